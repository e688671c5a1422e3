// The first run's lesson: on a save that has never had a run paid out, the run shows how to steer
// on the device the player is using (the keys, the mouse or the pad's left stick, whichever was
// used last, read from the engine's input state) and the game's two rules, and fades once the ball
// has been steered both ways. It watches from an object that is always shown, so it knows the
// device that pressed Play; only its panel comes and goes. Looks only: it reads the ball's steering
// and changes nothing but the panel.
using Skyglide.Engine;

public sealed class FirstRunHint : Component
{
    /// <summary>The panel with its two lines; its look fades it out.</summary>
    public SceneObject panel = null!;

    /// <summary>The scene's hub: the hint shows only while the run plays on the in-run display.</summary>
    public IHubView hub = null!;
    public UiLook look = null!;
    public Text controls = null!;

    public Phrase keysText = TextId.HintKeys;
    public Phrase pointerText = TextId.HintPointer;
    public Phrase padText = TextId.HintPad;

    /// <summary>Steering past this share of the stick, each way, counts as having steered that way.</summary>
    public float steered = 0.3f;

    /// <summary>Seconds the hint stays once both ways were steered, then the seconds it takes to fade.</summary>
    public float lingerSeconds = 0.8f, fadeSeconds = 0.8f;

    PlayerController? _ball;
    bool _fresh, _left, _right, _done;
    float _sinceLearned;

    /// <summary>The device last used, as the hint names it.</summary>
    public SteeringDevice Device { get; private set; } = SteeringDevice.Keys;

    /// <summary>The panel is up this frame.</summary>
    public bool Showing => panel.ActiveSelf;

    public override void OnStart()
    {
        _fresh = !Prefs.HasKey(PrefsKey.SWITCH_TERRAIN);
        _ball = Scene.FindComponent<PlayerController>();
        panel.SetActive(false);
    }

    public override void OnFrame()
    {
        ReadDevice(Input);
        bool running = _fresh && !_done && _ball is not null && hub is { State: GameState.Playing, Shown: HubScreen.InRun };
        if (!running)
        {
            if (panel.ActiveSelf) panel.SetActive(false);
            return;
        }
        if (_ball!.tempX <= -steered) _left = true;
        if (_ball.tempX >= steered) _right = true;
        float alpha = 1f;
        if (_left && _right)
        {
            _sinceLearned += Time.FrameDuration;
            alpha = 1f - Math.Clamp((_sinceLearned - lingerSeconds) / MathF.Max(fadeSeconds, 1e-3f), 0f, 1f);
            if (alpha <= 0f)
            {
                _done = true;
                panel.SetActive(false);
                return;
            }
        }
        controls.Put(Device switch { SteeringDevice.Pointer => pointerText, SteeringDevice.Pad => padText, _ => keysText });
        look.Alpha = alpha;
        if (!panel.ActiveSelf) panel.SetActive(true);
    }

    // The device of the last press: a click or a drag, a steering or confirming key, the pad's stick or A.
    void ReadDevice(InputState input)
    {
        if (input.PointerWentDown) Device = SteeringDevice.Pointer;
        else if (input.GamepadAWentDown || input.GamepadStick.LengthSquared() > 0.25f) Device = SteeringDevice.Pad;
        else if (AnyKeyDown(input)) Device = SteeringDevice.Keys;
    }

    static readonly Key[] UsedKeys = [.. SteeringKeys.All, Key.Enter, Key.Space];

    static bool AnyKeyDown(InputState input)
    {
        foreach (var key in UsedKeys)
            if (input.IsKeyDown(key)) return true;
        return false;
    }
}
