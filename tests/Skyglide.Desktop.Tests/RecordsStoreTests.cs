// The records kept beside replays/: a folder bounded whatever the history (kept runs included), a
// start that reads the index and not the folder, keep and delete, the statistics of the last runs and
// of every level after its files have gone, an index that is damaged or hostile (set aside, built
// again, nothing outside replays/ touched), and replays that give way to the save on a full disk.
using System.Numerics;
using Skyglide.Desktop.Replay;
using Skyglide.Engine;

public sealed class RecordsStoreTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("sg-records-").FullName;
    readonly MemoryLogSink _lines = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Every line the folder wrote into game.log, errors and others.
    IReadOnlyList<string> Said => _lines.Entries.Select(e => e.Text).ToArray();

    static readonly DateTime Start = new(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc);

    static RunTape Tape(int minute, int level, bool won, int coins, float z)
    {
        var t = new RunTape { StartedUtc = Start.AddMinutes(minute), Level = level, Won = won, Coins = coins, End = new Vector3(0, 5, z), RunFrames = 1, Seconds = 1 / 60.0 };
        float[] pieces = [40f, 730f, 1420f];
        pieces.CopyTo(t.Start.TerrainZ, 0);
        t.Encoder.Add(new ReplayFrame { Duration = 1f / 60f, ScreenWidth = 540, ScreenHeight = 960 });
        t.Encoder.Add(new ReplayFrame { Duration = 1f / 60f, ScreenWidth = 540, ScreenHeight = 960 });
        t.Encoder.Flush();
        t.Path.Add(Vector3.Zero);
        t.Path.Add(new Vector3(0, 5, z));
        return t;
    }

    ReplayFolder Open(out ReplayLibrary library)
    {
        library = ReplayLibrary.Of(new Runtime());
        var log = new Log();
        log.AddSink(_lines);
        var folder = new ReplayFolder(_dir, library, log);
        folder.Load();
        return folder;
    }

    // Keeps runs and waits until the writer has taken them all in.
    static void Play(ReplayFolder folder, IEnumerable<RunTape> tapes)
    {
        int expected = folder.Changes;
        foreach (var t in tapes)
        {
            folder.Keep(t);
            expected++;
        }
        SpinWait.SpinUntil(() => folder.Changes >= expected, TimeSpan.FromMinutes(1));
        Assert.Equal(expected, folder.Changes);
    }

    string Replays => Path.Combine(_dir, "replays");

    string[] Names() => Directory.GetFiles(Replays).Select(Path.GetFileName).Order().ToArray()!;

    // A long history: levels climbing one every 3 runs (lost, lost, won), 600 runs.
    static IEnumerable<RunTape> History(int from, int runs) =>
        Enumerable.Range(from, runs).Select(i => Tape(i, 1 + i / 3, won: i % 3 == 2, coins: i % 3 == 2 ? 100 + i : 0, z: i % 3 == 2 ? 2135 : 300 + i % 3 * 500));

    [Fact]
    public void The_folder_stays_at_its_bound_with_kept_runs_whatever_the_history_and_every_levels_best_stays_in_the_records()
    {
        using (var folder = Open(out _))
        {
            Play(folder, History(0, 60));
            // Twenty runs kept (the 21st is refused), then a long history on top of them.
            var runs = folder.Runs();
            foreach (var r in runs.Take(ReplayFolder.MostKept)) Assert.Equal(RecordChange.Done, folder.SetKept(r.File!, true));
            Play(folder, History(60, 3));
            Assert.Equal(RecordChange.TooManyKept, folder.SetKept(folder.Runs().First(r => !r.Kept).File!, true));
            Play(folder, History(63, 537));
            var files = Names();
            Assert.InRange(files.Length, ReplayFolder.MostKept + ReplayFolder.KeptNewest, ReplayFolder.MostFiles);
            Assert.Equal(ReplayFolder.MostKept, files.Count(f => f.EndsWith(".kept.replay", StringComparison.Ordinal)));
            Assert.Equal(files, folder.Runs().Select(r => r.File!).Order().ToArray());

            var stats = folder.Statistics();
            Assert.Equal(RecordsIndex.RecentRuns, stats.LastRuns.Count);
            Assert.Equal(Start.AddMinutes(599), stats.LastRuns[^1].StartedUtc);
            Assert.Equal((600L, 200L), (stats.Totals.Runs, stats.Totals.Wins));
            Assert.Equal(600 / 60.0, stats.Totals.Seconds, 3);
            // Level 1's files went long ago; its figures did not: its one win, minute 2, 102 coins.
            var first = stats.Levels[0];
            Assert.Equal((1, 3, 1, 102, true), (first.Level, first.Runs, first.Wins, first.Best.Coins, first.Best.Won));
            Assert.Equal(200, stats.Levels.Count);
            Assert.Contains("lost", $"{(stats.LastRuns[0].Won ? "won" : $"lost at {stats.LastRuns[0].Percent} %")}");
        }
        // Let go again, a kept run goes with the others.
        using (var folder = Open(out _))
        {
            var kept = folder.Runs().First(r => r.Kept);
            Assert.Equal(RecordChange.Done, folder.SetKept(kept.File!, false));
            Assert.DoesNotContain(kept.File![..^".kept.replay".Length] + ".replay", Names());
        }
    }

    [Fact]
    public void A_start_reads_the_index_and_no_replay_and_the_ghost_reads_only_its_levels_best()
    {
        using (var folder = Open(out _)) Play(folder, [.. History(0, 30), Tape(30, 10, won: false, 0, 800)]);
        // Every replay turned to garbage: a start that read them would set them aside, one line each.
        foreach (var f in Directory.GetFiles(Replays)) File.WriteAllBytes(f, "SGREPLAY\u0002garbage"u8.ToArray());
        using var next = Open(out var library);
        Assert.Empty(Said);
        Assert.Equal(Names().Length, next.Runs().Count);
        // The death mark comes from the index, with the order of that run's pieces; the ghost reads
        // level 10's best, which is damaged now.
        Assert.Equal(800f, library.LastDeath(10)!.Value.Z);
        Assert.Equal([40f, 730f, 1420f], library.LastDeathTerrainZ(10)!);
        Assert.Null(library.BestPath(10));
        Assert.Single(Said, l => l.Contains("level 10 has no ghost", StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_an_older_game_left_unbounded_is_cut_to_its_bound_at_the_first_start_reading_only_the_newest()
    {
        Directory.CreateDirectory(Replays);
        var bytes = new ByteBuffer();
        for (int i = 0; i < 150; i++)
        {
            ReplayFile.Write(Tape(i, 1 + i, won: true, 10, 2135), bytes);
            File.WriteAllBytes(Path.Combine(Replays, $"{Start.AddMinutes(i).ToLocalTime():yyyyMMdd-HHmmss}-level{1 + i}-win.replay"), bytes.Span.ToArray());
        }
        using (var folder = Open(out _))
        {
            Assert.InRange(Names().Length, ReplayFolder.KeptNewest, ReplayFolder.MostFiles);
            Assert.Single(Said, l => l.Contains("removed 86 old replay(s)", StringComparison.Ordinal));
            Assert.Equal(Start.AddMinutes(149), folder.Runs()[0].StartedUtc);
        }
        // The next start has nothing more to take in.
        using (Open(out _)) Assert.Single(Said);
    }

    [Fact]
    public void A_deleted_run_leaves_the_folder_and_the_list_but_not_the_statistics()
    {
        using var folder = Open(out var library);
        Play(folder, [Tape(0, 4, won: true, 300, 2135), Tape(1, 4, won: false, 0, 900)]);
        var win = folder.Runs().Single(r => r.Won);
        Assert.Equal(RecordChange.Done, folder.Delete(win.File!));
        Assert.Equal(RecordChange.NoSuchRun, folder.Delete(win.File!));
        Assert.Single(Names());
        Assert.Single(folder.Runs());
        var level = folder.Statistics().Levels.Single();
        Assert.Equal((2, 1, 300), (level.Runs, level.Wins, level.Best.Coins));
        Assert.Null(level.Best.File);
        Assert.Null(library.BestPath(4) is { } p && p[^1].Z == 2135f ? p : null);
    }

    public static TheoryData<string, Action<string>> DamagedIndexes() => new()
    {
        { "garbage", p => File.WriteAllText(p, "{{{ not json") },
        { "empty", p => File.WriteAllBytes(p, []) },
        { "another shape", p => File.WriteAllText(p, "[1,2,3]") },
        { "a number out of range", p => File.WriteAllText(p, File.ReadAllText(p).Replace("\"coins\":", "\"coins\":-", StringComparison.Ordinal)) },
        // A hostile index naming the save as a replay to remove: refused as a whole, the save untouched.
        { "a file outside replays/", p => File.WriteAllText(p, File.ReadAllText(p).Replace("\"file\":\"", "\"file\":\"../prefs.json#", StringComparison.Ordinal)) },
        { "a FIFO", p => { File.Delete(p); Assert.Equal(0, mkfifo(p, 0x180)); } },
        { "a link to the save", p => { File.Delete(p); File.CreateSymbolicLink(p, Path.Combine(Path.GetDirectoryName(p)!, "prefs.json")); } },
        { "a link to /dev/zero", p => { File.Delete(p); File.CreateSymbolicLink(p, "/dev/zero"); } },
        { "a folder", p => { File.Delete(p); Directory.CreateDirectory(p); } },
    };

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, uint mode);

    [Theory]
    [MemberData(nameof(DamagedIndexes))]
    public void A_damaged_or_hostile_index_is_set_aside_in_one_line_and_built_again_from_the_folder(string what, Action<string> damage)
    {
        using (var folder = Open(out _)) Play(folder, [Tape(0, 2, won: true, 40, 2135), Tape(1, 3, won: false, 0, 700)]);
        string save = Path.Combine(_dir, "prefs.json");
        File.WriteAllText(save, "{\"int\":{\"Coin\":4321},\"float\":{},\"string\":{}}");
        string index = Path.Combine(_dir, RecordsIndex.FileName);
        damage(index);
        using (var folder = Open(out var library))
        {
            Assert.True(Said.Count == 1, $"{what}: {string.Join(" | ", Said)}");
            Assert.Contains("built the records again", Said[0]);
            Assert.Equal(2, folder.Runs().Count);
            Assert.Equal(2, folder.Statistics().Totals.Runs);
            Assert.Equal(2135f, library.BestPath(2)![^1].Z);
        }
        Assert.Equal("{\"int\":{\"Coin\":4321},\"float\":{},\"string\":{}}", File.ReadAllText(save));
        Assert.Equal(FileKind.Regular, FileProbe.Kind(index, followLinks: false));
        Assert.Single(Directory.GetFileSystemEntries(_dir, RecordsIndex.FileName + ".corrupt-*"));
        Assert.Equal(2, Names().Length);
    }

    [Fact]
    public void Damaged_level_figures_are_set_aside_in_one_line_and_taken_again_from_the_last_runs()
    {
        using (var folder = Open(out _)) Play(folder, [Tape(0, 2, won: true, 40, 2135), Tape(1, 3, won: false, 0, 700)]);
        File.WriteAllText(Path.Combine(_dir, RecordsIndex.LevelsFileName), "{\"version\":1,\"levels\":[{\"level\":2}]}");
        using (var folder = Open(out _))
        {
            // The start does not read them; the statistics do.
            Assert.Empty(Said);
            var levels = folder.Statistics().Levels;
            Assert.Equal([2, 3], levels.Select(l => l.Level));
            Assert.Single(Said, l => l.Contains("took the levels' figures from the last runs", StringComparison.Ordinal));
        }
        Assert.Single(Directory.GetFileSystemEntries(_dir, RecordsIndex.LevelsFileName + ".corrupt-*"));
    }

    [Fact]
    public void A_damaged_replay_the_index_does_not_know_is_set_aside_in_one_line()
    {
        using (var folder = Open(out _)) Play(folder, [Tape(0, 2, won: true, 40, 2135)]);
        File.WriteAllBytes(Path.Combine(Replays, "20261201-130000-level7-win.replay"), "SGREPLAY\u0002junk"u8.ToArray());
        File.WriteAllText(Path.Combine(Replays, "notes.txt"), "the player's own");
        // Hostile ones under the game's own names: a FIFO nobody writes into, links to /dev/zero and to the save.
        Assert.Equal(0, mkfifo(Path.Combine(Replays, "20261201-130100-level7-fail.replay"), 0x180));
        File.CreateSymbolicLink(Path.Combine(Replays, "20261201-130200-level7-fail.replay"), "/dev/zero");
        File.CreateSymbolicLink(Path.Combine(Replays, "20261201-130300-level7-win.replay"), Path.Combine(_dir, "prefs.json"));
        using (var folder = Open(out _)) Assert.Single(folder.Runs());
        Assert.Single(Said, l => l.Contains("4 file(s)", StringComparison.Ordinal) && l.Contains("could not be read", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(Replays, "*.corrupt-*"));
        Assert.True(File.Exists(Path.Combine(Replays, "notes.txt")));
    }

    [Fact]
    public void On_a_full_disk_the_oldest_replays_give_way_others_before_kept_ones_and_a_replay_without_room_is_not_written()
    {
        using var folder = Open(out _);
        Play(folder, [Tape(0, 1, won: false, 0, 500), Tape(1, 1, won: true, 50, 2135), Tape(2, 2, won: false, 0, 600)]);
        var oldest = folder.Runs()[^1];
        Assert.Equal(RecordChange.Done, folder.SetKept(oldest.File!, true));
        // Nothing free, and the others would not make the room: a new run counts in the records, but
        // its replay is not written, and no replay goes for it.
        folder.FreeSpace = _ => 0;
        Play(folder, [Tape(3, 2, won: true, 70, 2135)]);
        Assert.Equal(4, folder.Statistics().Totals.Runs);
        Assert.Equal(3, Names().Length);
        // A save the disk refuses takes the others first: with room once one is left, that one is the kept run.
        folder.FreeSpace = _ => Names().Length <= 1 ? ReplayFolder.SaveRoom : 0;
        Assert.True(folder.GiveWay());
        Assert.EndsWith(".kept.replay", Assert.Single(Names()));
        // While the disk stays full, the kept one goes too.
        folder.FreeSpace = _ => 0;
        Assert.True(folder.GiveWay());
        Assert.Empty(Names());
        Assert.False(folder.GiveWay());
        // Once SaveRoom is free, no more go.
        Play(folder, [Tape(4, 2, won: false, 0, 100)]);
        folder.FreeSpace = _ => ReplayFolder.SaveRoom;
        Assert.False(folder.GiveWay());
    }
}
