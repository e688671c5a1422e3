// One copy of the game per data folder, through the real executable: a second copy is refused
// before it reads or writes anything there, the lock goes with the process however it ends, and a
// headless run given no folder plays in one of its own.
using System.Diagnostics;
using System.Runtime.InteropServices;

public sealed class OneCopyTests : IDisposable
{
    readonly GameFolder _f = new();

    public void Dispose() => _f.Dispose();

    string[] Endless => ["--headless", "--autoplay", "--runs", "1000000", "--ad-seconds", "0", "--data-dir", _f.Data];

    // The first line of a run: by then the copy holds the folder and has a save on disk.
    static string FirstRun(Process game)
    {
        var line = game.StandardOutput.ReadLineAsync();
        Assert.True(line.Wait(TimeSpan.FromSeconds(60)), "the first copy printed no run within 60 s");
        Assert.NotNull(line.Result);
        return line.Result!;
    }

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    [DllImport("libc", SetLastError = true)]
    static extern int chown(string path, int owner, int group);

    static void Chown(string path, int user) => Assert.Equal(0, chown(path, user, user));

    [Fact]
    public void A_second_copy_is_refused_in_one_line_with_exit_3_and_leaves_the_folder_as_it_was()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var first = _f.Start(Endless);
        try
        {
            FirstRun(first);
            var names = Directory.GetFileSystemEntries(_f.Data).Order(StringComparer.Ordinal).ToArray();

            // Headless or a window beside it: the window is refused before it opens.
            var window = _f.Run(["--frames", "30", "--size", "270x480", "--data-dir", _f.Data], display: Environment.GetEnvironmentVariable("DISPLAY") ?? "");
            foreach (var second in new[] { _f.RunPilot(runs: 3), _f.RunHeadless(frames: 30), window })
            {
                Assert.Equal(3, second.Code);
                Assert.Equal("", second.Out);
                var said = Assert.Single(second.ErrLines);
                Assert.Contains(_f.Data, said);
                // The system's table of locks names the holder: the line says which copy it is.
                Assert.Contains($"another copy of the game (process {first.Id})", said);
            }
            // No log of its own was started (that would have moved the first's to game.log.1), no store
            // read or written; the first copy, playing on, may have made its replays, its records and a
            // save's temporary file.
            string[] firstMakes = [Path.Combine(_f.Data, "replays"), _f.Prefs + ".tmp",
                .. new[] { "records.json", "records-levels.json" }.SelectMany(n => new[] { Path.Combine(_f.Data, n), Path.Combine(_f.Data, n + ".tmp") })];
            Assert.Empty(Directory.GetFileSystemEntries(_f.Data).Except(names).Except(firstMakes));
            Assert.Single(_f.LogLines, l => l.Contains("starting", StringComparison.Ordinal));

            Assert.Equal(0, kill(first.Id, 15));
            Assert.True(first.WaitForExit(30000), "the first copy did not end after SIGTERM");
            Assert.Equal(0, first.ExitCode);
        }
        finally
        {
            if (!first.HasExited) first.Kill();
        }
        // Once it is gone the folder is free again.
        Assert.Equal(0, _f.RunHeadless(frames: 30).Code);
    }

    // The folder itself is locked as well as its lock file, so nothing done to the files in it while a
    // copy runs (the lock file deleted and its name taken by a folder, a socket or another user's file
    // nobody may open, every file deleted) lets a second copy in: the second sets the odd thing aside,
    // takes a lock file of its own, and is still refused on the folder.
    [Theory]
    [InlineData("a folder at skyglide.lock")]
    [InlineData("a socket at skyglide.lock")]
    [InlineData("another user's skyglide.lock, mode 000")]
    [InlineData("another user's skyglide.lock, mode 600")]
    [InlineData("every file deleted")]
    public void Whatever_is_done_to_the_folder_s_files_while_a_copy_runs_a_second_copy_is_refused(string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(_f.Data);
        var lockName = Path.Combine(_f.Data, "skyglide.lock");
        int? user = null;
        if (what.StartsWith("another user", StringComparison.Ordinal) && GameFolder.IsRoot)
        {
            // Root opens any file, so both copies run as "nobody" in a folder of nobody's, and the file stays root's.
            user = 65534;
            File.SetUnixFileMode(_f.Root, (UnixFileMode)0b111_101_101);
            Chown(_f.Data, 65534);
        }
        using var first = _f.Start(Endless, asUser: user);
        try
        {
            FirstRun(first);
            if (what != "every file deleted") File.Delete(lockName);
            switch (what)
            {
                case "a folder at skyglide.lock": Directory.CreateDirectory(lockName); break;
                case "a socket at skyglide.lock":
                    using (var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified))
                        socket.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(lockName));
                    break;
                case "every file deleted":
                    foreach (var file in Directory.GetFiles(_f.Data)) File.Delete(file);
                    break;
                default:
                    File.WriteAllText(lockName, "");
                    File.SetUnixFileMode(lockName, what.EndsWith("000", StringComparison.Ordinal) ? UnixFileMode.None : UnixFileMode.UserRead | UnixFileMode.UserWrite);
                    break;
            }

            var second = _f.RunPilot(runs: 1, asUser: user);

            Assert.Equal(3, second.Code);
            var said = Assert.Single(second.ErrLines);
            Assert.Contains(_f.Data, said);
            Assert.Contains($"(process {first.Id})", said);
            Assert.Equal(0, kill(first.Id, 15));
            Assert.True(first.WaitForExit(30000), "the first copy did not end after SIGTERM");
            Assert.Equal(0, first.ExitCode);
        }
        finally
        {
            if (!first.HasExited) first.Kill();
        }
    }

    // A copy that cannot take the lock cannot be sure it is alone: it does not play, and says why.
    [Fact]
    public void A_folder_that_cannot_be_locked_is_refused_in_one_line_with_exit_3_before_anything_is_written()
    {
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(_f.Data);
        // Write and enter, but no read: the folder cannot be opened to be locked.
        File.SetUnixFileMode(_f.Data, (UnixFileMode)0b011_011_011);
        int? user = GameFolder.IsRoot ? 65534 : null;

        var exit = _f.RunPilot(runs: 1, asUser: user);

        Assert.Equal(3, exit.Code);
        var said = Assert.Single(exit.ErrLines);
        Assert.Contains(_f.Data, said);
        Assert.Contains("cannot lock", said);
        Assert.Equal("", exit.Out);
        File.SetUnixFileMode(_f.Data, (UnixFileMode)0b111_000_000);
        Assert.Empty(Directory.GetFileSystemEntries(_f.Data));
    }

    [Fact]
    public void A_copy_killed_outright_leaves_the_folder_free()
    {
        if (!OperatingSystem.IsLinux()) return;
        using (var first = _f.Start(Endless))
        {
            FirstRun(first);
            first.Kill();
            first.WaitForExit();
        }
        // The lock file stays, empty: the lock was the process's, and went with it.
        Assert.Equal(0, new FileInfo(Path.Combine(_f.Data, "skyglide.lock")).Length);
        Assert.Equal(0, _f.RunHeadless(frames: 30).Code);
    }

    [Fact]
    public void A_headless_run_without_a_data_dir_plays_in_a_new_folder_of_its_own_and_says_where()
    {
        var own = Path.Combine(_f.Home, "xdg", "skyglide");
        Directory.CreateDirectory(own);
        const string saved = """{"int":{"Coin":4321,"level_num":7},"float":{},"string":{}}""";
        File.WriteAllText(Path.Combine(own, "prefs.json"), saved);

        var exit = _f.Run(["--headless", "--autoplay", "--runs", "1", "--ad-seconds", "0", "--seed", "3"]);

        Assert.Equal(0, exit.Code);
        Assert.Equal(saved, File.ReadAllText(Path.Combine(own, "prefs.json")));
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(own).Select(Path.GetFileName));
        // Standard output stays the runs' lines; where they were played is said on standard error.
        Assert.Equal(2, exit.OutLines.Length);
        Assert.All(exit.OutLines, l => Assert.StartsWith("{", l));
        var said = Assert.Single(exit.ErrLines);
        var folder = said[(said.IndexOf(": /", StringComparison.Ordinal) + 2)..];
        try
        {
            Assert.True(File.Exists(Path.Combine(folder, "prefs.json")), $"no store in {folder}");
            Assert.StartsWith(Path.GetTempPath().TrimEnd('/'), folder);
        }
        finally
        {
            if (folder.Contains("skyglide-headless-", StringComparison.Ordinal)) Directory.Delete(folder, true);
        }
    }
}
