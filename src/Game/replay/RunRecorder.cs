// Records every run of the game scene on a tape (ReplayLibrary): at the end of the frame in which
// Play was pressed it takes where the run begins (RunStart), then at the end of every frame the run
// plays it adds the frame's input and, every few frames, the ball's place, until the run is over.
// It runs as the frame's last follow step, after everything that moves; a paused frame plays
// nothing and records nothing. A replay's own game has no shelf, so nothing is recorded there.
using Skyglide.Engine;

public sealed class RunRecorder : Component
{
    public PlayerController ball = null!;
    public TerrainManager terrain = null!;

    /// <summary>The scene's hub: a run's start and end are read from it, and its coins put back by a replay.</summary>
    public GameManager hub = null!;

    ReplayLibrary _library = null!;
    RunTape? _tape;

    public override void OnCreate()
    {
        _library = ReplayLibrary.Of(Runtime);
        // The scene's build is where the last run's end is taken into its level's memory.
        _library.TakeInEnded();
    }

    public override void OnLateFrame()
    {
        if (!_library.Recording) return;
        if (_tape is null)
        {
            if (hub.gameState == GameState.Playing) Begin(hub);
            return;
        }
        _tape.Encoder.Add(ReplayFrame.Read(Runtime));
        _tape.RunFrames++;
        _tape.Seconds += Runtime.Time.FrameDuration;
        if (_tape.RunFrames % ReplayRules.PathStep == 0) _tape.Path.Add(ball.Transform.Position);
        if (hub.gameState != GameState.Playing) End(hub);
    }

    void Begin(GameManager hub)
    {
        var tape = _tape = _library.TakeTape();
        tape.GameVersion = _library.GameVersion;
        tape.StartedUtc = Runtime.Clock.UtcNow;
        tape.Level = hub.GetLevel();
        tape.Start.Take(new StartPlace(Runtime, ball, terrain, hub));
        tape.Encoder.Add(ReplayFrame.Read(Runtime));
        tape.Path.Add(ball.Transform.Position);
    }

    void End(GameManager hub)
    {
        var tape = _tape!;
        _tape = null;
        tape.Encoder.Flush();
        tape.Won = hub.Shown == HubScreen.Win;
        tape.Coins = hub.CurrentCollectedCoin;
        tape.End = ball.Transform.Position;
        if (tape.RunFrames % ReplayRules.PathStep != 0) tape.Path.Add(tape.End);
        _library.Ended(tape);
    }
}
