// The desktop's own options, as the options page sets them and the store keeps them, each under a
// key of the desktop's own ("Desktop…") that the game's rules never read. A kept value that makes
// no sense (hand-edited, from another version) reads as the default and is never an error.
using Skyglide.Desktop.Input;
using Skyglide.Engine;

namespace Skyglide.Desktop.Options;

public sealed class DesktopChoices
{
    public const string MusicVolumeKey = "DesktopMusicVolume";
    public const string EffectsVolumeKey = "DesktopEffectsVolume";
    public const string ReducedMotionKey = BallMarker.CalmKey;
    /// <summary>The ghost of the best run: 1 or missing is on, 0 off (the replays read it).</summary>
    public const string GhostKey = "DesktopGhost";
    public const string FullscreenKey = "DesktopFullscreen";
    public const string KeysKey = "DesktopKeys";
    public const string RenderScaleKey = "DesktopRenderScale";

    /// <summary>A volume's step on the page, in percent.</summary>
    public const int VolumeStep = 10;

    readonly PrefsStore _prefs;

    public DesktopChoices(PrefsStore prefs) => _prefs = prefs;

    public Language Language
    {
        get => LanguageChoice.Load(_prefs);
        set => LanguageChoice.Keep(_prefs, value);
    }

    /// <summary>The music's volume, 0 to 100 percent; 100 when never set.</summary>
    public int MusicVolume
    {
        get => Percent(MusicVolumeKey);
        set => _prefs.SetInt(MusicVolumeKey, Math.Clamp(value, 0, 100));
    }

    /// <summary>The effects' volume, 0 to 100 percent; 100 when never set.</summary>
    public int EffectsVolume
    {
        get => Percent(EffectsVolumeKey);
        set => _prefs.SetInt(EffectsVolumeKey, Math.Clamp(value, 0, 100));
    }

    /// <summary>No camera shake, a calm boost look without its flare or speed lines, no flashes.</summary>
    public bool ReducedMotion
    {
        get => _prefs.GetInt(ReducedMotionKey, 0) == 1;
        set => _prefs.SetInt(ReducedMotionKey, value ? 1 : 0);
    }

    public bool Ghost
    {
        get => _prefs.GetInt(GhostKey, 1) != 0;
        set => _prefs.SetInt(GhostKey, value ? 1 : 0);
    }

    public bool Fullscreen
    {
        get => _prefs.GetInt(FullscreenKey, 0) == 1;
        set => _prefs.SetInt(FullscreenKey, value ? 1 : 0);
    }

    /// <summary>The 3D scene's size in percent of the view's (100, 75 or 50); 100 when never set or not a step.</summary>
    public int RenderScale
    {
        get { int v = _prefs.GetInt(RenderScaleKey, 100); return v is 100 or 75 or 50 ? v : 100; }
        set => _prefs.SetInt(RenderScaleKey, value is 100 or 75 or 50 ? value : 100);
    }

    /// <summary>Whether the player has chosen a step (the options page keeps it), rather than the default.</summary>
    public bool RenderScaleKept => _prefs.GetInt(RenderScaleKey, 0) is 100 or 75 or 50;

    int Percent(string key)
    {
        int v = _prefs.GetInt(key, 100);
        return v is >= 0 and <= 100 ? v : 100;
    }

    /// <summary>
    /// Puts the kept keys on the bindings; an action whose kept keys do not read keeps its defaults,
    /// and a value that puts one key on several actions (the page never writes one) reads as the
    /// defaults throughout.
    /// </summary>
    public void LoadKeys(KeyBindings bindings)
    {
        bindings.Reset();
        foreach (var entry in _prefs.GetString(KeysKey, "").Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = entry.IndexOf('=');
            if (eq <= 0 || !Enum.TryParse<BoundAction>(entry[..eq], out var action) || !Enum.IsDefined(action) || !KeyBindings.Actions[(int)action].Rebindable) continue;
            var keys = new List<Key>();
            bool good = true;
            foreach (var name in entry[(eq + 1)..].Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                var key = KeyNames.FromStored(name);
                if (KeyNames.Bindable(key) && !keys.Contains(key)) keys.Add(key);
                else good = false;
            }
            if (good && keys.Count > 0) bindings.Bind(action, [.. keys]);
        }
        if (OneKeyTwice(bindings)) bindings.Reset();
    }

    static bool OneKeyTwice(KeyBindings bindings)
    {
        var seen = new HashSet<Key>();
        foreach (var row in KeyBindings.Actions)
            if (row.Rebindable)
                foreach (var key in bindings.KeysOf(row.Action))
                    if (!seen.Add(key)) return true;
        return false;
    }

    /// <summary>Keeps every rebindable action's keys, by the keys' stored names.</summary>
    public void KeepKeys(KeyBindings bindings)
    {
        var parts = new List<string>();
        foreach (var row in KeyBindings.Actions)
            if (row.Rebindable) parts.Add(row.Action + "=" + string.Join(',', bindings.KeysOf(row.Action).Select(KeyNames.StoredName)));
        _prefs.SetString(KeysKey, string.Join(';', parts));
    }
}
