// The store on disk: prefs.json as {"int": {...}, "float": {...}, "string": {...}}.
// Writes go through one writer (PrefsFileWriter), which alone touches the file and never tears it.
// A change of anything but the throttled keys is on disk before the next frame: the frame hands over
// the bytes and waits. The throttled keys alone (the saved clock) go at most once a second without
// waiting, since a wait for the disk stalls a frame. A file that cannot be a save is moved aside and
// the game starts from what could be read; a file the game may not read is left alone and never
// written over (Unreadable). A store that cannot write keeps running, says so once, retries each second.
using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Skyglide.Engine;

public sealed class FilePrefsStore : PrefsStore
{
    static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    readonly Log? _log;
    readonly PrefsFileWriter _writer;
    // Kept between writes: the window writes "SavedTime" once a second, and a new stream, writer,
    // sorted copies of the keys and a 4 KB file buffer for each write would be 6.6 KB a second.
    readonly ArrayBufferWriter<byte> _json = new(1024);
    readonly List<string> _keys = new();
    readonly List<string> _notes = new();
    Utf8JsonWriter? _jsonWriter;
    static readonly Comparison<string> Ordinal = string.CompareOrdinal;
    DateTime _lastWriteUtc = DateTime.MinValue;
    string? _lastWriteError;

    // The writer's results as the frame last took them, and whether the newest snapshot handed over
    // held more than throttled keys (so that a retry of it waits for the disk too).
    long _savedChanges, _takenTicket;
    bool _latestHeldNow;

    /// <param name="mayWrite">Asked before each write: why it may not be made now (the folder is not the one held), or null.</param>
    public FilePrefsStore(string path, Log? log = null, IClock? clock = null, Func<string?>? mayWrite = null)
    {
        Path = path;
        _log = log;
        _writer = new PrefsFileWriter(path, mayWrite);
        Load((clock ?? SystemClock.Instance).Now);
    }

    public string Path { get; }

    /// <summary>Frees room on the disk when a save fails (on the writer's thread); true when it did and the save is tried again.</summary>
    public Func<bool>? MakeRoom
    {
        get => _writer.MakeRoom;
        set => _writer.MakeRoom = value;
    }

    /// <summary>True when the last attempt to write reached the disk.</summary>
    public bool LastWriteSucceeded { get; private set; } = true;

    /// <summary>
    /// The store cannot be written now: the last write failed, and no write has succeeded since. Read
    /// it every frame if need be (a warning on screen); it changes only at the end of a frame.
    /// </summary>
    public bool CannotSave => !LastWriteSucceeded;

    /// <summary>The reason of the last failed write while <see cref="CannotSave"/>, else null.</summary>
    public string? SaveError => LastWriteSucceeded ? null : _lastWriteError;

    /// <summary>Environment.TickCount64 at the first failed write of the failures going on now; 0 while writes succeed.</summary>
    public long CannotSaveSinceMs { get; private set; }

    /// <summary>Why the file could not be read (it may not be, for this user), or null. Such a store never writes.</summary>
    public string? Unreadable { get; private set; }

    /// <summary>Number of completed writes to disk, as the frame last heard of them.</summary>
    public int WriteCount { get; private set; }

    /// <summary>Every change up to this number is in the file on disk.</summary>
    public override long SavedChanges => _savedChanges;

    /// <summary>Where a damaged file was moved, if it was.</summary>
    public string? SetAsidePath { get; private set; }

    public override void OnFrameEnd(DateTime utcNow)
    {
        if (Unreadable is not null) return;
        TakeResults();
        // After a failed write, try again once a second rather than every frame. A clock set back
        // counts as a second gone by; otherwise nothing throttled would be saved until it caught up.
        var since = utcNow - _lastWriteUtc;
        bool secondGone = since.TotalSeconds >= 1.0 || since < TimeSpan.Zero;
        if (!LastWriteSucceeded && !secondGone) return;
        if (DirtyNow) WriteAndWait(utcNow);
        else if (DirtyThrottled && secondGone) Submit(utcNow);
    }

    /// <summary>Writes anything not yet on disk and waits until the writer is done (on exit).</summary>
    public override void Flush()
    {
        if (Unreadable is not null) return;
        if (DirtyNow || DirtyThrottled) Submit(DateTime.UtcNow);
        WaitForPendingWrite();
    }

    /// <summary>Blocks until every write handed to the writer is over, and takes what they came to.</summary>
    public void WaitForPendingWrite()
    {
        _writer.WaitForAll();
        TakeResults();
    }

    long Submit(DateTime utcNow)
    {
        _lastWriteUtc = utcNow;
        _latestHeldNow = DirtyNow;
        long ticket = _writer.Submit(Serialize(), Changes);
        DirtyNow = DirtyThrottled = false;
        return ticket;
    }

    void WriteAndWait(DateTime utcNow)
    {
        _writer.WaitFor(Submit(utcNow));
        TakeResults();
    }

