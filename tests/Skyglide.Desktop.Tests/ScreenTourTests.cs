// Every screen of the game in the real window: the tour plays through them as a player would and
// saves a picture of each; each must be drawn (not a flat fill) and differ from every other one. The
// pictures of a boost, of something between the camera and the ball, and of the crash are looked at
// closer: the boost must not whiten the track ahead, the ball must show through, the crash must burst.
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Raylib_cs;
using Skyglide.Desktop.Tour;

// It opens a window titled like every game window, so it takes the display in turn with the other window tests.
// The whole tour plays for the first test (about 40 s), so the class runs with the slow tests.
[Collection(XDisplay.Name)]
[Trait("Category", "Slow")]
public sealed class ScreenTourTests(ScreenTourTests.Tour tour) : IClassFixture<ScreenTourTests.Tour>
{
    /// <summary>One tour for all the tests of the class, played when the first of them asks for it.</summary>
    public sealed class Tour : IDisposable
    {
        readonly string _root = Path.Combine(Path.GetTempPath(), "sg-tour-" + Guid.NewGuid().ToString("N"));
        readonly Lazy<string> _log;

        public Tour() => _log = new Lazy<string>(Play);

        public string Shots => Path.Combine(_root, "shots");
        public string Data => Path.Combine(_root, "data");

        /// <summary>game.log of the tour's run, once it has been played.</summary>
        public string Log => _log.Value;

