// The replays of a runtime's game: the tapes runs are recorded on, what the game remembers of each
// level from them (its best run, for the ghost; where its newest run was lost, for the death mark),
// and the hand-over of each paid-out run to the shelf that keeps it on disk.
//
// NOTE: nothing here makes anything new while a frame plays. A run's end only queues its tape; the
// level's memory takes it in while the next scene is built (the payout's reload), which is not
// frame work; the shelf gets the tape once the payout is announced, after the store holding the
// payout is written, and writes it on a thread of its own, giving the tape back when done.
using System.Collections.Concurrent;
using System.Numerics;
using Skyglide.Engine;

/// <summary>Keeps paid-out runs, off the game's thread; gives each tape back to <see cref="ReplayLibrary.Return"/>.</summary>
public interface IReplayShelf
{
    void Keep(RunTape tape);

    /// <summary>
    /// Tells the library what it kept of a level the library has not seen this session (its best run,
    /// where its newest run was lost), through RememberBest and RememberDeath; on the game's thread,
    /// as a scene is built.
    /// </summary>
    void Recall(int level, ReplayLibrary into) { }
}

public sealed class ReplayLibrary
{
    readonly Runtime _runtime;
    readonly ConcurrentQueue<RunTape> _free = new();
    readonly Queue<RunTape> _ended = new(4);
    readonly Queue<RunTape> _unpaid = new(4);
    readonly Dictionary<int, LevelMemory> _levels = new();

    /// <summary>Levels remembered at once: the one played and the few before it; the shelf recalls any other.</summary>
    public const int LevelsInMemory = 8;
    long _uses;
    readonly Action<RunPaidOut> _onPaidOut;
    IReplayShelf? _shelf, _recallFrom;
    RunTape? _lastEnded, _watchAsked;
    Vector3[]? _raced;
    float[]? _racedPieces;
    int _racedLevel;
    long _lastPayoutFrame;
    int _paidOut;

    internal ReplayLibrary(Runtime runtime)
    {
        _runtime = runtime;
        _onPaidOut = OnPaidOut;
    }

    public Runtime Runtime => _runtime;

    public static ReplayLibrary Of(Runtime runtime) => PerRuntime.Of(runtime).Replays;

    /// <summary>Runs are recorded (a session with a shelf); a replay's own game records nothing.</summary>
    public bool Recording => _shelf is not null;

    /// <summary>The game's version, written into every replay.</summary>
    public string GameVersion { get; private set; } = "";

    // Room for a minute and a half of a person's steering (a person's frames record more changes
    // than a pilot's: about 0.7 KB a second), so a run's frames do not outgrow their tape mid-run.
    const int RecordingRoom = 64 * 1024;

    /// <summary>Records every run from now on and hands each, once paid out, to <paramref name="shelf"/>.</summary>
    public void StartRecording(IReplayShelf shelf, string gameVersion)
    {
        if (_shelf is not null) return;
        _shelf = shelf;
        GameVersion = gameVersion;
        for (int i = 0; i < 3; i++) _free.Enqueue(new RunTape(RecordingRoom));
        RunPayouts.Of(_runtime).PaidOut += _onPaidOut;
    }

    /// <summary>Levels not seen this session are recalled from <paramref name="shelf"/> (a game that records recalls from its own shelf).</summary>
    public void RecallFrom(IReplayShelf shelf) => _recallFrom = shelf;

    /// <summary>A clean tape for a run about to be recorded.</summary>
    internal RunTape TakeTape()
    {
        // Only if every tape is still with the shelf (a disk slower than a whole run) is one made.
        if (!_free.TryDequeue(out var tape)) tape = new RunTape(RecordingRoom);
        tape.Clear();
        return tape;
    }

    /// <summary>A tape the shelf is done with (or one whose run never ended).</summary>
    public void Return(RunTape tape) => _free.Enqueue(tape);

    /// <summary>A run is over: its level's memory takes it in at the next scene build, the shelf at its payout.</summary>
    internal void Ended(RunTape tape)
    {
        _ended.Enqueue(tape);
        _unpaid.Enqueue(tape);
        _lastEnded = tape;
    }

    /// <summary>The run just lost, its card still up and its reward still to collect: what 看回放 plays.</summary>
    public RunTape? LostUnpaid => _lastEnded is { Won: false } tape && Unpaid(tape) ? tape : null;

    // By reference, as Queue.Contains would, without the comparer it makes on its first call (the first card's).
    bool Unpaid(RunTape tape)
    {
        foreach (var t in _unpaid)
            if (ReferenceEquals(t, tape)) return true;
        return false;
    }

    /// <summary>Asks whoever shows the game (the window) to play this run; it takes the wish with <see cref="TakeWatchAsked"/>.</summary>
    public void AskToWatch(RunTape tape) => _watchAsked = tape;

    /// <summary>The run asked to be watched since the last call, once.</summary>
    public RunTape? TakeWatchAsked()
    {
        var tape = _watchAsked;
        _watchAsked = null;
        return tape;
    }

    /// <summary>The next run of the tape's level flies beside this run's ghost instead of the best run's.</summary>
    public void RaceNext(RunTape tape)
    {
        _raced = tape.Path.Points.ToArray();
        _racedPieces = tape.Start.TerrainZ.ToArray();
        _racedLevel = tape.Level;
    }