    // The writer's news goes into the counts and the log here, on the frame's thread (the log is not thread-safe).
    void TakeResults()
    {
        _writer.TakeNotes(_notes);
        if (_notes.Count > 0)
        {
            foreach (var note in _notes) _log?.Error("prefs: " + note);
            _notes.Clear();
        }
        _writer.Results(out long saved, out int writes, out long finished, out string? error);
        _savedChanges = saved;
        WriteCount = writes;
        if (finished == _takenTicket) return;
        _takenTicket = finished;
        if (error is null)
        {
            if (!LastWriteSucceeded) _log?.Line($"prefs: saving to {Path} works again");
            LastWriteSucceeded = true;
            CannotSaveSinceMs = 0;
            _lastWriteError = null;
            return;
        }
        if (LastWriteSucceeded) CannotSaveSinceMs = Math.Max(1, Environment.TickCount64);
        LastWriteSucceeded = false;
        // What failed is written again a second later, the same way, unless a newer snapshot is on its way already.
        if (finished == _writer.Submitted)
        {
            if (_latestHeldNow) DirtyNow = true;
            else DirtyThrottled = true;
        }
        // Say it once per kind of failure, not once a frame.
        if (_lastWriteError != error)
        {
            _lastWriteError = error;
            _log?.Error($"prefs: cannot save {Path}: {error}; the game goes on and retries");
        }
    }

    /// <summary>The file's bytes; valid until the next call.</summary>
    internal ReadOnlySpan<byte> Serialize()
    {
        _json.ResetWrittenCount();
        var w = _jsonWriter ??= new Utf8JsonWriter(_json, new JsonWriterOptions { Indented = true });
        w.Reset(_json);
        w.WriteStartObject();
        w.WriteStartObject("int");
        foreach (var key in SortedKeys(Ints)) w.WriteNumber(key, Ints[key]);
        w.WriteEndObject();
        w.WriteStartObject("float");
        foreach (var key in SortedKeys(Floats))
        {
            var value = Floats[key];
            // JSON has no NaN or infinity; those go as their names in text.
            if (float.IsFinite(value)) w.WriteNumber(key, value);
            else w.WriteString(key, value.ToString(CultureInfo.InvariantCulture));
        }
        w.WriteEndObject();
        w.WriteStartObject("string");
        Span<char> buffer = stackalloc char[64];
        foreach (var key in SortedKeys(Strings, Times))
        {
            if (Strings.TryGetValue(key, out var text)) { w.WriteString(key, text); continue; }
            // A stored time becomes its text here, on the stack; the file reads as if it had been text all along.
            var time = Times[key];
            if (time.TryFormat(buffer, out int n)) w.WriteString(key, buffer[..n]);
            else w.WriteString(key, time.Format());
        }
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        return _json.WrittenSpan;
    }

    // The keys of one section in ordinal order, in a list kept for the next section and write.
    List<string> SortedKeys<T>(Dictionary<string, T> section)
    {
        _keys.Clear();
        foreach (var key in section.Keys) _keys.Add(key);
        _keys.Sort(Ordinal);
        return _keys;
    }

    // The "string" section holds texts and times alike.
    List<string> SortedKeys(Dictionary<string, string> texts, Dictionary<string, StoredTime> times)
    {
        _keys.Clear();
        foreach (var key in texts.Keys) _keys.Add(key);
        foreach (var key in times.Keys) _keys.Add(key);
        _keys.Sort(Ordinal);
        return _keys;
    }

    void Load(DateTime now)
    {
        ClearTemporary(now);
        // The save is a regular file of the game's own. A link at its name (to a save elsewhere, to
        // nothing, to itself) is moved aside by name; what it led to, if that reads as a save, is
        // carried on in the game's own file.
        bool linked = FileProbe.Kind(Path, followLinks: false) == FileKind.Link;
        var read = PrefsFileReader.Read(Path);
        string? problem;
        switch (read.Found)
        {
            case PrefsFileFound.Missing when !linked:
                return;
            case PrefsFileFound.Refused when !linked:
                Unreadable = read.Problem ?? "it cannot be read";
                _log?.Error($"prefs: cannot read {Path}: {Unreadable}; it is left as it is and nothing is saved over it");
                return;
            case PrefsFileFound.Read:
                problem = Parse(read.Bytes!);
                break;
            default:
                problem = read.Problem ?? "it is a link to nothing";
                break;
        }
        if (linked)
        {
            var kept = problem is null ? "" : $" ({problem})";
            problem = $"a link stood at its name{kept}";
        }
        if (problem is null) return;
        SetAside(now, problem);
        DirtyNow = DirtyThrottled = false;
        if (Ints.Count + Floats.Count + Strings.Count + Times.Count > 0)
        {
            // What could be read goes back to disk at once: a crash before the first frame's save
            // would otherwise leave only the copy set aside, and the next start would begin empty.
            DirtyNow = true;
            WriteAndWait(DateTime.UtcNow);
        }
    }

