// How a key is named: on the options page (short: the arrows as arrows), and in the store, where
// "DesktopKeys" keeps the names it has always kept (the digits as Zero to Nine). Which keys an action
// may be put on is the key table's (KeyBindings.MayTake): not the keys the window keeps for itself
// (Enter, Tab, F11, F12); Esc cancels a rebinding, so the pause keeps Esc unless given another key.
using System.Globalization;
using Skyglide.Desktop.Input;
using Skyglide.Engine;

namespace Skyglide.Desktop.Options;

public static class KeyNames
{
    static readonly string[] Digits = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];

    static readonly Dictionary<string, Key> Stored = BuildStored();

    public static bool Bindable(Key key) => KeyBindings.MayTake(key);

    /// <summary>A short name: the arrows as arrows, letters and digits as themselves.</summary>
    public static string Of(Key key) => key switch
    {
        Key.Left => "←",
        Key.Right => "→",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Escape => "Esc",
        >= Key.A and <= Key.Z => ((char)('A' + (key - Key.A))).ToString(),
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        >= Key.F1 and <= Key.F12 => "F" + (1 + (key - Key.F1)).ToString(CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };

    /// <summary>An action's keys as the page shows them: "← / A".</summary>
    public static string Of(IReadOnlyList<Key> keys)
    {
        if (keys.Count == 0) return "-";
        var names = new string[keys.Count];
        for (int i = 0; i < keys.Count; i++) names[i] = Of(keys[i]);
        return string.Join(" / ", names);
    }

    /// <summary>The key's name in the store.</summary>
    public static string StoredName(Key key) => key is >= Key.Digit0 and <= Key.Digit9 ? Digits[key - Key.Digit0] : key.ToString();

    /// <summary>The key a stored name names, or None for a name no key has.</summary>
    public static Key FromStored(string name) => Stored.TryGetValue(name, out var key) ? key : Key.None;

    static Dictionary<string, Key> BuildStored()
    {
        var names = new Dictionary<string, Key>(StringComparer.Ordinal);
        foreach (var key in Enum.GetValues<Key>())
            if (key != Key.None) names[StoredName(key)] = key;
        return names;
    }
}
