// The store on disk: prefs.json as {"int": {...}, "float": {...}, "string": {...}}.
// Writes go to a temporary file that is flushed to disk and renamed over the old one, so the
// file is never torn. A file that cannot be read is moved aside and the game starts fresh;
// entries that can be read are kept. A store that cannot write keeps running and says so once.
//
// NOTE: a write caused only by throttled keys (the saved clock, once a second) is done by a writer
// thread, because opening a file allocates and waiting for the disk stalls a frame. The frame still
// makes the file's bytes and hands the writer a copy; any other change is written at the end of its
// own frame, as before, so coins are on disk before the next frame. Every snapshot has a generation
// number and the file keeps the newest one written: an older snapshot never lands after a newer one.
using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Skyglide.Engine;

public sealed class FilePrefsStore : PrefsStore
{
    static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    readonly Log? _log;
    // Kept between writes: the window writes "SavedTime" once a second, and each write used to make
    // a new stream, writer, sorted copies of the keys and a 4 KB file buffer (6.6 KB in all).
    readonly ArrayBufferWriter<byte> _json = new(1024);
    readonly List<string> _keys = new();
    Utf8JsonWriter? _writer;
    static readonly Comparison<string> Ordinal = string.CompareOrdinal;
    string? _tmpPath, _folder;
    DateTime _lastWriteUtc = DateTime.MinValue;
    string? _lastWriteError;

    // Main thread: snapshots made so far, and the newest whose outcome (written or failed) is known.
    long _generation, _resultGeneration, _writtenGeneration;
    // Main thread: the latest change that a successful write has put on disk.
    long _savedChanges;

    // One write to the file at a time, from either thread; _onDisk is the generation the file holds.
    readonly object _fileLock = new();
    long _onDisk;

    // Shared with the writer thread under _gate: the snapshot handed over, and what became of the
    // writer's attempts since the main thread last looked.
    readonly object _gate = new();
    Thread? _writerThread;
    byte[] _handOff = new byte[1024], _writing = new byte[1024];
    int _handOffLength;
    long _handOffGeneration, _handOffChanges;
    bool _handOffReady, _writerBusy;
    int _doneByWriter;
    bool _writerReported, _writerOk;
    long _writerGeneration, _writerSavedChanges;
    string? _writerError;

    public FilePrefsStore(string path, Log? log = null, IClock? clock = null)
    {
        Path = path;
        _log = log;
        Load((clock ?? SystemClock.Instance).Now);
    }

    public string Path { get; }

    /// <summary>True when the last attempt to write reached the disk.</summary>
    public bool LastWriteSucceeded { get; private set; } = true;

    /// <summary>Number of completed writes to disk (a background write counts once the frame loop has seen it done).</summary>
    public int WriteCount { get; private set; }

    /// <summary>Every change up to this number is in the file on disk.</summary>
    public override long SavedChanges => _savedChanges;

    /// <summary>Where a damaged file was moved, if it was.</summary>
    public string? SetAsidePath { get; private set; }

    public override void OnFrameEnd(DateTime utcNow)
    {
        TakeWriterResults();
        // After a failed write, try again once a second rather than every frame. A clock set back
        // counts as a second gone by; otherwise nothing throttled would be saved until it caught up.
        var since = utcNow - _lastWriteUtc;
        bool secondGone = since.TotalSeconds >= 1.0 || since < TimeSpan.Zero;
        if (!LastWriteSucceeded && !secondGone) return;
        if (DirtyNow) Write(utcNow);
        else if (DirtyThrottled && secondGone) WriteLater(utcNow);
    }

    /// <summary>Waits for the writer thread, then writes anything not yet on disk (on exit).</summary>
    public override void Flush()
    {
        WaitForPendingWrite();
        if (DirtyNow || DirtyThrottled) Write(DateTime.UtcNow);
    }

    /// <summary>Blocks until a write handed to the writer thread is done, and takes its outcome.</summary>
    public void WaitForPendingWrite()
    {
        lock (_gate)
        {
            while (_handOffReady || _writerBusy) Monitor.Wait(_gate);
        }
        TakeWriterResults();
    }

