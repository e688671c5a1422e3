// Things that are not the game's files standing at their names: FIFOs, links, folders. None of them
// may hang the game, be written through, or be read until memory runs out; the game starts every time.
using System.Diagnostics;
using System.Runtime.InteropServices;

public sealed class OddFileTests : IDisposable
{
    readonly GameFolder _f = new();

    public OddFileTests() => Directory.CreateDirectory(_f.Data);

    public void Dispose() => _f.Dispose();

    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, uint mode);

    string Outside => Path.Combine(_f.Root, "outside.txt");

    // How each odd thing is made at a name in the data folder.
    void Plant(string kind, string path)
    {
        switch (kind)
        {
            case "fifo": Assert.Equal(0, mkfifo(path, 0x1B6)); break;
            case "link to a file": File.WriteAllText(Outside, "not the game's"); File.CreateSymbolicLink(path, Outside); break;
            case "dangling link": File.CreateSymbolicLink(path, Outside); break;
            case "folder": Directory.CreateDirectory(Path.Combine(path, "inner")); break;
        }
    }

    [Theory]
    [InlineData("game.log", "fifo")]
    [InlineData("host.log", "fifo")]
    [InlineData("game.log", "link to a file")]
    [InlineData("host.log", "link to a file")]
    [InlineData("game.log", "dangling link")]
    [InlineData("game.log", "folder")]
    public void A_log_name_taken_by_something_odd_is_moved_aside_and_a_new_log_made(string name, string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = Path.Combine(_f.Data, name);
        Plant(kind, path);

        var exit = _f.Run(["--headless", "--frames", "30", "--data-dir", _f.Data], timeoutMs: 30000);

        Assert.Equal(0, exit.Code);
        Assert.Equal(FileAttributes.Normal, File.GetAttributes(path) & ~FileAttributes.Archive);
        Assert.True(new FileInfo(path).Length > 0 || name == "host.log");
        // What stood there is the previous "log" now, moved by its name and never opened.
        Assert.True(Path.Exists(path + ".1") || new FileInfo(path + ".1").LinkTarget is not null, $"{name}.1 is missing");
        if (kind == "link to a file") Assert.Equal("not the game's", File.ReadAllText(Outside));
        if (kind == "dangling link") Assert.False(File.Exists(Outside));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    [InlineData("link to a FIFO")]
    public void A_save_name_taken_by_something_odd_is_set_aside_by_name_and_the_pilot_plays(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        var fifo = Path.Combine(_f.Root, "pipe");
        switch (kind)
        {
            case "fifo": Plant("fifo", _f.Prefs); break;
            case "link to /dev/zero": File.CreateSymbolicLink(_f.Prefs, "/dev/zero"); break;
            case "link to a FIFO": Plant("fifo", fifo); File.CreateSymbolicLink(_f.Prefs, fifo); break;
        }

        var exit = _f.Run(["--headless", "--autoplay", "--runs", "1", "--ad-seconds", "0", "--data-dir", _f.Data], timeoutMs: 60000);

        Assert.Equal(0, exit.Code);
        Assert.Equal(1, GameFolder.RunsPaid(exit));
        var aside = Assert.Single(_f.Asides);
        Assert.Equal(kind != "fifo", new FileInfo(aside).LinkTarget is not null);
        Assert.Single(_f.LogLines, l => l.Contains("not a regular file", StringComparison.Ordinal));
        Assert.True(_f.ReadStore().GetProperty("int").GetProperty("Coin").GetInt32() > 0);
    }

    [Fact]
    public void Each_launch_starts_a_new_log_and_keeps_the_previous_one_as_game_log_1()
    {
        Assert.Equal(0, _f.RunHeadless(frames: 10).Code);
        var first = File.ReadAllText(_f.GameLog);
        Assert.Equal(0, _f.RunHeadless(frames: 20).Code);

        Assert.Equal(first, File.ReadAllText(_f.GameLog + ".1"));
        Assert.Single(_f.LogLines, l => l.Contains("starting", StringComparison.Ordinal));
        Assert.Contains(_f.LogLines, l => l.Contains("after 20 frames", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(_f.Data, "host.log.1")));
    }
}
