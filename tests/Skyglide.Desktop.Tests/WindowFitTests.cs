/*
 * Checks how the desktop window picks its size and place and how its picture fills a wide window.
 * The pure tests hand monitor rectangles to `WindowFit.Choose` and arguments to
 * `DesktopCommandLine.Parse`, with no window opened. The others start the real game as a child
 * process, find its X11 window through `X11Screen`, and then poll its geometry or pixels, because
 * the window settles some time after the process starts. Each of those tests owns a temporary data
 * directory, and the small-screen one an X server too, which `Dispose` cleans up after the game
 * has been ended in a `finally`.
 */
using System.Diagnostics;
using Skyglide.Desktop.Shell;
using Skyglide.Desktop.Window;

public class WindowFitTests
{
    // Monitors with no work area known (no window manager says where its panels are), then with one.
    [Theory]
    [InlineData(1366, 768, 0, 378, 672, 494, 44)]     // a common laptop: the whole tab bar on screen
    [InlineData(1920, 1080, 0, 540, 960, 690, 56)]
    [InlineData(1280, 720, 0, 351, 624, 464, 44)]
    [InlineData(800, 600, 0, 288, 512, 256, 40)]
    [InlineData(3840, 2160, 0, 540, 960, 1650, 596)]  // never larger than the portrait default
    [InlineData(640, 480, 0, 270, 480, 185, 0)]       // never smaller than the smallest window
    [InlineData(1366, 768, 27, 387, 688, 489, 73)]    // a 27-pixel panel at the top
    [InlineData(1920, 1080, 40, 540, 960, 690, 100)]
    public void Without_a_size_the_window_is_the_9_by_16_that_fits_the_usable_height_centred(
        int mw, int mh, int panel, int w, int h, int x, int y)
    {
        // A panel of 0 stands for an unknown work area; otherwise the work area starts below the
        // panel and is shorter by its height, so 27 on 768 leaves 741.
        var monitor = panel == 0 ? MonitorArea.Whole(mw, mh) : new MonitorArea(0, 0, mw, mh, 0, panel, mw, mh - panel);
        var p = WindowFit.Choose(monitor);
        Assert.Equal((w, h, x, y), (p.Width, p.Height, p.X, p.Y));
        // Cross-multiplied so the ratio is tested exactly in integers: 378x672 gives 6048 on both
        // sides.
        Assert.Equal(9 * p.Height, 16 * p.Width);
        int usable = panel == 0 ? mh - WindowFit.UnknownPanels : mh - panel;
        // At the minimum height the window may outgrow the usable area, as in the 640x480 row,
        // where it takes the full 480, so only taller results are checked.
        if (h > WindowFit.MinHeight) Assert.True(p.Y + p.Height <= panel + usable, "the window runs off the usable area");
    }

    [Fact]
    public void A_second_monitor_places_the_window_on_its_own_area()
    {
        var p = WindowFit.Choose(new MonitorArea(1920, 0, 1280, 900, 1920, 0, 1280, 870));
        Assert.Equal((459, 816), (p.Width, p.Height));
        // The monitor starts at x 1920, so a result that ignored the origin would fall below the
        // range; the upper end, 2741, keeps the right edge on this monitor.
        Assert.InRange(p.X, 1920, 1920 + 1280 - p.Width);
    }

    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--size", "540x960" }, true)]
    public void Only_a_size_given_on_the_command_line_is_taken_as_it_is(string[] args, bool given)
    {
        var outcome = DesktopCommandLine.Parse([.. args, "--headless"], TextWriter.Null, TextWriter.Null);
        Assert.Equal(given, outcome.Options!.SizeGiven);
    }
}

/// <summary>The real window on a 1366x768 screen of its own (an Xvfb the test starts).</summary>
public sealed class SmallScreenWindowTests : IDisposable
{
    readonly string _data = Path.Combine(Path.GetTempPath(), "sg-fit-" + Guid.NewGuid().ToString("N"));
    Process? _xvfb;

    [SmallScreenFact]
    public void On_a_1366x768_laptop_the_window_opens_378x672_centred_and_size_still_wins()
    {
        var display = StartXvfb(1366, 768);
        using var screen = X11Screen.Open(display);
        Assert.True(screen is not null, $"cannot open the test's own display {display}");
        // A position of -1 means it is not checked, as the second case is only about the size
        // given.
        foreach (var (args, expect) in new[]
                 {
                     (new string[0], (494, 44, 378, 672)),
                     (new[] { "--size", "405x720" }, (-1, -1, 405, 720)),
                 })
        {
            using var game = WindowProcess.StartOn(display, [.. args, "--data-dir", _data, "--frames", "600"]);
            try
            {
                ulong window = WindowProcess.WaitForWindow(screen!, game);
                Assert.True(window != 0, game.HasExited ? $"the game ended with code {game.ExitCode} before its window appeared: {WindowProcess.ErrorsOf(game)}" : "no window appeared");
                // The size is set at once; the move right after opening may take a few frames.
                var clock = Stopwatch.StartNew();
                var g = screen!.Geometry(window);
                // Polls until the window reaches its expected place. On a timeout the loop just
                // ends and the asserts below report the last geometry; with -1 it never runs.
                while (clock.Elapsed < TimeSpan.FromSeconds(20) && expect.Item1 >= 0 && (g.X, g.Y) != (expect.Item1, expect.Item2))
                {
                    Thread.Sleep(100);
                    g = screen.Geometry(window);
                }
                Assert.Equal((expect.Item3, expect.Item4), (g.Width, g.Height));
                if (expect.Item1 >= 0) Assert.Equal((expect.Item1, expect.Item2), (g.X, g.Y));
            }
            finally
            {
                if (!game.HasExited) game.Kill();
                game.WaitForExit(10000);
            }
        }
    }

