// The real "Game" scene, loaded with an in-memory store, a hand-moved clock and a fixed seed, with
// the handles the gameplay tests reach for and a few ways to feed input. `Bare` hides the terrain
// pieces, so a test can place its own volumes where the ball flies.
using System.Numerics;
using Skyglide.Engine;

public sealed class CountingVibration : IVibrationPort
{
    public int Count { get; private set; }
    public void Vibrate() => Count++;
}

public sealed class GameplayFixture
{
    public const float Frame60 = 1f / 60f;

    public GameplayFixture(Action<PrefsStore>? seedStore = null, bool bare = false)
    {
        seedStore?.Invoke(Prefs);
        Runtime = new Runtime(Prefs, new ManualClock(new DateTime(2024, 7, 3, 21, 5, 7, DateTimeKind.Local)), seed: 4242)
        {
            RethrowStepErrors = true,
            Vibration = Vibration,
        };
        Runtime.Log.AddSink(Log);
        HostBridge.Instance.Host = new RecordingHost();
        HostBridge.Instance.Attach(Runtime);
        GameScene.Register(Runtime);
        Runtime.LoadScene(GameScene.Name);
        DragInput.isDraging = false;
        DragInput.staticAxis = Vector2.Zero;
        if (bare)
            for (int i = 1; i <= 3; i++) Scene.FindByName("Terrain" + i)!.SetActive(false);
    }

    public PrefsStore Prefs { get; } = new();
    public Runtime Runtime { get; }
    public CountingVibration Vibration { get; } = new();
    public MemoryLogSink Log { get; } = new();
    public Scene Scene => Runtime.ActiveScene!;
    public GameManager Hub => GameManager._gameManager;
    public PlayerController Ball => Scene.FindComponent<PlayerController>()!;
    public Transform BallT => Ball.Transform;
    public CameraController Cam => CameraController.instance;
    public TouchStick Stick => Scene.FindComponent<TouchStick>(includeInactive: true)!;
    public InputState Input => Runtime.Input;

    public void Frame(int count = 1, float duration = Frame60)
    {
        for (int i = 0; i < count; i++) Runtime.RunFrame(duration);
    }

    public void Play()
    {
        Hub.PlayButton();
        Frame();
    }

    /// <summary>Places the ball and makes the next physics step start its sweep there.</summary>
    public void PutBall(Vector3 position)
    {
        BallT.Position = position;
        Scene.Physics.ResetBodies();
    }

    /// <summary>A trigger volume of the given size centred at a point.</summary>
    public SceneObject Volume(string name, Vector3 center, Vector3 size, string tag = "Untagged")
    {
        var obj = Scene.CreateObject(name);
        obj.Tag = tag;
        obj.Transform.Position = center;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        return obj;
    }

    /// <summary>A solid box of the given size centred at a point.</summary>
    public SceneObject Solid(string name, Vector3 center, Vector3 size, string tag)
    {
        var obj = Scene.CreateObject(name);
        obj.Tag = tag;
        obj.Transform.Position = center;
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }
}
