// The keys and clicks of a person in the real window: Esc off a running run pauses nothing, Enter
// on the video overlay (the key that asked for it) does not close it, Esc does, a press on a button
// is never swallowed (nor one pressed and released between two frames), and during a run Esc
// pauses, the screenshot key still takes a picture, and a click resumes.
using System.Diagnostics;
using System.Globalization;

[Collection(XDisplay.Name)]
public sealed class ScreenKeysTests : IDisposable
{
    readonly string _data = Path.Combine(Path.GetTempPath(), "sg-keys-" + Guid.NewGuid().ToString("N"));

    string Read(string name)
    {
        var path = Path.Combine(_data, name);
        if (!File.Exists(path)) return "";
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(s).ReadToEnd();
    }

    static double Brightness((int W, int H, uint[] Px) shot)
    {
        if (shot.Px.Length == 0) return -1;
        double sum = 0;
        foreach (var p in shot.Px) sum += (p >> 16 & 0xFF) + (p >> 8 & 0xFF) + (p & 0xFF);
        return sum / shot.Px.Length / 3;
    }


    [DisplayFact]
    [Trait("Category", "Slow")]
    public void Esc_pauses_only_a_run_and_enter_never_closes_the_video_it_asked_for()
    {
        // An hour away: the menu opens on the offline earnings, whose biggest button asks for a video.
        Directory.CreateDirectory(_data);
        var away = (DateTime.Now - TimeSpan.FromHours(1)).ToString("MM/dd/yyyy HH:mm:ss", CultureInfo.InvariantCulture);
        File.WriteAllText(Path.Combine(_data, "prefs.json"), $"{{\"int\": {{}}, \"float\": {{}}, \"string\": {{\"SavedTime\": \"{away}\"}}}}");
        using var screen = X11Screen.Open();
        Assert.True(screen is not null, $"cannot open X display {Environment.GetEnvironmentVariable("DISPLAY")}");
        using var game = WindowProcess.Start("--data-dir", _data, "--size", "360x640", "--ad-seconds", "30", "--frames", "7200");
        try
        {
            ulong window = WindowProcess.WaitForWindow(screen!, game);
            Assert.True(window != 0, "no window appeared");
            double Light() => Brightness(screen!.Capture(window));
            Assert.True(WindowProcess.WaitUntil(() => Read("host.log").Contains("ClickOfflineEarningPanelTrue") && Light() > 20, game, 30), "the offline earnings were not offered");
            Thread.Sleep(500);
            using var input = FakeInput.Open();
            Assert.True(input is not null, "XTest is not available (libXtst.so.6)");
            input!.MoveInside(window, 180, 600);
            Thread.Sleep(200);
            double menu = Light();

            // The menu: nothing runs, so Esc puts up no pause card to swallow the next press.
            input.Key("Escape");
            Thread.Sleep(500);
            Assert.InRange(Light(), menu * 0.9, menu * 1.1);

            // Enter presses the focused 双倍领取: the video comes up, dark over everything.
            input.Key("Return");
            Assert.True(WindowProcess.WaitUntil(() => Read("host.log").Contains("to-host RewardCollectx2HandleBtn"), game, 5), "Enter did not press the focused button");
            Assert.True(WindowProcess.WaitUntil(() => Light() < menu * 0.6, game, 5), "the video overlay did not show");
            double video = Light();
            // Enter again, as if to be sure: the video plays on.
            input.Key("Return");
            Thread.Sleep(800);
            Assert.InRange(Light(), video * 0.8, video * 1.25);
            // Esc closes it, without the reward.
            input.Key("Escape");
            Assert.True(WindowProcess.WaitUntil(() => Light() > menu * 0.8, game, 5), "Esc did not close the video");
            Assert.DoesNotContain("from-host", Read("host.log"));

            // The first press on 领取 collects: nothing swallowed it, though press and release come
            // between two frames, as a quick tap's do.
            var (collectX, collectY) = CanvasSpot.Of("OfflineEarning/offLineBar/Card/Inner/CollectBtn", 360, 640);
            input.ClickInside(window, collectX, collectY, holdMs: 0);
            Assert.True(WindowProcess.WaitUntil(() => Read("host.log").Contains("ClickOfflineEarningPanelFalse"), game, 5), "the click on 领取 was swallowed");

            // Play, then Esc pauses the run and a click resumes it.
            Thread.Sleep(300);
            input.Key("Return");
            Assert.True(WindowProcess.WaitUntil(() => Read("host.log").Contains("ClickPlayButton"), game, 5), "Enter did not press Play");
            Thread.Sleep(500);
            double run = Light();
            input.Key("Escape");
            Assert.True(WindowProcess.WaitUntil(() => Light() < run * 0.6, game, 5), "Esc did not pause the run");
            // The screenshot key works on the paused run too, and takes one picture for one press.
            input.Key("g");
            var shots = Path.Combine(_data, "screenshots");
            Assert.True(WindowProcess.WaitUntil(() => Directory.Exists(shots) && Directory.GetFiles(shots, "*.png").Length > 0, game, 5), "G took no screenshot while paused");
            Thread.Sleep(300);
            Assert.Single(Directory.GetFiles(shots, "*.png"));
            input.ClickInside(window, 180, 320, holdMs: 0);
            Assert.True(WindowProcess.WaitUntil(() => Light() > run * 0.8, game, 5), "the click did not resume");

            Assert.Equal(0, WindowProcess.Signal(game, 15));
            Assert.True(game.WaitForExit(15000), "the game did not end after SIGTERM");
        }
        finally
        {
            if (!game.HasExited) game.Kill();
        }
    }


