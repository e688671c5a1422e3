// Bad command lines through the real executable: one line on standard error naming the argument,
// exit code 2, nothing on standard output, and no file touched — neither the save file of the
// data folder given nor the default data folder under HOME.
public sealed class BadCommandLineTests : IDisposable
{
    /// <summary>
    /// The save as it stands before each run, compared word for word afterwards.
    /// </summary>
    const string Saved = """{"int":{"Coin":4321},"float":{},"string":{}}""";

    readonly GameFolder _f = new();

    /// <summary>
    /// Runs before each case, so every command line meets the same folder: a save file and a plain
    /// file where a folder might be expected.
    /// </summary>
    public BadCommandLineTests()
    {
        Directory.CreateDirectory(_f.Data);
        File.WriteAllText(_f.Prefs, Saved);
        // An old write time makes any rewrite show in Snapshot, even one that puts back the same
        // bytes.
        File.SetLastWriteTimeUtc(_f.Prefs, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        File.WriteAllText(FilePath, "a file, not a folder");
    }

    public void Dispose() => _f.Dispose();

    string FilePath => Path.Combine(_f.Root, "plain-file");

    /// <summary>
    /// One entry for each file and folder under the root: files with write time and length, folders
    /// with only "dir". Sorted, because the file system promises no order and the arrays are
    /// compared item by item.
    /// </summary>
    string[] Snapshot() =>
        Directory.GetFileSystemEntries(_f.Root, "*", SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal)
            .Select(p => p + " " + (File.Exists(p) ? File.GetLastWriteTimeUtc(p).Ticks + " " + new FileInfo(p).Length : "dir"))
            .ToArray();

    // {data} is the prepared data folder, {file} a plain file; the last column is what the message names.
    [Theory]
    [InlineData("--bogus|--headless|--data-dir|{data}", "--bogus")]
    [InlineData("-x|--headless|--data-dir|{data}", "-x")]
    [InlineData("--HEADLESS|--data-dir|{data}", "--HEADLESS")]
    [InlineData("stray|--headless|--data-dir|{data}", "stray")]
    [InlineData("[suggest]|--headless|--data-dir|{data}", "[suggest]")]
    [InlineData("@{file}|--headless|--data-dir|{data}", "@")]
    [InlineData("--headless|--frames|5|extra|--data-dir|{data}", "extra")]
    [InlineData("--size|0x0|--headless|--data-dir|{data}", "--size")]
    [InlineData("--size|-540x960|--headless|--data-dir|{data}", "--size")]
    [InlineData("--size|540x|--headless|--data-dir|{data}", "--size")]
    [InlineData("--size|99999999999x960|--headless|--data-dir|{data}", "--size")]
    [InlineData("--size|５４０x９６０|--headless|--data-dir|{data}", "--size")]
    [InlineData("--size|8193x960|--headless|--data-dir|{data}", "--size")]
    [InlineData("--size|540x8193|--headless|--data-dir|{data}", "--size")]
    [InlineData("--runs|-1|--headless|--data-dir|{data}", "--runs")]
    [InlineData("--runs|0|--headless|--data-dir|{data}", "--runs")]
    [InlineData("--runs|1e3|--headless|--data-dir|{data}", "--runs")]
    [InlineData("--runs|1|--runs|2|--headless|--data-dir|{data}", "--runs")]
    [InlineData("--headless|--data-dir|{data}|--runs", "--runs")]
    [InlineData("--frames|0|--headless|--data-dir|{data}", "--frames")]
    [InlineData("--frames|2147483648|--headless|--data-dir|{data}", "--frames")]
    [InlineData("--seed|twelve|--headless|--data-dir|{data}", "--seed")]
    [InlineData("--ad-seconds|-1|--headless|--data-dir|{data}", "--ad-seconds")]
    [InlineData("--ad-seconds|Infinity|--headless|--data-dir|{data}", "--ad-seconds")]
    [InlineData("--ad-seconds|1,5|--headless|--data-dir|{data}", "--ad-seconds")]
    [InlineData("--headless|--data-dir|{file}", "--data-dir")]
    [InlineData("--headless|--data-dir|{file}/below", "--data-dir")]
    [InlineData("--headless|--data-dir|", "--data-dir")]
    [InlineData("--headless|--frames|5|--data-dir", "--data-dir")]
    [InlineData("--headless|--frames|5\nsecond line|--data-dir|{data}", "--frames")]
    public void A_bad_command_line_says_so_in_one_line_exits_2_and_touches_no_file(string line, string named)
    {
        // Splitting comes before the paths are filled in, so a path stays one argument whatever it
        // contains. A line ending in "--data-dir|" passes an empty value, while one ending in
        // "--data-dir" passes none.
        var args = line.Split('|').Select(a => a.Replace("{data}", _f.Data).Replace("{file}", FilePath)).ToArray();
        var before = Snapshot();

        var exit = _f.Run(args);

        Assert.Equal(2, exit.Code);
        Assert.Equal("", exit.Out);
        // Single fails on no line as well as on two, so the --frames value with a line break in it
        // must not spread the message over several lines.
        var message = Assert.Single(exit.ErrLines);
        Assert.StartsWith("skyglide: ", message);
        Assert.Contains(named, message);
        // Covers files and folders added, removed or rewritten anywhere under the root, while the
        // two reads below compare the contents.
        Assert.Equal(before, Snapshot());
        Assert.Equal(Saved, File.ReadAllText(_f.Prefs));
        Assert.Equal("a file, not a folder", File.ReadAllText(FilePath));
    }

    /// <summary>
    /// No --headless is passed, so the game tries for a window. One case names no display, the
    /// other a display number that is not expected to exist.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(":4242")]
    public void Without_a_display_the_window_mode_says_so_and_exits_1_instead_of_crashing(string? display)
    {
        // On other systems the case returns here and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        var exit = _f.Run(["--frames", "5", "--data-dir", _f.Data], display: display ?? "");
        Assert.Equal(1, exit.Code);
        // The message has to point the player to --headless, the mode that needs no display.
        var message = Assert.Single(exit.ErrLines);
        Assert.Contains("--headless", message);
        Assert.Equal(Saved, File.ReadAllText(_f.Prefs));
    }

    // Without a home to put it under, the save would land in whatever folder the game was started from.
    [Theory]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("relative/home", null)]
    [InlineData("relative/home", "relative/xdg")]
    public void Without_a_usable_home_or_data_dir_the_game_says_so_and_exits_2(string? home, string? xdg)
    {
        // The game starts in an empty folder inside the root, so a save put under a relative path
        // would land where Snapshot sees it. The folder is made before the first snapshot and so
        // does not count as a change.
        var here = Path.Combine(_f.Root, "here");
        Directory.CreateDirectory(here);
        var before = Snapshot();
        // No --data-dir is given, which leaves the two variables to decide. In the last case both
        // are relative, so a relative XDG_DATA_HOME must not rescue a relative HOME.
        var exit = _f.Run(["--frames", "5"], env: new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = xdg },
            workingFolder: here);

        Assert.Equal(2, exit.Code);
        var message = Assert.Single(exit.ErrLines);
        // The message names the option that gets the player past the missing home.
        Assert.Contains("--data-dir", message);
        Assert.Equal(before, Snapshot());
    }
}
