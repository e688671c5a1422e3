// A pilot's game that records its runs, each handed to a shelf that keeps the tape, and the way to
// play a tape again on a runtime of its own, through the file's bytes as the desktop does.
using Skyglide.Engine;

public sealed class KeepingShelf : IReplayShelf
{
    public List<RunTape> Tapes { get; } = new();
    public void Keep(RunTape tape) => Tapes.Add(tape);
}

public static class ReplayFixture
{
    /// <summary>A pilot's game recording into a shelf; <paramref name="frameDuration"/> gives each frame its duration.</summary>
    public static (PilotFixture Game, KeepingShelf Shelf) Recording(PilotSkill skill, int seed, Action<PrefsStore>? seedStore = null)
    {
        var game = new PilotFixture(seedStore, seed: seed, skill: skill);
        var shelf = new KeepingShelf();
        ReplayLibrary.Of(game.Runtime).StartRecording(shelf, "test");
        return (game, shelf);
    }

    /// <summary>Plays frames with the durations given until <paramref name="runs"/> runs are paid out.</summary>
    public static void PlayRuns(PilotFixture game, int runs, Func<float> frameDuration)
    {
        long limit = game.Runtime.FrameCount + runs * 8000L;
        while (game.Results.Count < runs && game.Runtime.FrameCount < limit)
        {
            float d = frameDuration();
            game.Pilot.BeforeFrame();
            game.Runtime.RunFrame(d);
            game.Clock.Advance(TimeSpan.FromSeconds(d));
        }
        Assert.Equal(runs, game.Results.Count);
    }

    /// <summary>The tape written to bytes and read back, as a file would be.</summary>
    public static RunTape ThroughFile(RunTape tape)
    {
        var bytes = new ByteBuffer();
        ReplayFile.Write(tape, bytes);
        var problem = ReplayFile.Read(bytes.Span, out var read);
        Assert.True(problem.Ok, problem.Reason);
        return read!;
    }

    public static ReplayPlayer Replay(RunTape tape)
    {
        var runtime = new Runtime(new PrefsStore(), new ManualClock(tape.StartedUtc), tape.Start.Seed) { RethrowStepErrors = true };
        GameScene.Register(runtime);
        var player = new ReplayPlayer(runtime, tape);
        player.Begin();
        player.PlayToEnd();
        return player;
    }
}
