// The built-in player, for demos, headless runs and tests. It has only what a person has: it taps
// buttons by pressing and releasing the pointer over them, and it steers by holding a drag on the
// in-run display, whose offset from where the press began is the stick's vector. It reads the scene
// (the screen on top of the scene's screens and its step for the pilot; where the buttons are; the
// level's colliders; the ball's position and settings) and never writes to any component.
//
// Feed it once before every frame (BeforeFrame); it sets the runtime's pointer for that frame.
// It takes the offline earnings when the panel opens, presses Play, flies the planner's line, and
// collects each result, twice (after the video) and once in turn, so both payout paths run.
// As a novice (PilotSkill.Novice) it steers with a person's limits instead of the planner's line; on
// the keys (PilotSkill.Keys) it holds no pointer during a run and presses only the whole arrow keys,
// so the stick's key handling is the path, as for a person on the keyboard.
using System.Numerics;
using Skyglide.Engine;

public sealed class Pilot
{
    /// <summary>A person's pause before a tap, in seconds of game time; also lets each screen settle.</summary>
    public const float ThinkSeconds = 0.35f;

    readonly Runtime _runtime;
    readonly LinePlanner _planner = new();
    readonly NoviceSteering? _novice;
    readonly KeysSteering? _keys;

    Scene? _scene;
    IHubView? _hub;
    Canvas? _canvas;
    PlayerController? _ball;
    Camera? _camera;
    Screens? _screens;
    bool _scanned;

    Vector2 _pointer;
    bool _held;
    bool _steering;
    Vector2 _dragStart;
    SceneObject? _tapping;
    float _wait;
    bool _awaitingAnswer;
    float _awaitedSeconds;
    int _playFrames, _runCoins;
    bool _left, _right, _up, _down;

