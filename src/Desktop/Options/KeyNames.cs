// How a key is named on the options page, and which keys an action may be put on: not the keys
// the window keeps for itself (F11 for fullscreen, Enter and Tab for the buttons' focus) and not
// Esc, which cancels a rebinding; the pause keeps Esc unless it is given another key.
using Raylib_cs;

namespace Skyglide.Desktop.Options;

public static class KeyNames
{
    public static bool Bindable(KeyboardKey key) =>
        key is not (KeyboardKey.Null or KeyboardKey.F11 or KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Tab);

    /// <summary>A short name: the arrows as arrows, letters and digits as themselves.</summary>
    public static string Of(KeyboardKey key) => key switch
    {
        KeyboardKey.Left => "←",
        KeyboardKey.Right => "→",
        KeyboardKey.Up => "↑",
        KeyboardKey.Down => "↓",
        KeyboardKey.Escape => "Esc",
        KeyboardKey.Space => "Space",
        KeyboardKey.Backspace => "Backspace",
        >= KeyboardKey.A and <= KeyboardKey.Z => ((char)('A' + (key - KeyboardKey.A))).ToString(),
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => ((char)('0' + (key - KeyboardKey.Zero))).ToString(),
        >= KeyboardKey.F1 and <= KeyboardKey.F12 => "F" + (1 + (key - KeyboardKey.F1)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };

    /// <summary>An action's keys as the page shows them: "← / A".</summary>
    public static string Of(IReadOnlyList<KeyboardKey> keys)
    {
        if (keys.Count == 0) return "-";
        var names = new string[keys.Count];
        for (int i = 0; i < keys.Count; i++) names[i] = Of(keys[i]);
        return string.Join(" / ", names);
    }
}