    // A temporary file left by a crash is no save, and goes. Anything else at its name (a folder,
    // which would stop every write, a link, a FIFO) is moved aside by name, never opened or followed.
    void ClearTemporary(DateTime now)
    {
        var tmp = Path + ".tmp";
        try
        {
            switch (FileProbe.Kind(tmp, followLinks: false))
            {
                case FileKind.Missing:
                    return;
                case FileKind.Regular:
                    File.Delete(tmp);
                    return;
                default:
                    _log?.Error($"prefs: {tmp} was not a file the game wrote; kept it as {Engine.SetAside.ByName(tmp, now)}");
                    return;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"prefs: cannot clear {tmp}: {e.Message}");
        }
    }

    // Reads what it can; returns what was wrong, or null for a sound file. Whatever the bytes, it
    // never throws: they are what could be read and what was wrong.
    string? Parse(byte[] bytes)
    {
        // An editor may have saved the file with a byte-order mark; the JSON after it is still sound.
        var json = bytes.AsMemory();
        if (json.Span.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
        // The JSON reader checks UTF-8 only in the texts it is asked to decode, so the whole file is checked here.
        if (!Utf8.IsValid(json.Span)) return "it is not valid UTF-8";
        try
        {
            var problem = ParseJson(json);
            // A file small enough cannot grow past a save's limit when written back (no text grows more than six times).
            return bytes.Length <= PrefsFileReader.MaxBytes / 8 ? problem : problem ?? DropWhatCannotBeWritten();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or OverflowException)
        {
            return $"it could not be read ({e.Message})";
        }
    }

    string? ParseJson(ReadOnlyMemory<byte> json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = false }); }
        catch (JsonException e) { return $"it is not valid JSON ({e.Message})"; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "its top level is not an object";
            string? problem = null;
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                // An escaped lone surrogate ("\ud800") is sound JSON but no text: reading it as one throws.
                if (!TryText(section, out var sectionName)) { problem ??= "a section's name holds a lone surrogate"; continue; }
                if (section.Value.ValueKind != JsonValueKind.Object) { problem ??= $"section \"{sectionName}\" is not an object"; continue; }
                foreach (var entry in section.Value.EnumerateObject())
                {
                    if (!TryText(entry, out var key)) { problem ??= $"a key in \"{sectionName}\" holds a lone surrogate"; continue; }
                    // A key lives in one section; a second sighting is damage, and the first one stands.
                    if (HasKey(key)) { problem ??= $"\"{key}\" appears twice"; continue; }
                    if (!ReadEntry(sectionName, key, entry.Value)) problem ??= $"\"{sectionName}\".\"{key}\" has a value of the wrong kind";
                }
            }
            return problem;
        }
    }

    static bool TryText(JsonProperty property, out string name)
    {
        try { name = property.Name; return true; }
        catch (InvalidOperationException) { name = ""; return false; }
    }

    static bool TryText(JsonElement value, out string text)
    {
        try { text = value.GetString()!; return true; }
        catch (InvalidOperationException) { text = ""; return false; }
    }

    bool ReadEntry(string section, string key, JsonElement v)
    {
        switch (section)
        {
            case "int":
                if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) { Ints[key] = i; return true; }
                return false;
            case "float":
                if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f)) { Floats[key] = f; return true; }
                if (v.ValueKind == JsonValueKind.String && TryText(v, out var name) &&
                    float.TryParse(name, NumberStyles.Float, CultureInfo.InvariantCulture, out var nf) && !float.IsFinite(nf))
                { Floats[key] = nf; return true; }
                return false;
            case "string":
                if (v.ValueKind == JsonValueKind.String && TryText(v, out var text)) { Strings[key] = text; return true; }
                return false;
            default:
                return false;
        }
    }

    // A text the file could hold but that, written back (escaped), would make a file beyond what a
    // save may be, would fail every write and, once written, the next start. Such entries go, biggest
    // first, as damage; the rest is kept.
    string? DropWhatCannotBeWritten()
    {
        string? problem = null;
        while (true)
        {
            long size;
            try { size = Serialize().Length; }
            catch (ArgumentException) { size = long.MaxValue; }   // beyond the JSON writer's own limit
            if (size <= PrefsFileReader.MaxBytes) return problem;
            string? biggest = null;
            long most = -1;
            foreach (var key in Keys)
            {
                long weight = key.Length + (Strings.TryGetValue(key, out var text) ? text.Length : 0);
                if (weight > most) { most = weight; biggest = key; }
            }
            if (biggest is null) return problem;
            Ints.Remove(biggest); Floats.Remove(biggest); Strings.Remove(biggest); Times.Remove(biggest);
            problem ??= $"\"{biggest}\" is too long to be written back";
        }
    }

    void SetAside(DateTime now, string why)
    {
        try
        {
            var aside = Engine.SetAside.ByName(Path, now);
            SetAsidePath = aside;
            _log?.Error($"prefs: {Path} was damaged: {why}; kept it as {aside} and started from what could be read");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"prefs: {Path} was damaged: {why}; could not keep it aside ({e.Message}); starting from what could be read");
        }
    }
}
