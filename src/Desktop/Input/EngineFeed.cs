// The engine's input state fed from one frame's devices and intents: the mouse as the primary
// pointer, the keys by the engine's key names, the first pad's left stick and A. The keys the game
// listens for as actions (the arrows of its stick, the screenshot key) come from the bindings, so
// a rebound key steers and the key it replaced no longer does; every other key is passed as it is.
using System.Numerics;
using Raylib_cs;
using Skyglide.Desktop.Window;
using Skyglide.Engine;

namespace Skyglide.Desktop.Input;

public static class EngineFeed
{
    static readonly (Key Key, KeyboardKey Raylib)[] PlainKeys = BuildPlainKeys();

    /// <summary>Feeds one frame, the pointer where the game view has it (Pointer: on a press, where the button went down).</summary>
    public static void Feed(InputState input, DeviceState d, Intents intents, GameView view, float density, bool blocked) =>
        Feed(input, d, intents, view.ToGame(d.Pointer * density), blocked);

    /// <summary>
    /// Feeds one frame; with <paramref name="blocked"/> the game sees nothing pressed (an overlay
    /// or the pause has the input) but for the actions that reach a paused game.
    /// </summary>
    public static void Feed(InputState input, DeviceState d, Intents intents, Vector2 pointer, bool blocked)
    {
        input.SetPointer(pointer, !blocked && d.MouseDown);
        FeedKeys(input, d, intents, blocked);
        var stick = Vector2.Zero;
        bool a = false;
        if (!blocked && d.PadConnected)
        {
            stick = PadStick(d.PadStick);
            a = (d.PadHeld & PadButtons.A) != 0;
        }
        input.SetGamepad(stick, a);
    }

    /// <summary>The keys alone: a pilot's pointer stays as the pilot set it.</summary>
    public static void FeedKeys(InputState input, DeviceState d, Intents intents, bool blocked)
    {
        for (int i = 0; i < PlainKeys.Length; i++)
        {
            var (key, rl) = PlainKeys[i];
            bool held = !blocked && d.Held(rl) && !(key == Key.Enter && intents.EnterTaken);
            input.SetKey(key, held);
        }
        foreach (var row in KeyBindings.Actions)
            if (row.GameKey is { } key) input.SetKey(key, intents.Held(row.Action) && (!blocked || row.ReachesPausedGame));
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

    // Every engine key but those an action row feeds.
    static (Key, KeyboardKey)[] BuildPlainKeys()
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
        list.RemoveAll(p => Array.Exists(KeyBindings.Actions, row => row.GameKey == p.Item1));
        return [.. list];
    }
}
