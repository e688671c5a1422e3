// One frame's look at the devices: the keyboard, the mouse and the first pad, as plain values. The
// window reads them once a frame (DeviceReader); everything after that (the intents, the engine's
// input, the focus) works from this record, so it runs and is tested without a window.
using System.Numerics;
using Skyglide.Engine;

namespace Skyglide.Desktop.Input;

public sealed class DeviceState
{
    /// <summary>Room for every key the game names.</summary>
    public static readonly int KeyCount = (int)Enum.GetValues<Key>().Max() + 1;

    readonly bool[] _held = new bool[KeyCount];
    readonly bool[] _pressed = new bool[KeyCount];
    readonly bool[] _taken = new bool[KeyCount];

    /// <summary>Down now, or pressed and released since the last frame (a tap too quick to see held).</summary>
    public bool Held(Key key) => InRange(key) && _held[(int)key];

    /// <summary>Went down since the last frame, however briefly.</summary>
    public bool Pressed(Key key) => InRange(key) && _pressed[(int)key];

    /// <summary>A key went down this frame, any key at all.</summary>
    public bool AnyKeyPressed { get; private set; }

    public void SetKey(Key key, bool held, bool pressed = false)
    {
        if (!InRange(key)) return;
        // A taken key stays dead while it is held; only a new press brings it back.
        if (_taken[(int)key])
        {
            if (!pressed) return;
            _taken[(int)key] = false;
        }
        _held[(int)key] = held || pressed;
        _pressed[(int)key] = pressed;
        if (pressed) AnyKeyPressed = true;
    }

    public void ClearKeys()
    {
        Array.Clear(_held);
        Array.Clear(_pressed);
        AnyKeyPressed = false;
    }

    /// <summary>
    /// This frame's keys were used up (a key row of the options page took one): they read as not
    /// held now, and the ones still down stay so until let go and pressed again, so the frames after
    /// see no press of them (the game reads a press where a key's hold begins).
    /// </summary>
    public void TakeKeys()
    {
        for (int i = 0; i < KeyCount; i++) _taken[i] |= _held[i];
        ClearKeys();
    }

    /// <summary>The mouse in window units, origin top-left.</summary>
    public Vector2 Mouse { get; set; }

    /// <summary>The left button is down this frame, a click caught between two frames included.</summary>
    public bool MouseDown { get; set; }

    /// <summary>The left button went down this frame.</summary>
    public bool MousePressed { get; set; }

    /// <summary>The wheel's turn this frame, in notches (up is positive).</summary>
    public float Wheel { get; set; }

    /// <summary>
    /// Where the left button went down, in window units: on a frame whose press came with moves
    /// (a quick flick, a touchpad) the mouse has left it by the time the frame reads the devices.
    /// </summary>
    public Vector2 MousePressedAt { get; set; }

    /// <summary>
    /// The pointer as the game takes it this frame: where the button went down on the frame of a
    /// press, so whatever follows in that frame reaches the game the next one; else the mouse.
    /// </summary>
    public Vector2 Pointer => MousePressed ? MousePressedAt : Mouse;

    public bool PadConnected { get; set; }

    /// <summary>The pad's left stick as read, each axis -1..1, y up.</summary>
    public Vector2 PadStick { get; set; }

    /// <summary>The pad's buttons down now, and those that went down this frame.</summary>
    public PadButtons PadHeld { get; set; }
    public PadButtons PadPressed { get; set; }

    /// <summary>The window has the keyboard's focus.</summary>
    public bool Focused { get; set; }

    static bool InRange(Key key) => (int)key > 0 && (int)key < KeyCount;
}
