// replays/ in the data folder: every paid-out run's replay, written on a thread of its own after the
// payout's save, named by date, level and result ("20261225-210512-level3-win.replay"). Kept: the
// best run of each level (the most coins among wins, else the farthest) and the newest 20; older
// ones are removed after each write. The folder is the owner's alone (0700), its files 0600; a
// folder that is a link, or anything else than a folder, is left alone and nothing is written.
using System.Collections.Concurrent;
using System.Globalization;
using Skyglide.Engine;

namespace Skyglide.Desktop.Replay;

public sealed class ReplayFolder : IReplayShelf, IDisposable
{
    public const string FolderName = "replays";
    public const string Extension = ".replay";
    public const int KeptNewest = 20;

    readonly string _folder;
    readonly ReplayLibrary _library;
    readonly Log _log;
    readonly ConcurrentQueue<RunTape> _queue = new();
    readonly SemaphoreSlim _signal = new(0);
    readonly ByteBuffer _bytes = new(32 * 1024);
    readonly List<Kept> _kept = new();
    readonly Thread _writer;
    volatile bool _stopping;

    /// <summary>What the folder keeps of one replay: enough to choose which ones stay.</summary>
    readonly record struct Kept(string Path, DateTime Started, int Level, bool Won, int Coins, float Z);

    public ReplayFolder(string dataFolder, ReplayLibrary library, Log log)
    {
        _folder = Path.Combine(dataFolder, FolderName);
        _library = library;
        _log = log;
        _writer = new Thread(WriteAll) { IsBackground = true, Name = "replay writer" };
        _writer.Start();
    }

    public string Folder => _folder;

    /// <summary>Reads the replays kept so far into the library (oldest first), for the ghost and the death mark.</summary>
    public void Load()
    {
        // Made now, while the game starts, so the data folder holds what it will hold before the first run.
        try { MakeFolder(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"replays: {e.Message}");
            return;
        }
        var found = new List<(Kept Kept, RunTape Tape)>();
        try
        {
            // What a write cut off (the game killed mid-write) left under its temporary name.
            foreach (var stray in Directory.EnumerateFiles(_folder, "." + "*" + Extension + ".*.part"))
                if (FileProbe.Kind(stray, followLinks: false) == FileKind.Regular) File.Delete(stray);
            foreach (var path in Directory.EnumerateFiles(_folder, "*" + Extension))
            {
                if (ReplayReader.Read(path, out var tape).Ok && tape is not null)
                    found.Add((Describe(path, tape), tape));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"replays: cannot read {_folder}: {e.Message}");
        }
        found.Sort((a, b) => a.Kept.Started.CompareTo(b.Kept.Started));
        lock (_kept)
        {
            foreach (var (kept, tape) in found)
            {
                _kept.Add(kept);
                _library.Remember(tape);
            }
        }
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
        string stem = string.Create(CultureInfo.InvariantCulture,
            $"{tape.StartedUtc.ToLocalTime():yyyyMMdd-HHmmss}-level{tape.Level}-{(tape.Won ? "win" : "fail")}");
        for (int n = 1; n < 100; n++)
        {
            string path = Path.Combine(_folder, (n == 1 ? stem : $"{stem}-{n}") + Extension);
            if (!PrivateFile.WriteNew(path, _bytes.Span)) continue;
            lock (_kept) _kept.Add(Describe(path, tape));
            Prune();
            return;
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

    // The newest 20 and each level's best stay; the rest go.
    void Prune()
    {
        List<Kept> gone;
        lock (_kept)
        {
            _kept.Sort((a, b) => b.Started.CompareTo(a.Started));
            var best = new Dictionary<int, Kept>();
            foreach (var k in _kept)
                if (!best.TryGetValue(k.Level, out var b) || ReplayLibrary.IsBetter(k.Won, k.Coins, k.Z, b.Won, b.Coins, b.Z)) best[k.Level] = k;
            gone = new List<Kept>();
            for (int i = KeptNewest; i < _kept.Count; i++)
                if (best[_kept[i].Level].Path != _kept[i].Path) gone.Add(_kept[i]);
            foreach (var g in gone) _kept.Remove(g);
        }
        foreach (var g in gone)
        {
            if (FileProbe.Kind(g.Path, followLinks: false) == FileKind.Regular) File.Delete(g.Path);
        }
    }

    static Kept Describe(string path, RunTape t) => new(path, t.StartedUtc, t.Level, t.Won, t.Coins, t.End.Z);

    /// <summary>Waits for the replays still being written (at most a few seconds), then stops the writer.</summary>
    public void Dispose()
    {
        _stopping = true;
        _signal.Release();
        _writer.Join(TimeSpan.FromSeconds(5));
    }
}