    /// <summary>
    /// Tries display numbers 160 to 199, passing over any with a lock file or socket. The socket's
    /// appearance ends the wait; a server that has exited by then, for instance because another
    /// process took the number, leads on to the next one.
    /// </summary>
    string StartXvfb(int w, int h)
    {
        for (int n = 160; n < 200; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            _xvfb = Process.Start(new ProcessStartInfo("Xvfb", [$":{n}", "-screen", "0", $"{w}x{h}x24", "-nolisten", "tcp"])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            });
            // Reading and dropping the error output keeps a full pipe from blocking the server.
            _xvfb!.ErrorDataReceived += (_, _) => { };
            _xvfb.BeginErrorReadLine();
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(10) && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (!_xvfb.HasExited) return $":{n}";
        }
        throw new InvalidOperationException("no free display number for Xvfb");
    }


    public void Dispose()
    {
        // Politely, so the server removes its lock and socket.
        if (_xvfb is { HasExited: false }) { WindowProcess.Signal(_xvfb, 15); if (!_xvfb.WaitForExit(5000)) _xvfb.Kill(); }
        // A directory that was never created raises DirectoryNotFoundException, which is an
        // IOException, so it is ignored too.
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}

/// <summary>Runs where Xvfb can be started (CI installs it); a screen of the test's own size is needed.</summary>
public sealed class SmallScreenFactAttribute : FactAttribute
{
    public SmallScreenFactAttribute()
    {
        // Skip is decided when the attribute is built. With CI set to "true" a missing Xvfb does
        // not skip, so the test fails there instead of going unnoticed.
        if (!OperatingSystem.IsLinux()) Skip = "the window test reads X11 and runs on Linux only";
        else if (!Environment.GetEnvironmentVariable("PATH")!.Split(':').Any(d => File.Exists(Path.Combine(d, "Xvfb"))) &&
                 Environment.GetEnvironmentVariable("CI") != "true")
            Skip = "Xvfb is not installed";
    }
}

/// <summary>
/// xUnit runs the tests of one collection one after another, so those sharing this name do not use
/// the display at the same time.
/// </summary>
[Collection(XDisplay.Name)]
public sealed class WideWindowTests : IDisposable
{
    readonly string _data = Path.Combine(Path.GetTempPath(), "sg-wide-" + Guid.NewGuid().ToString("N"));

    // At full size the bars carry the view's outermost sky and ground; a smaller 3D picture (a slow
    // machine, or a software renderer's start) leaves them black, two million pixels a frame spared.
    [DisplayTheory]
    [InlineData(100)]
    [InlineData(50)]
    public void A_wide_window_shows_the_sky_and_the_ground_in_its_bars_at_full_size(int percent)
    {
        using var screen = X11Screen.Open();
        Assert.True(screen is not null, "cannot open the X display");
        Directory.CreateDirectory(_data);
        // Must be written before the game starts. The doubled braces are literal ones: 50 gives
        // {"int":{"DesktopRenderScale":50}}.
        File.WriteAllText(Path.Combine(_data, "prefs.json"), $"{{\"int\":{{\"DesktopRenderScale\":{percent}}}}}");
        using var game = WindowProcess.Start("--data-dir", _data, "--size", "1000x600", "--frames", "1200");
        try
        {
            ulong window = WindowProcess.WaitForWindow(screen!, game);
            Assert.True(window != 0, "no window appeared");
            var clock = Stopwatch.StartNew();
            (int W, int H, uint[] Px) shot = default;
            while (clock.Elapsed < TimeSpan.FromSeconds(30) && !game.HasExited)
            {
                Thread.Sleep(200);
                shot = screen!.Capture(window);
                // More than 200 distinct colours marks a drawn scene, so a blank or flat early
                // frame is not judged. After 30 seconds the last capture is used as it is.
                if (shot.Px.Length > 0 && shot.Px.Distinct().Count() > 200) break;
            }
            Assert.True(shot.Px is { Length: > 0 }, "no picture of the window");
            Assert.Equal((1000, 600), (shot.W, shot.H));
            // Pixels lie row by row, so a point is y * W + x: at 1000x600 these are 10010, 590010
            // and 300995, near the left and right edges and clear of the central view.
            uint sky = shot.Px[10 * shot.W + 10], ground = shot.Px[(shot.H - 10) * shot.W + 10], right = shot.Px[shot.H / 2 * shot.W + shot.W - 5];
            if (percent < 100)
            {
                Assert.Equal((0u, 0u, 0u), (sky & 0xFFFFFF, ground & 0xFFFFFF, right & 0xFFFFFF));
                Assert.NotEqual(0u, shot.Px[shot.H / 2 * shot.W + shot.W / 2] & 0xFFFFFF);   // the view itself is drawn
                return;
            }
            // Blue is the low byte and red sits at bits 16 to 23, so sky means a blue above 120
            // that also exceeds red.
            Assert.True((sky & 0xFF) > 120 && (sky & 0xFF) > (sky >> 16 & 0xFF), $"the left bar's top is {sky:X6}, not sky");
            Assert.NotEqual(0u, ground);
            Assert.NotEqual(0u, right);
        }
        finally
        {
            if (!game.HasExited) game.Kill();
            game.WaitForExit(10000);
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}
