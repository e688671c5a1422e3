// The folder a copy locked is the only folder it saves into, and nobody but the player can keep the
// player out. Through the real executable: the data folder moved away (what "move to trash" does),
// deleted or swapped under a running copy, with a second copy started on the path; another user
// holding what the folder lets them hold; folders that are not the player's alone.
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;

[Trait("Category", "Slow")]
public sealed class HeldFolderTests : IDisposable
{
    readonly GameFolder _f = new();

    public void Dispose() => _f.Dispose();

    string[] Endless => ["--headless", "--autoplay", "--runs", "1000000", "--ad-seconds", "0", "--data-dir", _f.Data];

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    // Every run line a running copy prints, as it prints them.
    sealed class Lines
    {
        readonly List<long> _totals = new();
        public Lines(Process game)
        {
            game.OutputDataReceived += (_, e) =>
            {
                if (e.Data is not { } line || !line.StartsWith("{\"run\":", StringComparison.Ordinal)) return;
                using var doc = JsonDocument.Parse(line);
                lock (_totals) _totals.Add(doc.RootElement.GetProperty("total").GetInt64());
            };
            game.BeginOutputReadLine();
        }

        public int Count { get { lock (_totals) return _totals.Count; } }

        public long? Last { get { lock (_totals) return _totals.Count == 0 ? null : _totals[^1]; } }

        public bool WaitFor(int count, double seconds)
        {
            var clock = Stopwatch.StartNew();
            while (Count < count) { if (clock.Elapsed.TotalSeconds > seconds) return false; Thread.Sleep(50); }
            return true;
        }
    }

