using Skyglide.Engine;

namespace Skyglide.Desktop.Input;

/// <summary>
/// A key of an action's row, with the modifier it needs (Alt+Enter, Shift+Tab). A key without one
/// gives way while another row's chord on that key has its modifier held, so Alt+Enter is no Enter.
/// <paramref name="Kept"/>: the window keeps the key for this row; no action may be put on it.
/// </summary>
public readonly record struct KeyChord(Key Key, KeyModifier With = KeyModifier.None, bool Kept = false)
{
    public static implicit operator KeyChord(Key key) => new(key);
}

/// <summary>The modifier a chord needs held: either Shift, either Alt.</summary>
public enum KeyModifier
{
    None,
    Shift,
    Alt,
}