    // A fall, then R on the game-over card: the run is paid and the next one starts without the menu's Play.
    [DisplayFact]
    public void R_on_the_game_over_card_plays_again_at_once()
    {
        using var screen = X11Screen.Open();
        Assert.True(screen is not null, $"cannot open X display {Environment.GetEnvironmentVariable("DISPLAY")}");
        using var game = WindowProcess.Start("--data-dir", _data, "--size", "360x640", "--frames", "7200");
        try
        {
            ulong window = WindowProcess.WaitForWindow(screen!, game);
            Assert.True(window != 0, "no window appeared");
            Assert.True(WindowProcess.WaitUntil(() => Read("host.log").Contains("ClickSpeedButton"), game, 30), "the menu did not come up");
            Thread.Sleep(500);
            using var input = FakeInput.Open();
            Assert.True(input is not null, "XTest is not available (libXtst.so.6)");
            input!.MoveInside(window, 180, 600);
            input.Key("Return");
            Assert.True(WindowProcess.WaitUntil(() => Read("host.log").Contains("ClickPlayButton"), game, 5), "Enter did not press Play");
            input.Key("Down", holdMs: 900);
            Assert.True(WindowProcess.WaitUntil(() => Read("host.log").Contains("ClickGameFail"), game, 5), "holding Down did not end the run");
            // 再来一局 shows half a second after the card.
            Thread.Sleep(900);
            input.Key("r");
            Assert.True(WindowProcess.WaitUntil(() => Read("host.log").Contains("ClickPlayAgain"), game, 5), "R did not press 再来一局");
            Thread.Sleep(500);
            input.Key("Down", holdMs: 900);
            Assert.True(WindowProcess.WaitUntil(() => Occurrences(Read("host.log"), "ClickGameFail") == 2, game, 5), "the retry did not start a run");
            Assert.Equal(1, Occurrences(Read("host.log"), "ClickPlayButton"));
            Assert.Contains("\"Coin\"", Read("prefs.json"));
            Assert.Equal(0, WindowProcess.Signal(game, 15));
            Assert.True(game.WaitForExit(15000), "the game did not end after SIGTERM");
        }
        finally
        {
            if (!game.HasExited) game.Kill();
        }
    }

    static int Occurrences(string text, string word)
    {
        int n = 0;
        for (int at = text.IndexOf(word, StringComparison.Ordinal); at >= 0; at = text.IndexOf(word, at + word.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    public void Dispose()
    {
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}
