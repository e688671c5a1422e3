// The small index the records and statistics read, so that neither they nor the game's start read
// replays/, in two files of the data folder:
//
//   records.json         what replays/ holds of the game's own (one row a file), the last 50 runs,
//                        where the newest run of each of their levels was lost, and the totals; bounded,
//                        and all the game's start reads
//     {"version":1,"files":[run ...],"recent":[run ...],"deaths":[{"level":3,"death":[x,y,z],"pieces":[z,z,z]} ...],
//      "totals":{"runs":..,"wins":..,"seconds":..,"coins":..}}
//   records-levels.json  every level's figures (runs, wins, its best run, where its newest run was
//                        lost), long after that level's replays are gone; read only for the
//                        statistics and when a run is taken in, off the game's thread
//     {"version":1,"levels":[{"level":3,"runs":9,"wins":2,"best":run,"death":[x,y,z] or null} ...]}
//
//   run: {"started":ticks UTC,"level":3,"won":true,"coins":812,"z":2135.0,"seconds":41.2,"file":name or null,"kept":false}
//
// Read from any bytes: a field out of range, a file name that is no replay's name of ours, a list
// longer than the index ever writes, or anything that is no such JSON, and the whole index is damage
// (the caller sets it aside and builds it again from replays/).
using System.Buffers;
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Skyglide.Desktop.Replay;

public sealed partial class RecordsIndex
{
    public const string FileName = "records.json", LevelsFileName = "records-levels.json";
    public const int RecentRuns = 50;

    /// <summary>Far more rows than a folder at its bound and the files a crash can leave beside it.</summary>
    public const int MostFiles = 256;

    /// <summary>Levels remembered; a level is won in a minute at best, so this is years of play.</summary>
    public const int MostLevels = 100_000;

    /// <summary>The index is no bigger (every level at about 150 bytes).</summary>
    public const int MaxBytes = 16 << 20;

    const int Version = 1;

    public readonly List<RunRecord> Files = new();
    public readonly List<RunRecord> Recent = new();
    public readonly Dictionary<int, LevelRecord> Levels = new();
    /// <summary>Where the newest run of each of the last runs' levels was lost, and the z of the terrain's pieces in that run.</summary>
    public readonly Dictionary<int, (Vector3 Place, float[]? Pieces)> Deaths = new();
    public RecordTotals Totals;

    /// <summary>Levels is filled in (from records-levels.json, or as built); until then only the bounded part is known.</summary>
    public bool LevelsRead;

    /// <summary>A name the game gives a replay ("20261225-210512-level3-win.replay", "-2", ".kept"); nothing else is ever removed.</summary>
    public static bool IsOwnName(string name) => OwnName().IsMatch(name);

    [GeneratedRegex(@"^[0-9]{8}-[0-9]{6}-level-?[0-9]{1,10}-(win|fail)(-[0-9]{1,2})?(\.kept)?\.replay$", RegexOptions.CultureInvariant)]
    private static partial Regex OwnName();

    /// <summary>Takes in one paid-out run: the last runs, its level's figures, the totals, and its file.</summary>
    public void Add(in RunRecord run, Vector3 end, float[]? pieces = null)
    {
        Recent.Add(run);
        if (Recent.Count > RecentRuns) Recent.RemoveRange(0, Recent.Count - RecentRuns);
        if (run.Won) Deaths.Remove(run.Level);
        else Deaths[run.Level] = (end, pieces?.ToArray());
        // Deaths only of the levels the last runs and the files are of: a bounded list.
        if (Deaths.Count > RecentRuns)
            foreach (int l in Deaths.Keys.ToArray())
                if (!Recent.Any(r => r.Level == l) && !Files.Any(f => f.Level == l)) Deaths.Remove(l);
        Levels.TryGetValue(run.Level, out var level);
        var best = level.Runs == 0 || run.IsBetterThan(level.Best) ? run : level.Best;
        Levels[run.Level] = new LevelRecord(run.Level, level.Runs + 1, level.Wins + (run.Won ? 1 : 0), best, run.Won ? null : end);
        // Past the bound only from a save edited by hand: the levels least like to be played again go first.
        if (Levels.Count > MostLevels) Levels.Remove(Levels.Keys.Min());
        Totals = new RecordTotals(Totals.Runs + 1, Totals.Wins + (run.Won ? 1 : 0), Totals.Seconds + run.Seconds, Totals.Coins + Math.Max(0, run.Coins));
        if (run.File is not null) Files.Add(run);
    }

