// Pointer, keyboard and gamepad state, fed from outside once a frame (the desktop, the pilot, tests).
// "Went down" is true only on the frame a press began; "held" is true on that frame too.
// A paused frame takes the keys only (SampleKeys), for the steps that run while paused; the pointer
// and the pad wait for the next running frame.
using System.Numerics;

namespace Skyglide.Engine;

public sealed class InputState
{
    static readonly int KeyCount = (int)Enum.GetValues<Key>().Max() + 1;
    readonly bool[] _held = new bool[KeyCount];
    readonly bool[] _down = new bool[KeyCount];
    readonly bool[] _up = new bool[KeyCount];
    readonly bool[] _nextHeld = new bool[KeyCount];
    bool _nextPointerHeld;
    Vector2 _nextPointerPosition;
    bool _pointerPressedSinceLastFrame;
    bool _gamepadAHeldNext;

    /// <summary>Primary pointer position in screen pixels, origin at the bottom-left corner.</summary>
    public Vector2 PointerPosition { get; private set; }
    public bool PointerWentDown { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerWentUp { get; private set; }

    /// <summary>Gamepad left stick, each axis in -1..1, y up.</summary>
    public Vector2 GamepadStick { get; private set; }
    public bool GamepadAWentDown { get; private set; }
    public bool GamepadAHeld { get; private set; }

    /// <summary>Any key, click or button went down this frame.</summary>
    public bool AnyWentDown { get; private set; }

    /// <summary>
    /// The pointer is a pilot's (the demo's, the headless runs', the tour's), not a person's hand on a
    /// mouse: what is drawn under a finger is drawn at its rest place instead, and the game's stick
    /// keeps its touch throw for it rather than the mouse's.
    /// </summary>
    public bool PointerByPilot { get; private set; }
    bool _nextPointerByPilot;

    public bool IsKeyDown(Key key) => _down[(int)key];
    public bool IsKeyHeld(Key key) => _held[(int)key];
    public bool IsKeyUp(Key key) => _up[(int)key];

    // Feeding: the desktop (or a test) sets what it sees, then the runtime samples it at frame start.

    public void SetPointer(Vector2 position, bool held)
    {
        _nextPointerPosition = position;
        if (held && !_nextPointerHeld) _pointerPressedSinceLastFrame = true;
        _nextPointerHeld = held;
    }

    /// <summary>Says whether a pilot, not a person, holds the pointer from the next frame on.</summary>
    public void SetPointerByPilot(bool pilot) => _nextPointerByPilot = pilot;

    public void SetKey(Key key, bool held) => _nextHeld[(int)key] = held;

    public void SetGamepad(Vector2 stick, bool aHeld)
    {
        GamepadStickNext = Vector2.Clamp(stick, -Vector2.One, Vector2.One);
        _gamepadAHeldNext = aHeld;
    }

    Vector2 GamepadStickNext { get; set; }

    /// <summary>Takes the fed state as this frame's state; the runtime calls it at the start of each frame.</summary>
    public void Sample()
    {
        bool wasHeld = PointerHeld;
        PointerByPilot = _nextPointerByPilot;
        PointerPosition = _nextPointerPosition;
        PointerHeld = _nextPointerHeld;
        // A press and release between two frames still counts as a press.
        PointerWentDown = (!wasHeld && _nextPointerHeld) || _pointerPressedSinceLastFrame;
        PointerWentUp = wasHeld && !_nextPointerHeld || (_pointerPressedSinceLastFrame && !_nextPointerHeld);
        _pointerPressedSinceLastFrame = false;
        bool keys = SampleKeys();
        GamepadStick = GamepadStickNext;
        GamepadAWentDown = _gamepadAHeldNext && !GamepadAHeld;
        GamepadAHeld = _gamepadAHeldNext;
        AnyWentDown = keys || PointerWentDown || GamepadAWentDown;
    }

    /// <summary>Takes the fed keys alone as this frame's keys (a paused frame); true when one went down.</summary>
    internal bool SampleKeys()
    {
        bool any = false;
        for (int i = 0; i < KeyCount; i++)
        {
            bool now = _nextHeld[i];
            _down[i] = now && !_held[i];
            _up[i] = !now && _held[i];
            _held[i] = now;
            any |= _down[i];
        }
        return any;
    }
}