    // Now, on this thread.
    void Write(DateTime utcNow)
    {
        _lastWriteUtc = utcNow;
        long changes = Changes;
        var bytes = Serialize();
        long generation = ++_generation;
        string? error;
        lock (_fileLock)
        {
            error = WriteFile(bytes);
            if (error is null) _onDisk = generation;
        }
        if (error is null)
        {
            WriteCount++;
            DirtyNow = DirtyThrottled = false;
            _savedChanges = Math.Max(_savedChanges, changes);
        }
        TakeResult(generation, error);
    }

    // On the writer thread: the frame only copies the bytes and wakes it.
    void WriteLater(DateTime utcNow)
    {
        _lastWriteUtc = utcNow;
        var bytes = Serialize();
        long generation = ++_generation;
        lock (_gate)
        {
            if (_handOff.Length < bytes.Length) _handOff = new byte[Math.Max(bytes.Length, _handOff.Length * 2)];
            bytes.CopyTo(_handOff);
            _handOffLength = bytes.Length;
            _handOffGeneration = generation;
            _handOffChanges = Changes;
            _handOffReady = true;
            if (_writerThread is null)
            {
                _writerThread = new Thread(WriterLoop) { IsBackground = true, Name = "prefs writer" };
                _writerThread.Start();
            }
            Monitor.PulseAll(_gate);
        }
        DirtyThrottled = false;
    }

    void WriterLoop()
    {
        while (true)
        {
            int length;
            long generation, changes;
            lock (_gate)
            {
                while (!_handOffReady) Monitor.Wait(_gate);
                (_handOff, _writing) = (_writing, _handOff);
                length = _handOffLength;
                generation = _handOffGeneration;
                changes = _handOffChanges;
                _handOffReady = false;
                _writerBusy = true;
            }
            string? error = null;
            bool attempted = false;
            try
            {
                lock (_fileLock)
                {
                    // A write from the frame loop since this snapshot was made already holds newer data.
                    if (generation > _onDisk)
                    {
                        attempted = true;
                        error = WriteFile(_writing.AsSpan(0, length));
                        if (error is null) _onDisk = generation;
                    }
                }
            }
            catch (Exception e)
            {
                // Nothing may end the writer: the frame loop reports it and tries again.
                attempted = true;
                error = e.GetType().Name + ": " + e.Message;
            }
            lock (_gate)
            {
                if (attempted)
                {
                    if (error is null)
                    {
                        _doneByWriter++;
                        _writerSavedChanges = Math.Max(_writerSavedChanges, changes);
                    }
                    if (generation > _writerGeneration)
                    {
                        _writerGeneration = generation;
                        _writerOk = error is null;
                        _writerError = error;
                        _writerReported = true;
                    }
                }
                _writerBusy = false;
                Monitor.PulseAll(_gate);
            }
        }
    }

    // Main thread: the writer's news goes into the counts and the log here (the log is not thread-safe).
    void TakeWriterResults()
    {
        if (_writerThread is null) return;
        int done;
        bool reported, ok;
        long generation, saved;
        string? error;
        lock (_gate)
        {
            saved = _writerSavedChanges;
            done = _doneByWriter;
            _doneByWriter = 0;
            reported = _writerReported;
            _writerReported = false;
            ok = _writerOk;
            generation = _writerGeneration;
            error = _writerError;
        }
        WriteCount += done;
        _savedChanges = Math.Max(_savedChanges, saved);
        if (reported) TakeResult(generation, ok ? null : error ?? "unknown error");
    }

    // The outcome of the write of one snapshot; an older snapshot's outcome, learnt late, changes nothing.
    void TakeResult(long generation, string? error)
    {
        if (generation <= _resultGeneration) return;
        _resultGeneration = generation;
        if (error is null)
        {
            _writtenGeneration = generation;
            if (!LastWriteSucceeded) _log?.Line($"prefs: saving to {Path} works again");
            LastWriteSucceeded = true;
            _lastWriteError = null;
            return;
        }
        LastWriteSucceeded = false;
        // What failed must be written again, unless something newer already reached the disk.
        if (generation > _writtenGeneration) DirtyThrottled = true;
        // Say it once per kind of failure, not once a frame.
        if (_lastWriteError != error)
        {
            _lastWriteError = error;
            _log?.Error($"prefs: cannot save {Path}: {error}; the game goes on and retries");
        }
    }

