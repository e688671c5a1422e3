// Putting an action on a new key from the options page: the key becomes the action's first key.
// A key another action has already swaps places: that action takes the key it gave up, in the
// same place, so no key ever does two things and none is lost. A key the action has second (WASD
// beside the arrows) trades places with its first.
using Skyglide.Desktop.Input;
using Skyglide.Engine;

namespace Skyglide.Desktop.Options;

public static class KeySwap
{
    /// <summary>Puts <paramref name="action"/> on <paramref name="key"/>; false when the key may not be bound (then nothing changes).</summary>
    public static bool Put(KeyBindings bindings, BoundAction action, Key key)
    {
        if (!KeyNames.Bindable(key) || !KeyBindings.Actions[(int)action].Rebindable) return false;
        var own = new List<Key>(bindings.KeysOf(action));
        Key? old = own.Count > 0 ? own[0] : null;
        if (old == key) return true;
        int mine = own.IndexOf(key);
        if (mine > 0)
        {
            // Its own second key becomes its first, and the first its second.
            (own[0], own[mine]) = (own[mine], own[0]);
            bindings.Bind(action, [.. own]);
            return true;
        }
        foreach (var row in KeyBindings.Actions)
        {
            if (row.Action == action || !row.Rebindable) continue;
            var theirs = new List<Key>(bindings.KeysOf(row.Action));
            int at = theirs.IndexOf(key);
            if (at < 0) continue;
            if (old is { } given && !theirs.Contains(given)) theirs[at] = given;
            else theirs.RemoveAt(at);
            bindings.Bind(row.Action, [.. theirs]);
        }
        if (own.Count == 0) own.Add(key);
        else own[0] = key;
        bindings.Bind(action, [.. own]);
        return true;
    }
}
