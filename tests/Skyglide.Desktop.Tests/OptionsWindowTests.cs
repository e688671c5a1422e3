// The options page in the real window, used with the mouse and the keys as a person would: the
// settings tab, 更多设置, English and a quieter music, Esc back to the menu, which now reads in
// English. After a restart the menu is still in English, and the choice is kept in prefs.json;
// --lang zh turns it back to Chinese for that launch only.
using System.Diagnostics;

[Collection(XDisplay.Name)]
public sealed class OptionsWindowTests : IDisposable
{
    readonly string _data = Path.Combine(Path.GetTempPath(), "sg-options-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    // Share of pixels that differ clearly between two pictures, in a band of rows (fractions of the height).
    static double Differing((int W, int H, uint[] Px) a, (int W, int H, uint[] Px) b, double from, double to)
    {
        int n = 0, all = 0;
        for (int y = (int)(a.H * from); y < (int)(a.H * to); y++)
            for (int x = 0; x < a.W; x++, all++)
            {
                uint p = a.Px[y * a.W + x], q = b.Px[y * b.W + x];
                int d = Math.Abs((int)(p >> 16 & 0xFF) - (int)(q >> 16 & 0xFF)) + Math.Abs((int)(p >> 8 & 0xFF) - (int)(q >> 8 & 0xFF)) + Math.Abs((int)(p & 0xFF) - (int)(q & 0xFF));
                if (d > 60) n++;
            }
        return (double)n / all;
    }

    // The menu of one launch, once it is drawn.
    (int W, int H, uint[] Px) Menu(X11Screen screen, Process game, out ulong window)
    {
        window = WindowProcess.WaitForWindow(screen, game);
        Assert.True(window != 0, "no window appeared");
        ulong id = window;
        (int W, int H, uint[] Px) shot = default;
        Assert.True(WindowProcess.WaitUntil(() => { shot = screen.Capture(id); return shot.Px.Length > 0 && shot.Px.Distinct().Count() > 200; }, game, 30), "the menu was not drawn");
        Thread.Sleep(500);
        return screen.Capture(id);
    }

    // A click on an element of the 360x640 window, found by its object.
    static void Click(FakeInput input, ulong window, string path)
    {
        var (x, y) = CanvasSpot.Of(path, 360, 640);
        input.ClickInside(window, x, y);
    }

    static void Stop(Process game)
    {
        Assert.Equal(0, WindowProcess.Signal(game, 15));
        Assert.True(game.WaitForExit(15000), "the game did not end after SIGTERM");
        Assert.Equal(0, game.ExitCode);
    }

    [DisplayFact]
    [Trait("Category", "Slow")]
    public void The_language_and_the_music_volume_chosen_on_the_page_show_at_once_and_after_a_restart()
    {
        using var screen = X11Screen.Open();
        Assert.True(screen is not null, $"cannot open X display {Environment.GetEnvironmentVariable("DISPLAY")}");
        using var input = FakeInput.Open();
        Assert.True(input is not null, "XTest is not available (libXtst.so.6)");
        var prefs = Path.Combine(_data, "prefs.json");
        string[] window360 = ["--data-dir", _data, "--size", "360x640", "--frames", "3600"];

        (int W, int H, uint[] Px) chinese, chosen, restarted, overridden;
        using (var game = WindowProcess.Start(window360))
        {
            try
            {
                chinese = Menu(screen!, game, out var window);
                // The settings tab, then the 更多设置 row's button; English, then the music's minus.
                Click(input!, window, "MenuUI/SettingTab");
                Thread.Sleep(300);
                Click(input!, window, "MenuUI/Shop/Inner/SettingPage/MoreSettingsRow/" + GameCanvas.MoreSettingsButton);
                Thread.Sleep(300);
                Click(input!, window, "OptionsPage/Card/Inner/LanguageRow/English");
                Thread.Sleep(200);
                Click(input!, window, "OptionsPage/Card/Inner/MusicVolumeRow/Less");
                Thread.Sleep(300);
                input.Key("Escape");
                Assert.True(WindowProcess.WaitUntil(() => File.Exists(prefs) && File.ReadAllText(prefs).Contains("\"DesktopLanguage\": \"en\"")
                    && File.ReadAllText(prefs).Replace(" ", "").Contains("\"DesktopMusicVolume\":90"), game, 10),
                    "the language and the music volume were not kept in prefs.json");
                Thread.Sleep(500);
                chosen = screen!.Capture(window);
                Stop(game);
            }
            finally
            {
                if (!game.HasExited) game.Kill();
            }
        }
        using (var game = WindowProcess.Start(window360))
        {
            try { restarted = Menu(screen!, game, out _); Stop(game); }
            finally { if (!game.HasExited) game.Kill(); }
        }
        using (var game = WindowProcess.Start([.. window360, "--lang", "zh"]))
        {
            try { overridden = Menu(screen!, game, out _); Stop(game); }
            finally { if (!game.HasExited) game.Kill(); }
        }
        Assert.Contains("\"DesktopLanguage\": \"en\"", File.ReadAllText(prefs));

        // The title and the Play button (the upper half of the menu) read in the chosen language.
        double changed = Differing(chinese, chosen, 0.12, 0.5), kept = Differing(chosen, restarted, 0.12, 0.5);
        double back = Differing(chinese, overridden, 0.12, 0.5);
        Assert.True(changed > 0.02, $"choosing English changed only {changed:P1} of the menu's upper half");
        Assert.True(kept < changed / 4, $"after a restart {kept:P1} of it differs from the English menu (choosing English changed {changed:P1})");
        Assert.True(back < changed / 4, $"--lang zh left {back:P1} differing from the Chinese menu");
    }
}
