// Closing the real window (as its close button does) with a reward on screen: an offline offer not
// collected is offered again at the next start; a result whose double-reward video is playing is
// paid before the window goes.
using System.Globalization;

[Collection(XDisplay.Name)]
public sealed class WindowCloseRewardTests : IDisposable
{
    readonly GameFolder _f = new();

    public void Dispose() => _f.Dispose();

    void CloseAndWait(X11Screen screen, System.Diagnostics.Process game)
    {
        ulong id = WindowProcess.WaitForWindow(screen, game);
        Assert.True(id != 0, "no window appeared: " + WindowProcess.ErrorsOf(game));
        // The offer is made when the scene loads, before the atlas of the first frame is logged.
        Assert.True(WindowProcess.WaitUntil(() => _f.LogLines.Any(l => l.Contains("font: atlas", StringComparison.Ordinal)), game, 30), "the window never drew");
        using var window = X11Window.Open(id)!;
        window.AskToClose();
        Assert.True(game.WaitForExit(30000), "the window did not close when asked");
        Assert.Equal(0, game.ExitCode);
    }

    [DisplayFact]
    public void An_offline_offer_left_standing_when_the_window_closes_is_offered_again_at_the_next_start()
    {
        using var screen = X11Screen.Open();
        Assert.True(screen is not null, "cannot open the X display");
        Directory.CreateDirectory(_f.Data);
        var away = DateTime.Now.AddHours(-2).ToString("MM/dd/yyyy HH:mm:ss", CultureInfo.InvariantCulture);
        File.WriteAllText(_f.Prefs, "{\"int\":{\"Coin\":100,\"earning_level\":2},\"float\":{},\"string\":{\"SavedTime\":\"" + away + "\"}}");

        using (var game = WindowProcess.Start("--data-dir", _f.Data, "--size", "270x480"))
        {
            try { CloseAndWait(screen!, game); }
            finally { if (!game.HasExited) game.Kill(); }
        }
        Assert.Contains(_f.LogLines, l => l.Contains("take earning", StringComparison.Ordinal));

        var next = _f.RunHeadless(frames: 5);

        Assert.Equal(0, next.Code);
        var offered = Assert.Single(_f.LogLines, l => l.Contains("take earning", StringComparison.Ordinal));
        double minutes = double.Parse(offered[(offered.IndexOf("take earning", StringComparison.Ordinal) + 12)..], CultureInfo.InvariantCulture);
        Assert.InRange(minutes, 119.9, 125);
        Assert.Equal(100, _f.ReadStore().GetProperty("int").GetProperty("Coin").GetInt32());
    }

    [DisplayFact]
    [Trait("Category", "Slow")]
    public void A_result_whose_video_plays_when_the_window_closes_is_paid_before_it_goes()
    {
        using var screen = X11Screen.Open();
        Assert.True(screen is not null, "cannot open the X display");
        // The pilot's first result takes the double (video) path; the video lasts ten minutes here.
        using var game = WindowProcess.Start("--data-dir", _f.Data, "--size", "270x480", "--autoplay", "--ad-seconds", "600");
        try
        {
            ulong id = WindowProcess.WaitForWindow(screen!, game);
            Assert.True(id != 0, "no window appeared: " + WindowProcess.ErrorsOf(game));
            var hostLog = Path.Combine(_f.Data, "host.log");
            Assert.True(WindowProcess.WaitUntil(() => File.Exists(hostLog) &&
                File.ReadAllLines(hostLog).Any(l => l.Contains("to-host RewardCollectDoubleCoinAfter", StringComparison.Ordinal)), game, 150),
                "the pilot never asked for a result's video");
            using var window = X11Window.Open(id)!;
            window.AskToClose();
            Assert.True(game.WaitForExit(30000), "the window did not close when asked");
            Assert.Equal(0, game.ExitCode);
        }
        finally
        {
            if (!game.HasExited) game.Kill();
        }
        Assert.Single(_f.LogLines, l => l.Contains("payout at close", StringComparison.Ordinal));
        Assert.True(_f.ReadStore().GetProperty("int").GetProperty("Coin").GetInt32() > 0, "the result on screen was not paid");
        // The run paid at close leaves its replay like a run collected on its card.
        Assert.Single(Directory.GetFiles(Path.Combine(_f.Data, "replays"), "*.replay"));
    }
}
