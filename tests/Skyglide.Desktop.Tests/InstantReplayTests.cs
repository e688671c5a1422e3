// 看回放 on the game-over card: the run just lost plays from a few seconds before its end, on a
// runtime of its own, while the player's game is held under it; it goes back by itself after the
// end (or at 返回), and the card is there again as it was, its reward paid once when collected.
using System.Numerics;
using Skyglide.Desktop.Host;
using Skyglide.Desktop.Input;
using Skyglide.Desktop.Replay;
using Skyglide.Desktop.Window;
using Skyglide.Engine;

/// <summary>
/// Drives a whole game without a window: the constructor wires one runtime to a manual clock,
/// in-memory prefs, a host that only records messages and a shelf that only records tapes.
/// LoseAndWaitForTheCard then flies a pilot until the game-over card is up. Each test presses the
/// card's watch button, takes the requested tape from the ReplayLibrary, steps a GameWatch through
/// Update until it returns false, closes it and checks the held game. HostBridge, Runtime.Current
/// and GameManager are reached through statics, so the class shares a collection with other tests
/// that use them, and xUnit runs these one after another.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class InstantReplayTests : IDisposable
{
    sealed class Shelf : IReplayShelf
    {
        public List<RunTape> Kept { get; } = new();
        public void Keep(RunTape tape) => Kept.Add(tape);
    }

    sealed class Listening : IHostPort
    {
        public List<string> Messages { get; } = new();
        public void Invoke(string message) => Messages.Add(message);
    }

    readonly string _hostLog = Path.Combine(Path.GetTempPath(), $"sg-instant-{Guid.NewGuid():N}.log");
    readonly DesktopHost _desktop;
    readonly Listening _host = new();
    readonly ManualClock _clock = new(new DateTime(2026, 5, 1, 20, 0, 0, DateTimeKind.Local));
    readonly PrefsStore _prefs = new();
    readonly Runtime _game;
    readonly Shelf _shelf = new();

    /// <summary>
    /// The wall hook and the recording are both set up before LoadScene, so the first scene already
    /// has the wall and its run is taped.
    /// </summary>
    public InstantReplayTests()
    {
        _desktop = new DesktopHost(_hostLog, 0f, _ => { });
        _game = new Runtime(_prefs, _clock, 5) { RethrowStepErrors = true };
        (_game.Screen.Width, _game.Screen.Height) = (540, 960);
        HostBridge.Instance.Host = _host;
        HostBridge.Instance.Attach(_game);
        GameScene.Register(_game);
        _game.SceneLoaded += ReplayWatchTests.Recorded.BuildWall;
        ReplayLibrary.Of(_game).StartRecording(_shelf, "test");
        _game.LoadScene(GameScene.Name);
    }

    /// <summary>
    /// The bridge outlives the test, so the fake host is taken off it here.
    /// </summary>
    public void Dispose()
    {
        HostBridge.Instance.Host = null;
        _desktop.Dispose();
        File.Delete(_hostLog);
    }

    /// <summary>
    /// Looked up on each use, because a payout can load the scene anew and leave an earlier
    /// reference on the old one.
    /// </summary>
    GameManager Hub => _game.ActiveScene!.FindComponent<GameManager>()!;

    /// <summary>
    /// The clock moves by hand after each frame, by 10,000,000 / 60 = 166,666 whole ticks, so game
    /// time never depends on how fast the test runs.
    /// </summary>
    void Frame(Pilot? pilot = null)
    {
        pilot?.BeforeFrame();
        _game.RunFrame(1f / 60f);
        _clock.Advance(TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60));
    }

    // The pilot flies into the wall; the card is left up, its collect and 再来一局 shown.
    SceneObject LoseAndWaitForTheCard()
    {
        var pilot = new Pilot(_game, PilotSkill.Expert, 5);
        // The cap of 6000 frames is 100 s of play; a pilot that never crashes fails the next
        // assertion instead of hanging.
        for (int f = 0; f < 6000 && Hub.Shown != HubScreen.GameOver; f++) Frame(pilot);
        Assert.Equal(HubScreen.GameOver, Hub.Shown);
        // One more second without the pilot, as some of the card's buttons appear only after a
        // delay.
        for (int f = 0; f < 60; f++) Frame();
        return _game.ActiveScene!.Find("Canvas/GameOverUI/Card/Inner/WatchButton")!;
    }

    [Fact]
    public void Watch_plays_the_lost_run_beside_the_held_game_and_gives_back_the_card_to_collect_once()
    {
        var button = LoseAndWaitForTheCard();
        Assert.True(button.ActiveInHierarchy, "看回放 is not on the card");
        var hub = Hub;
        int coinsBefore = _prefs.GetInt(PrefsKey.COIN, 0), run = hub.CurrentCollectedCoin;
        // Counted before the press, so the later comparison covers the press, the watch and its
        // closing.
        int messages = _host.Messages.Count;
        button.GetComponent<Button>()!.Click();
        Frame();
        var tape = ReplayLibrary.Of(_game).TakeWatchAsked();
        Assert.NotNull(tape);

        var watch = GameWatch.Instant(_game, tape!, _desktop);
        Assert.Equal(GameWatch.InstantSpeed, watch.Watch.Controls.Speed);
        Assert.InRange(watch.Watch.Timeline.SecondsAt(tape!.RunFrames) - watch.Watch.Timeline.SecondsAt(watch.Watch.Frame), GameWatch.InstantSeconds - 0.05f, GameWatch.InstantSeconds + 0.05f);
        var (intents, devices, bar) = (new Intents(), new DeviceState(), new WatchBarView(new Skyglide.Desktop.Drawing.FontMetrics()) { Watch = watch.Watch });
        // Read from an empty device state: no key is down, so the watch has to end by itself.
        intents.Read(devices, new KeyBindings());
        var view = new GameView(0, 0, 540, 960);
        int frames = 0;
        // Each turn is one 60th of a second for the viewer, not one tape frame; the limit of 2000
        // only stops a watch that never ends.
        while (watch.Update(intents, devices, Vector2.Zero, bar, view, 1f / 60f) && frames < 2000)
        {
            // The held game still gets its frames, paused, which must neither change its card nor
            // pay anything.
            _game.Paused = true;
            _game.RunFrame(1f / 60f);
            frames++;
        }
        // 4 s at half speed, then the rest at the end.
        Assert.InRange(frames, 8 * 60 - 10, 8 * 60 + GameWatch.RestAtEnd * 60 + 10);
        Assert.True(watch.Watch.Over);
        // Checked before Close, so that finding the player's runtime current again below is
        // Close's doing.
        Assert.Same(watch.Runtime, Runtime.Current);
        watch.Close();

        // The player's game as it was: its pointers, its host, its card, nothing paid, nothing sent.
        Assert.Same(hub, GameManager._gameManager);
        Assert.Same(_game, Runtime.Current);
        Assert.Same(_host, HostBridge.Instance.Host);
        Assert.Same(_game, HostBridge.Instance.Attached);
        Assert.Equal(messages, _host.Messages.Count);
        Assert.Equal(HubScreen.GameOver, hub.Shown);
        Assert.Equal(coinsBefore, _prefs.GetInt(PrefsKey.COIN, 0));
        Assert.Empty(_shelf.Kept);
        // The loop left the game paused; it has to run again for the collect to go through.
        _game.Paused = false;
        Frame();
        hub.CollectCoinAfterOver();
        // A second collect with no frame between, like a double press; the coins must rise by the
        // run's amount only once.
        hub.CollectCoinAfterOver();
        Frame();
        Assert.Equal(coinsBefore + run, _prefs.GetInt(PrefsKey.COIN, 0));
        Assert.Single(_shelf.Kept);
        Assert.Contains("ClickCollectCoinAfterOver", _host.Messages);
    }

    [Fact]
    public void Back_leaves_the_watch_at_once_and_the_card_has_no_watch_once_paid()
    {
        var button = LoseAndWaitForTheCard();
        button.GetComponent<Button>()!.Click();
        Frame();
        var watch = GameWatch.Instant(_game, ReplayLibrary.Of(_game).TakeWatchAsked()!, _desktop);
        var devices = new DeviceState();
        // Escape is pressed before the first Update, which must therefore return false at once.
        devices.SetKey(Skyglide.Engine.Key.Escape, held: true, pressed: true);
        var intents = new Intents();
        intents.Read(devices, new KeyBindings());
        Assert.False(watch.Update(intents, devices, Vector2.Zero, new WatchBarView(new Skyglide.Desktop.Drawing.FontMetrics()), new GameView(0, 0, 540, 960), 1f / 60f));
        watch.Close();
        Assert.Same(Hub, GameManager._gameManager);
        // Leaving the watch keeps the lost run on offer; only collecting its coins clears it.
        Assert.NotNull(ReplayLibrary.Of(_game).LostUnpaid);
        Hub.CollectCoinAfterOver();
        Frame();
        Assert.Null(ReplayLibrary.Of(_game).LostUnpaid);
    }
}
