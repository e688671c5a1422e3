// Feeds the engine's input state once a frame from raylib: the mouse as the primary pointer, the
// keyboard by the engine's key names, and the first gamepad's left stick and A button. A press and
// release between two frames counts for the keys (raylib's key queue) and for the mouse (the X
// server's raw releases, see ClickCatcher): held for one frame, let go the next.
using System.Numerics;
using Raylib_cs;
using Skyglide.Engine;

namespace Skyglide.Desktop.Window;

public sealed class InputFeeder : IDisposable
{
    static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeys();
    readonly bool[] _queued = new bool[512];
    readonly RawButtons _raw = new();
    readonly ClickCatcher _clicks = new();

    /// <summary>The left button is down this frame, a click caught between two frames included.</summary>
    public bool MouseDown { get; private set; }

    /// <summary>The left button went down this frame.</summary>
    public bool MousePressed { get; private set; }

    /// <summary>
    /// Takes this frame's key presses from raylib's queue. NOTE: a key pressed and released between
    /// two frames (a quick tap, a scripted key) never shows as held; the queue still has it.
    /// </summary>
    public void BeginFrame()
    {
        Array.Clear(_queued);
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (k > 0 && k < _queued.Length) _queued[k] = true;
        var at = Raylib.GetMousePosition();
        bool over = Raylib.IsCursorOnScreen() && at.X >= 0 && at.Y >= 0 && at.X < Raylib.GetScreenWidth() && at.Y < Raylib.GetScreenHeight();
        (MouseDown, MousePressed) = _clicks.Update(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left), _raw.TakeReleases(), over);
    }

    public void Dispose() => _raw.Dispose();

    /// <summary>The key went down this frame, however briefly.</summary>
    public bool WentDown(KeyboardKey key) => Raylib.IsKeyPressed(key) || ((int)key < _queued.Length && _queued[(int)key]);

    /// <summary>F11 or Alt+Enter: the window goes fullscreen or back.</summary>
    public bool FullscreenWanted =>
        WentDown(KeyboardKey.F11) || ((Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)) && WentDown(KeyboardKey.Enter));

    bool Held(KeyboardKey key) => Raylib.IsKeyDown(key) || ((int)key < _queued.Length && _queued[(int)key]);

    /// <summary>Framebuffer pixels per window unit (above 1 on a high-density screen); the view is in framebuffer pixels.</summary>
    public float MouseScale { get; set; } = 1f;

    /// <summary>Feeds one frame; with <paramref name="blocked"/> the game sees nothing pressed (an overlay has the input).</summary>
    public void Feed(InputState input, GameView view, bool blocked)
    {
        var mouse = view.ToGame(Raylib.GetMousePosition() * MouseScale);
        input.SetPointer(mouse, !blocked && MouseDown);
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        for (int i = 0; i < Keys.Length; i++)
        {
            var (key, rl) = Keys[i];
            bool held = !blocked && Held(rl);
            // Alt+Enter toggles fullscreen; it must not also press Play.
            if (key == Key.Enter && alt) held = false;
            input.SetKey(key, held);
        }
        var stick = Vector2.Zero;
        bool a = false;
        if (!blocked && Raylib.IsGamepadAvailable(0))
        {
            stick = PadStick(new Vector2(
                Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX),
                -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
            a = Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown);
        }
        input.SetGamepad(stick, a);
    }

    /// <summary>
    /// The pad's travel as the game should see it: as read, but never past full travel and never a
    /// broken number. The dead zone is the game's stick's own, applied once there.
    /// </summary>
    public static Vector2 PadStick(Vector2 raw)
    {
        float len = raw.Length();
        if (!float.IsFinite(len)) return Vector2.Zero;
        return len > 1f ? raw / len : raw;
    }

    static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (var k = Key.A; k <= Key.Z; k++) list.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Digit0; k <= Key.Digit9; k++) list.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        for (var k = Key.F1; k <= Key.F12; k++) list.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        list.AddRange([
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        ]);
        return [.. list];
    }
}