    /// <summary>The level the next run races a chosen ghost on, or 0 for none.</summary>
    public int RacedLevel => _raced is null ? 0 : _racedLevel;

    /// <summary>The ghost a run of the level starting now flies beside: a raced run's (once), else the best run's.</summary>
    public Vector3[]? TakeGhostPath(int level) => TakeGhostPath(level, out _);

    /// <summary>As <see cref="TakeGhostPath(int)"/>, with the z of the terrain's three pieces in that run (RunStart.TerrainZ).</summary>
    public Vector3[]? TakeGhostPath(int level, out float[]? pieces)
    {
        if (_raced is { } raced && _racedLevel == level)
        {
            _raced = null;
            pieces = _racedPieces;
            return raced;
        }
        pieces = BestTerrainZ(level);
        return BestPath(level);
    }

    /// <summary>Takes the ended runs into their levels' memory; the scene's recorder calls it as the scene is built.</summary>
    internal void TakeInEnded()
    {
        while (_ended.TryDequeue(out var tape)) Remember(tape);
    }

    /// <summary>Remembers a run of a level: its path if it is the level's best, and where it was lost if it was.</summary>
    public void Remember(RunTape tape)
    {
        var memory = Memory(tape.Level, recall: false);
        memory.LastDeath = tape.Won ? null : tape.End;
        memory.LastDeathTerrainZ = tape.Won ? null : tape.Start.TerrainZ.ToArray();
        if (memory.Best is null || IsBetter(tape.Won, tape.Coins, tape.End.Z, memory.BestWon, memory.BestCoins, memory.BestZ)) RememberBest(tape);
    }

    /// <summary>Takes <paramref name="best"/> as its level's best run (the shelf's recall of a level kept on disk).</summary>
    public void RememberBest(RunTape best)
    {
        var memory = Memory(best.Level, recall: false);
        memory.Best = best.Path.Points.ToArray();
        memory.BestTerrainZ = best.Start.TerrainZ.ToArray();
        (memory.BestWon, memory.BestCoins, memory.BestZ) = (best.Won, best.Coins, best.End.Z);
    }

    /// <summary>Where the newest run of a level was lost, with its terrain's order (the shelf's recall); null when it was won.</summary>
    public void RememberDeath(int level, Vector3? place, float[]? terrainZ)
    {
        var memory = Memory(level, recall: false);
        memory.LastDeath = place;
        memory.LastDeathTerrainZ = place is null ? null : terrainZ;
    }

    // The level's memory, made (and, unless it is being filled in, recalled from the shelf) when new;
    // the level used longest ago goes once more than LevelsInMemory are held.
    LevelMemory Memory(int level, bool recall)
    {
        if (_levels.TryGetValue(level, out var memory))
        {
            memory.Used = ++_uses;
            return memory;
        }
        if (_levels.Count >= LevelsInMemory)
        {
            int oldest = 0;
            long used = long.MaxValue;
            foreach (var (k, m) in _levels)
                if (m.Used < used) (oldest, used) = (k, m.Used);
            _levels.Remove(oldest);
        }
        _levels[level] = memory = new LevelMemory { Used = ++_uses };
        if (recall) (_recallFrom ?? _shelf)?.Recall(level, this);
        return memory;
    }

    /// <summary>The better of two runs of a level: a win over a loss, then more coins among wins, else farther.</summary>
    public static bool IsBetter(bool won, int coins, float z, bool otherWon, int otherCoins, float otherZ) =>
        won != otherWon ? won : won ? coins > otherCoins : z > otherZ;

    /// <summary>The best run of a level, its ball's place every few frames; null when none was kept.</summary>
    public Vector3[]? BestPath(int level) => Memory(level, recall: true).Best;

    /// <summary>The z of the terrain's three pieces in the best run of a level (RunStart.TerrainZ), in the level's order; null when none was kept.</summary>
    public float[]? BestTerrainZ(int level) => Memory(level, recall: true).BestTerrainZ;

    /// <summary>Where the newest run of a level was lost; null when it was won or none was played.</summary>
    public Vector3? LastDeath(int level) => Memory(level, recall: true).LastDeath;

    /// <summary>The z of the terrain's three pieces in the run that was lost at LastDeath; null with it.</summary>
    public float[]? LastDeathTerrainZ(int level) => Memory(level, recall: true).LastDeathTerrainZ;

    void OnPaidOut(RunPaidOut payout)
    {
        _paidOut++;
        long frames = payout.Frame - _lastPayoutFrame;
        _lastPayoutFrame = payout.Frame;
        if (!_unpaid.TryDequeue(out var tape)) return;
        if (tape == _lastEnded) _lastEnded = null;
        tape.LineRun = _paidOut;
        tape.LineLevel = payout.Level;
        tape.LineFrames = frames;
        tape.CoinsBefore = payout.Total - payout.Payout;
        tape.PayoutTimes = payout.Payout != payout.Coins && payout.Payout == CoinMath.Times(payout.Coins, 2) ? 2 : 1;
        _shelf?.Keep(tape);
    }

    sealed class LevelMemory
    {
        public long Used;
        public Vector3[]? Best;
        public float[]? BestTerrainZ, LastDeathTerrainZ;
        public bool BestWon;
        public int BestCoins;
        public float BestZ;
        public Vector3? LastDeath;
    }
}
