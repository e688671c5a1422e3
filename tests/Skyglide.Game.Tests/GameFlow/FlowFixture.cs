// A loaded "Game" scene with a recording host, an in-memory store, a hand-moved clock and a fixed
// seed: the shared fixture of the game-flow tests.
using Skyglide.Engine;

public sealed class RecordingHost : IHostPort
{
    public List<string> Messages { get; } = new();
    public void Invoke(string message) => Messages.Add(message);
    public int Count(string message) => Messages.Count(m => m == message);
}

public sealed class FlowFixture
{
    public static readonly DateTime Start = new(2024, 7, 3, 21, 5, 7, DateTimeKind.Local);

    public FlowFixture(Action<PrefsStore>? seedStore = null, bool load = true, PrefsStore? store = null)
    {
        Prefs = store ?? new PrefsStore();
        seedStore?.Invoke(Prefs);
        Runtime = new Runtime(Prefs, Clock, seed: 1234) { RethrowStepErrors = true };
        Runtime.Log.AddSink(Log);
        GameScene.Register(Runtime);
        Bridge.Host = Host;
        Bridge.Attach(Runtime);
        if (load) Load();
    }

    public PrefsStore Prefs { get; }
    public ManualClock Clock { get; } = new(Start);
    public Runtime Runtime { get; }
    public RecordingHost Host { get; } = new();
    public MemoryLogSink Log { get; } = new();
    public HostBridge Bridge => HostBridge.Instance;
    public GameManager Hub => GameManager._gameManager;
    public int Coins => Prefs.GetInt("Coin", 0);

    public void Load() => Runtime.LoadScene(GameScene.Name);

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) Runtime.RunFrame(1f / 60f);
    }

    public UIInfoModule Panel(ModuleType module) => Hub.moduleDict[module];

    public OfflineEarningTimer Offline => Runtime.ActiveScene!.FindComponent<OfflineEarningTimer>()!;

    /// <summary>Presses a button by the path of its object, as a tap would.</summary>
    public void Click(string path)
    {
        var obj = Runtime.ActiveScene!.Find(path) ?? throw new InvalidOperationException("no object at " + path);
        obj.GetComponent<Button>()!.Click();
    }
}
