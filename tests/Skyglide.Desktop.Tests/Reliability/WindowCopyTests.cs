// The real window with a second copy of the game knocking (it is refused, and the window's save is
// the one that stays), and a closed terminal (SIGHUP), which ends the window in order with its save.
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
}