    static long Coins(string folder)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder, "prefs.json")));
        return doc.RootElement.GetProperty("int").GetProperty("Coin").GetInt64();
    }

    static long LastTotal(GameExit exit)
    {
        using var doc = JsonDocument.Parse(exit.OutLines[^2]);
        return doc.RootElement.GetProperty("total").GetInt64();
    }

    // A printed payout is on disk in a folder some copy holds: the first copy's in the folder it locked
    // (wherever that went) or nowhere new once it was deleted; the second copy's at the path, never
    // overwritten by the first. A folder moved away and back is saved into again.
    [Theory]
    [InlineData("moved away")]
    [InlineData("deleted")]
    [InlineData("swapped")]
    [InlineData("moved away and back")]
    public void The_data_folder_moved_deleted_or_swapped_under_a_headless_copy_loses_no_printed_coins(string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        var away = _f.Data + ".away";
        using var first = _f.Start(Endless);
        var errors = new System.Text.StringBuilder();
        first.ErrorDataReceived += (_, e) => { lock (errors) if (e.Data is not null) errors.AppendLine(e.Data); };
        first.BeginErrorReadLine();
        var printed = new Lines(first);
        long? secondTotal = null;
        try
        {
            Assert.True(printed.WaitFor(2, 60), "the first copy printed no runs");
            switch (what)
            {
                case "deleted":
                    // As rm -rf does it, again while the running copy puts a new file in as it goes.
                    for (int tries = 0; Directory.Exists(_f.Data); tries++)
                    {
                        try { Directory.Delete(_f.Data, recursive: true); }
                        catch (IOException) when (tries < 50) { }
                    }
                    break;
                case "swapped":
                    Directory.CreateDirectory(_f.Root + "/other");
                    Directory.Move(_f.Data, away);
                    Directory.Move(_f.Root + "/other", _f.Data);
                    break;
                default: Directory.Move(_f.Data, away); break;
            }
            int atMove = printed.Count;
            if (what != "moved away and back")
            {
                // A second copy on the path plays in the folder it finds (or makes) there, alone.
                var second = _f.RunPilot(runs: 3);
                Assert.Equal(0, second.Code);
                secondTotal = LastTotal(second);
                Assert.Equal(secondTotal, Coins(_f.Data));
                // The first copy goes on, but saves nothing more at the path nor prints what it cannot save
                // (a line may follow the move whose save was down before it).
                Thread.Sleep(1500);
                Assert.InRange(printed.Count, atMove, atMove + 1);
            }
            else
            {
                Thread.Sleep(1500);
                Directory.Move(away, _f.Data);
                Assert.True(printed.WaitFor(atMove + 3, 60), "the first copy did not print runs again once its folder was back");
            }
            Assert.Equal(0, kill(first.Id, 15));
            Assert.True(first.WaitForExit(30000), "the first copy did not end after SIGTERM");
            first.WaitForExit();
        }
        finally
        {
            if (!first.HasExited) first.Kill();
        }
        // The second copy's save is the one at the path, even after the first one's exit.
        if (secondTotal is not null) Assert.Equal(secondTotal, Coins(_f.Data));
        switch (what)
        {
            case "deleted":
                break;
            case "moved away and back":
                Assert.Equal(printed.Last, Coins(_f.Data));
                break;
            default:
                // Every run the first copy printed is in the folder it locked, now at its new name.
                Assert.Equal(printed.Last, Coins(away));
                Assert.Contains(File.ReadAllLines(Path.Combine(away, "game.log")),
                    l => l.Contains("cannot save " + _f.Prefs, StringComparison.Ordinal) && l.Contains(_f.Data + " ", StringComparison.Ordinal));
                break;
        }
        // Whatever it could not save it says in one line, naming the folder as the player knows it.
        var said = errors.ToString();
        Assert.True(said.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length <= 1, said);
        Assert.DoesNotContain("/proc/", said);
    }

    // Root opens anything, so the player is "nobody" and the other local user a uid of no one's.
    const int Player = 65534, Intruder = 65533;

    // Another user who may open the folder (0755, as an older build left it) holds a flock on it and
    // tries the lock file: the player's game starts all the same, and a second copy of the player's
    // is still refused.
    [Fact]
    public void Another_user_holding_the_folder_s_lock_keeps_no_player_out()
    {
        if (!OperatingSystem.IsLinux() || !GameFolder.IsRoot) return;
        Directory.CreateDirectory(_f.Data);
        File.SetUnixFileMode(_f.Root, (UnixFileMode)0b111_101_101);
        File.SetUnixFileMode(_f.Data, (UnixFileMode)0b111_101_101);
        GameFolder.GiveTo(_f.Data, Player);
        // The lock file the player's first start made, as it leaves it.
        Assert.Equal(0, _f.RunHeadless(frames: 5, asUser: Player).Code);
        var lockFile = Path.Combine(_f.Data, "skyglide.lock");
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(lockFile));

        using var intruder = Process.Start(new ProcessStartInfo("setpriv")
        {
            ArgumentList = { $"--reuid={Intruder}", $"--regid={Intruder}", "--clear-groups", "flock", "-n", _f.Data, "sleep", "60" },
        })!;
        try
        {
            Thread.Sleep(500);
            Assert.False(intruder.HasExited, "the other user could not lock the folder");
            var onFile = Process.Start(new ProcessStartInfo("setpriv")
            {
                ArgumentList = { $"--reuid={Intruder}", $"--regid={Intruder}", "--clear-groups", "flock", "-n", lockFile, "true" },
                RedirectStandardError = true,
            })!;
            onFile.WaitForExit();
            Assert.NotEqual(0, onFile.ExitCode);

            var exit = _f.RunPilot(runs: 1, asUser: Player);
            Assert.Equal(0, exit.Code);
            Assert.Equal(1, GameFolder.RunsPaid(exit));
            Assert.Contains(_f.LogLines, l => l.Contains($"uid {Intruder}", StringComparison.Ordinal));

            using var first = _f.Start(Endless, asUser: Player);
            try
            {
                Assert.NotNull(first.StandardOutput.ReadLine());
                var second = _f.RunPilot(runs: 1, asUser: Player);
                Assert.Equal(3, second.Code);
                Assert.Contains($"another copy of the game (process {first.Id})", Assert.Single(second.ErrLines));
            }
            finally
            {
                first.Kill();
            }
        }
        finally
        {
            if (!intruder.HasExited) intruder.Kill(entireProcessTree: true);
        }
    }

    // A folder that is not the player's alone is refused in one line naming it, before anything is
    // written in it; one the player may keep gets the player's own 0600 lock file.
    [Theory]
    [InlineData("of another user", 0b111_101_101, true)]
    [InlineData("writable by all", 0b111_111_111, false)]
    [InlineData("writable by its group", 0b111_111_101, false)]
    [InlineData("writable by all, sticky", 0b1_111_111_111, false)]
    [InlineData("the player's, 0755", 0b111_101_101, false)]
    [InlineData("the player's, 0500", 0b101_000_000, false)]
    public void A_data_folder_not_the_player_s_alone_is_refused_in_one_line(string what, int mode, bool others)
    {
        if (!OperatingSystem.IsLinux()) return;
        // As root the player is "nobody", so that a folder of root's is another user's.
        int? user = GameFolder.IsRoot ? Player : null;
        if (others && user is null) return;
        Directory.CreateDirectory(_f.Data);
        File.SetUnixFileMode(_f.Root, (UnixFileMode)0b111_101_101);
        if (!others) GameFolder.GiveTo(_f.Data, user);
        File.SetUnixFileMode(_f.Data, (UnixFileMode)mode);

        var exit = _f.RunHeadless(frames: 30, asUser: user);

        if (what.StartsWith("the player's", StringComparison.Ordinal))
        {
            Assert.Equal(0, exit.Code);
            // A folder it cannot write into is locked by its own flock, and nothing more is made there.
            Assert.Equal(mode == 0b101_000_000, !File.Exists(Path.Combine(_f.Data, "skyglide.lock")));
            return;
        }
        Assert.Equal(2, exit.Code);
        Assert.Equal("", exit.Out);
        var said = Assert.Single(exit.ErrLines);
        Assert.Contains(_f.Data, said);
        Assert.Contains(others ? "another user" : "other users can write", said);
        Assert.Empty(Directory.GetFileSystemEntries(_f.Data));
    }

    // What holds the lock is named only when the system's table of locks says so.
    [Fact]
    public void A_lock_held_by_another_program_of_the_player_s_is_named_as_that_program()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(0, _f.RunHeadless(frames: 5).Code);
        using var holder = Process.Start(new ProcessStartInfo("flock") { ArgumentList = { "-n", Path.Combine(_f.Data, "skyglide.lock"), "sleep", "60" } })!;
        try
        {
            Thread.Sleep(500);
            var exit = _f.RunHeadless(frames: 5);
            Assert.Equal(3, exit.Code);
            var said = Assert.Single(exit.ErrLines);
            Assert.Contains($"process {holder.Id} (flock)", said);
            Assert.DoesNotContain("copy of the game", said);
        }
        finally
        {
            holder.Kill(entireProcessTree: true);
        }
    }
}
