// Damaged and odd save files, through the real executable: the game starts every time, a damaged
// file is kept aside byte for byte, one log line says what happened, and whatever could be read
// is kept. A folder the game cannot write to leaves it running, and the log says so.
using System.Text;
using System.Text.Json;

/// <summary>
/// Each test puts a store of its choosing at _f.Prefs, starts the game on that folder through
/// RunHeadless, RunPilot or Run, and then judges it only by what it leaves behind: exit code,
/// output and error lines, log lines, files set aside and the store on disk. Contents and file
/// modes must therefore be in place before the start. The Damage table feeds one theory, with the
/// integers that must survive each kind of damage. The tests on closed folders and files share
/// Unprivileged, which picks the user the game runs as, and most of them build their folder with
/// MakeReadOnlyFolder.
/// </summary>
public sealed class SaveFileTests : IDisposable
{
    /// <summary>
    /// Coin 1234 is the mark of this store: finding it after a run shows that the file was read,
    /// not begun anew. Other tests cut this text short or compare it whole with what is on disk, so
    /// both halves of their checks follow a change made here.
    /// </summary>
    const string Sound = """{"int":{"Coin":1234,"level_num":3,"gold_level":2},"float":{"curr_speed":30.449999},"string":{"SavedTime":"07/03/2024 21:05:07"}}""";

    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so each case has a GameFolder
    /// of its own, disposed of when the case ends.
    /// </summary>
    readonly GameFolder _f = new();

    public void Dispose() => _f.Dispose();

