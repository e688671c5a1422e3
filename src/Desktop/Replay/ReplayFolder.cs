// replays/ in the data folder and the records kept beside it (records.json, RecordsIndex): every
// paid-out run's replay, written on a thread of its own after the payout's save, named by date, level
// and result ("20261225-210512-level3-win.replay"; a kept run's name ends ".kept.replay").
//
// The folder is bounded whatever the history: the runs the player keeps (at most MostKept), the
// newest KeptNewest others, and the best run of each of the BestLevels levels played last (the ghost
// needs only the level being played); the rest go after each write. Every level's best figures stay
// in the index after its file has gone. The game's start reads the index, not the folder; a level's
// best replay is read only when the ghost of that level is asked for. The replays give way to the
// save: before a replay is written the disk must have room for it and Headroom more, the oldest others
// going first (none, when all of them would not make the room: the replay is then not written); and a
// save the disk refuses takes the game's own replays away, oldest first, the kept ones last, until
// SaveRoom is free (GiveWay).
//
// The folder is the owner's alone (0700), its files 0600; a folder that is a link, or anything else
// than a folder, is left alone and nothing is written. Only names the game gives (RecordsIndex.IsOwnName)
// are ever removed, and only regular files. A damaged index is set aside and built again from the
// folder; a damaged replay is set aside; each with one line in game.log.
//
// Thread-safe: the writer thread, the game's thread (Recall) and the records page (Runs, Statistics,
// SetKept, Delete) all go through one lock.
using System.Buffers;
using System.Collections.Concurrent;
using System.Globalization;
using Skyglide.Engine;

namespace Skyglide.Desktop.Replay;

public sealed class ReplayFolder : IReplayShelf, IDisposable
{
    public const string FolderName = "replays";
    public const string Extension = ".replay";
    public const string KeptExtension = ".kept.replay";
    public const int KeptNewest = 20, MostKept = 20, BestLevels = 5;

    /// <summary>The most replays the folder holds: kept, newest and the last levels' bests.</summary>
    public const int MostFiles = MostKept + KeptNewest + BestLevels;

    /// <summary>Room a replay leaves free on the disk for the save, the index and the logs.</summary>
    public const long Headroom = 1 << 20;

    // Names looked at in the folder when the index does not know them (a crash between a replay and
    // its index, or the index built again), and replays read for it, at most.
    const int MostNamesLooked = 4096, MostUnknownRead = 64;

    readonly string _folder, _indexPath, _levelsPath;
    readonly ReplayLibrary _library;
    readonly Log _log;
    readonly ConcurrentQueue<RunTape> _queue = new();
    readonly SemaphoreSlim _signal = new(0);
    readonly ByteBuffer _bytes = new(32 * 1024);
    readonly ArrayBufferWriter<byte> _json = new(4096);
    readonly object _gate = new();
    readonly Thread _writer;
    RecordsIndex _index = new();
    volatile int _changes;
    volatile bool _stopping;
    string? _lastIndexError;

    public ReplayFolder(string dataFolder, ReplayLibrary library, Log log)
    {
        _folder = Path.Combine(dataFolder, FolderName);
        _indexPath = Path.Combine(dataFolder, RecordsIndex.FileName);
        _levelsPath = Path.Combine(dataFolder, RecordsIndex.LevelsFileName);
        _library = library;
        _log = log;
        _writer = new Thread(WriteAll) { IsBackground = true, Name = "replay writer" };
        _writer.Start();
    }

    public string Folder => _folder;

    /// <summary>Counts every change to the records (a run written, kept, deleted); a page reads it each frame and lists again when it moves.</summary>
    public int Changes => _changes;

    /// <summary>The full path of a run's replay (its File).</summary>
    public string PathOf(string file) => Path.Combine(_folder, file);

    /// <summary>Reads the index (or builds it from the folder), takes in what the folder holds that it does not know, and holds the bound.</summary>
    public void Load()
    {
        _library.RecallFrom(this);
        // Made now, while the game starts, so the data folder holds what it will hold before the first run.
        try { MakeFolder(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"replays: {e.Message}");
            return;
        }
        lock (_gate)
        {
            try
            {
                RemoveStrays();
                bool changed = ReadIndex();
                changed |= TakeInUnknown();
                changed |= Prune();
                if (changed) SaveIndex();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Error($"replays: cannot read {_folder}: {e.Message}");
            }
        }
    }

