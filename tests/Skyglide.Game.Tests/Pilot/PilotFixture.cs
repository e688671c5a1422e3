// A whole game with the pilot at the controls: an in-memory store, a clock that moves with the
// frames, a fixed seed, and a host that answers every video on the next frame and records
// everything it is told.
using System.Numerics;
using Skyglide.Engine;

public sealed class AnsweringHost : IHostPort
{
    public List<string> Messages { get; } = new();

    /// <summary>Off: videos are shown but never answered, as when a person closes them.</summary>
    public bool Answers { get; set; } = true;

    public void Invoke(string message)
    {
        Messages.Add(message);
        if (Answers && message.StartsWith("Reward", StringComparison.Ordinal)) HostBridge.Instance.Answer(message);
    }
}

public sealed class PilotFixture
{
    public static readonly DateTime Start = new(2024, 7, 3, 21, 5, 7, DateTimeKind.Local);

    public PilotFixture(Action<PrefsStore>? seedStore = null, int seed = 7, bool wall = false, PilotSkill skill = PilotSkill.Expert)
    {
        seedStore?.Invoke(Prefs);
        Runtime = new Runtime(Prefs, Clock, seed) { RethrowStepErrors = true };
        Runtime.Log.AddSink(Log);
        Host = new AnsweringHost();
        HostBridge.Instance.Host = Host;
        HostBridge.Instance.Attach(Runtime);
        GameScene.Register(Runtime);
        Runtime.SceneDiscarded += scene =>
        {
            var hub = GameManager._gameManager;
            Results.Add(new Result(hub.GameWinUI.ActiveSelf, hub.CurrentCollectedCoin, Runtime.FrameCount));
        };
        if (wall) Runtime.SceneLoaded += BuildWall;
        Runtime.LoadScene(GameScene.Name);
        Pilot = new Pilot(Runtime, skill, seed);
    }

    // Solid from the ground to above the ball's ceiling and across its whole bounds.
    static void BuildWall(Scene scene)
    {
        var wall = scene.CreateObject("Wall");
        wall.Tag = "Obstacle";
        wall.Transform.Position = new Vector3(11, 100, 150);
        wall.AddComponent<BoxCollider>().Size = new Vector3(560, 240, 4);
    }

    public readonly record struct Result(bool Won, int Coins, long Frame);

    public PrefsStore Prefs { get; } = new();
    public ManualClock Clock { get; } = new(Start);
    public Runtime Runtime { get; }
    public AnsweringHost Host { get; }
    public MemoryLogSink Log { get; } = new();
    public Pilot Pilot { get; }
    public List<Result> Results { get; } = new();
    public GameManager Hub => GameManager._gameManager;
    public Scene Scene => Runtime.ActiveScene!;
    public PlayerController Ball => Scene.FindComponent<PlayerController>()!;
    public TouchStick Stick => Scene.FindComponent<TouchStick>(includeInactive: true)!;

    public void Frame()
    {
        Pilot.BeforeFrame();
        Runtime.RunFrame(1f / 60f);
        Clock.Advance(TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60));
    }

    /// <summary>Plays until the given number of runs have been paid out (or a frame limit is hit).</summary>
    public void PlayRuns(int runs, int maxFramesPerRun = 6000)
    {
        long limit = Runtime.FrameCount + (long)runs * maxFramesPerRun;
        while (Results.Count < runs && Runtime.FrameCount < limit) Frame();
        Assert.True(Results.Count >= runs, $"only {Results.Count} of {runs} runs were paid out in {limit} frames");
    }
}
