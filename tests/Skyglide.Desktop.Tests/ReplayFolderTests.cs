// replays/ in the data folder: what is kept (each level's best, the newest 20), how each file is
// made (0600 in a 0700 folder, never through a link, never over a name taken), and what the game
// remembers from the folder at its next start.
using System.Numerics;
using Skyglide.Desktop.Replay;
using Skyglide.Engine;

public sealed class ReplayFolderTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("sg-replays-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static readonly DateTime Start = new(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc);

    static RunTape Tape(int minute, int level, bool won, int coins, float z)
    {
        var t = new RunTape { StartedUtc = Start.AddMinutes(minute), Level = level, Won = won, Coins = coins, End = new Vector3(0, 5, z) };
        t.Encoder.Add(new ReplayFrame { Duration = 1f / 60f, ScreenWidth = 540, ScreenHeight = 960 });
        t.Encoder.Flush();
        t.Path.Add(Vector3.Zero);
        t.Path.Add(new Vector3(0, 5, z));
        return t;
    }

    ReplayFolder Folder(out ReplayLibrary library)
    {
        library = ReplayLibrary.Of(new Runtime());
        return new ReplayFolder(_dir, library, new Log());
    }

    string[] Names() => Directory.GetFiles(Path.Combine(_dir, "replays")).Select(Path.GetFileName).Order().ToArray()!;

    [Fact]
    public void The_newest_twenty_and_each_levels_best_run_are_kept()
    {
        var folder = Folder(out _);
        // Level 1: a far loss, then the level's best win (minute 1), a poorer win; then 24 more runs of level 2.
        folder.Keep(Tape(0, 1, won: false, 0, 900));
        folder.Keep(Tape(1, 1, won: true, 500, 2135));
        folder.Keep(Tape(2, 1, won: true, 300, 2135));
        for (int m = 3; m < 27; m++) folder.Keep(Tape(m, 2, won: false, 0, 100 + m));
        folder.Dispose();
        var names = Names();
        Assert.Equal(21, names.Length);
        Assert.Contains($"{Start.AddMinutes(1).ToLocalTime():yyyyMMdd-HHmmss}-level1-win.replay", names);
        // The newest 20 are the level-2 runs from minute 7 on; the farthest level-2 loss is among them.
        Assert.Equal(20, names.Count(n => n.Contains("-level2-fail")));
        Assert.DoesNotContain(names, n => n.Contains("-level1-fail"));
    }

    [Fact]
    public void Files_are_the_owners_alone_and_a_taken_name_is_never_written_over()
    {
        var folder = Folder(out _);
        var tape = Tape(0, 3, won: true, 10, 2135);
        Directory.CreateDirectory(Path.Combine(_dir, "replays"));
        string taken = Path.Combine(_dir, "replays", $"{tape.StartedUtc.ToLocalTime():yyyyMMdd-HHmmss}-level3-win.replay");
        File.WriteAllText(taken, "someone else's");
        folder.Keep(tape);
        folder.Dispose();
        Assert.Equal("someone else's", File.ReadAllText(taken));
        var written = Path.Combine(_dir, "replays", Path.GetFileNameWithoutExtension(taken) + "-2.replay");
        Assert.True(ReplayReader.Read(written, out _).Ok);
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(written));
            Assert.DoesNotContain(Directory.GetFiles(Path.Combine(_dir, "replays")), f => Path.GetFileName(f).StartsWith('.'));
        }
    }

    [Fact]
    public void A_link_at_the_folders_name_is_not_followed()
    {
        var elsewhere = Directory.CreateTempSubdirectory("sg-elsewhere-").FullName;
        try
        {
            Directory.CreateSymbolicLink(Path.Combine(_dir, "replays"), elsewhere);
            var folder = Folder(out _);
            folder.Keep(Tape(0, 1, won: true, 10, 2135));
            folder.Dispose();
            Assert.Empty(Directory.GetFiles(elsewhere));
        }
        finally { Directory.Delete(elsewhere, recursive: true); }
    }

    [Fact]
    public void A_new_folder_is_made_for_its_owner_alone_and_the_next_start_remembers_its_runs()
    {
        var folder = Folder(out _);
        folder.Keep(Tape(0, 4, won: true, 50, 2135));
        folder.Keep(Tape(1, 4, won: false, 0, 700));
        folder.Dispose();
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.Combine(_dir, "replays")));
        // A damaged file beside them is passed over; what a write cut off left is removed.
        File.WriteAllBytes(Path.Combine(_dir, "replays", "broken.replay"), "SGREPLAY\u0001junk"u8.ToArray());
        string stray = Path.Combine(_dir, "replays", ".20261201-120000-level4-win.replay.0123456789ab.part");
        File.WriteAllText(stray, "half");
        var next = Folder(out var library);
        next.Load();
        next.Dispose();
        Assert.Equal(2135f, library.BestPath(4)![^1].Z);
        Assert.Equal(700f, library.LastDeath(4)!.Value.Z);
        Assert.Null(library.BestPath(5));
        Assert.False(File.Exists(stray));
    }
}
