// The engine's input state fed from one frame's devices and intents: the mouse as the primary
// pointer, the keys by the engine's key names, the first pad's left stick and A. The keys the game
// listens for as actions (the arrows of its stick, the screenshot key) come from the bindings, so
// a rebound key steers and the key it replaced no longer does; every other key is passed as it is.
using System.Numerics;
using Skyglide.Desktop.Window;
using Skyglide.Engine;

namespace Skyglide.Desktop.Input;

public static class EngineFeed
{
    static readonly Key[] PlainKeys = BuildPlainKeys();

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
        foreach (var key in PlainKeys) input.SetKey(key, !blocked && d.Held(key) && !KeyBindings.Taken(d, key));
        foreach (var row in KeyBindings.Actions)
            if (row.GameKey is { } key) input.SetKey(key, GameKeyHeld(key, intents, blocked));
    }

    // Held when any row that feeds it is (the screenshot key and F12 both feed G).
    static bool GameKeyHeld(Key key, Intents intents, bool blocked)
    {
        foreach (var row in KeyBindings.Actions)
            if (row.GameKey == key && intents.Held(row.Action) && (!blocked || row.ReachesPausedGame)) return true;
        return false;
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

    // Every key but those an action row feeds.
    static Key[] BuildPlainKeys() =>
        Array.FindAll(Enum.GetValues<Key>(), k => k != Key.None && !Array.Exists(KeyBindings.Actions, row => row.GameKey == k));
}
