// Reads the devices from raylib into a DeviceState, once a frame. A press and release between two
// frames counts for the keys (raylib's key queue) and for the mouse (the X server's raw releases,
// see ClickCatcher): held for one frame, let go the next.
using Raylib_cs;
using Skyglide.Desktop.Window;
using Skyglide.Engine;

namespace Skyglide.Desktop.Input;

public sealed class DeviceReader : IDisposable
{
    static readonly (GamepadButton Raylib, PadButtons Button)[] Pad =
    [
        (GamepadButton.RightFaceDown, PadButtons.A), (GamepadButton.MiddleRight, PadButtons.Start),
        (GamepadButton.LeftFaceUp, PadButtons.Up), (GamepadButton.LeftFaceDown, PadButtons.Down),
        (GamepadButton.LeftFaceLeft, PadButtons.Left), (GamepadButton.LeftFaceRight, PadButtons.Right),
        (GamepadButton.RightFaceRight, PadButtons.B), (GamepadButton.RightFaceLeft, PadButtons.X),
    ];

    /// <summary>Every key the game names, with raylib's code for it: raylib's names are the game's, but for the digits.</summary>
    internal static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeys();

    // Room for every key code raylib reports.
    readonly bool[] _queued = new bool[512];
    readonly RawButtons _raw = new();
    readonly ClickCatcher _clicks = new();

    public void Read(DeviceState into)
    {
        ReadKeys(into);
        var at = Raylib.GetMousePosition();
        bool over = Raylib.IsCursorOnScreen() && at.X >= 0 && at.Y >= 0 && at.X < Raylib.GetScreenWidth() && at.Y < Raylib.GetScreenHeight();
        var (down, pressed) = _clicks.Update(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left), _raw.TakeReleases(), over);
        into.Mouse = at;
        into.MouseDown = down;
        into.MousePressed = pressed;
        into.Wheel = Raylib.GetMouseWheelMove();
        into.MousePressedAt = pressed ? PressedAt(at) : at;
        ReadPad(into);
        into.Focused = Raylib.IsWindowFocused();
    }

    // raylib keeps the mouse where the frame's last event left it, but its drag vector runs from the
    // last press to there, so the press itself is that far back. A point that makes no sense (no
    // press seen yet, outside the window) is taken as the mouse.
    static System.Numerics.Vector2 PressedAt(System.Numerics.Vector2 mouse)
    {
        var size = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var at = mouse - Raylib.GetGestureDragVector() * size;
        bool inside = float.IsFinite(at.X) && float.IsFinite(at.Y) && at.X >= 0 && at.Y >= 0 && at.X < size.X && at.Y < size.Y;
        return inside ? at : mouse;
    }

    // NOTE: a key pressed and released between two frames (a quick tap, a scripted key) never shows
    // as down; raylib's queue still has it.
    void ReadKeys(DeviceState into)
    {
        Array.Clear(_queued);
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (k > 0 && k < _queued.Length) _queued[k] = true;
        into.ClearKeys();
        foreach (var (key, rl) in Keys)
        {
            bool queued = _queued[(int)rl];
            // The capture key is held down for raylib (CaptureKeys): only its queued presses are its own.
            bool capture = rl == CaptureKeys.Key;
            bool pressed = queued || (!capture && Raylib.IsKeyPressed(rl));
            bool down = capture ? queued : Raylib.IsKeyDown(rl);
            if (pressed || down) into.SetKey(key, down, pressed);
        }
    }

    static (Key, KeyboardKey)[] BuildKeys()
    {
        string[] digits = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];
        var keys = new List<(Key, KeyboardKey)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None) continue;
            var name = key is >= Key.Digit0 and <= Key.Digit9 ? digits[key - Key.Digit0] : key.ToString();
            if (!Enum.TryParse<KeyboardKey>(name, out var rl) || (int)rl <= 0 || (int)rl >= 512) throw new InvalidOperationException($"raylib has no key {name}");
            keys.Add((key, rl));
        }
        return [.. keys];
    }

    static void ReadPad(DeviceState into)
    {
        bool connected = Raylib.IsGamepadAvailable(0);
        into.PadConnected = connected;
        if (!connected)
        {
            (into.PadStick, into.PadHeld, into.PadPressed) = (default, PadButtons.None, PadButtons.None);
            return;
        }
        into.PadStick = new System.Numerics.Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        PadButtons held = PadButtons.None, pressed = PadButtons.None;
        foreach (var (button, flag) in Pad)
        {
            if (Raylib.IsGamepadButtonDown(0, button)) held |= flag;
            if (Raylib.IsGamepadButtonPressed(0, button)) pressed |= flag;
        }
        (into.PadHeld, into.PadPressed) = (held, pressed);
    }

    public void Dispose() => _raw.Dispose();
}
