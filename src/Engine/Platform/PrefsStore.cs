// The persistent key-value store: 32-bit integers, 32-bit floats and texts under text keys.
// A key lives in one section only; writing it under another type moves it there.
// Every read names the default for a missing key (or a key stored under another type).
// A clock reading kept with SetTime is a text too: it is formatted only when read or saved, so a
// time stored once a second costs no new string each time.
// Every change is numbered (Changes); SavedChanges says up to which change the store is kept, so a
// caller can tell when what it wrote has reached the disk.

namespace Skyglide.Engine;

public class PrefsStore
{
    protected readonly Dictionary<string, int> Ints = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, float> Floats = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, string> Strings = new(StringComparer.Ordinal);
    /// <summary>Texts of the "string" section held as a time and its format until they are needed as text.</summary>
    protected readonly Dictionary<string, StoredTime> Times = new(StringComparer.Ordinal);
    readonly HashSet<string> _throttled = new(StringComparer.Ordinal);

    /// <summary>Something other than a throttled key changed since the last write to disk.</summary>
    protected bool DirtyNow { get; set; }

    /// <summary>Only throttled keys changed since the last write to disk.</summary>
    protected bool DirtyThrottled { get; set; }

    /// <summary>The number of the latest change: each write that changes a value, and each wipe, counts one.</summary>
    public long Changes { get; private set; }

    /// <summary>
    /// Every change up to this number is kept: on disk for a store that has a file. A store in memory
    /// keeps each change as it is made.
    /// </summary>
    public virtual long SavedChanges => Changes;

    /// <summary>Keys whose changes alone are written at most once a second (the saved clock time).</summary>
    public void ThrottleKey(string key) => _throttled.Add(key);

    public int GetInt(string key, int defaultValue = 0) => Ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => Floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "")
    {
        if (Strings.TryGetValue(key, out var v)) return v;
        return Times.TryGetValue(key, out var t) ? t.Format() : defaultValue;
    }

    public bool HasKey(string key) =>
        Ints.ContainsKey(key) || Floats.ContainsKey(key) || Strings.ContainsKey(key) || Times.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Ints.TryGetValue(key, out var old) && old == value) return;
        Floats.Remove(key); Strings.Remove(key); Times.Remove(key);
        Ints[key] = value;
        Touch(key);
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Bit for bit: 0 and -0 are different values to keep, and so are NaNs of different kinds.
        if (Floats.TryGetValue(key, out var old) && BitConverter.SingleToInt32Bits(old) == BitConverter.SingleToInt32Bits(value)) return;
        Ints.Remove(key); Strings.Remove(key); Times.Remove(key);
        Floats[key] = value;
        Touch(key);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        if (Strings.TryGetValue(key, out var old) && old == value) return;
        Ints.Remove(key); Floats.Remove(key); Times.Remove(key);
        Strings[key] = value;
        Touch(key);
    }

    /// <summary>
    /// Stores a time as the text time.ToString(format) in the invariant culture, without making that
    /// text now: GetString and the file see the text. The same time (to the tick) and format is no change.
    /// </summary>
    public void SetTime(string key, DateTime time, string format)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(format);
        if (Times.TryGetValue(key, out var old) && old.Time.Ticks == time.Ticks && string.Equals(old.FormatText, format, StringComparison.Ordinal)) return;
        Ints.Remove(key); Floats.Remove(key); Strings.Remove(key);
        Times[key] = new StoredTime(time, format);
        Touch(key);
    }

    public void DeleteKey(string key)
    {
        if (Ints.Remove(key) | Floats.Remove(key) | Strings.Remove(key) | Times.Remove(key)) Touch(key);
    }

    public void DeleteAll()
    {
        if (Ints.Count + Floats.Count + Strings.Count + Times.Count == 0) return;
        Ints.Clear(); Floats.Clear(); Strings.Clear(); Times.Clear();
        Changes++;
        DirtyNow = true;
    }

    /// <summary>
    /// Copies every whole number and every float kept into the two lists (cleared first), without
    /// making anything new while the lists have room: a run's recording takes them as it starts.
    /// </summary>
    public void CopyNumbers(List<KeyValuePair<string, int>> ints, List<KeyValuePair<string, float>> floats)
    {
        ints.Clear();
        floats.Clear();
        foreach (var e in Ints) ints.Add(e);
        foreach (var e in Floats) floats.Add(e);
    }

    public IEnumerable<string> Keys => Ints.Keys.Concat(Floats.Keys).Concat(Strings.Keys).Concat(Times.Keys);

    void Touch(string key)
    {
        Changes++;
        if (_throttled.Contains(key)) DirtyThrottled = true;
        else DirtyNow = true;
    }

    /// <summary>The runtime calls this at the end of every frame; a store on disk writes itself here.</summary>
    public virtual void OnFrameEnd(DateTime utcNow) { }

    /// <summary>Writes any pending change now (on exit).</summary>
    public virtual void Flush() { }
}
