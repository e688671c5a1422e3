// Replays: one run of the expert pilot recorded, then played again (read from its file's bytes, the
// scene loaded, every frame fed) next to the same run played by the pilot; and the game's frames
// mid-run with the recorder taking each one and the level's ghost flying beside the ball.
// Budgets: a replay plays at least as fast as the run it replays; 0 bytes a frame recording and
// with a ghost (RecordedRunWithGhost's bytes are a whole run's).
using BenchmarkDotNet.Attributes;
using Skyglide.Engine;

[MemoryDiagnoser]
public class ReplayBench
{
    sealed class Shelf : IReplayShelf
    {
        public RunTape? Last;
        public void Keep(RunTape tape) => Last = tape;
    }

    byte[] _file = [];
    Runtime _mid = null!;
    Pilot _midPilot = null!;
    ManualClock _midClock = null!;

    static (Runtime, Pilot, ManualClock) Game(int seed)
    {
        var clock = new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
        var runtime = new Runtime(new PrefsStore(), clock, seed);
        runtime.Screen.Width = 540;
        runtime.Screen.Height = 960;
        GameScene.Register(runtime);
        runtime.LoadScene(GameScene.Name);
        return (runtime, new Pilot(runtime, PilotSkill.Expert, seed), clock);
    }

    static void Frame(Runtime runtime, Pilot pilot, ManualClock clock)
    {
        pilot.BeforeFrame();
        runtime.RunFrame(1f / 60f);
        clock.Advance(TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60));
    }

    [GlobalSetup]
    public void Setup()
    {
        var (runtime, pilot, clock) = Game(7);
        var shelf = new Shelf();
        var library = ReplayLibrary.Of(runtime);
        library.StartRecording(shelf, "bench");
        for (int i = 0; i < 8000 && shelf.Last is null; i++) Frame(runtime, pilot, clock);
        var bytes = new ByteBuffer();
        ReplayFile.Write(shelf.Last ?? throw new InvalidOperationException("no run was paid out"), bytes);
        _file = bytes.Span.ToArray();

        // A game that records, on the level its ghost flew.
        (_mid, _midPilot, _midClock) = Game(7);
        var midLibrary = ReplayLibrary.Of(_mid);
        midLibrary.StartRecording(new Shelf(), "bench");
        ReplayFile.Read(_file, out var tape);
        midLibrary.Remember(tape!);
    }

    // A fresh scene of the ghost's level, at the run's first frame; the build is not the run's.
    [IterationSetup(Target = nameof(RecordedRunWithGhost))]
    public void IntoTheRun()
    {
        _mid.Prefs.SetInt(PrefsKey.LEVEL_NUM, 1);
        _mid.LoadScene(GameScene.Name);
        while (GameManager._gameManager.gameState != GameState.Playing) Frame(_mid, _midPilot, _midClock);
    }

    /// <summary>One run from the menu's Play to its end, flown by the pilot.</summary>
    [Benchmark(Baseline = true)]
    public int PlayedRun()
    {
        var (runtime, pilot, clock) = Game(7);
        int frames = 0;
        while (GameManager._gameManager.gameState != GameState.Playing) Frame(runtime, pilot, clock);
        while (GameManager._gameManager.gameState == GameState.Playing) { Frame(runtime, pilot, clock); frames++; }
        return frames;
    }

    /// <summary>The same run from its file: read, the scene loaded and set, every frame fed.</summary>
    [Benchmark]
    public int ReplayedRun()
    {
        ReplayFile.Read(_file, out var tape);
        var runtime = new Runtime(new PrefsStore(), new ManualClock(tape!.StartedUtc), tape.Start.Seed);
        GameScene.Register(runtime);
        var player = new ReplayPlayer(runtime, tape);
        player.Begin();
        player.PlayToEnd();
        return player.Frames;
    }

    /// <summary>
    /// A whole run from its first frame to its end, recorded, with the ghost flying beside it; its
    /// bytes over its 3230 frames are the bytes a frame (the finish's ranking makes the few there are).
    /// </summary>
    [Benchmark]
    [InvocationCount(1)]
    public int RecordedRunWithGhost()
    {
        int frames = 0;
        while (GameManager._gameManager.gameState == GameState.Playing) { Frame(_mid, _midPilot, _midClock); frames++; }
        return frames;
    }
}