    /// <summary>The same run with its file (or none) and kept flag changed, in every list that names the file.</summary>
    public void Rename(string file, string? newFile, bool kept)
    {
        for (int i = 0; i < Files.Count; i++)
            if (Files[i].File == file) Files[i] = Files[i] with { File = newFile, Kept = kept };
        Files.RemoveAll(f => f.File is null);
        for (int i = 0; i < Recent.Count; i++)
            if (Recent[i].File == file) Recent[i] = Recent[i] with { File = newFile, Kept = kept };
        foreach (var (k, l) in Levels.ToArray())
            if (l.Best.File == file) Levels[k] = l with { Best = l.Best with { File = newFile, Kept = kept } };
    }

    /// <summary>records.json: the bounded part.</summary>
    public void Write(IBufferWriter<byte> into)
    {
        using var w = new Utf8JsonWriter(into);
        w.WriteStartObject();
        w.WriteNumber("version", Version);
        w.WriteStartArray("files");
        foreach (var f in Files) WriteRun(w, f);
        w.WriteEndArray();
        w.WriteStartArray("recent");
        foreach (var r in Recent) WriteRun(w, r);
        w.WriteEndArray();
        w.WriteStartArray("deaths");
        foreach (var (level, d) in Deaths.OrderBy(d => d.Key))
        {
            w.WriteStartObject();
            w.WriteNumber("level", level);
            WritePlace(w, d.Place);
            if (d.Pieces is { } pieces)
            {
                w.WriteStartArray("pieces");
                foreach (var z in pieces) w.WriteNumberValue(z);
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartObject("totals");
        w.WriteNumber("runs", Totals.Runs);
        w.WriteNumber("wins", Totals.Wins);
        w.WriteNumber("seconds", Totals.Seconds);
        w.WriteNumber("coins", Totals.Coins);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>records-levels.json: every level's figures.</summary>
    public void WriteLevels(IBufferWriter<byte> into)
    {
        using var w = new Utf8JsonWriter(into);
        w.WriteStartObject();
        w.WriteNumber("version", Version);
        w.WriteStartArray("levels");
        foreach (var l in Levels.Values.OrderBy(l => l.Level))
        {
            w.WriteStartObject();
            w.WriteNumber("level", l.Level);
            w.WriteNumber("runs", l.Runs);
            w.WriteNumber("wins", l.Wins);
            w.WritePropertyName("best");
            WriteRun(w, l.Best);
            if (l.LastDeath is { } d) WritePlace(w, d);
            else w.WriteNull("death");
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    static void WritePlace(Utf8JsonWriter w, Vector3 d)
    {
        w.WriteStartArray("death");
        w.WriteNumberValue(d.X); w.WriteNumberValue(d.Y); w.WriteNumberValue(d.Z);
        w.WriteEndArray();
    }

    static void WriteRun(Utf8JsonWriter w, in RunRecord r)
    {
        w.WriteStartObject();
        w.WriteNumber("started", r.StartedUtc.Ticks);
        w.WriteNumber("level", r.Level);
        w.WriteBoolean("won", r.Won);
        w.WriteNumber("coins", r.Coins);
        w.WriteNumber("z", r.EndZ);
        w.WriteNumber("seconds", r.Seconds);
        if (r.File is { } f) w.WriteString("file", f);
        else w.WriteNull("file");
        w.WriteBoolean("kept", r.Kept);
        w.WriteEndObject();
    }

    /// <summary>Reads an index from any bytes; null and the reason when they are none the game wrote.</summary>
    public static RecordsIndex? Read(ReadOnlySpan<byte> bytes, out string? problem)
    {
        problem = null;
        if (bytes.Length > MaxBytes)
        {
            problem = $"it is larger than {MaxBytes >> 20} MB";
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes.ToArray(), new JsonDocumentOptions { MaxDepth = 8 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || root.GetProperty("version").GetInt32() != Version) throw new FormatException("it is not an index of this game");
            var index = new RecordsIndex();
            foreach (var f in List(root, "files", MostFiles))
            {
                var run = ReadRun(f);
                if (run.File is null) throw new FormatException("a file's row names no file");
                index.Files.Add(run);
            }
            foreach (var r in List(root, "recent", RecentRuns)) index.Recent.Add(ReadRun(r));
            foreach (var d in List(root, "deaths", RecentRuns + MostFiles))
            {
                float[]? pieces = null;
                if (d.TryGetProperty("pieces", out var p))
                {
                    if (p.GetArrayLength() != RunStart.TerrainPieces) throw new FormatException("a run's pieces are not three");
                    pieces = p.EnumerateArray().Select(Place).ToArray();
                }
                if (!index.Deaths.TryAdd(d.GetProperty("level").GetInt32(), (ReadPlace(d.GetProperty("death")), pieces))) throw new FormatException("a level's death is there twice");
            }
            var t = root.GetProperty("totals");
            index.Totals = new RecordTotals(Whole(t, "runs"), Whole(t, "wins"), t.GetProperty("seconds").GetDouble(), Whole(t, "coins"));
            if (index.Totals.Wins > index.Totals.Runs || !(index.Totals.Seconds >= 0) || !double.IsFinite(index.Totals.Seconds))
                throw new FormatException("its totals are out of range");
            return index;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or ArgumentException)
        {
            problem = $"it is damaged ({e.Message})";
            return null;
        }
    }

    /// <summary>Reads records-levels.json into <see cref="Levels"/>; false and the reason when the bytes are none the game wrote.</summary>
    public bool ReadLevels(ReadOnlySpan<byte> bytes, out string? problem)
    {
        problem = null;
        Levels.Clear();
        if (bytes.Length > MaxBytes)
        {
            problem = $"it is larger than {MaxBytes >> 20} MB";
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes.ToArray(), new JsonDocumentOptions { MaxDepth = 8 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || root.GetProperty("version").GetInt32() != Version) throw new FormatException("it is not an index of this game");
            foreach (var l in List(root, "levels", MostLevels))
            {
                int level = l.GetProperty("level").GetInt32();
                int runs = l.GetProperty("runs").GetInt32(), wins = l.GetProperty("wins").GetInt32();
                if (runs < 1 || wins < 0 || wins > runs) throw new FormatException("a level's runs are out of range");
                var best = ReadRun(l.GetProperty("best"));
                if (best.Level != level) throw new FormatException("a level's best is of another level");
                var d = l.GetProperty("death");
                Vector3? death = d.ValueKind == JsonValueKind.Null ? null : ReadPlace(d);
                if (!Levels.TryAdd(level, new LevelRecord(level, runs, wins, best, death))) throw new FormatException("a level is there twice");
            }
            LevelsRead = true;
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or ArgumentException)
        {
            Levels.Clear();
            problem = $"it is damaged ({e.Message})";
            return false;
        }
    }

    /// <summary>Levels as far as the bounded part tells them (the folder's files and the last runs), when records-levels.json is lost.</summary>
    public void LevelsFromRuns()
    {
        Levels.Clear();
        foreach (var r in Recent.Concat(Files).DistinctBy(r => (r.StartedUtc, r.Level)).OrderBy(r => r.StartedUtc))
        {
            Levels.TryGetValue(r.Level, out var level);
            var best = level.Runs == 0 || r.IsBetterThan(level.Best) ? r : level.Best;
            Levels[r.Level] = new LevelRecord(r.Level, level.Runs + 1, level.Wins + (r.Won ? 1 : 0), best, Deaths.TryGetValue(r.Level, out var d) ? d.Place : null);
        }
        LevelsRead = true;
    }

    static Vector3 ReadPlace(JsonElement d)
    {
        if (d.GetArrayLength() != 3) throw new FormatException("a place is not three numbers");
        return new Vector3(Place(d[0]), Place(d[1]), Place(d[2]));
    }

    static JsonElement.ArrayEnumerator List(JsonElement root, string name, int most)
    {
        var list = root.GetProperty(name);
        if (list.GetArrayLength() > most) throw new FormatException($"its {name} are more than it keeps");
        return list.EnumerateArray();
    }

    static long Whole(JsonElement e, string name) =>
        e.GetProperty(name).GetInt64() is var v && v >= 0 ? v : throw new FormatException($"its {name} are out of range");

    static float Place(JsonElement e) =>
        e.GetSingle() is var v && float.IsFinite(v) && MathF.Abs(v) <= RunStart.Farthest ? v : throw new FormatException("a place is out of range");

    static RunRecord ReadRun(JsonElement e)
    {
        long ticks = e.GetProperty("started").GetInt64();
        if (ticks < 0 || ticks > DateTime.MaxValue.Ticks) throw new FormatException("a date is out of range");
        int coins = e.GetProperty("coins").GetInt32();
        if (coins < 0) throw new FormatException("coins are out of range");
        float seconds = e.GetProperty("seconds").GetSingle();
        if (!(seconds >= 0) || seconds > 1e6f) throw new FormatException("a length is out of range");
        var fileElement = e.GetProperty("file");
        string? file = fileElement.ValueKind == JsonValueKind.Null ? null : fileElement.GetString();
        if (file is not null && !IsOwnName(file)) throw new FormatException("a file is no replay's name");
        return new RunRecord(new DateTime(ticks, DateTimeKind.Utc), e.GetProperty("level").GetInt32(), e.GetProperty("won").GetBoolean(),
            coins, Place(e.GetProperty("z")), seconds, file, e.GetProperty("kept").GetBoolean());
    }
}
