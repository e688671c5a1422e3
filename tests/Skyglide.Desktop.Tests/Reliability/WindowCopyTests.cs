// The real window with a second copy of the game knocking (it is refused, and the window's save is
// the one that stays), and a closed terminal (SIGHUP), which ends the window in order with its save;
// and the window's folder moved to the trash under it, a second copy then playing on the path.
using System.Runtime.InteropServices;

[Collection(XDisplay.Name)]
public sealed class WindowCopyTests : IDisposable
{
    readonly GameFolder _f = new();

    public void Dispose() => _f.Dispose();

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    [DisplayFact]
    public void A_second_copy_beside_a_window_is_refused_and_a_sighup_ends_the_window_with_its_save()
    {
        using var screen = X11Screen.Open();
        Assert.True(screen is not null, "cannot open the X display");
        Directory.CreateDirectory(_f.Data);
        File.WriteAllText(_f.Prefs, """{"int":{"Coin":25970,"level_num":6},"float":{},"string":{}}""");
        using var game = WindowProcess.Start("--data-dir", _f.Data, "--size", "270x480");
        try
        {
            Assert.True(WindowProcess.WaitForWindow(screen!, game) != 0, "no window appeared: " + WindowProcess.ErrorsOf(game));

            // A second copy, even an idle window, must never write its own store over this one's.
            foreach (var second in new[] { _f.RunPilot(runs: 1), _f.Run(["--frames", "120", "--data-dir", _f.Data], display: Environment.GetEnvironmentVariable("DISPLAY")!) })
            {
                Assert.Equal(3, second.Code);
                Assert.Contains(_f.Data, Assert.Single(second.ErrLines));
            }

            Assert.Equal(0, kill(game.Id, 1));
            Assert.True(game.WaitForExit(15000), "the window did not end after SIGHUP");
            Assert.Equal(0, game.ExitCode);
            Assert.Contains(_f.LogLines, l => l.Contains("exiting after", StringComparison.Ordinal));
            var ints = _f.ReadStore().GetProperty("int");
            Assert.Equal(25970, ints.GetProperty("Coin").GetInt32());
            Assert.Equal(6, ints.GetProperty("level_num").GetInt32());
        }
        finally
        {
            if (!game.HasExited) game.Kill();
        }
    }

    // The same with a window: its folder moved to the trash and a second copy playing on the path.
    [DisplayFact]
    public void The_data_folder_moved_under_a_window_keeps_each_copy_s_coins_in_its_own_folder()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var screen = X11Screen.Open();
        Assert.True(screen is not null, "cannot open the X display");
        var away = _f.Data + ".trash";
        using var game = WindowProcess.Start("--data-dir", _f.Data, "--size", "270x480", "--autoplay");
        try
        {
            Assert.True(WindowProcess.WaitForWindow(screen!, game) != 0, "no window appeared: " + WindowProcess.ErrorsOf(game));
            Assert.True(WindowProcess.WaitUntil(() => File.Exists(_f.Prefs) && _f.LogLines.Any(l => l.Contains("first frame drawn", StringComparison.Ordinal)), game, 30),
                "the window drew nothing or saved nothing");
            Directory.Move(_f.Data, away);
            var log = Path.Combine(away, "game.log");
            // The window saves its clock once a second: the first try after the move is refused, once.
            Assert.True(WindowProcess.WaitUntil(() => File.ReadAllText(log).Contains("cannot save", StringComparison.Ordinal), game, 10), "the window never said it could not save");

            var second = _f.RunPilot(runs: 3);
            Assert.Equal(0, second.Code);
            Thread.Sleep(1500);
            Assert.Equal(0, WindowProcess.Signal(game, 15));
            Assert.True(game.WaitForExit(15000), "the window did not end after SIGTERM");
            // The path holds the second copy's coins, never the window's; the window's folder says why it stopped saving.
            Assert.Equal(LastTotal(second), Coins(_f.Data));
            Assert.Contains(File.ReadAllLines(log), l => l.Contains("cannot save " + _f.Prefs, StringComparison.Ordinal) && l.Contains("gone", StringComparison.Ordinal));
            Assert.DoesNotContain(File.ReadAllLines(log), l => l.Contains("/proc/", StringComparison.Ordinal));
        }
        finally
        {
            if (!game.HasExited) game.Kill();
        }
    }

    static long Coins(string folder)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder, "prefs.json")));
        return doc.RootElement.GetProperty("int").GetProperty("Coin").GetInt64();
    }

    static long LastTotal(GameExit exit)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(exit.OutLines[^2]);
        return doc.RootElement.GetProperty("total").GetInt64();
    }
}