    // What a write cut off (the game killed mid-write) left under its temporary name.
    void RemoveStrays()
    {
        foreach (var stray in Directory.EnumerateFiles(_folder, "." + "*" + Extension + ".*.part").Take(MostNamesLooked))
            if (FileProbe.Kind(stray, followLinks: false) == FileKind.Regular) File.Delete(stray);
        foreach (var tmp in new[] { _indexPath + ".tmp", _levelsPath + ".tmp" })
            if (FileProbe.Kind(tmp, followLinks: false) == FileKind.Regular) File.Delete(tmp);
    }

    // True when the index was built again (and so needs writing).
    bool ReadIndex()
    {
        var kind = FileProbe.Kind(_indexPath, followLinks: false);
        if (kind == FileKind.Missing)
        {
            _index = new RecordsIndex();
            EnsureLevels();
            return true;
        }
        string? problem;
        var bytes = RegularFile.Read(_indexPath, RecordsIndex.MaxBytes, followLinks: false, out problem);
        var index = bytes is null ? null : RecordsIndex.Read(bytes, out problem);
        if (index is not null)
        {
            _index = index;
            // Rows of files that are gone (deleted by hand) go; the records' figures stay.
            foreach (var f in _index.Files.ToArray())
                if (FileProbe.Kind(PathOf(f.File!), followLinks: false) != FileKind.Regular) _index.Rename(f.File!, null, false);
            return false;
        }
        string aside;
        try { aside = SetAside.ByName(_indexPath, DateTime.UtcNow); }
        catch (IOException e) { aside = $"(not moved: {e.Message})"; }
        _log.Error($"replays: {_indexPath} cannot be read ({problem}); kept it as {aside} and built the records again from {_folder}");
        _index = new RecordsIndex();
        EnsureLevels();
        return true;
    }

    // Under _gate: every level's figures, read when first needed (never by the game's start unless the
    // records are being built again): from records-levels.json, or, when it is missing or damaged (set
    // aside, one line), from the runs the bounded part knows.
    void EnsureLevels()
    {
        if (_index.LevelsRead) return;
        if (FileProbe.Kind(_levelsPath, followLinks: false) == FileKind.Missing)
        {
            _index.LevelsFromRuns();
            return;
        }
        var bytes = RegularFile.Read(_levelsPath, RecordsIndex.MaxBytes, followLinks: false, out var problem);
        if (bytes is not null && _index.ReadLevels(bytes, out problem))
        {
            // A best whose file has gone since (rotated out while the figures were not read) is figures alone.
            var files = new HashSet<string>(_index.Files.Select(f => f.File!), StringComparer.Ordinal);
            foreach (var l in _index.Levels.Values.ToArray())
                if (l.Best.File is { } f && !files.Contains(f)) _index.Levels[l.Level] = l with { Best = l.Best with { File = null, Kept = false } };
            return;
        }
        string aside;
        try { aside = SetAside.ByName(_levelsPath, DateTime.UtcNow); }
        catch (IOException e) { aside = $"(not moved: {e.Message})"; }
        string message = $"replays: {_levelsPath} cannot be read ({problem}); kept it as {aside} and took the levels' figures from the last runs";
        if (Thread.CurrentThread == _writer) _library.Runtime.Post(() => _log.Error(message));
        else _log.Error(message);
        _index.LevelsFromRuns();
    }

