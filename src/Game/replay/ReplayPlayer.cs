// Plays a recorded run again on a runtime of its own: a store holding the run's numbers, the game
// scene loaded fresh, Play pressed, and then everything the run began with put back (the ball, the
// stick, the terrain's order, the physics clock, the random numbers' place), so the recorded
// frames, fed one by one with their own durations, play the run as it was played.
//
// Step it once a frame (a headless replay steps as fast as it can). It ends when the run is over,
// or when the frames run out first, which only a game with other rules can bring about.
using System.Globalization;
using Skyglide.Engine;

public sealed class ReplayPlayer
{
    readonly Runtime _runtime;
    readonly RunTape _tape;
    FrameDecoder _frames;
    GameManager? _hub;

    public ReplayPlayer(Runtime runtime, RunTape tape)
    {
        _runtime = runtime;
        _tape = tape;
    }

    public RunTape Tape => _tape;

    /// <summary>Frames played since the start.</summary>
    public int Frames { get; private set; }

    /// <summary>The run is over (won or lost), or its frames ran out.</summary>
    public bool Over { get; private set; }

    /// <summary>The frames ran out while the run still played: the game is not the one that recorded it.</summary>
    public bool RanOut { get; private set; }

    public bool Won => _hub?.Shown == HubScreen.Win;

    public int Coins => _hub?.CurrentCollectedCoin ?? 0;

    /// <summary>Loads the game scene (the runtime must have it registered) and sets it where the run began.</summary>
    public void Begin()
    {
        var s = _tape.Start;
        s.PutStore(_runtime.Prefs);
        // The canvas takes its scale from the screen as the scene is built.
        _frames = new FrameDecoder();
        if (_frames.Next(_tape.Frames.Span, out var first)) (_runtime.Screen.Width, _runtime.Screen.Height) = (first.ScreenWidth, first.ScreenHeight);
        _runtime.LoadScene(GameScene.Name);
        var hub = _hub = HubView.HubOf(_runtime.ActiveScene)!;
        hub.PlayButton();
        // The scene's start wrote a few numbers of its own; the run saw the store as it was kept.
        var scene = _runtime.ActiveScene!;
        s.Put(new StartPlace(_runtime, scene.FindComponent<PlayerController>()!, scene.FindComponent<TerrainManager>()!, hub));
        first.Settle(_runtime);
        Frames = 0;
        Over = false;
    }

    /// <summary>Plays the next recorded frame; false once the run is over.</summary>
    public bool Step()
    {
        if (!FeedNext(out float duration)) return false;
        _runtime.RunFrame(duration);
        return Played();
    }

    /// <summary>
    /// Feeds the next recorded frame's input and gives its duration, for a host that runs the frame
    /// itself (a window); false when the run is over. Call <see cref="Played"/> after the frame.
    /// </summary>
    public bool FeedNext(out float duration)
    {
        duration = 0f;
        if (Over) return false;
        if (!_frames.Next(_tape.Frames.Span, out var f))
        {
            Over = RanOut = true;
            return false;
        }
        f.Feed(_runtime);
        duration = f.Duration;
        return true;
    }

    /// <summary>Counts the frame just run; false once it ended the run.</summary>
    public bool Played()
    {
        Frames++;
        if (_hub is null || _hub.SceneObject.Scene != _runtime.ActiveScene || _hub.gameState != GameState.Playing) Over = true;
        return !Over;
    }

    /// <summary>Plays the run to its end.</summary>
    public void PlayToEnd()
    {
        while (Step()) { }
    }

    /// <summary>
    /// The line a headless run printed for this run when it was played, as this replay makes it:
    /// the result, the coins and the level as they came out here, the payout and the total by the
    /// collect the player chose, and the frames with the played ones counted here.
    /// </summary>
    public string Line()
    {
        int coins = Coins;
        int payout = _tape.PayoutTimes == 2 ? CoinMath.Times(coins, 2) : coins;
        int total = CoinMath.Add(_tape.CoinsBefore, payout);
        payout = total - _tape.CoinsBefore;
        int level = _hub?.GetLevel() ?? _tape.LineLevel;
        long frames = _tape.LineFrames - _tape.RunFrames + Frames;
        return string.Create(CultureInfo.InvariantCulture,
            $"{{\"run\":{_tape.LineRun},\"result\":\"{(Won ? "win" : "fail")}\",\"level\":{level},\"coins\":{coins},\"payout\":{payout},\"total\":{total},\"frames\":{frames}}}");
    }
}
