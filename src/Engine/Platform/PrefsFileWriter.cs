// The one writer of prefs.json: a thread of its own that alone touches the file. The frame hands it
// the file's bytes (Submit); a snapshot not yet taken is replaced by a newer one, so the file only
// ever moves forward. A caller that needs its change on disk before going on waits for its ticket.
// A write is made only while mayWrite (when given) has no objection: the host's say that the folder
// is still the one it holds. Each write goes to prefs.json.tmp, made new (O_CREAT|O_EXCL: whatever stands at that name, a link
// included, is never opened), flushed to disk and renamed over the file, so the file is never torn.
namespace Skyglide.Engine;

public sealed class PrefsFileWriter
{
    readonly string _path, _tmpPath;
    readonly Func<string?>? _mayWrite;
    readonly object _gate = new();
    Thread? _thread;

    // Under _gate. The snapshot waiting to be taken, and the tickets: the last handed over, and the
    // last whose write is over (done or failed).
    byte[] _pending = new byte[1024], _writing = new byte[1024];
    int _pendingLength;
    long _pendingChange;
    bool _hasPending;
    long _submitted, _finished;

    // Under _gate: what the writes came to, for the frame to take.
    long _savedChange;
    int _writes;
    string? _error;
    readonly List<string> _notes = new();

    /// <param name="mayWrite">Asked before each write: why it may not be made now, or null.</param>
    public PrefsFileWriter(string path, Func<string?>? mayWrite = null)
    {
        _path = path;
        _mayWrite = mayWrite;
        _tmpPath = path + ".tmp";
    }

    /// <summary>
    /// Hands over the file's bytes, holding the store's changes up to <paramref name="change"/>; returns
    /// the ticket to wait for. Copies the bytes, so the caller's buffer is free at once.
    /// </summary>
    public long Submit(ReadOnlySpan<byte> bytes, long change)
    {
        lock (_gate)
        {
            if (_pending.Length < bytes.Length) _pending = new byte[Math.Max(bytes.Length, _pending.Length * 2)];
            bytes.CopyTo(_pending);
            _pendingLength = bytes.Length;
            _pendingChange = change;
            _hasPending = true;
            long ticket = ++_submitted;
            if (_thread is null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "prefs writer" };
                _thread.Start();
            }
            Monitor.PulseAll(_gate);
            return ticket;
        }
    }

    /// <summary>Blocks until the write of this ticket (or of a newer snapshot that took its place) is over.</summary>
    public void WaitFor(long ticket)
    {
        lock (_gate)
        {
            while (_finished < ticket) Monitor.Wait(_gate);
        }
    }

    /// <summary>Blocks until nothing handed over is left unwritten.</summary>
    public void WaitForAll()
    {
        lock (_gate)
        {
            while (_finished < _submitted) Monitor.Wait(_gate);
        }
    }

    /// <summary>What the writes came to: the newest change on disk, how many writes succeeded, the last ticket over and its error.</summary>
    public void Results(out long savedChange, out int writes, out long finished, out string? error)
    {
        lock (_gate)
        {
            savedChange = _savedChange;
            writes = _writes;
            finished = _finished;
            error = _error;
        }
    }

    /// <summary>The newest ticket handed over.</summary>
    public long Submitted
    {
        get { lock (_gate) return _submitted; }
    }

    void Run()
    {
        while (true)
        {
            int length;
            long change, ticket;
            lock (_gate)
            {
                while (!_hasPending) Monitor.Wait(_gate);
                (_pending, _writing) = (_writing, _pending);
                length = _pendingLength;
                change = _pendingChange;
                ticket = _submitted;
                _hasPending = false;
            }
            string? error = TryWrite(length);
            // A full disk: whatever gives way to the save (the game's own replays) makes room, and the write goes again.
            if (error is not null && MakeRoom is { } makeRoom && SafeMakeRoom(makeRoom)) error = TryWrite(length);
            lock (_gate)
            {
                if (error is null)
                {
                    _writes++;
                    _savedChange = Math.Max(_savedChange, change);
                }
                _error = error;
                _finished = ticket;
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>
    /// Called on the writer's thread when a write fails: frees room on the disk if it can (true when it
    /// did, and the write is worth trying again at once). The save never waits on anything else.
    /// </summary>
    public Func<bool>? MakeRoom { get; set; }

    static bool SafeMakeRoom(Func<bool> makeRoom)
    {
        try { return makeRoom(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    string? TryWrite(int length)
    {
        try { return WriteFile(_writing.AsSpan(0, length)); }
        catch (Exception e)
        {
            // Nothing may end the writer: the frame hears of it and tries again.
            return e.GetType().Name + ": " + e.Message;
        }
    }

    // The reason when it fails.
    string? WriteFile(ReadOnlySpan<byte> bytes)
    {
        if (_mayWrite?.Invoke() is { } refused) return refused;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(_path));
            if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir)) PrivateFile.MakeFolder(dir);
            using (var file = CreateTemporary())
            {
                RandomAccess.Write(file.SafeFileHandle, bytes, 0);
                RandomAccess.FlushToDisk(file.SafeFileHandle);
            }
            // A rename replaces a file, a link or a FIFO at the name without opening it; only a folder stops it.
            try { File.Move(_tmpPath, _path, overwrite: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException && FileProbe.Kind(_path, followLinks: false) == FileKind.Directory)
            {
                MoveAside(_path);
                File.Move(_tmpPath, _path, overwrite: true);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { if (FileProbe.Kind(_tmpPath, followLinks: false) == FileKind.Regular) File.Delete(_tmpPath); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            return e.Message;
        }
    }

    // Made new (0600), never opened if something is there. A file at the name (left by a crash) is
    // taken away, anything else (a folder, a link, a FIFO) moved aside, and the file made once more.
    FileStream CreateTemporary()
    {
        try { return PrivateFile.CreateNew(_tmpPath, FileOptions.WriteThrough); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException && FileProbe.Kind(_tmpPath, followLinks: false) is var kind && kind != FileKind.Missing)
        {
            if (kind == FileKind.Regular) File.Delete(_tmpPath);
            else MoveAside(_tmpPath);
            return PrivateFile.CreateNew(_tmpPath, FileOptions.WriteThrough);
        }
    }

    void MoveAside(string path)
    {
        var aside = SetAside.ByName(path, DateTime.UtcNow);
        lock (_gate) _notes.Add($"{path} was not a file the game wrote; kept it as {aside}");
    }

    /// <summary>What the writer moved out of its way since the last call, for the frame's log.</summary>
    public void TakeNotes(List<string> into)
    {
        lock (_gate)
        {
            if (_notes.Count == 0) return;
            into.AddRange(_notes);
            _notes.Clear();
        }
    }
}
