// What the player means this frame, worked out once from the devices and the key bindings, and
// read by every part of the window: the pause, the video overlay, the focus, the sound switch, the
// fullscreen switch and the game's own input. Every rule about which key means what is here.
//
// NOTE: Alt+Enter is the fullscreen switch, so with Alt held Enter neither confirms nor reaches
// the game (it must not also press Play). The pad's A confirms and also resumes a paused run; a
// flick of its left stick moves the focus once, and must come back under half the flick first.
using System.Numerics;
using Raylib_cs;

namespace Skyglide.Desktop.Input;

public sealed class Intents
{
    /// <summary>Stick travel that counts as a flick.</summary>
    public const float Flick = 0.6f;

    readonly bool[] _held = new bool[KeyBindings.Actions.Length];
    readonly bool[] _pressed = new bool[KeyBindings.Actions.Length];
    bool _stickArmed = true;
    bool _mouseSeen;
    Vector2 _lastMouse;

    /// <summary>A bound action's keys are held (a tap between frames counts for one frame).</summary>
    public bool Held(BoundAction action) => _held[(int)action];

    /// <summary>A bound action's key went down this frame.</summary>
    public bool Pressed(BoundAction action) => _pressed[(int)action];

    /// <summary>Presses the focused button: Enter (not with Alt), Space, the pad's A.</summary>
    public bool Confirm { get; private set; }

    /// <summary>The pad's A went down: it confirms, and it resumes a paused run.</summary>
    public bool PadConfirm { get; private set; }

    /// <summary>The pause key (as bound) or the pad's Start: pauses or resumes a run.</summary>
    public bool Pause { get; private set; }

    /// <summary>Esc or the pad's Start, wherever the pause key is bound: closes the video overlay.</summary>
    public bool Back { get; private set; }

    /// <summary>F11 or Alt+Enter.</summary>
    public bool Fullscreen { get; private set; }

    /// <summary>Enter belongs to the fullscreen switch this frame (Alt is held).</summary>
    public bool EnterTaken { get; private set; }

    public bool Mute => Pressed(BoundAction.Mute);

    public bool Screenshot => Pressed(BoundAction.Screenshot);

    /// <summary>A step of the focus (arrows, d-pad, a flick), canvas y up; zero for none.</summary>
    public Vector2 FocusMove { get; private set; }

    /// <summary>Tab: +1 forward in reading order, -1 with Shift, 0 for none.</summary>
    public int Tab { get; private set; }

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
        bool alt = d.Held(KeyboardKey.LeftAlt) || d.Held(KeyboardKey.RightAlt);
        bool shift = d.Held(KeyboardKey.LeftShift) || d.Held(KeyboardKey.RightShift);
        bool pad = d.PadConnected;
        PadConfirm = pad && (d.PadPressed & PadButtons.A) != 0;
        EnterTaken = alt;
        Fullscreen = d.Pressed(KeyboardKey.F11) || (alt && d.Pressed(KeyboardKey.Enter));
        Confirm = (!alt && d.Pressed(KeyboardKey.Enter)) || d.Pressed(KeyboardKey.Space) || PadConfirm;
        bool start = pad && (d.PadPressed & PadButtons.Start) != 0;
        Pause = Pressed(BoundAction.Pause) || start;
        Back = d.Pressed(KeyboardKey.Escape) || start;
        Tab = d.Pressed(KeyboardKey.Tab) ? (shift ? -1 : 1) : 0;
        FocusMove = ReadFocusMove(d);

        PointerMoved = _mouseSeen && Vector2.DistanceSquared(d.Mouse, _lastMouse) > 4f;
        (_lastMouse, _mouseSeen) = (d.Mouse, true);
        bool padUsed = pad && (d.PadPressed != PadButtons.None || d.PadStick.Length() > Flick * 0.5f);
        AnyPressed = d.AnyKeyPressed || d.MousePressed || (pad && d.PadPressed != PadButtons.None);
        if (d.AnyKeyPressed) LastDevice = InputDevice.Keys;
        else if (padUsed) LastDevice = InputDevice.Pad;
        else if (PointerMoved || d.MousePressed) LastDevice = InputDevice.Mouse;
    }

    // The arrows and the d-pad step the focus; a later one of them wins, then a flick of the stick.
    Vector2 ReadFocusMove(DeviceState d)
    {
        var move = Vector2.Zero;
        bool pad = d.PadConnected;
        var p = pad ? d.PadPressed : PadButtons.None;
        if (d.Pressed(KeyboardKey.Up) || (p & PadButtons.Up) != 0) move = new Vector2(0, 1);
        if (d.Pressed(KeyboardKey.Down) || (p & PadButtons.Down) != 0) move = new Vector2(0, -1);
        if (d.Pressed(KeyboardKey.Left) || (p & PadButtons.Left) != 0) move = new Vector2(-1, 0);
        if (d.Pressed(KeyboardKey.Right) || (p & PadButtons.Right) != 0) move = new Vector2(1, 0);
        if (!pad) return move;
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