        string Play()
        {
            Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "CI must provide an X display (DISPLAY)");
            var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "skyglide"))
            {
                ArgumentList = { "--data-dir", Data, "--size", "360x640", "--seed", "7", "--ad-seconds", "30", "--tour", Shots },
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            using var game = Process.Start(start)!;
            game.ErrorDataReceived += (_, _) => { };
            game.OutputDataReceived += (_, _) => { };
            game.BeginErrorReadLine();
            game.BeginOutputReadLine();
            bool ended = game.WaitForExit(240_000);
            if (!ended) game.Kill();
            Assert.True(ended, "the tour did not finish within four minutes");
            Assert.Equal(0, game.ExitCode);
            return File.ReadAllText(Path.Combine(Data, "game.log"));
        }

        public void Dispose()
        {
            try { Directory.Delete(_root, true); } catch (IOException) { }
        }
    }

    [DisplayFact]
    [Trait("Category", "Slow")]
    public void The_tour_draws_every_screen_and_no_two_look_alike()
    {
        // Every registered screen's pictures were taken through its door, its presses or its steps.
        Assert.DoesNotMatch(@"ERROR tour: ", tour.Log);
        var pictures = new Dictionary<string, uint[]>();
        foreach (var name in ScreenTour.Shots)
        {
            var path = Path.Combine(tour.Shots, name + ".png");
            Assert.True(File.Exists(path), $"no picture of the {name} screen");
            var (w, h, px) = Read(path);
            Assert.Equal((360, 640), (w, h));
            int colours = px.Distinct().Count();
            Assert.True(colours > 300, $"the {name} screen shows only {colours} colours");
            pictures[name] = px;
        }
        var names = ScreenTour.Shots;
        for (int a = 0; a < names.Length; a++)
            for (int b = a + 1; b < names.Length; b++)
            {
                double share = Differing(pictures[names[a]], pictures[names[b]]);
                // A small note over a screen already pictured differs from it by little more than the note.
                bool note = ScreenTour.NoteShots.Contains(names[a]) || ScreenTour.NoteShots.Contains(names[b]);
                Assert.True(share > (note ? 0.003 : 0.015), $"{names[a]} and {names[b]} differ in only {share:P1} of their pixels");
            }
    }

    [DisplayFact]
    public void A_boost_glows_at_the_edges_and_leaves_the_track_ahead_as_colourful_as_without_it()
    {
        _ = tour.Log;
        var boost = Read(Path.Combine(tour.Shots, "boost.png"));
        var plain = Read(Path.Combine(tour.Shots, "in-run.png"));
        // The track ahead of the ball: the middle of the view, above the ball.
        var ahead = (X0: 0.3, X1: 0.7, Y0: 0.3, Y1: 0.5);
        double withBoost = Mean(boost, ahead, Saturation), without = Mean(plain, ahead, Saturation);
        Assert.True(withBoost >= 0.75 * without, $"the track ahead is washed out: saturation {withBoost:0.00} against {without:0.00}");
        // The glow: the left and right edges are clearly lighter than in a run without a boost.
        var edges = (X0: 0.0, X1: 0.04, Y0: 0.2, Y1: 0.8);
        var right = (X0: 0.96, X1: 1.0, Y0: 0.2, Y1: 0.8);
        double glow = (Mean(boost, edges, Luminance) + Mean(boost, right, Luminance)) / 2;
        double none = (Mean(plain, edges, Luminance) + Mean(plain, right, Luminance)) / 2;
        Assert.True(glow > none + 15, $"no glow at the edges: {glow:0} against {none:0}");
    }

    [DisplayFact]
    public void The_ball_shows_through_an_obstacle_between_it_and_the_camera()
    {
        var m = Regex.Match(tour.Log, @"tour: see-through ball ([\d.]+) ([\d.]+) ([\d.]+)");
        Assert.True(m.Success, "the tour saw nothing between the camera and the ball");
        float x = Number(m.Groups[1]), y = Number(m.Groups[2]), r = Number(m.Groups[3]);
        var shot = Read(Path.Combine(tour.Shots, "see-through.png"));
        // The ball's coloured panels and shading, not one flat face of an obstacle: no one colour fills its disc.
        var disc = new List<uint>();
        for (int py = (int)(y - r * 0.7f); py <= y + r * 0.7f; py++)
            for (int px = (int)(x - r * 0.7f); px <= x + r * 0.7f; px++)
                if ((px - x) * (px - x) + (py - y) * (py - y) <= r * r * 0.49f && px >= 0 && py >= 0 && px < shot.W && py < shot.H)
                    disc.Add(shot.Px[py * shot.W + px]);
        double most = disc.Max(c => disc.Count(o => Near(o, c, 10)) / (double)disc.Count);
        Assert.True(most < 0.5, $"{most:P0} of the ball's disc at ({x}, {y}) is one colour: something opaque covers it");
    }

    [DisplayFact]
    public void A_crash_bursts_where_the_ball_met_the_wall_in_the_very_frame_of_the_contact()
    {
        var m = Regex.Match(tour.Log, @"tour: crash burst ([\d.]+) ([\d.]+) ([\d.]+)");
        Assert.True(m.Success, "the tour's run did not end in a crash");
        float x = Number(m.Groups[1]), y = Number(m.Groups[2]), ball = Number(m.Groups[3]);
        var frames = Path.Combine(tour.Data, "tour-frames");
        var before = Read(Path.Combine(frames, ScreenTour.BeforeCrashFrame));
        var at = Read(Path.Combine(frames, ScreenTour.CrashFrame));
        // The game-over screen only darkens as it comes in, and the ball, squashed, stays within a little
        // more than its own size: what got brighter in a ring round it is the burst.
        float from = ball * 1.35f, radius = ball * 2.4f;
        int inside = 0, lit = 0;
        for (int py = (int)(y - radius); py <= y + radius; py++)
            for (int px = (int)(x - radius); px <= x + radius; px++)
            {
                float d2 = (px - x) * (px - x) + (py - y) * (py - y);
                if (px < 0 || py < 0 || px >= at.W || py >= at.H || d2 > radius * radius || d2 < from * from) continue;
                inside++;
                int i = py * at.W + px;
                if (Luminance(at.Px[i]) > Luminance(before.Px[i]) + 30) lit++;
            }
        Assert.True(inside > 0, $"the burst at ({x}, {y}) is off the picture");
        Assert.True(lit > inside * 0.04, $"only {lit} of {inside} pixels around the contact lit up");
    }

    static bool Near(uint a, uint b, int within) =>
        Math.Abs((int)(a >> 16 & 255) - (int)(b >> 16 & 255)) <= within &&
        Math.Abs((int)(a >> 8 & 255) - (int)(b >> 8 & 255)) <= within && Math.Abs((int)(a & 255) - (int)(b & 255)) <= within;

    static float Number(Group g) => float.Parse(g.Value, CultureInfo.InvariantCulture);

    static double Luminance(uint c) => 0.299 * (c >> 16 & 255) + 0.587 * (c >> 8 & 255) + 0.114 * (c & 255);

    static double Saturation(uint c)
    {
        int r = (int)(c >> 16 & 255), g = (int)(c >> 8 & 255), b = (int)(c & 255);
        int max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b));
        return max == 0 ? 0 : (max - min) / (double)max;
    }

    // The mean of a measure over a region given as shares of the picture's width and height.
    static double Mean((int W, int H, uint[] Px) pic, (double X0, double X1, double Y0, double Y1) region, Func<uint, double> measure)
    {
        double sum = 0;
        int n = 0;
        for (int y = (int)(region.Y0 * pic.H); y < (int)(region.Y1 * pic.H); y++)
            for (int x = (int)(region.X0 * pic.W); x < (int)(region.X1 * pic.W); x++, n++)
                sum += measure(pic.Px[y * pic.W + x]);
        return n == 0 ? 0 : sum / n;
    }

    // Pixels as 0xRRGGBB, through raylib's own PNG reader (no window needed for images).
    static (int W, int H, uint[] Px) Read(string path)
    {
        Assert.True(File.Exists(path), $"no picture {path}");
        var image = Raylib.LoadImage(path);
        try
        {
            var px = new uint[image.Width * image.Height];
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    px[y * image.Width + x] = (uint)(c.R << 16 | c.G << 8 | c.B);
                }
            return (image.Width, image.Height, px);
        }
        finally { Raylib.UnloadImage(image); }
    }

    // The share of pixels whose colour differs clearly (more than a little in any channel).
    static double Differing(uint[] a, uint[] b)
    {
        int n = 0;
        for (int i = 0; i < a.Length; i++)
        {
            uint x = a[i], y = b[i];
            int dr = Math.Abs((int)(x >> 16 & 255) - (int)(y >> 16 & 255));
            int dg = Math.Abs((int)(x >> 8 & 255) - (int)(y >> 8 & 255));
            int db = Math.Abs((int)(x & 255) - (int)(y & 255));
            if (Math.Max(dr, Math.Max(dg, db)) > 24) n++;
        }
        return n / (double)a.Length;
    }
}
