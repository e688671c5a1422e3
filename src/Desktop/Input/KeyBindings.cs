// Which keys do what: plain data, one row an action (Actions), and the keys each is bound to now.
// The steering rows feed the engine's arrow keys whatever keys they are bound to, so the game's
// stick has one key path whoever presses (a person, a headless pilot); the screenshot row feeds the
// key the scene's takeScreenShot listens for (G), and reaches the game while it is paused.
using Raylib_cs;
using Skyglide.Engine;

namespace Skyglide.Desktop.Input;

public sealed class KeyBindings
{
    /// <summary>Every bindable action, in BoundAction order.</summary>
    public static readonly ActionRow[] Actions =
    [
        new(BoundAction.SteerLeft, [KeyboardKey.Left, KeyboardKey.A], Key.Left),
        new(BoundAction.SteerRight, [KeyboardKey.Right, KeyboardKey.D], Key.Right),
        new(BoundAction.SteerUp, [KeyboardKey.Up, KeyboardKey.W], Key.Up),
        new(BoundAction.SteerDown, [KeyboardKey.Down, KeyboardKey.S], Key.Down),
        new(BoundAction.Pause, [KeyboardKey.Escape]),
        new(BoundAction.Mute, [KeyboardKey.M]),
        new(BoundAction.Screenshot, [KeyboardKey.G], Key.G, ReachesPausedGame: true),
        new(BoundAction.Retry, [KeyboardKey.R]),
    ];

    readonly KeyboardKey[][] _keys = new KeyboardKey[Actions.Length][];

    public KeyBindings() => Reset();

    /// <summary>The keys bound to an action now.</summary>
    public IReadOnlyList<KeyboardKey> KeysOf(BoundAction action) => _keys[(int)action];

    /// <summary>Puts an action on these keys (none: the action has no key).</summary>
    public void Bind(BoundAction action, params KeyboardKey[] keys) => _keys[(int)action] = [.. keys];

    /// <summary>Every action back on its keys out of the box.</summary>
    public void Reset()
    {
        for (int i = 0; i < Actions.Length; i++) _keys[i] = [.. Actions[i].Defaults];
    }

    public bool Held(DeviceState devices, BoundAction action)
    {
        foreach (var k in _keys[(int)action]) if (devices.Held(k)) return true;
        return false;
    }

    public bool Pressed(DeviceState devices, BoundAction action)
    {
        foreach (var k in _keys[(int)action]) if (devices.Pressed(k)) return true;
        return false;
    }
}
