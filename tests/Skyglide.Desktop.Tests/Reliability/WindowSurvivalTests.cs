// The real window pushed around: resized to its minimum and below it (a bare X server enforces no
// minimum, so the game puts it back at 270x480 itself), to a wide screen and back, minimised and restored, while the game keeps running and
// drawing; it still closes cleanly on SIGTERM with the store saved.
using System.Diagnostics;
using System.Runtime.InteropServices;

/// <summary>Window tests find their window by its title, so they take the display one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class XDisplay
{
    public const string Name = "X display";
}

[Collection(XDisplay.Name)]
public sealed class WindowSurvivalTests : IDisposable
{
    readonly GameFolder _f = new();

    public void Dispose() => _f.Dispose();

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    static int Colours((int W, int H, uint[] Px) shot) => shot.Px.Distinct().Count();

    [DisplayFact]
    [Trait("Category", "Slow")]
    public void The_window_survives_its_minimum_size_smaller_sizes_minimising_and_restoring()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        Assert.False(string.IsNullOrEmpty(display), "CI must provide an X display (DISPLAY)");
        using var screen = X11Screen.Open();
        Assert.True(screen is not null, $"cannot open X display {display}");
        using var game = WindowProcess.Start("--data-dir", _f.Data, "--size", "540x960");
        try
        {
            ulong id = WindowProcess.WaitForWindow(screen!, game);
            Assert.True(id != 0, "no window titled 飞球冲刺 appeared");
            using var window = X11Window.Open(id)!;
            Assert.True(WaitForPicture(screen!, id, game), "the first picture never came");

            // Below 270x480 the game puts the window back at that floor itself.
            foreach (var (w, h) in new[] { (270, 480), (200, 150), (1, 1), (1920, 1080), (271, 481), (600, 300), (250, 900), (540, 960) })
            {
                window.Resize(w, h);
                var expected = (Math.Max(w, 270), Math.Max(h, 480));
                bool sized = WindowProcess.WaitUntil(() => window.Size == expected, game, 10);
                Assert.False(game.HasExited, $"the game ended after a resize to {w}x{h}");
                Assert.True(sized, $"resized to {w}x{h}, the window is {window.Size} instead of {expected}");
            }
            Assert.True(WaitForPicture(screen!, id, game), "nothing drawn after the resizes");

            for (int i = 0; i < 3; i++)
            {
                window.Iconify();
                Thread.Sleep(500);
                Assert.False(game.HasExited, "the game ended while minimised");
                window.Restore();
                Thread.Sleep(300);
            }
            Assert.True(WaitForPicture(screen!, id, game), "nothing drawn after restoring");

            Assert.Equal(0, kill(game.Id, 15));
            Assert.True(game.WaitForExit(15000), "the game did not end after SIGTERM");
            Assert.Equal(0, game.ExitCode);
            var log = File.ReadAllText(_f.GameLog);
            Assert.Contains("exiting after", log);
            Assert.DoesNotContain("Exception", log);
            _f.ReadStore();
        }
        finally
        {
            if (!game.HasExited) game.Kill();
        }
    }

    // The game draws its menu (many colours: sky, panels, text) within a few seconds.
    static bool WaitForPicture(X11Screen screen, ulong window, Process game)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20) && !game.HasExited)
        {
            Thread.Sleep(250);
            if (Colours(screen.Capture(window)) > 200) return true;
        }
        return false;
    }
}
