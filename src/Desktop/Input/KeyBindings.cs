// The key table: every action a key or a pad button does in the window, one row each (Actions), and
// the keys each rebindable action is on now. A row is either rebindable (steering, pause, mute, the
// screenshot: the options page's key rows) or fixed, with the reason it is. The steering rows feed the engine's arrow
// keys whatever keys they are on, so the game's stick has one key path whoever presses (a person, a
// headless pilot); the screenshot rows feed the key the scene's takeScreenShot listens for (G), and
// reach the game while it is paused.
using Skyglide.Engine;

namespace Skyglide.Desktop.Input;

public sealed class KeyBindings
{
    const string Watch = "a watched replay's own keys, read only while one plays, where no other action is; the options page sets the game's";

    const string Focus = "moves the keys' focus among the buttons whatever keys steer, so every button, the defaults button included, stays in reach";

    /// <summary>Every action, in BoundAction order.</summary>
    public static readonly ActionRow[] Actions =
    [
        Steer(BoundAction.SteerLeft, 1),
        Steer(BoundAction.SteerRight, 0),
        Steer(BoundAction.SteerUp, 2),
        Steer(BoundAction.SteerDown, 3),
        new(BoundAction.Pause, [Key.Escape], PadButtons.Start),
        new(BoundAction.Mute, [Key.M]),
        new(BoundAction.Screenshot, [Key.G], GameKey: Key.G, ReachesPausedGame: true),
        new(BoundAction.Retry, [Kept(Key.R)],
            FixedBecause: "play again pays out and starts a run: on a key the focus also moves with, a step of the focus on a result card would start one"),
        new(BoundAction.Confirm, [Kept(Key.Enter), Kept(Key.KpEnter), Key.Space], PadButtons.A,
            FixedBecause: "presses the focused button on every screen, so a button can always be pressed; Enter and Space are the keys every window presses one with"),
        new(BoundAction.Back, [Key.Escape], PadButtons.Start | PadButtons.B,
            FixedBecause: "closes the video, the options page and a key row's wait, so none of them can be left without a way out"),
        new(BoundAction.FocusUp, [Key.Up], PadButtons.Up, FixedBecause: Focus),
        new(BoundAction.FocusDown, [Key.Down], PadButtons.Down, FixedBecause: Focus),
        new(BoundAction.FocusLeft, [Key.Left], PadButtons.Left, FixedBecause: Focus),
        new(BoundAction.FocusRight, [Key.Right], PadButtons.Right, FixedBecause: Focus),
        new(BoundAction.FocusNext, [Kept(Key.Tab)], FixedBecause: Focus),
        new(BoundAction.FocusPrevious, [new(Key.Tab, KeyModifier.Shift, Kept: true)], FixedBecause: Focus),
        new(BoundAction.Fullscreen, [Kept(Key.F11), new(Key.Enter, KeyModifier.Alt, Kept: true)],
            FixedBecause: "the window's own switch, on the keys most games have it on"),
        new(BoundAction.Capture, [Kept(Key.F12)], GameKey: Key.G, ReachesPausedGame: true,
            FixedBecause: "raylib's capture key, taken from it so it writes nothing of its own (CaptureKeys); it takes the game's own screenshot"),
        new(BoundAction.WatchRestart, [Key.Home, Key.Backspace], PadButtons.X, FixedBecause: Watch),
        new(BoundAction.WatchHalf, [Key.Digit1, Key.Kp1], FixedBecause: Watch),
        new(BoundAction.WatchNormal, [Key.Digit2, Key.Kp2], FixedBecause: Watch),
        new(BoundAction.WatchDouble, [Key.Digit3, Key.Kp3], FixedBecause: Watch),
        new(BoundAction.WatchFourfold, [Key.Digit4, Key.Kp4], FixedBecause: Watch),
    ];

    // The chords that need a modifier: while it is held, their key does nothing plain.
    static readonly KeyChord[] Chords = ModifierChords();

    readonly Key[][] _keys = new Key[Actions.Length][];

    public KeyBindings() => Reset();

    static KeyChord Kept(Key key) => new(key, Kept: true);

    static KeyChord[] ModifierChords()
    {
        var chords = new List<KeyChord>();
        foreach (var row in Actions)
            foreach (var chord in row.Defaults)
                if (chord.With != KeyModifier.None) chords.Add(chord);
        return [.. chords];
    }

    // A steering row: the stick's key of that way and its letter, fed to the stick's key.
    static ActionRow Steer(BoundAction action, int way) =>
        new(action, [SteeringKeys.Stick[way].Key, SteeringKeys.Letters[way]], GameKey: SteeringKeys.Stick[way].Key);

    /// <summary>The keys an action is on now (a fixed one's are its defaults, modifiers aside).</summary>
    public IReadOnlyList<Key> KeysOf(BoundAction action) => _keys[(int)action];

    /// <summary>Puts a rebindable action on these keys (none: the action has no key); a fixed one stays as it is.</summary>
    public void Bind(BoundAction action, params Key[] keys)
    {
        if (Actions[(int)action].Rebindable) _keys[(int)action] = [.. keys];
    }

    /// <summary>Every action back on its keys out of the box.</summary>
    public void Reset()
    {
        for (int i = 0; i < Actions.Length; i++) _keys[i] = Actions[i].DefaultKeys;
    }

    /// <summary>A key an action may be put on: any but those the window keeps for a fixed row.</summary>
    public static bool MayTake(Key key)
    {
        if (key == Key.None) return false;
        foreach (var row in Actions)
            foreach (var chord in row.Defaults)
                if (chord.Kept && chord.Key == key) return false;
        return true;
    }

    /// <summary>The action's keys or pad buttons are held (a tap between frames counts for one frame).</summary>
    public bool Held(DeviceState devices, BoundAction action) => On(devices, action, pressed: false);

    /// <summary>One of the action's keys or pad buttons went down this frame.</summary>
    public bool Pressed(DeviceState devices, BoundAction action) => On(devices, action, pressed: true);

    /// <summary>One of the action's pad buttons went down this frame.</summary>
    public static bool PadPressed(DeviceState devices, BoundAction action) =>
        devices.PadConnected && (devices.PadPressed & Actions[(int)action].Pad) != 0;

    /// <summary>The key belongs to a chord this frame (Alt is held over Enter): it does nothing plain, nor reaches the game.</summary>
    public static bool Taken(DeviceState devices, Key key)
    {
        foreach (var chord in Chords)
            if (chord.Key == key && Holds(devices, chord.With)) return true;
        return false;
    }

    bool On(DeviceState d, BoundAction action, bool pressed)
    {
        var row = Actions[(int)action];
        if (d.PadConnected && ((pressed ? d.PadPressed : d.PadHeld) & row.Pad) != 0) return true;
        if (row.Rebindable)
        {
            foreach (var key in _keys[(int)action])
                if ((pressed ? d.Pressed(key) : d.Held(key)) && !Taken(d, key)) return true;
            return false;
        }
        foreach (var chord in row.Defaults)
        {
            if (!(pressed ? d.Pressed(chord.Key) : d.Held(chord.Key))) continue;
            if (chord.With == KeyModifier.None ? !Taken(d, chord.Key) : Holds(d, chord.With)) return true;
        }
        return false;
    }

    static bool Holds(DeviceState d, KeyModifier modifier) => modifier switch
    {
        KeyModifier.Shift => d.Held(Key.LeftShift) || d.Held(Key.RightShift),
        KeyModifier.Alt => d.Held(Key.LeftAlt) || d.Held(Key.RightAlt),
        _ => true,
    };
}