    /// <param name="seed">Seeds the novice's and the keys player's errors; the expert has none.</param>
    public Pilot(Runtime runtime, PilotSkill skill = PilotSkill.Expert, int seed = 1)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        Skill = skill;
        if (skill == PilotSkill.Novice) _novice = new NoviceSteering(seed);
        if (skill == PilotSkill.Keys) _keys = new KeysSteering(seed);
    }

    public PilotSkill Skill { get; }

    public Runtime Runtime => _runtime;

    /// <summary>False once control was handed back to a person; the pilot then feeds nothing.</summary>
    public bool Active { get; private set; } = true;

    /// <summary>Results collected so far; even counts take the double (video) path next.</summary>
    public int Collected { get; private set; }

    /// <summary>How long to wait for the host's video answer before taking the single collect instead.</summary>
    public float AnswerPatience { get; set; } = 30f;

    /// <summary>The planner, for tests that look at the line it reads from the level.</summary>
    public LinePlanner Planner => _planner;

    /// <summary>Stops feeding input: a person has taken over. The pointer is let go where it is.</summary>
    public void HandBack()
    {
        if (!Active) return;
        Active = false;
        _runtime.Input.SetPointer(_pointer, false);
        _runtime.Input.SetPointerByPilot(false);
        SetKeys(false, false, false, false);
        _runtime.Log.Line("pilot: a person has taken over");
    }

    /// <summary>Decides this frame's pointer and feeds it to the runtime's input.</summary>
    public void BeforeFrame()
    {
        if (!Active) return;
        var scene = _runtime.ActiveScene;
        if (scene is null) return;
        // A scene without its hub yet (another scene type, or one still being set up) is looked at again.
        if (scene != _scene || _hub is null) Adopt(scene);
        _left = _right = _up = _down = false;
        Decide(_runtime.Time.FrameDuration);
        _runtime.Input.SetPointer(_pointer, _held);
        // A pilot's press is a finger on the glass: the stick keeps its touch throw for it.
        _runtime.Input.SetPointerByPilot(true);
        if (_keys is not null) SetKeys(_left, _right, _up, _down);
    }

    void SetKeys(bool left, bool right, bool up, bool down)
    {
        var input = _runtime.Input;
        input.SetKey(Key.Left, left);
        input.SetKey(Key.Right, right);
        input.SetKey(Key.Up, up);
        input.SetKey(Key.Down, down);
    }

    void Adopt(Scene scene)
    {
        _scene = scene;
        _hub = HubView.Of(scene);
        _screens = Screens.Of(scene);
        _canvas = _screens?.GetComponent<Canvas>();
        _ball = scene.FindComponent<PlayerController>();
        _camera = scene.FindComponent<Camera>();
        _scanned = false;
        _steering = _held = false;
        _tapping = null;
        _awaitingAnswer = false;
        _awaitedSeconds = 0f;
        // A new scene is a payout's reload (or the first load): look before the first tap.
        _wait = ThinkSeconds;
    }

    // The screen on top says what to do; between its steps the pilot lets a tap finish, thinks, and
    // waits for a video's answer.
    void Decide(float dt)
    {
        var hub = _hub;
        if (hub is null || _canvas is null || _screens is null) return;
        var step = _screens.Top?.PilotStep ?? PilotStep.Wait;

        if (step.Move == PilotMove.Steer)
        {
            // Before the ranking multiplies them at the finish.
            _runCoins = hub.RunCoins;
            Steer();
            return;
        }
        if (_steering)
        {
            EndRun(hub);
            return;
        }

        // A tap is a press on one frame and the release on the next, over the same button.
        if (_tapping is not null)
        {
            _held = false;
            _tapping = null;
            _wait = ThinkSeconds;
            return;
        }
        if (_wait > 0f) { _wait -= dt; return; }

        if (_awaitingAnswer)
        {
            // The video's answer pays and reloads the scene; until then the screen stays as it is.
            _awaitedSeconds += dt;
            if (_awaitedSeconds < AnswerPatience) return;
            _awaitingAnswer = false;
            _runtime.Log.Line("pilot: no answer to the video; collecting once");
            if (!Tap(step.Once)) _awaitingAnswer = true;
            return;
        }

        if (step.Move == PilotMove.Tap) Tap(step.Button);
        else if (step.Move == PilotMove.Collect) Collect(step.Button, step.Once);
    }

    // Once a run: how long it lasted and where it ended, for the level's benchmark.
    void EndRun(IHubView hub)
    {
        _steering = false;
        _held = false;
        _wait = ThinkSeconds;
        var at = _ball is null ? Vector3.Zero : _ball.Transform.Position;
        bool won = hub.Shown is HubScreen.Win or HubScreen.WinCollect;
        _runtime.Log.Line(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"pilot: run {(won ? "won" : "lost")} after {_playFrames} frames with {_runCoins} coins at x {at.X:0.0} y {at.Y:0.0} z {at.Z:0.0}"));
    }

    // Double on even results, single on odd ones; the single button of the game-over screen shows
    // only half a second after the screen, so the pilot waits for whichever it wants.
    void Collect(SceneObject? twice, SceneObject? once)
    {
        if (Collected % 2 == 0)
        {
            if (!Tap(twice)) return;
            _awaitingAnswer = true;
            _awaitedSeconds = 0f;
        }
        else if (!Tap(once)) return;
        Collected++;
    }

    // Presses over the button's centre when it is shown and nothing covers it there.
    bool Tap(SceneObject? button)
    {
        if (button is null || !button.ActiveInHierarchy || _canvas is null || _scene is null) return false;
        var ui = _runtime.Ui;
        if (!ui.IsReachable(_scene, button)) return false;
        _pointer = ui.CentreOnScreen(button, _canvas);
        _held = true;
        _tapping = button;
        return true;
    }

    void Steer()
    {
        var ball = _ball;
        var canvas = _canvas!;
        if (ball is null) return;
        if (!_scanned)
        {
            _planner.Scan(_scene!, ball.SceneObject);
            _novice?.Scan(_scene!, ball.SceneObject);
            _keys?.Scan(_scene!, ball.SceneObject, ball.leftController, MathF.Abs(ball.inputsmoothness * _runtime.Time.FixedStep));
            _scanned = true;
            _playFrames = 0;
        }
        var ui = _runtime.Ui;
        float scale = ui.Scale(canvas);
        if (_keys is not null)
        {
            // Hands on the keys: the pointer stays up for the whole run.
            if (!_steering) { _steering = true; _held = false; _tapping = null; return; }
            _playFrames++;
            _keys.Step(ball.Transform.Position, _camera);
            (_left, _right, _up, _down) = (_keys.Left, _keys.Right, _keys.Up, _keys.Down);
            return;
        }
        if (!_steering)
        {
            // The press lands on the display's empty middle; the stick's base is where it lands.
            _steering = true;
            _held = true;
            _tapping = null;
            _dragStart = new Vector2(_runtime.Screen.Width * 0.5f, _runtime.Screen.Height * 0.35f);
            _pointer = _dragStart;
            return;
        }
        var stick = ball.leftController;
        _playFrames++;
        if (_novice is not null)
        {
            var held = _novice.Step(ball.Transform.Position, _runtime.Time.FrameDuration);
            _pointer = _dragStart + held * (stick.radius * scale);
            _held = true;
            return;
        }
        float p = _runtime.Time.FixedStep;
        float sideStep = MathF.Abs(ball.inputsmoothness * p);
        float forward = ball.speed * p + _runtime.Prefs.GetInt(PrefsKey.S, 0);
        var pos = ball.Transform.Position;
        var aim = _planner.Aim(pos, forward, sideStep);
        // Close half the distance each frame: quick, and it settles without overshooting.
        var want = (aim - new Vector2(pos.X, pos.Y)) * (0.5f / MathF.Max(sideStep, 1e-3f));
        want = Vector2.Clamp(want, -Vector2.One, Vector2.One);
        _pointer = _dragStart + want * (stick.radius * scale);
        _held = true;
    }
}
