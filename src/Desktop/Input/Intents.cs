// What the player means this frame, worked out once from the devices and the key table, and read by
// every part of the window: the pause, the video overlay, the focus, the sound switch, the
// fullscreen switch and the game's own input. Which key or pad button means what is the table's
// (KeyBindings.Actions); here are only the stick's flick and which device was used last.
//
// NOTE: the pad's A confirms and also resumes a paused run; a flick of its left stick moves the
// focus once, and must come back under half the flick first.
using System.Numerics;

namespace Skyglide.Desktop.Input;

public sealed class Intents
{
    /// <summary>Stick travel that counts as a flick.</summary>
    public const float Flick = 0.6f;

    // The focus moves, in the order of the table: a later one wins.
    static readonly (BoundAction Action, Vector2 Step)[] FocusWays =
        [(BoundAction.FocusUp, new(0, 1)), (BoundAction.FocusDown, new(0, -1)), (BoundAction.FocusLeft, new(-1, 0)), (BoundAction.FocusRight, new(1, 0))];

    readonly bool[] _held = new bool[KeyBindings.Actions.Length];
    readonly bool[] _pressed = new bool[KeyBindings.Actions.Length];
    bool _stickArmed = true;
    bool _mouseSeen;
    Vector2 _lastMouse;

    /// <summary>An action's keys or pad buttons are held (a tap between frames counts for one frame).</summary>
    public bool Held(BoundAction action) => _held[(int)action];

    /// <summary>An action's key or pad button went down this frame.</summary>
    public bool Pressed(BoundAction action) => _pressed[(int)action];

    /// <summary>Presses the focused button: Enter (not with Alt), Space, the pad's A.</summary>
    public bool Confirm => Pressed(BoundAction.Confirm);

    /// <summary>The pad's A went down: it confirms, and it resumes a paused run.</summary>
    public bool PadConfirm { get; private set; }

    /// <summary>The pause key (as bound) or the pad's Start: pauses or resumes a run.</summary>
    public bool Pause => Pressed(BoundAction.Pause);

    /// <summary>Esc or the pad's B or Start, wherever the pause key is bound: closes the video overlay.</summary>
    public bool Back => Pressed(BoundAction.Back);

    /// <summary>F11 or Alt+Enter.</summary>
    public bool Fullscreen => Pressed(BoundAction.Fullscreen);

    public bool Mute => Pressed(BoundAction.Mute);

    /// <summary>The screenshot key, or F12.</summary>
    public bool Screenshot => Pressed(BoundAction.Screenshot) || Pressed(BoundAction.Capture);

    /// <summary>A step of the focus (arrows, d-pad, a flick), canvas y up; zero for none.</summary>
    public Vector2 FocusMove { get; private set; }

    /// <summary>Tab: +1 forward in reading order, -1 with Shift, 0 for none.</summary>
    public int Tab => Pressed(BoundAction.FocusNext) ? 1 : Pressed(BoundAction.FocusPrevious) ? -1 : 0;

    /// <summary>The mouse moved this frame (more than a jitter).</summary>
    public bool PointerMoved { get; private set; }

    /// <summary>Any key, click or pad button went down this frame.</summary>
    public bool AnyPressed { get; private set; }

    /// <summary>The device the player used last.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Mouse;

    /// <summary>Works out this frame's intents.</summary>
    public void Read(DeviceState d, KeyBindings bindings)
    {
        for (int i = 0; i < _held.Length; i++)
        {
            _held[i] = bindings.Held(d, (BoundAction)i);
            _pressed[i] = bindings.Pressed(d, (BoundAction)i);
        }
        PadConfirm = KeyBindings.PadPressed(d, BoundAction.Confirm);
        FocusMove = ReadFocusMove(d);

        PointerMoved = _mouseSeen && Vector2.DistanceSquared(d.Mouse, _lastMouse) > 4f;
        (_lastMouse, _mouseSeen) = (d.Mouse, true);
        bool pad = d.PadConnected;
        bool padUsed = pad && (d.PadPressed != PadButtons.None || d.PadStick.Length() > Flick * 0.5f);
        AnyPressed = d.AnyKeyPressed || d.MousePressed || (pad && d.PadPressed != PadButtons.None);
        if (d.AnyKeyPressed) LastDevice = InputDevice.Keys;
        else if (padUsed) LastDevice = InputDevice.Pad;
        else if (PointerMoved || d.MousePressed) LastDevice = InputDevice.Mouse;
    }

    // The focus keys and the d-pad step the focus, then a flick of the stick.
    Vector2 ReadFocusMove(DeviceState d)
    {
        var move = Vector2.Zero;
        foreach (var (action, step) in FocusWays)
            if (Pressed(action)) move = step;
        if (!d.PadConnected) return move;
        var stick = d.PadStick;
        float len = stick.Length();
        if (_stickArmed && len > Flick)
        {
            _stickArmed = false;
            move = MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0) : new Vector2(0, MathF.Sign(stick.Y));
        }
        else if (len < Flick * 0.5f) _stickArmed = true;
        return move;
    }
}
