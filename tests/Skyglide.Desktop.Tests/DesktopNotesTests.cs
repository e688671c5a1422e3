// The desktop's own notes in the real window: the demo label while the pilot plays, the warning
// while the store cannot be written (and gone once a write succeeds), the screenshot note, and the
// mute key kept in the store.
using System.Diagnostics;

[Collection(XDisplay.Name)]
public sealed class DesktopNotesTests : IDisposable
{
    readonly string _data = Path.Combine(Path.GetTempPath(), "sg-notes-" + Guid.NewGuid().ToString("N"));

    static bool Gold(uint p) => Near(p, 255, 204, 41, 30);
    static bool Red(uint p) => (p >> 16 & 0xFF) > 150 && (p >> 8 & 0xFF) < 90 && (p & 0xFF) < 90;
    static bool Dark(uint p) => (p >> 16 & 0xFF) < 60 && (p >> 8 & 0xFF) < 60 && (p & 0xFF) < 90;

    static bool Near(uint p, int r, int g, int b, int by) =>
        Math.Abs((int)(p >> 16 & 0xFF) - r) < by && Math.Abs((int)(p >> 8 & 0xFF) - g) < by && Math.Abs((int)(p & 0xFF) - b) < by;

    // Pixels of a kind in a band of rows (fractions of the height).
    static int Count((int W, int H, uint[] Px) shot, double from, double to, Func<uint, bool> kind)
    {
        int n = 0;
        for (int y = (int)(shot.H * from); y < (int)(shot.H * to); y++)
            for (int x = 0; x < shot.W; x++)
                if (kind(shot.Px[y * shot.W + x])) n++;
        return n;
    }


    [DisplayFact]
    public void The_demo_label_the_unsaved_warning_the_screenshot_note_and_the_mute_key_show_in_the_window()
    {
        using var screen = X11Screen.Open();
        Assert.True(screen is not null, $"cannot open X display {Environment.GetEnvironmentVariable("DISPLAY")}");
        using var game = WindowProcess.Start("--data-dir", _data, "--size", "360x640", "--autoplay", "--frames", "7200");
        BlockedFolder? block = null;
        try
        {
            ulong window = WindowProcess.WaitForWindow(screen!, game);
            Assert.True(window != 0, "no window appeared");
            // The game has its folder now: every write fails until the folder is back.
            block = new BlockedFolder(_data);
            (int W, int H, uint[] Px) Shot() => screen!.Capture(window);
            Assert.True(WindowProcess.WaitUntil(() => { var s = Shot(); return s.Px.Length > 0 && Count(s, 0.9, 1, Gold) > 20 && Count(s, 0.9, 1, Red) > 200; }, game, 30),
                "the demo label and the unsaved warning did not both show along the bottom");

            block.Dispose();
            block = null;
            Assert.True(WindowProcess.WaitUntil(() => Count(Shot(), 0.9, 1, Red) < 20, game, 10), "the warning stayed after the store could be written");
            Assert.True(Count(Shot(), 0.9, 1, Gold) > 20, "the demo label went with the warning");

            using var input = FakeInput.Open();
            Assert.True(input is not null, "XTest is not available (libXtst.so.6)");
            // Keys go where the pointer is, on a bare X server.
            input!.MoveInside(window, 180, 320);
            // The note sits near the top, a little lower during a run.
            int darkBefore = Count(Shot(), 0.13, 0.3, Dark);
            input.Key("g");
            var shots = Path.Combine(_data, "screenshots");
            Assert.True(WindowProcess.WaitUntil(() => Directory.Exists(shots) && Directory.GetFiles(shots, "*.png").Length > 0, game, 10), "no screenshot was saved");
            Assert.True(WindowProcess.WaitUntil(() => Count(Shot(), 0.13, 0.3, Dark) > darkBefore + 2000, game, 3), "no note said where the screenshot went");
            // The key handed the game back: no demo any more.
            Assert.True(WindowProcess.WaitUntil(() => Count(Shot(), 0.9, 1, Gold) < 10, game, 5), "the demo label stayed after a person took over");

            input.Key("m");
            var prefs = Path.Combine(_data, "prefs.json");
            Assert.True(WindowProcess.WaitUntil(() => File.Exists(prefs) && File.ReadAllText(prefs).Replace(" ", "").Contains("\"DesktopMute\":1"), game, 10),
                "the mute key was not kept in prefs.json");

            Assert.Equal(0, WindowProcess.Signal(game, 15));
            Assert.True(game.WaitForExit(15000), "the game did not end after SIGTERM");
        }
        finally
        {
            block?.Dispose();
            if (!game.HasExited) game.Kill();
        }
    }


    public void Dispose()
    {
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}
