// Every screen of the game in the real window: the tour plays through them as a player would and
// saves a picture of each; each must be drawn (not a flat fill) and differ from every other one.
using System.Diagnostics;
using Raylib_cs;
using Skyglide.Desktop.Tour;

// It opens a window titled like every game window, so it takes the display in turn with the other window tests.
[Collection(XDisplay.Name)]
public sealed class ScreenTourTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "sg-tour-" + Guid.NewGuid().ToString("N"));

    [DisplayFact]
    public void The_tour_draws_every_screen_and_no_two_look_alike()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "CI must provide an X display (DISPLAY)");
        var shots = Path.Combine(_root, "shots");
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "skyglide"))
        {
            ArgumentList = { "--data-dir", Path.Combine(_root, "data"), "--size", "360x640", "--seed", "7", "--ad-seconds", "30", "--tour", shots },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        using (var game = Process.Start(start)!)
        {
            game.ErrorDataReceived += (_, _) => { };
            game.OutputDataReceived += (_, _) => { };
            game.BeginErrorReadLine();
            game.BeginOutputReadLine();
            bool ended = game.WaitForExit(180_000);
            if (!ended) game.Kill();
            Assert.True(ended, "the tour did not finish within three minutes");
            Assert.Equal(0, game.ExitCode);
        }

        var pictures = new Dictionary<string, uint[]>();
        foreach (var name in ScreenTour.Shots)
        {
            var path = Path.Combine(shots, name + ".png");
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
                Assert.True(share > 0.015, $"{names[a]} and {names[b]} differ in only {share:P1} of their pixels");
            }
    }

    // Pixels as 0xRRGGBB, through raylib's own PNG reader (no window needed for images).
    static (int W, int H, uint[] Px) Read(string path)
    {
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

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }
}
