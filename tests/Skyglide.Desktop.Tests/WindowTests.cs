/*
 * Opens the game's real window and judges it from outside: by its pixels read through X, its exit
 * code and the files it leaves. The two attributes decide whether such a test runs at all, the
 * theory one taking its skip reason from the fact one. The test's order matters: pictures are
 * taken while the game runs, then SIGTERM ends it, and the log and store are read only after it
 * has exited.
 */
using System.Diagnostics;

/// <summary>Runs only where an X display is available; in CI (.ci/run starts Xvfb) it must run.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    /// <summary>
    /// Skip left null means the test runs. With CI set to "true" and no DISPLAY it stays null on
    /// purpose, so the test fails at its first assertion instead of passing unseen as skipped.
    /// </summary>
    public DisplayFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the window test reads pixels through X11 and runs on Linux only";
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && Environment.GetEnvironmentVariable("CI") != "true")
            Skip = "no X display: DISPLAY is not set (start Xvfb :99 and export DISPLAY=:99 to run it)";
    }
}

/// <summary>A table of window cases, skipped as <see cref="DisplayFactAttribute"/> is.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute() => Skip = new DisplayFactAttribute().Skip;
}

[Collection(XDisplay.Name)]
public sealed class WindowTests : IDisposable
{
    readonly string _data = Path.Combine(Path.GetTempPath(), "sg-window-" + Guid.NewGuid().ToString("N"));

    [DisplayFact]
    public void The_real_window_opens_with_its_title_draws_the_menu_and_closes_cleanly_on_sigterm()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "CI must provide an X display (DISPLAY)");
        using var screen = X11Screen.Open();
        Assert.True(screen is not null, $"cannot open X display {Environment.GetEnvironmentVariable("DISPLAY")}");
        using var game = WindowProcess.Start("--data-dir", _data, "--size", "540x960", "--frames", "3600");
        try
        {
            var clock = Stopwatch.StartNew();
            ulong window = WindowProcess.WaitForWindow(screen!, game);
            Assert.True(window != 0, "no window titled 飞球冲刺 appeared");

            // The menu: many colours (sky gradient, panels, text), not one flat fill.
            int colours = 0;
            (int W, int H, uint[] Px) shot = default;
            // The clock started before the wait for the window, so that wait counts towards the 45
            // seconds. A window not yet shown gives an empty picture with 0 colours, and the loop
            // tries again.
            while (clock.Elapsed < TimeSpan.FromSeconds(45) && !game.HasExited)
            {
                Thread.Sleep(250);
                shot = screen!.Capture(window);
                colours = shot.Px.Distinct().Count();
                if (colours > 200) break;
            }
            // Null only if the loop never ran; a failed capture gives an empty array and fails the
            // size check instead.
            Assert.True(shot.Px is not null, "no picture of the window could be taken");
            Assert.Equal((540, 960), (shot.W, shot.H));
            Assert.True(colours > 200, $"the window shows only {colours} colours");
            // The sky reaches the top edge: the game view fills a 9:16 window, no letterbox bars.
            Assert.NotEqual(0u, shot.Px[5 * shot.W + shot.W / 2]);
            // Middle column, five rows from the bottom: (960 - 5) × 540 + 270 = 515970. A black
            // bar would read 0.
            Assert.NotEqual(0u, shot.Px[(shot.H - 5) * shot.W + shot.W / 2]);

            Assert.Equal(0, WindowProcess.Signal(game, 15));
            Assert.True(game.WaitForExit(15000), "the game did not end after SIGTERM");
            Assert.Equal(0, game.ExitCode);
            var log = File.ReadAllText(Path.Combine(_data, "game.log"));
            Assert.Contains("first frame drawn", log);
            Assert.Contains("exiting after", log);
            Assert.True(File.Exists(Path.Combine(_data, "prefs.json")), "the store was not saved on SIGTERM");
        }
        finally
        {
            if (!game.HasExited) game.Kill();
        }
    }


    public void Dispose()
    {
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}
