// Reads the devices from raylib into a DeviceState, once a frame. A press and release between two
// frames counts for the keys (raylib's key queue) and for the mouse (the X server's raw releases,
// see ClickCatcher): held for one frame, let go the next.
using Raylib_cs;
using Skyglide.Desktop.Window;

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

    static readonly KeyboardKey[] Keys = Array.FindAll(Enum.GetValues<KeyboardKey>(), k => k > 0 && (int)k < DeviceState.KeyCount);

    readonly bool[] _queued = new bool[DeviceState.KeyCount];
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
        foreach (var key in Keys)
        {
            bool pressed = _queued[(int)key] || Raylib.IsKeyPressed(key);
            // The capture key is held down for raylib (CaptureKeys): only its queued presses are its own.
            bool down = key == CaptureKeys.Key ? _queued[(int)key] : Raylib.IsKeyDown(key);
            if (key == CaptureKeys.Key) pressed = _queued[(int)key];
            if (pressed || down) into.SetKey(key, down, pressed);
        }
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