    // Temporary file, flushed to disk, renamed over the old one; the reason when it fails. Under _fileLock.
    string? WriteFile(ReadOnlySpan<byte> bytes)
    {
        var tmp = _tmpPath ??= Path + ".tmp";
        try
        {
            var dir = _folder ??= System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path)) ?? "";
            // Asking first: making the folder returns an object for it, on every write.
            if (dir.Length > 0 && !Directory.Exists(dir)) Directory.CreateDirectory(dir);
            // The whole file goes in one write at the start, so a bare handle does and no stream is made.
            using (var handle = File.OpenHandle(tmp, FileMode.Create, FileAccess.Write, FileShare.None, FileOptions.WriteThrough))
            {
                RandomAccess.Write(handle, bytes, 0);
                RandomAccess.FlushToDisk(handle);
            }
            File.Move(tmp, Path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            return e.Message;
        }
    }

    /// <summary>The file's bytes; valid until the next call.</summary>
    internal ReadOnlySpan<byte> Serialize()
    {
        _json.ResetWrittenCount();
        var w = _writer ??= new Utf8JsonWriter(_json, new JsonWriterOptions { Indented = true });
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
        try { File.Delete(Path + ".tmp"); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (Directory.Exists(Path)) { SetAside(now, "a folder stands where the file should be"); return; }
        if (!File.Exists(Path)) return;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(Path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(now, $"it cannot be read ({e.Message})");
            return;
        }
        var problem = Parse(bytes);
        if (problem is not null) SetAside(now, problem);
        DirtyNow = DirtyThrottled = false;
        if (problem is not null && Ints.Count + Floats.Count + Strings.Count + Times.Count > 0)
        {
            // What could be read goes back to disk at once: a crash before the first frame's save
            // would otherwise leave only the copy set aside, and the next start would begin empty.
            DirtyNow = true;
            Write(DateTime.UtcNow);
        }
    }

    // Reads what it can; returns what was wrong, or null for a sound file.
    string? Parse(byte[] bytes)
    {
        // An editor may have saved the file with a byte-order mark; the JSON after it is still sound.
        var json = bytes.AsMemory();
        if (json.Span.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = false }); }
        catch (JsonException e) { return $"it is not valid JSON ({e.Message})"; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "its top level is not an object";
            string? problem = null;
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                if (section.Value.ValueKind != JsonValueKind.Object) { problem ??= $"section \"{section.Name}\" is not an object"; continue; }
                foreach (var entry in section.Value.EnumerateObject())
                {
                    // A key lives in one section; a second sighting is damage, and the first one stands.
                    if (HasKey(entry.Name)) { problem ??= $"\"{entry.Name}\" appears twice"; continue; }
                    if (!ReadEntry(section.Name, entry)) problem ??= $"\"{section.Name}\".\"{entry.Name}\" has a value of the wrong kind";
                }
            }
            return problem;
        }
    }

    bool ReadEntry(string section, JsonProperty entry)
    {
        var v = entry.Value;
        switch (section)
        {
            case "int":
                if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) { Ints[entry.Name] = i; return true; }
                return false;
            case "float":
                if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f)) { Floats[entry.Name] = f; return true; }
                if (v.ValueKind == JsonValueKind.String &&
                    float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var nf) && !float.IsFinite(nf))
                { Floats[entry.Name] = nf; return true; }
                return false;
            case "string":
                if (v.ValueKind == JsonValueKind.String) { Strings[entry.Name] = v.GetString()!; return true; }
                return false;
            default:
                return false;
        }
    }

    void SetAside(DateTime now, string why)
    {
        var aside = $"{Path}.corrupt-{now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture)}";
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = $"{Path}.corrupt-{now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture)}-{n}";
        try
        {
            if (Directory.Exists(Path)) Directory.Move(Path, aside);
            else File.Move(Path, aside);
            SetAsidePath = aside;
            _log?.Error($"prefs: {Path} was damaged: {why}; kept it as {aside} and started from what could be read");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"prefs: {Path} was damaged: {why}; could not keep it aside ({e.Message}); starting from what could be read");
        }
    }
}
