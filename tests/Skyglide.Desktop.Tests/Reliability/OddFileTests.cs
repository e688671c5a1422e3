// Things that are not the game's files standing at their names: FIFOs, links, folders. None of them
// may hang the game, be written through, or be read until memory runs out; the game starts every time.
using System.Diagnostics;
using System.Runtime.InteropServices;

/// <summary>
/// Puts a FIFO, link or folder at the name of a log or of the save, launches the game headless and
/// checks what became of it. The two theories pair names with kinds; Plant makes the odd thing, and
/// the run's time limit turns a hang into a failure. Afterwards the odd thing must stand under a
/// ".corrupt-" name, still of its own kind, with an ordinary file in use at the game's name. A last
/// test covers plain log rotation with nothing odd in the way.
/// </summary>
public sealed class OddFileTests : IDisposable
{
    readonly GameFolder _f = new();

    /// <summary>
    /// GameFolder makes just its root; the data folder has to exist before anything can be planted
    /// in it.
    /// </summary>
    public OddFileTests() => Directory.CreateDirectory(_f.Data);

    public void Dispose() => _f.Dispose();

    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, uint mode);

    /// <summary>
    /// Lies beside the data folder, not in it, so a change here shows that the game wrote through a
    /// link.
    /// </summary>
    string Outside => Path.Combine(_f.Root, "outside.txt");

    // How each odd thing is made at a name in the data folder.
    void Plant(string kind, string path)
    {
        // A kind that matches no case plants nothing, so the strings must be spelt as in the case
        // lists.
        switch (kind)
        {
            case "fifo": Assert.Equal(0, mkfifo(path, 0x1B6)); break;
            case "link to a file": File.WriteAllText(Outside, "not the game's"); File.CreateSymbolicLink(path, Outside); break;
            // The target is not created: a game that wrote through the link would create it, which
            // the tests look for at the end.
            case "dangling link": File.CreateSymbolicLink(path, Outside); break;
            // A link to itself cannot be opened at all, yet it can still be renamed.
            case "link loop": File.CreateSymbolicLink(path, path); break;
            // The inner folder keeps it from being empty, so a plain non-recursive delete would
            // not get rid of it.
            case "folder": Directory.CreateDirectory(Path.Combine(path, "inner")); break;
        }
    }

    /// <summary>
    /// Four names by five kinds, 20 cases.
    /// </summary>
    public static TheoryData<string, string> LogNamesAndOddThings()
    {
        var cases = new TheoryData<string, string>();
        foreach (var name in new[] { "game.log", "game.log.1", "host.log", "host.log.1" })
            foreach (var kind in new[] { "fifo", "link to a file", "dangling link", "link loop", "folder" })
                cases.Add(name, kind);
        return cases;
    }

    [Theory]
    [MemberData(nameof(LogNamesAndOddThings))]
    public void Something_odd_at_a_log_name_is_moved_aside_by_name_and_the_launch_logs(string name, string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        // The previous launch's logs, to be kept as <name>.1 (where nothing odd stands at the log's own name).
        foreach (var log in new[] { "game.log", "host.log" })
            File.WriteAllText(Path.Combine(_f.Data, log), "previous launch\n");
        var path = Path.Combine(_f.Data, name);
        // For game.log and host.log the file just written stands in the way, and neither mkfifo
        // nor a symbolic link can be made over it.
        if (File.Exists(path)) File.Delete(path);
        Plant(kind, path);

        var exit = _f.Run(["--headless", "--frames", "30", "--data-dir", _f.Data], timeoutMs: 30000);

        Assert.Equal(0, exit.Code);
        // What stood there is moved by its name and never opened: a link is still the link it was.
        var aside = Assert.Single(Directory.GetFileSystemEntries(_f.Data, name + ".corrupt-*"));
        // Holds both ways: the three link kinds must still be links, and the FIFO and the folder
        // must not have become one. LinkTarget reads the link itself, so it also works for
        // dangling and looping links.
        Assert.Equal(kind.Contains("link", StringComparison.Ordinal), new FileInfo(aside).LinkTarget is not null);
        // The data folder's path is absolute, so standard error has to give the full path of the
        // thing set aside.
        Assert.Contains(aside, exit.Err);
        foreach (var log in new[] { "game.log", "host.log" })
        {
            var file = Path.Combine(_f.Data, log);
            Assert.Equal(FileAttributes.Normal, File.GetAttributes(file) & ~FileAttributes.Archive);
            Assert.Null(new FileInfo(file).LinkTarget);
            // A previous launch's file at the log's name is the .1 now, whatever stood at the .1.
            if (name != log) Assert.Equal("previous launch\n", File.ReadAllText(file + ".1"));
        }
        Assert.Contains(_f.LogLines, l => l.Contains("starting", StringComparison.Ordinal));
        if (kind == "link to a file") Assert.Equal("not the game's", File.ReadAllText(Outside));
        if (kind == "dangling link") Assert.False(File.Exists(Outside));
    }

    /// <summary>
    /// Two names by seven kinds, 14 cases; prefs.json.tmp is the temporary file beside the save.
    /// </summary>
    public static TheoryData<string, string> StoreNamesAndOddThings()
    {
        var cases = new TheoryData<string, string>();
        foreach (var name in new[] { "prefs.json", "prefs.json.tmp" })
            foreach (var kind in new[] { "fifo", "link to /dev/zero", "link to a FIFO", "link loop", "link to a file", "dangling link", "folder" })
                cases.Add(name, kind);
        return cases;
    }

    [Theory]
    [MemberData(nameof(StoreNamesAndOddThings))]
    public void Something_odd_at_a_store_name_is_set_aside_by_name_and_the_pilot_plays(string name, string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = Path.Combine(_f.Data, name);
        var fifo = Path.Combine(_f.Root, "pipe");
        // The two kinds that need a target of their own are made here, the rest by Plant. The FIFO
        // behind the link stands outside the data folder, so what is set aside there must be the
        // link.
        switch (kind)
        {
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link to a FIFO": Plant("fifo", fifo); File.CreateSymbolicLink(path, fifo); break;
            default: Plant(kind, path); break;
        }

        // A paid run makes the game save, so the names are tested for writing as well as for
        // reading at the start.
        var exit = _f.Run(["--headless", "--autoplay", "--runs", "1", "--ad-seconds", "0", "--data-dir", _f.Data], timeoutMs: 60000);

        Assert.Equal(0, exit.Code);
        Assert.Equal(1, GameFolder.RunsPaid(exit));
        var aside = Assert.Single(Directory.GetFileSystemEntries(_f.Data, name + ".corrupt-*"));
        Assert.Equal(kind.Contains("link", StringComparison.Ordinal), new FileInfo(aside).LinkTarget is not null);
        Assert.Single(_f.LogLines, l => l.Contains(aside, StringComparison.Ordinal));
        Assert.Null(new FileInfo(_f.Prefs).LinkTarget);
        Assert.True(_f.ReadStore().GetProperty("int").GetProperty("Coin").GetInt32() > 0);
        // Path.Exists also sees a folder, so a planted folder left at the temporary name would
        // fail here too.
        Assert.False(Path.Exists(_f.Prefs + ".tmp"));
        if (kind == "link to a file") Assert.Equal("not the game's", File.ReadAllText(Outside));
        if (kind == "dangling link") Assert.False(File.Exists(Outside));
    }

    [Fact]
    public void Each_launch_starts_a_new_log_and_keeps_the_previous_one_as_game_log_1()
    {
        Assert.Equal(0, _f.RunHeadless(frames: 10).Code);
        // Read before the second launch, which moves this file to game.log.1; the comparison below
        // needs its text as the first run left it.
        var first = File.ReadAllText(_f.GameLog);
        Assert.Equal(0, _f.RunHeadless(frames: 20).Code);

        Assert.Equal(first, File.ReadAllText(_f.GameLog + ".1"));
        Assert.Single(_f.LogLines, l => l.Contains("starting", StringComparison.Ordinal));
        // The two runs differ in their frame counts, so this line can come from the second one
        // alone.
        Assert.Contains(_f.LogLines, l => l.Contains("after 20 frames", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(_f.Data, "host.log.1")));
    }
}
