// raylib's own capture keys in the real window: F12 would save screenshotNNN.png and Ctrl+F12 record
// screenrecNNN.gif into the working folder, through links planted at those names. The game writes
// nothing there: the working folder keeps only what the test put in it, and a link's target is
// untouched. F12 takes the game's own screenshot instead, into the data folder.
[Collection(XDisplay.Name)]
public sealed class CaptureKeysTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "sg-capture-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [DisplayFact]
    [Trait("Category", "Slow")]
    public void F12_and_ctrl_f12_write_nothing_into_the_working_folder_nor_through_a_link_and_f12_takes_the_games_screenshot()
    {
        var work = Directory.CreateDirectory(Path.Combine(_root, "work")).FullName;
        var data = Path.Combine(_root, "data");
        var target = Path.Combine(_root, "precious.txt");
        File.WriteAllText(target, "keep me");
        var planted = new List<string>();
        for (int n = 0; n < 4; n++)
            foreach (var name in new[] { $"screenshot{n:000}.png", $"screenrec{n:000}.gif" })
            {
                File.CreateSymbolicLink(Path.Combine(work, name), target);
                planted.Add(name);
            }
        using var screen = X11Screen.Open();
        Assert.True(screen is not null, $"cannot open X display {Environment.GetEnvironmentVariable("DISPLAY")}");
        using var game = WindowProcess.StartIn(work, "--data-dir", data, "--size", "360x640", "--frames", "7200");
        try
        {
            ulong window = WindowProcess.WaitForWindow(screen!, game);
            Assert.True(window != 0, "no window appeared");
            Assert.True(WindowProcess.WaitUntil(() => File.Exists(Path.Combine(data, "host.log")) && Shared(Path.Combine(data, "host.log")).Contains("ClickSpeedButton"), game, 30), "the menu did not come up");
            Thread.Sleep(300);
            using var input = FakeInput.Open();
            Assert.True(input is not null, "XTest is not available (libXtst.so.6)");
            input!.MoveInside(window, 180, 320);
            // Each held over several frames, as a hand holds a key.
            input.Key("F12", holdMs: 200);
            Thread.Sleep(300);
            input.KeyWith("Control_L", "F12", holdMs: 200);
            Thread.Sleep(1200);
            input.KeyWith("Control_L", "F12", holdMs: 200);
            Thread.Sleep(300);
            input.Key("F12", holdMs: 200);
            Thread.Sleep(800);
            Assert.Equal(0, WindowProcess.Signal(game, 15));
            Assert.True(game.WaitForExit(15000), "the game did not end after SIGTERM");
        }
        finally
        {
            if (!game.HasExited) game.Kill();
        }
        Assert.Equal(planted.Order(), Directory.GetFileSystemEntries(work).Select(Path.GetFileName).Order());
        Assert.Equal("keep me", File.ReadAllText(target));
        var shots = Path.Combine(data, "screenshots");
        Assert.True(Directory.Exists(shots) && Directory.GetFiles(shots, "*.png").Length > 0, "F12 took no screenshot of the game's own");
    }

    static string Shared(string path)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(s).ReadToEnd();
    }
}
