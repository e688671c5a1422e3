// What the records keep of one run: enough for a row of the records page, a bar of the statistics
// and the choice of which replays stay. File is the replay's name in replays/ while it is there.
namespace Skyglide.Desktop.Replay;

public readonly record struct RunRecord(
    DateTime StartedUtc,
    int Level,
    bool Won,
    int Coins,
    float EndZ,
    float Seconds,
    string? File,
    bool Kept)
{
    /// <summary>How far into the level the run got, 0 to 100 (100 for a win): "lost at N %".</summary>
    public int Percent => Won ? 100 : (int)Math.Clamp(MathF.Floor(EndZ / GameLevel.FinishZ * 100f), 0f, 99f);

    /// <summary>The better of two runs of a level, as the ghost chooses its best.</summary>
    public bool IsBetterThan(in RunRecord o) => ReplayLibrary.IsBetter(Won, Coins, EndZ, o.Won, o.Coins, o.EndZ);

    public static RunRecord Of(RunTape t, string? file, bool kept) =>
        new(t.StartedUtc, t.Level, t.Won, t.Coins, t.End.Z, (float)t.Seconds, file, kept);
}

/// <summary>A level's figures over every run of it the records saw, kept after its replays are gone.</summary>
public readonly record struct LevelRecord(int Level, int Runs, int Wins, RunRecord Best, System.Numerics.Vector3? LastDeath);

/// <summary>Every run the records saw, together.</summary>
public readonly record struct RecordTotals(long Runs, long Wins, double Seconds, long Coins);

/// <summary>What the statistics page draws: the last runs (oldest first), every level's best, the totals.</summary>
public sealed record RecordsSummary(IReadOnlyList<RunRecord> LastRuns, IReadOnlyList<LevelRecord> Levels, RecordTotals Totals);

/// <summary>What became of a keep or a delete.</summary>
public enum RecordChange { Done, NoSuchRun, TooManyKept, Failed }