    // Replays of the game's own names that the index does not know, read and taken in (oldest first).
    bool TakeInUnknown()
    {
        var known = new HashSet<string>(_index.Files.Select(f => f.File!), StringComparer.Ordinal);
        var unknown = new List<string>();
        int looked = 0;
        foreach (var path in Directory.EnumerateFiles(_folder, "*" + Extension))
        {
            if (++looked > MostNamesLooked) break;
            string name = Path.GetFileName(path);
            if (RecordsIndex.IsOwnName(name) && !known.Contains(name)) unknown.Add(name);
        }
        if (unknown.Count == 0) return false;
        EnsureLevels();
        // The names start with the date: the newest are the ones to read when there are too many (a
        // folder an older game left unbounded). Past them, the runs not kept are older than any run
        // the folder would keep, and go unread; kept ones are read in any case.
        unknown.Sort(StringComparer.Ordinal);
        var kept = unknown.Where(n => n.EndsWith(KeptExtension, StringComparison.Ordinal)).TakeLast(MostKept).ToList();
        var others = unknown.Where(n => !n.EndsWith(KeptExtension, StringComparison.Ordinal)).ToList();
        int over = Math.Max(0, others.Count - MostUnknownRead);
        int removed = 0;
        foreach (var old in others.Take(over))
        {
            string path = PathOf(old);
            try
            {
                if (FileProbe.Kind(path, followLinks: false) != FileKind.Regular) continue;
                File.Delete(path);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        if (removed > 0) _log.Line($"replays: removed {removed} old replay(s) from {_folder}, past what the folder keeps (the records hold the newest {MostUnknownRead} of them)");
        unknown = [.. kept, .. others.Skip(over)];
        var found = new List<(RunRecord Run, RunTape Tape)>();
        int damaged = 0;
        string? firstDamage = null;
        foreach (var name in unknown)
        {
            var problem = ReplayReader.Read(PathOf(name), out var tape, followLinks: false);
            if (problem.Ok && tape is not null)
            {
                found.Add((RunRecord.Of(tape, name, name.EndsWith(KeptExtension, StringComparison.Ordinal)), tape));
                continue;
            }
            damaged++;
            firstDamage ??= $"{name}: {problem.Reason}";
            // A replay of the game's own name that does not read is set aside, so it is not read again at each start.
            if (problem.Kind is ReplayProblemKind.Damaged or ReplayProblemKind.Foreign or ReplayProblemKind.TooLarge && FileProbe.Kind(PathOf(name), followLinks: false) == FileKind.Regular)
            {
                try { SetAside.ByName(PathOf(name), DateTime.UtcNow); }
                catch (IOException) { }
            }
        }
        if (damaged > 0) _log.Error($"replays: {damaged} file(s) in {_folder} could not be read and were left out (first: {firstDamage})");
        foreach (var (run, tape) in found.OrderBy(f => f.Run.StartedUtc)) _index.Add(run, tape.End, tape.Start.TerrainZ);
        return true;
    }

    public void Keep(RunTape tape)
    {
        _queue.Enqueue(tape);
        _signal.Release();
    }

    void WriteAll()
    {
        while (true)
        {
            _signal.Wait();
            while (_queue.TryDequeue(out var tape))
            {
                try { Write(tape); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    var message = $"replays: cannot write into {_folder}: {e.Message}";
                    _library.Runtime.Post(() => _log.Error(message));
                }
                finally { _library.Return(tape); }
            }
            if (_stopping && _queue.IsEmpty) return;
        }
    }

    void Write(RunTape tape)
    {
        if (!MakeFolder()) return;
        ReplayFile.Write(tape, _bytes);
        lock (_gate)
        {
            string? name = null;
            if (MakeRoom(_bytes.Length + Headroom, keptToo: false))
            {
                string stem = string.Create(CultureInfo.InvariantCulture,
                    $"{tape.StartedUtc.ToLocalTime():yyyyMMdd-HHmmss}-level{tape.Level}-{(tape.Won ? "win" : "fail")}");
                for (int n = 1; n < 100 && name is null; n++)
                {
                    string candidate = (n == 1 ? stem : $"{stem}-{n}") + Extension;
                    if (PrivateFile.WriteNew(PathOf(candidate), _bytes.Span)) name = candidate;
                }
            }
            else
            {
                var message = $"replays: the disk holding {_folder} is full; the run of level {tape.Level} is in the records but its replay was not written";
                _library.Runtime.Post(() => _log.Error(message));
            }
            // The run counts in the records either way.
            EnsureLevels();
            _index.Add(RunRecord.Of(tape, name, kept: false), tape.End, tape.Start.TerrainZ);
            Prune();
            SaveIndex();
            _changes++;
        }
    }

    bool MakeFolder()
    {
        switch (FileProbe.Kind(_folder, followLinks: false))
        {
            case FileKind.Directory: return true;
            case FileKind.Missing:
                PrivateFile.MakeFolder(_folder);
                return true;
            default:
                throw new IOException($"{_folder} is not a folder (a link or a file stands there); no replay is written");
        }
    }

    // Under _gate. The kept runs, the newest KeptNewest others and the best of each of the BestLevels
    // levels played last stay; the rest go. True when any went.
    bool Prune()
    {
        var files = _index.Files;
        var stay = new HashSet<string>(StringComparer.Ordinal);
        foreach (var f in files)
            if (f.Kept) stay.Add(f.File!);
        foreach (var f in files.Where(f => !f.Kept).OrderByDescending(f => f.StartedUtc).Take(KeptNewest)) stay.Add(f.File!);
        var lastLevels = _index.Recent.Concat(files).OrderByDescending(r => r.StartedUtc).Select(r => r.Level).Distinct().Take(BestLevels);
        foreach (int level in lastLevels)
        {
            RunRecord? best = null;
            foreach (var f in files)
                if (f.Level == level && (best is not { } b || f.IsBetterThan(b))) best = f;
            if (best is { } keep) stay.Add(keep.File!);
        }
        var gone = files.Where(f => !stay.Contains(f.File!)).Select(f => f.File!).ToList();
        foreach (var name in gone) Remove(name);
        return gone.Count > 0;
    }

    // Under _gate: the replay goes from the folder and from the index's rows of files.
    void Remove(string name)
    {
        string path = PathOf(name);
        try
        {
            if (RecordsIndex.IsOwnName(name) && FileProbe.Kind(path, followLinks: false) == FileKind.Regular) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _library.Runtime.Post(() => _log.Error($"replays: cannot remove {path}: {e.Message}"));
            return;
        }
        _index.Rename(name, null, false);
    }

    // Under _gate. Frees the disk until it has <paramref name="bytes"/>, removing the oldest of the
    // game's replays (the kept ones too when asked, last); true when that much is free. Nothing goes
    // when even all of them would not make the room.
    bool MakeRoom(long bytes, bool keptToo)
    {
        long free = FreeBytes();
        if (free >= bytes) return true;
        var candidates = _index.Files.Where(f => !f.Kept).OrderBy(f => f.StartedUtc)
            .Concat(keptToo ? _index.Files.Where(f => f.Kept).OrderBy(f => f.StartedUtc) : []).ToList();
        long reclaimable = candidates.Sum(f => SizeOf(f.File!));
        if (free + reclaimable < bytes) return false;
        foreach (var f in candidates)
        {
            if (FreeBytes() >= bytes) return true;
            Remove(f.File!);
        }
        return FreeBytes() >= bytes;
    }

    long SizeOf(string name)
    {
        try { return FileProbe.Kind(PathOf(name), followLinks: false) == FileKind.Regular ? new FileInfo(PathOf(name)).Length : 0; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
    }

    /// <summary>The bytes free on the folder's disk; tests stand in a full disk here.</summary>
    internal Func<string, long>? FreeSpace;

    long FreeBytes()
    {
        if (FreeSpace is { } free) return free(_folder);
        try { return new DriveInfo(_folder).AvailableFreeSpace; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return long.MaxValue; }
    }

    /// <summary>Room a save the disk refused asks the replays for: several times the size of a save.</summary>
    public const long SaveRoom = 32 << 10;

    /// <summary>
    /// For a save the disk refused: removes the game's own replays, oldest first and the kept ones last,
    /// until SaveRoom is free (or none is left); true when anything went, so the save is worth trying
    /// again (and if it fails again, the next try takes more). Any thread.
    /// </summary>
    public bool GiveWay()
    {
        lock (_gate)
        {
            int before = _index.Files.Count;
            var order = _index.Files.Where(f => !f.Kept).OrderBy(f => f.StartedUtc).Concat(_index.Files.Where(f => f.Kept).OrderBy(f => f.StartedUtc)).ToList();
            foreach (var f in order)
            {
                if (FreeBytes() >= SaveRoom) break;
                Remove(f.File!);
            }
            if (_index.Files.Count == before) return false;
            SaveIndex();
            _changes++;
            string message = $"replays: the disk is full; removed {before - _index.Files.Count} replay(s) from {_folder} so the game can save";
            _library.Runtime.Post(() => _log.Error(message));
            return true;
        }
    }

    /// <summary>The runs whose replays the folder holds, newest first.</summary>
    public IReadOnlyList<RunRecord> Runs()
    {
        lock (_gate) return _index.Files.OrderByDescending(f => f.StartedUtc).ToArray();
    }

    /// <summary>The last runs (oldest first), every level's figures (by level) and the totals.</summary>
    public RecordsSummary Statistics()
    {
        lock (_gate)
        {
            EnsureLevels();
            return new RecordsSummary(_index.Recent.ToArray(), _index.Levels.Values.OrderBy(l => l.Level).ToArray(), _index.Totals);
        }
    }

    /// <summary>Keeps a run for good (never rotated out; at most MostKept), or lets it go with the others again.</summary>
    public RecordChange SetKept(string file, bool kept)
    {
        lock (_gate)
        {
            if (_index.Files.FindIndex(f => f.File == file) is var at && at < 0) return RecordChange.NoSuchRun;
            var run = _index.Files[at];
            if (run.Kept == kept) return RecordChange.Done;
            if (kept && _index.Files.Count(f => f.Kept) >= MostKept) return RecordChange.TooManyKept;
            string renamed = kept ? file[..^Extension.Length] + KeptExtension : file[..^KeptExtension.Length] + Extension;
            try
            {
                if (FileProbe.Kind(PathOf(file), followLinks: false) != FileKind.Regular) return RecordChange.NoSuchRun;
                if (FileProbe.Kind(PathOf(renamed), followLinks: false) != FileKind.Missing) return RecordChange.Failed;
                File.Move(PathOf(file), PathOf(renamed), overwrite: false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Error($"replays: cannot {(kept ? "keep" : "let go of")} {PathOf(file)}: {e.Message}");
                return RecordChange.Failed;
            }
            _index.Rename(file, renamed, kept);
            if (!kept) Prune();
            SaveIndex();
            _changes++;
            return RecordChange.Done;
        }
    }

    /// <summary>Deletes a run's replay; its figures stay in the statistics.</summary>
    public RecordChange Delete(string file)
    {
        lock (_gate)
        {
            if (!_index.Files.Any(f => f.File == file)) return RecordChange.NoSuchRun;
            Remove(file);
            if (_index.Files.Any(f => f.File == file)) return RecordChange.Failed;
            SaveIndex();
            _changes++;
            return RecordChange.Done;
        }
    }

    /// <summary>The ghost of a level not seen this session: its best replay on disk, read now, and where its newest run was lost.</summary>
    public void Recall(int level, ReplayLibrary into)
    {
        lock (_gate)
        {
            if (_index.Deaths.TryGetValue(level, out var death)) into.RememberDeath(level, death.Place, death.Pieces?.ToArray());
            RunRecord? best = null;
            foreach (var f in _index.Files)
                if (f.Level == level && (best is not { } b || f.IsBetterThan(b))) best = f;
            if (best is not { File: { } name }) return;
            var problem = ReplayReader.Read(PathOf(name), out var tape, followLinks: false);
            if (problem.Ok && tape is not null)
            {
                into.RememberBest(tape);
                return;
            }
            _log.Error($"replays: {PathOf(name)} cannot be read ({problem.Reason}); level {level} has no ghost");
            _index.Rename(name, null, false);
        }
    }

    // Under _gate: records.json, and records-levels.json once read, as the save is written.
    void SaveIndex()
    {
        _json.Clear();
        _index.Write(_json);
        WriteLikeSave(_indexPath);
        if (!_index.LevelsRead) return;
        _json.Clear();
        _index.WriteLevels(_json);
        WriteLikeSave(_levelsPath);
    }

    // A new private file beside the name, flushed, renamed over it.
    void WriteLikeSave(string path)
    {
        string tmp = path + ".tmp";
        for (int attempt = 0; attempt < 2; attempt++)
        {
            try
            {
                var kind = FileProbe.Kind(tmp, followLinks: false);
                if (kind == FileKind.Regular) File.Delete(tmp);
                else if (kind != FileKind.Missing) SetAside.ByName(tmp, DateTime.UtcNow);
                using (var file = PrivateFile.CreateNew(tmp, FileOptions.WriteThrough))
                {
                    RandomAccess.Write(file.SafeFileHandle, _json.WrittenSpan, 0);
                    RandomAccess.FlushToDisk(file.SafeFileHandle);
                }
                File.Move(tmp, path, overwrite: true);
                _lastIndexError = null;
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                try { if (FileProbe.Kind(tmp, followLinks: false) == FileKind.Regular) File.Delete(tmp); }
                catch (Exception left) when (left is IOException or UnauthorizedAccessException) { }
                // A full disk: the oldest replays make room for the records, once.
                if (attempt == 0 && FreeBytes() < Headroom && MakeRoom(Headroom, keptToo: false)) continue;
                if (_lastIndexError != e.Message)
                {
                    _lastIndexError = e.Message;
                    var message = $"replays: cannot write {path}: {e.Message}";
                    _library.Runtime.Post(() => _log.Error(message));
                }
                return;
            }
        }
    }

    /// <summary>Waits for the replays still being written (at most a few seconds), then stops the writer.</summary>
    public void Dispose()
    {
        _stopping = true;
        _signal.Release();
        _writer.Join(TimeSpan.FromSeconds(5));
    }
}
