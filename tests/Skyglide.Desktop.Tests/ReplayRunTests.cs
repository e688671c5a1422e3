// The executable with --replay: every paid-out run leaves a replay that --headless --replay plays
// to the very line the run printed, in a store of its own; a file it cannot play ends with one line.
public sealed class ReplayRunTests : IDisposable
{
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, uint mode);

    readonly GameFolder _folder = new();

    public void Dispose() => Directory.Delete(_folder.Root, recursive: true);

    /// <summary>
    /// GetFiles throws when the replays folder does not exist, so runs that saved nothing fail the
    /// test here.
    /// </summary>
    string[] Replays() => Directory.GetFiles(Path.Combine(_folder.Data, "replays"), "*.replay").Order().ToArray();

    [Theory]
    [InlineData("expert")]
    [InlineData("novice")]
    [InlineData("keys")]
    public void Every_run_leaves_a_replay_that_prints_the_line_it_printed(string pilot)
    {
        // With a fixed seed and no wait for adverts, three runs are played into the test's own
        // data folder, and each should print one line and leave one replay.
        var played = _folder.Run(["--headless", "--autoplay", "--pilot", pilot, "--runs", "3", "--seed", "4", "--ad-seconds", "0", "--data-dir", _folder.Data]);
        Assert.Equal(0, played.Code);
        // Only the first three lines are compared; the range throws if fewer were printed.
        var lines = played.OutLines[..3];
        var files = Replays();
        Assert.Equal(3, files.Length);
        // Select is lazy: the replays are played when the comparison below sorts them, which must
        // come before the check that no default folder was made. They get no --data-dir, so
        // anything they stored would go to that default.
        var replayed = files.Select(f =>
        {
            var exit = _folder.Run(["--headless", "--replay", f]);
            Assert.True(exit.Code == 0, exit.Err);
            return Assert.Single(exit.OutLines);
        });
        // File names need not sort in the order of the runs, so both sides are sorted and compared
        // as sets of lines.
        Assert.Equal(lines.Order(), replayed.Order());
        // The replays wrote nothing of their own: no default data folder was made.
        Assert.False(Directory.Exists(Path.Combine(_folder.Home, "xdg", "skyglide")));
    }

    public enum Bad { Missing, Folder, Foreign, Damaged, Empty, EndlessFrame, Fifo, KernelLog, Zeroes, TooLarge }

    // A replay sound in every other way whose second frame lasts 1e6 s, kept in the codec's float
    // form: played, the particles' catch-up never ended and the window answered no signal.
    static byte[] EndlessFrame()
    {
        var t = new RunTape { StartedUtc = new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc), Level = 1, RunFrames = 1 };
        t.Encoder.Add(new ReplayFrame { Duration = 1f / 60f, ScreenWidth = 540, ScreenHeight = 960 });
        t.Encoder.Add(new ReplayFrame { Duration = 1e6f, ScreenWidth = 540, ScreenHeight = 960 });
        t.Encoder.Flush();
        t.Path.Add(System.Numerics.Vector3.Zero);
        t.Path.Add(System.Numerics.Vector3.UnitZ);
        var bytes = new ByteBuffer();
        ReplayFile.Write(t, bytes);
        return bytes.Span.ToArray();
    }

    [Theory]
    [InlineData(Bad.Missing, "no such file")]
    [InlineData(Bad.Folder, "folder")]
    [InlineData(Bad.Foreign, "not a Skyglide replay")]
    [InlineData(Bad.Damaged, "damaged")]
    [InlineData(Bad.Empty, "empty")]
    [InlineData(Bad.EndlessFrame, "a frame's duration is out of range")]
    // Read only as a regular file of a replay's size, without blocking: a FIFO nobody writes into, a
    // link to the kernel's log (a read of it waits for the kernel) and a link to /dev/zero.
    [InlineData(Bad.Fifo, "not a regular file")]
    [InlineData(Bad.KernelLog, "")]
    [InlineData(Bad.Zeroes, "not a regular file")]
    [InlineData(Bad.TooLarge, "larger than 1 MB")]
    public void A_file_that_is_no_playable_replay_ends_with_one_line_saying_why(Bad bad, string says)
    {
        Directory.CreateDirectory(_folder.Root);
        string path = Path.Combine(_folder.Root, "run.replay");
        switch (bad)
        {
            case Bad.Folder: Directory.CreateDirectory(path); break;
            case Bad.Foreign: File.WriteAllText(path, "{\"int\":{}}"); break;
            case Bad.Damaged: File.WriteAllBytes(path, [.. "SGREPLAY"u8, 1, 1, 9, 9, 9, 9, 9]); break;
            case Bad.Empty: File.WriteAllBytes(path, []); break;
            case Bad.EndlessFrame: File.WriteAllBytes(path, EndlessFrame()); break;
            case Bad.Fifo:
                if (OperatingSystem.IsWindows()) return;
                Assert.Equal(0, mkfifo(path, 0x1B6));
                break;
            case Bad.KernelLog:
                if (!File.Exists("/proc/kmsg")) return;
                File.CreateSymbolicLink(path, "/proc/kmsg");
                break;
            case Bad.Zeroes: File.CreateSymbolicLink(path, "/dev/zero"); break;
            case Bad.TooLarge: File.WriteAllBytes(path, [.. "SGREPLAY"u8, .. new byte[ReplayRules.MaxFileBytes]]); break;
        }
        foreach (var mode in new[] { new[] { "--headless" }, [] })
        {
            var exit = _folder.Run([.. mode, "--replay", path]);
            Assert.Equal(1, exit.Code);
            Assert.Empty(exit.Out);
            var line = Assert.Single(exit.ErrLines);
            Assert.Contains(says, line);
        }
    }

    [Theory]
    [InlineData("--autoplay")]
    [InlineData("--runs", "2")]
    [InlineData("--data-dir", "x")]
    public void A_replay_takes_no_player_runs_or_folder_of_its_own(params string[] other)
    {
        // any.replay is never created, yet the code expected is 2 and not the 1 of an unplayable
        // file: the clash of options has to be reported ahead of the missing file.
        var exit = _folder.Run(["--headless", "--replay", "any.replay", .. other]);
        Assert.Equal(2, exit.Code);
        Assert.Contains("--replay", Assert.Single(exit.ErrLines));
    }
}