    static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// The fixed seed gives the same bytes on each run, so a failure on them can be repeated.
    /// </summary>
    static byte[] Noise(int seed, int count)
    {
        var bytes = new byte[count];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    // What the file held, and the integers that must survive because they could be read.
    public static readonly Dictionary<string, (byte[] Content, (string Key, int Value)[] Kept)> Damage = new()
    {
        ["empty"] = ([], []),
        ["only blanks"] = (Bytes("  \n\t "), []),
        ["cut off half way"] = (Bytes(Sound[..(Sound.Length / 2)]), []),
        ["random bytes"] = (Noise(7, 300), []),
        ["zero bytes, as a crash can leave a new file"] = (new byte[4096], []),
        ["top level is a list"] = (Bytes("[1,2,3]"), []),
        ["top level is a text"] = (Bytes("\"Coin\""), []),
        ["a section is a list"] = (Bytes("""{"int":[1,2],"string":{"SavedTime":"07/03/2024 21:05:07"}}"""), []),
        ["a section is null"] = (Bytes("""{"int":null,"float":{}}"""), []),
        ["text where a whole number belongs"] = (Bytes("""{"int":{"Coin":"lots","level_num":3}}"""), [("level_num", 3)]),
        ["a number where a text belongs"] = (Bytes("""{"int":{"Coin":40},"string":{"SavedTime":12}}"""), [("Coin", 40)]),
        ["a fraction where a whole number belongs"] = (Bytes("""{"int":{"Coin":1.5,"level_num":4}}"""), [("level_num", 4)]),
        ["a whole number beyond 32 bits"] = (Bytes("""{"int":{"Coin":99999999999,"gold_level":2}}"""), [("gold_level", 2)]),
        ["a float beyond its range"] = (Bytes("""{"int":{"Coin":7},"float":{"curr_speed":1e40}}"""), [("Coin", 7)]),
        ["a null value"] = (Bytes("""{"int":{"Coin":null,"level_num":2}}"""), [("level_num", 2)]),
        ["an unknown section with entries"] = (Bytes("""{"int":{"Coin":8},"bool":{"Music":true}}"""), [("Coin", 8)]),
        ["a key in two sections"] = (Bytes("""{"int":{"Coin":9},"string":{"Coin":"9"}}"""), [("Coin", 9)]),
        ["a key twice in one section"] = (Bytes("""{"int":{"Coin":9,"Coin":900000}}"""), [("Coin", 9)]),
        ["garbage after the object"] = (Bytes("""{"int":{"Coin":5}}xyz"""), []),
        ["nested deeper than any reader allows"] = (Bytes(new string('[', 5000) + new string(']', 5000)), []),
    };

    /// <summary>
    /// Only the names travel to the theory, which looks the bytes up again by name. A new entry in
    /// Damage becomes a test case with no further change.
    /// </summary>
    public static TheoryData<string> DamageCases => new(Damage.Keys);

    /// <summary>
    /// Salvage goes value by value while the JSON parses: with "Coin":"lots" beside "level_num":3,
    /// Coin is dropped and 3 stays. Where the text as a whole does not parse, nothing is taken, so
    /// the Coin of 5 that stands before "xyz" must not turn up. Of a key given twice the first
    /// value counts: 9, not 900000.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamageCases))]
    public void A_damaged_file_is_kept_aside_logged_once_and_the_game_starts_from_what_could_be_read(string name)
    {
        var (content, kept) = Damage[name];
        Directory.CreateDirectory(_f.Data);
        File.WriteAllBytes(_f.Prefs, content);

        var exit = _f.RunHeadless();

        Assert.Equal(0, exit.Code);
        Assert.Empty(exit.ErrLines);
        var aside = Assert.Single(_f.Asides);
        Assert.Equal(content, File.ReadAllBytes(aside));
        var said = Assert.Single(_f.LogLines, l => l.Contains("prefs:", StringComparison.Ordinal));
        Assert.Contains("damaged", said);
        Assert.Contains(Path.GetFileName(aside), said);
        // This counts over the whole log, so damage that made another part of the game report an
        // error as well would fail here, even with the right prefs: line.
        Assert.Single(_f.LogLines, l => l.Contains(" ERROR ", StringComparison.Ordinal));

        var store = _f.ReadStore();
        var ints = store.GetProperty("int");
        // Several cases hold no float or string section, or no object at all; the saved store must
        // have both all the same.
        Assert.Equal(JsonValueKind.Object, store.GetProperty("float").ValueKind);
        Assert.Equal(JsonValueKind.Object, store.GetProperty("string").ValueKind);
        // None of the damaged contents has init_speed, so finding 29 proves that the game wrote a
        // new store after reading the damaged one.
        Assert.Equal(29, ints.GetProperty("init_speed").GetInt32());
        foreach (var (key, value) in kept) Assert.Equal(value, ints.GetProperty(key).GetInt32());
        // An unreadable Coin must be missing, not zero or clipped: 99999999999 does not become the
        // largest 32-bit number.
        if (!kept.Any(k => k.Key == "Coin")) Assert.False(ints.TryGetProperty("Coin", out _));

        // And the game is playable from there: the pilot wins or loses a run and is paid, and the
        // file the first start wrote is sound to the next one.
        var played = _f.RunPilot(runs: 1);
        Assert.Equal(0, played.Code);
        Assert.Equal(1, GameFolder.RunsPaid(played));
        Assert.Single(_f.Asides);
    }

    /// <summary>
    /// Neither text is JSON, and the second replaces the store the first start wrote. Both must
    /// survive, so the later file kept aside may not take the name of the earlier one. The texts
    /// are sorted because the order of the asides is not what is tested.
    /// </summary>
    [Fact]
    public void Damage_found_twice_within_a_second_is_kept_in_two_files()
    {
        Directory.CreateDirectory(_f.Data);
        File.WriteAllText(_f.Prefs, "first");
        Assert.Equal(0, _f.RunHeadless(frames: 2).Code);
        File.WriteAllText(_f.Prefs, "second");
        Assert.Equal(0, _f.RunHeadless(frames: 2).Code);
        Assert.Equal(["first", "second"], _f.Asides.Select(File.ReadAllText).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The first 20 characters are {"int":{"Coin":1234, and so end inside an object. The stump must
    /// vanish without an aside: it is a leftover, not damage to the store beside it.
    /// </summary>
    [Fact]
    public void A_half_written_temporary_file_left_by_a_crash_is_dropped_and_the_store_kept()
    {
        Directory.CreateDirectory(_f.Data);
        File.WriteAllText(_f.Prefs, Sound);
        File.WriteAllText(_f.Prefs + ".tmp", Sound[..20]);
        var exit = _f.RunHeadless();
        Assert.Equal(0, exit.Code);
        Assert.Empty(_f.Asides);
        Assert.False(File.Exists(_f.Prefs + ".tmp"));
        Assert.Equal(1234, _f.ReadStore().GetProperty("int").GetProperty("Coin").GetInt32());
    }

    /// <summary>
    /// The mark is the three bytes EF BB BF ahead of the first brace. They are not JSON, so a
    /// reader that did not skip them would set a good store aside.
    /// </summary>
    [Fact]
    public void A_file_saved_with_a_byte_order_mark_is_sound()
    {
        Directory.CreateDirectory(_f.Data);
        File.WriteAllBytes(_f.Prefs, [0xEF, 0xBB, 0xBF, .. Bytes(Sound)]);
        var exit = _f.RunHeadless();
        Assert.Equal(0, exit.Code);
        Assert.Empty(_f.Asides);
        Assert.Equal(1234, _f.ReadStore().GetProperty("int").GetProperty("Coin").GetInt32());
    }

    // Sound JSON, but values no game would write: they are used as they are (never "repaired"),
    // and the game stays playable on them. ("S" is left out: a negative or huge extra step per
    // frame keeps the ball from ever reaching the finish, which the game allows.)
    [Fact]
    public void Values_out_of_every_range_are_not_damage_and_the_game_plays_on_them()
    {
        Directory.CreateDirectory(_f.Data);
        // The extremes are the ends of the 32-bit range, so each still reads as a whole number.
        // The text "NaN" in the float section must pass as sound, unlike "lots" among the integers
        // in Damage, and so must the empty key.
        const string odd = """
            {"int":{"Coin":-2147483648,"level_num":-5,"speed_up_level":2147483647,"gold_level":-2147483648,
                    "earning_level":2147483647,"switch_terrain":7,"Music":-1,"Shock":99,"number":-1,
                    "init_speed":-3,"OfflineEarnValue":2147483647},
             "float":{"curr_speed":-0.0,"spare":"NaN"},
             "string":{"SavedTime":"01/01/0001 00:00:00","":"empty key"}}
            """;
        File.WriteAllText(_f.Prefs, odd);
        var exit = _f.RunPilot(runs: 2);
        Assert.Equal(0, exit.Code);
        Assert.Equal(2, GameFolder.RunsPaid(exit));
        Assert.Empty(_f.Asides);
        Assert.DoesNotContain(_f.LogLines, l => l.Contains(" ERROR ", StringComparison.Ordinal));
        var store = _f.ReadStore();
        var ints = store.GetProperty("int");
        // Coin starts at the lowest 32-bit number, so whatever the two runs pay must raise it.
        Assert.True(ints.GetProperty("Coin").GetInt32() > int.MinValue, "the payouts were added");
        // The file said -3. The game sets this key itself, just as it does in a store that lacks
        // it.
        Assert.Equal(29, ints.GetProperty("init_speed").GetInt32());
        Assert.Equal("empty key", store.GetProperty("string").GetProperty("").GetString());
    }

    /// <summary>
    /// The folder must move whole, nested file included, which frees the name prefs.json for the
    /// new store read at the end.
    /// </summary>
    [Fact]
    public void A_folder_where_the_file_should_be_is_moved_aside_with_what_it_holds()
    {
        Directory.CreateDirectory(Path.Combine(_f.Prefs, "inner"));
        File.WriteAllText(Path.Combine(_f.Prefs, "inner", "note.txt"), "keep me");

        var exit = _f.RunHeadless();

        Assert.Equal(0, exit.Code);
        var aside = Assert.Single(_f.Asides);
        Assert.Equal("keep me", File.ReadAllText(Path.Combine(aside, "inner", "note.txt")));
        Assert.Single(_f.LogLines, l => l.Contains("folder", StringComparison.Ordinal) && l.Contains("prefs:", StringComparison.Ordinal));
        Assert.Equal(29, _f.ReadStore().GetProperty("int").GetProperty("init_speed").GetInt32());
    }

    // File modes do not stop root, so as root the game runs as "nobody" for these.
    int? Unprivileged()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!GameFolder.IsRoot) return null;
        // Without setpriv the game would stay root and write into the closed folder, and the tests
        // would fail for a misleading reason; this stops them with the real one.
        Assert.True(File.Exists("/usr/bin/setpriv") || File.Exists("/bin/setpriv"), "running as root needs setpriv to drop to another user");
        return 65534;
    }

    /// <summary>
    /// The order matters: a test user who is not root can make no file in the folder once it is
    /// 0555, so the store and logs come first. Making or renaming a file needs write permission on
    /// the folder, whatever the mode of the file itself.
    /// </summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    void MakeReadOnlyFolder(string prefs)
    {
        Directory.CreateDirectory(_f.Data);
        File.WriteAllText(_f.Prefs, prefs);
        // The logs already exist and may be appended to; only the folder itself is closed.
        foreach (var log in new[] { "game.log", "host.log" })
        {
            var path = Path.Combine(_f.Data, log);
            File.WriteAllText(path, "");
            File.SetUnixFileMode(path, (UnixFileMode)0b110_110_110);
        }
        // Another user needs to enter the parent folder to reach the data folder at all.
        File.SetUnixFileMode(_f.Root, (UnixFileMode)0b111_101_101);
        File.SetUnixFileMode(_f.Data, (UnixFileMode)0b101_101_101);
        GameFolder.GiveTo(_f.Data, Unprivileged());
    }

    [Fact]
    public void A_read_only_data_folder_keeps_the_game_running_and_the_log_says_it_cannot_save()
    {
        if (OperatingSystem.IsWindows()) return;
        MakeReadOnlyFolder(Sound);
        var exit = _f.RunHeadless(frames: 120, asUser: Unprivileged());

        Assert.Equal(0, exit.Code);
        Assert.Contains("\"frames\":120", exit.OutLines[^1]);
        // One line for all 120 frames: a save that keeps failing must not fill the log.
        var said = Assert.Single(_f.LogLines, l => l.Contains("prefs:", StringComparison.Ordinal));
        Assert.Contains("cannot save", said);
        Assert.Equal(Sound, File.ReadAllText(_f.Prefs));
    }

    /// <summary>
    /// Moving the file aside would need write permission on the folder, so here the log has to
    /// report two failures: the aside that could not be made and the save that could not be
    /// written.
    /// </summary>
    [Fact]
    public void A_damaged_file_in_a_read_only_folder_is_left_where_it_is_and_the_game_starts()
    {
        if (OperatingSystem.IsWindows()) return;
        MakeReadOnlyFolder("{\"int\":{\"Coin\":");
        var exit = _f.RunHeadless(asUser: Unprivileged());

        Assert.Equal(0, exit.Code);
        Assert.Equal("{\"int\":{\"Coin\":", File.ReadAllText(_f.Prefs));
        Assert.Contains(_f.LogLines, l => l.Contains("damaged", StringComparison.Ordinal) && l.Contains("could not keep it aside", StringComparison.Ordinal));
        Assert.Contains(_f.LogLines, l => l.Contains("cannot save", StringComparison.Ordinal));
    }

    /// <summary>
    /// Unlike MakeReadOnlyFolder, this leaves no log files to append to, so standard error is the
    /// only place left for both messages.
    /// </summary>
    [Fact]
    public void A_folder_where_not_even_the_log_can_be_made_still_starts_and_says_so_on_standard_error()
    {
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(_f.Data);
        File.SetUnixFileMode(_f.Root, (UnixFileMode)0b111_101_101);
        File.SetUnixFileMode(_f.Data, (UnixFileMode)0b101_101_101);
        GameFolder.GiveTo(_f.Data, Unprivileged());
        var exit = _f.RunHeadless(asUser: Unprivileged());

        Assert.Equal(0, exit.Code);
        Assert.Contains(exit.ErrLines, l => l.Contains("game.log", StringComparison.Ordinal));
        Assert.Contains(exit.ErrLines, l => l.Contains("cannot save", StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_this_user_may_not_read_is_left_in_place_and_the_game_exits_1_in_one_line()
    {
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(_f.Data);
        File.SetUnixFileMode(_f.Root, (UnixFileMode)0b111_101_101);
        File.WriteAllText(_f.Prefs, Sound);
        // Root reads anything, so as root the game runs as "nobody" in a folder of its own, and the file stays root's own.
        var user = Unprivileged();
        GameFolder.GiveTo(_f.Data, user);
        // There are two ways to an unreadable file: a plain user loses the rights to their own,
        // while "nobody" meets a 0600 file belonging to root.
        File.SetUnixFileMode(_f.Prefs, user is null ? UnixFileMode.None : UnixFileMode.UserRead | UnixFileMode.UserWrite);

        // Both starts finish before the first check. The second asks for a window on display
        // :4242, and its only line must still be about the save, not the display.
        foreach (var exit in new[] { _f.RunPilot(runs: 1, asUser: user), _f.Run(["--frames", "5", "--data-dir", _f.Data], user, display: ":4242") })
        {
            Assert.Equal(1, exit.Code);
            var said = Assert.Single(exit.ErrLines);
            Assert.Contains(_f.Prefs, said);
            Assert.Equal("", exit.Out);
        }
        // A plain test user must get the read right back before comparing the text.
        File.SetUnixFileMode(_f.Prefs, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(Sound, File.ReadAllText(_f.Prefs));
        Assert.Empty(_f.Asides);
        // The refusal comes before the game starts a log.
        Assert.False(File.Exists(_f.GameLog));
    }

    /// <summary>
    /// On the same kind of folder the 120-frame run above ends with 0; here runs are to be paid,
    /// and a payout that cannot be saved ends the game.
    /// </summary>
    [Fact]
    [Trait("Category", "Slow")]
    public void A_store_that_cannot_be_saved_for_5_s_ends_a_headless_run_with_exit_1_naming_the_folder()
    {
        if (OperatingSystem.IsWindows()) return;
        MakeReadOnlyFolder(Sound);
        var exit = _f.Run(["--headless", "--autoplay", "--runs", "3", "--ad-seconds", "0", "--data-dir", _f.Data], Unprivileged());

        Assert.Equal(1, exit.Code);
        // Lines about the lock may appear too in a folder closed to writing, so they are left out
        // of the count.
        var said = Assert.Single(exit.ErrLines, l => !l.Contains("lock", StringComparison.Ordinal));
        Assert.Contains(_f.Data, said);
        Assert.Contains("cannot save", said);
        // Nothing was printed as paid, since nothing reached the disk.
        Assert.Contains("\"runs\":0", exit.OutLines[^1]);
        Assert.Equal(Sound, File.ReadAllText(_f.Prefs));
    }
}
