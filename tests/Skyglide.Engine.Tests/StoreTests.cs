/*
 * Checks the preferences store, first held in memory and then backed by a JSON file. The file
 * tests share one path: Open builds a store that loads the file at once, values are set,
 * OnFrameEnd or Flush saves them, and a second Open on the same path stands in for a restart. Time
 * is passed in by hand, so the one-second throttle and the retries run without real waiting. A
 * change to a throttled key alone goes to a background writer, so those tests call
 * WaitForPendingWrite or Flush before they look at the disk or at WriteCount. TempDir gives each
 * test its own folder, and MakeUnwritable makes saving there fail until its undo action runs.
 */
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Skyglide.Engine;

/// <summary>
/// Owns one uniquely named folder below the system's temporary folder. The Guid in the name keeps
/// tests that run side by side from meeting in the same files.
/// </summary>
public sealed class TempDir : IDisposable
{
    /// <summary>
    /// Property initializers run before the constructor's body, so Path already has its value here.
    /// </summary>
    public TempDir() => Directory.CreateDirectory(Path);

    /// <summary>
    /// The property hides System.IO.Path inside this class, which is why that type is written out
    /// in full here and below.
    /// </summary>
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "skyglide-engine-" + Guid.NewGuid().ToString("N"));
    public string Prefs => System.IO.Path.Combine(Path, "prefs.json");

    public void Dispose()
    {
        try
        {
            // A test that stops before its undo action runs can leave the folder read-only, and on
            // Unix entries can't be deleted from a folder without write permission. Giving the
            // rights back first lets the delete below go through.
            if (!OperatingSystem.IsWindows())
                File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            // An IOException here is swallowed, so a folder that can't be removed doesn't turn a
            // finished test into a failed one.
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException) { }
    }
}

public class MemoryStoreTests
{
    [Fact]
    public void Every_read_names_its_default_and_a_key_lives_in_one_section()
    {
        var p = new PrefsStore();
        // A read of a missing key returns the caller's default and doesn't create the key, as the
        // HasKey check below proves.
        Assert.Equal(7, p.GetInt("Coin", 7));
        Assert.Equal(0, p.GetInt("Coin"));
        Assert.Equal(1.5f, p.GetFloat("F", 1.5f));
        Assert.Equal("d", p.GetString("S", "d"));
        Assert.False(p.HasKey("Coin"));

        p.SetInt("Coin", 5);
        Assert.Equal(5, p.GetInt("Coin", 7));
        // Numbers aren't converted between sections: the stored int 5 read as a float gives the
        // default 2, not 5.
        Assert.Equal(2f, p.GetFloat("Coin", 2f));
        Assert.Equal("x", p.GetString("Coin", "x"));

        // Setting a key under another type takes it out of its old section, so GetInt falls back
        // to 7 again and Keys lists the name once even after three types.
        p.SetString("Coin", "five");
        Assert.Equal(7, p.GetInt("Coin", 7));
        Assert.Equal("five", p.GetString("Coin"));
        p.SetFloat("Coin", 0.5f);
        Assert.Equal("x", p.GetString("Coin", "x"));
        Assert.Equal(new[] { "Coin" }, p.Keys);

        // A null text is stored as an empty one. The key then exists, so the read gives "" and not
        // the default "d".
        p.SetString("Name", null!);
        Assert.Equal("", p.GetString("Name", "d"));
        p.DeleteKey("Coin");
        Assert.False(p.HasKey("Coin"));
        p.SetInt("A", 1);
        p.DeleteAll();
        Assert.Empty(p.Keys);
        Assert.Throws<ArgumentNullException>(() => p.SetInt(null!, 1));
    }

    /// <summary>
    /// In a .NET custom format "/" and ":" stand for the culture's own separators, so this text
    /// comes out the same everywhere only when it is formatted with the invariant culture.
    /// </summary>
    const string TimeFormat = "MM/dd/yyyy HH:mm:ss";

    [Fact]
    public void A_stored_time_is_that_keys_text_and_moves_between_sections_like_one()
    {
        var p = new PrefsStore();
        var t = new DateTime(2026, 3, 1, 8, 5, 9, DateTimeKind.Local);
        // The int is there first so that SetTime has something to displace: the later GetInt
        // returns -1, not 4.
        p.SetInt("SavedTime", 4);
        p.SetTime("SavedTime", t, TimeFormat);
        Assert.Equal("03/01/2026 08:05:09", p.GetString("SavedTime"));
        Assert.Equal(-1, p.GetInt("SavedTime", -1));
        Assert.True(p.HasKey("SavedTime"));
        Assert.Equal(new[] { "SavedTime" }, p.Keys);

        p.SetString("SavedTime", "text");
        Assert.Equal("text", p.GetString("SavedTime"));
        // From here each way of losing a stored time is tried in turn: overwritten by a float,
        // deleted by key, cleared with everything else. The time is set anew before each, so no
        // step leans on the one before.
        p.SetTime("SavedTime", t, TimeFormat);
        p.SetFloat("SavedTime", 1f);
        Assert.Equal("d", p.GetString("SavedTime", "d"));
        Assert.Single(p.Keys);
        p.SetTime("SavedTime", t, TimeFormat);
        p.DeleteKey("SavedTime");
        Assert.False(p.HasKey("SavedTime"));
        p.SetTime("SavedTime", t, TimeFormat);
        p.DeleteAll();
        Assert.Empty(p.Keys);
    }

    /// <summary>
    /// These cultures use calendars other than the Gregorian by default. Under th-TH, for example,
    /// the year 2026 would be printed as 2569 if the current culture were used.
    /// </summary>
    [Theory]
    [InlineData("th-TH")]
    [InlineData("ar-SA")]
    [InlineData("fa-IR")]
    public void A_stored_time_reads_the_same_under_any_culture(string culture)
    {
        var p = new PrefsStore();
        // The current culture outlives the assertion, so it is put back in the finally block even
        // when the test fails; later code on this thread would otherwise format under it.
        var before = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo(culture);
            p.SetTime("SavedTime", new DateTime(2026, 12, 31, 23, 59, 58), TimeFormat);
            Assert.Equal("12/31/2026 23:59:58", p.GetString("SavedTime"));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = before; }
    }
}

public class FileStoreTests
{
    static readonly DateTime T0 = new(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Each call makes a new store with its own log, so the returned sink holds just what this
    /// opening and this store reported. The clock stays at T0; the time that drives throttling in
    /// these tests is the one handed to OnFrameEnd.
    /// </summary>
    static (FilePrefsStore Store, MemoryLogSink Log) Open(string path)
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        return (new FilePrefsStore(path, log, new ManualClock(T0)), sink);
    }

    [Fact]
    public void Values_come_back_from_disk_in_their_own_sections()
    {
        using var dir = new TempDir();
        var (p, _) = Open(dir.Prefs);
        Assert.Equal(3, p.GetInt("Coin", 3));
        p.SetInt("Coin", 812);
        p.SetInt("Neg", int.MinValue);
        p.SetFloat("Speed", 29.5f);
        // Non-ASCII text, quotes, a backslash and a line break each have to survive JSON escaping
        // on the way out and back.
        p.SetString("Name", "飞球 \"quoted\" \\ \n");
        p.SetString("Coin2", "");
        p.SetInt("Moved", 1);
        p.SetString("Moved", "now a text");
        // None of these keys is throttled, so the save is done when this call returns and the file
        // can be checked without waiting.
        p.OnFrameEnd(T0);
        Assert.False(File.Exists(dir.Prefs + ".tmp"));

        var (q, log) = Open(dir.Prefs);
        Assert.Equal(812, q.GetInt("Coin"));
        Assert.Equal(int.MinValue, q.GetInt("Neg"));
        Assert.Equal(29.5f, q.GetFloat("Speed"));
        Assert.Equal("飞球 \"quoted\" \\ \n", q.GetString("Name"));
        // An empty text is still a stored value: the key has to exist after loading.
        Assert.True(q.HasKey("Coin2"));
        Assert.Equal(-1, q.GetInt("Moved", -1));
        Assert.Equal("now a text", q.GetString("Moved"));
        Assert.Empty(log.Entries);

        using var doc = JsonDocument.Parse(File.ReadAllBytes(dir.Prefs));
        // The sections are compared in order, so the order int, float, string is part of the file
        // format this test holds fixed.
        Assert.Equal(new[] { "int", "float", "string" }, doc.RootElement.EnumerateObject().Select(e => e.Name));
        Assert.False(doc.RootElement.GetProperty("int").TryGetProperty("Moved", out _));
    }

    /// <summary>
    /// The cases are passed as bit patterns because comparing floats would hide differences: -0
    /// equals 0, and NaN has many encodings. Infinity and NaN also have no number literal in JSON,
    /// yet must come back without a log entry.
    /// </summary>
    [Theory]
    [InlineData(0x3DCCCCCD)]           // 0.1
    [InlineData(0x3EAAAAAB)]           // 1/3
    [InlineData(0x00000001)]           // the smallest subnormal
    [InlineData(0x007FFFFF)]           // the largest subnormal
    [InlineData(0x7F7FFFFF)]           // float.MaxValue
    [InlineData(unchecked((int)0xFF7FFFFF))]
    [InlineData(unchecked((int)0x80000000))]  // -0
    [InlineData(0x47F12065)]
    [InlineData(0x7F800000)]           // +infinity
    [InlineData(unchecked((int)0xFF800000))]
    [InlineData(unchecked((int)0xFFC00000))]  // NaN
    public void Floats_read_back_bit_for_bit(int bits)
    {
        using var dir = new TempDir();
        var value = BitConverter.Int32BitsToSingle(bits);
        var (p, _) = Open(dir.Prefs);
        // Storing 0 first matters for the -0 case. The two compare equal with ==, so a store that
        // looked for changes that way would drop the second call and 0x00000000 would come back
        // instead of 0x80000000.
        p.SetFloat("F", 0f);
        p.SetFloat("F", value);
        p.Flush();
        var (q, log) = Open(dir.Prefs);
        // The default 1 has the bits 0x3F800000, which is none of the cases, so a lost key can't
        // pass as a correct value.
        Assert.Equal(bits, BitConverter.SingleToInt32Bits(q.GetFloat("F", 1f)));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_crash_between_writing_the_temporary_file_and_the_rename_leaves_the_old_file_whole()
    {
        using var dir = new TempDir();
        var (p, _) = Open(dir.Prefs);
        p.SetInt("Coin", 5);
        p.OnFrameEnd(T0);
        var before = File.ReadAllBytes(dir.Prefs);

        // What a crash half way through the next write leaves behind.
        File.WriteAllText(dir.Prefs + ".tmp", "{\"int\": {\"Coin\": 9");
        Assert.Equal(before, File.ReadAllBytes(dir.Prefs));

        // Opening reads the old file, removes the leftover temporary one and logs nothing: an
        // interrupted save isn't treated as damage.
        var (q, log) = Open(dir.Prefs);
        Assert.Equal(5, q.GetInt("Coin"));
        Assert.Empty(log.Entries);
        Assert.False(File.Exists(dir.Prefs + ".tmp"));
        q.SetInt("Coin", 6);
        q.OnFrameEnd(T0);
        Assert.Equal(6, Open(dir.Prefs).Store.GetInt("Coin"));
    }

    [Fact]
    public void Nothing_is_written_until_something_changes()
    {
        using var dir = new TempDir();
        var (p, _) = Open(dir.Prefs);
        p.OnFrameEnd(T0);
        Assert.False(File.Exists(dir.Prefs));
        p.SetInt("Coin", 1);
        p.OnFrameEnd(T0);
        // Setting the value a key already has is no change, so the frame end after it writes
        // nothing and WriteCount stays at 1.
        p.SetInt("Coin", 1);
        p.OnFrameEnd(T0.AddSeconds(1));
        Assert.Equal(1, p.WriteCount);
    }

    [Fact]
    public void A_throttled_key_alone_is_written_at_most_once_a_second_other_keys_at_the_end_of_their_frame()
    {
        using var dir = new TempDir();
        var (p, _) = Open(dir.Prefs);
        p.ThrottleKey("SavedTime");
        var t = T0;
        for (int frame = 0; frame < 150; frame++)   // three seconds at 50 frames a second
        {
            p.SetString("SavedTime", t.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
            p.OnFrameEnd(t);
            // Waiting in each frame lets a snapshot land before the next can be handed over.
            // Without it two could be merged and the count below would depend on thread timing.
            p.WaitForPendingWrite();
            t = t.AddMilliseconds(20);
        }
        // The frames run from 0 to 2980 ms, so writes fall at 0, 1000 and 2000 ms, in frames 0, 50
        // and 100.
        Assert.Equal(3, p.WriteCount);

        p.SetString("SavedTime", "last");
        p.SetInt("Coin", 9);
        // Coin isn't throttled, so this frame end saves at once, with no wait needed. The save
        // holds the whole store, which is why the throttled text goes along in the same single
        // write.
        p.OnFrameEnd(t);
        Assert.Equal(4, p.WriteCount);
        Assert.Equal("last", Open(dir.Prefs).Store.GetString("SavedTime"));

        // A change not yet written goes out on exit.
        p.SetString("SavedTime", "on exit");
        // Just 20 ms have passed since the last write, so the throttled change stays in memory
        // until Flush, which doesn't wait for the second to be over.
        p.OnFrameEnd(t.AddMilliseconds(20));
        Assert.Equal(4, p.WriteCount);
        p.Flush();
        Assert.Equal("on exit", Open(dir.Prefs).Store.GetString("SavedTime"));
    }

    [Fact]
    public void A_stored_time_is_written_byte_for_byte_as_its_text_and_the_same_time_again_is_no_change()
    {
        using var asText = new TempDir();
        using var asTime = new TempDir();
        // The 250 ms don't appear in the format, so the text form and the time form must both drop
        // them to give equal files.
        var t = new DateTime(2026, 3, 1, 8, 5, 9, 250, DateTimeKind.Local);
        var (a, _) = Open(asText.Prefs);
        var (b, _) = Open(asTime.Prefs);
        // Both stores get the same neighbours in the same order. "A" and "Z" are there so that a
        // time placed differently among the texts would show up in the byte comparison.
        foreach (var p in new[] { a, b })
        {
            p.ThrottleKey("SavedTime");
            p.SetString("A", "before");
            p.SetString("Z", "after");
            p.SetInt("SavedTimeInt", 1);
        }
        a.SetString("SavedTime", t.ToString("MM/dd/yyyy HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture));
        b.SetTime("SavedTime", t, "MM/dd/yyyy HH:mm:ss");
        a.Flush();
        b.Flush();
        Assert.Equal(File.ReadAllBytes(asText.Prefs), File.ReadAllBytes(asTime.Prefs));
        Assert.Equal("03/01/2026 08:05:09", Open(asTime.Prefs).Store.GetString("SavedTime"));

        int writes = b.WriteCount;
        b.SetTime("SavedTime", t, "MM/dd/yyyy HH:mm:ss");
        b.Flush();
        Assert.Equal(writes, b.WriteCount);
        // One tick more gives the same text, yet it counts as a change and is written. What is
        // compared is the time itself, not its formatted form.
        b.SetTime("SavedTime", t.AddTicks(1), "MM/dd/yyyy HH:mm:ss");
        b.Flush();
        Assert.Equal(writes + 1, b.WriteCount);
    }

    /// <summary>
    /// Reads through a new store, so the answer comes from the file and not from memory. Call it
    /// after pending writes have landed, since opening a store also removes a leftover temporary
    /// file.
    /// </summary>
    static string OnDisk(TempDir dir, string key) => Open(dir.Prefs).Store.GetString(key, "missing");

    [Fact]
    public void A_write_of_a_throttled_key_alone_leaves_the_frame_and_a_later_frames_write_always_wins()
    {
        using var dir = new TempDir();
        var (p, log) = Open(dir.Prefs);
        p.ThrottleKey("SavedTime");
        var t = T0;
        // Each round hands the writer a snapshot and at once writes a newer one from the frame loop;
        // whichever reaches the file first, the file ends with the newer one.
        for (int round = 0; round < 40; round++)
        {
            p.SetString("SavedTime", "round " + round);
            // A full second has passed and SavedTime alone has changed, so this snapshot goes to
            // the background writer. The frame end below, at the same time, saves directly because
            // Coin and Note have changed as well.
            p.OnFrameEnd(t = t.AddSeconds(1));
            p.SetInt("Coin", round);
            p.SetString("Note", "coin " + round);
            p.OnFrameEnd(t);
            p.WaitForPendingWrite();
            Assert.Equal("coin " + round, OnDisk(dir, "Note"));
            Assert.Equal("round " + round, OnDisk(dir, "SavedTime"));
        }
        Assert.True(p.LastWriteSucceeded);
        // Each of the 40 rounds has one direct write. The background one may land too or be
        // overtaken by it, so the total lies between 40 and 80.
        Assert.InRange(p.WriteCount, 40, 80);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Flush_waits_for_the_writer_and_then_writes_what_changed_since()
    {
        using var dir = new TempDir();
        var (p, _) = Open(dir.Prefs);
        p.ThrottleKey("SavedTime");
        p.SetTime("SavedTime", T0, "HH:mm:ss");
        p.OnFrameEnd(T0);
        // The writer takes only the latest of what it is handed; let it finish this one first, so the
        // count below is the flush's own write and not one the two were merged into.
        p.WaitForPendingWrite();
        // Changed again within the second: not handed over yet, but it must not be lost on exit.
        p.SetTime("SavedTime", T0.AddSeconds(0.5), "HH:mm:ss.f");
        p.OnFrameEnd(T0.AddSeconds(0.5));
        p.Flush();
        Assert.Equal("08:00:00.5", OnDisk(dir, "SavedTime"));
        Assert.Equal(2, p.WriteCount);
        Assert.False(File.Exists(dir.Prefs + ".tmp"));

        // Handed over and nothing after: Flush only waits for it.
        p.SetTime("SavedTime", T0.AddSeconds(2), "HH:mm:ss");
        // Two seconds is past the throttle's limit whether it is counted from T0 or from the half
        // second, so this frame end does hand the change over.
        p.OnFrameEnd(T0.AddSeconds(2));
        p.Flush();
        Assert.Equal("08:00:02", OnDisk(dir, "SavedTime"));
        Assert.Equal(3, p.WriteCount);
    }

    [Fact]
    public void A_failing_background_write_is_reported_once_from_the_frame_loop_and_retried()
    {
        using var dir = new TempDir();
        var (p, log) = Open(dir.Prefs);
        p.ThrottleKey("SavedTime");
        p.SetString("SavedTime", "first");
        // Puts a good file on disk before writing is blocked. It is the one write counted below,
        // and its text must still be there after all the failures.
        p.Flush();
        var undo = MakeUnwritable(dir);

        var t = T0;
        for (int second = 1; second <= 5; second++)
        {
            p.SetString("SavedTime", "second " + second);
            p.OnFrameEnd(t = t.AddSeconds(1));
            p.WaitForPendingWrite();
            // Ends the frame again at the same time, once the failure is known. A single error
            // after five rounds shows that neither this call nor the later failures add another
            // line.
            p.OnFrameEnd(t);
        }
        Assert.False(p.LastWriteSucceeded);
        Assert.Single(log.Errors);
        // Failed attempts don't raise WriteCount; it still shows the one write made before the
        // folder was blocked.
        Assert.Equal(1, p.WriteCount);
        undo();
        Assert.Equal("first", OnDisk(dir, "SavedTime"));

        // No change since the last failure: the retry a second later writes it.
        p.OnFrameEnd(t = t.AddSeconds(1));
        p.WaitForPendingWrite();
        Assert.True(p.LastWriteSucceeded);
        Assert.Equal(2, p.WriteCount);
        Assert.Equal("second 5", OnDisk(dir, "SavedTime"));
        Assert.Single(log.Errors);
        Assert.Contains(log.Entries, e => !e.Error && e.Text.Contains("works again", StringComparison.Ordinal));
    }

    // A caller that must not claim a change before it is on disk waits for SavedChanges to reach it.
    [Fact]
    public void Saved_changes_follow_what_reached_the_disk_from_either_thread()
    {
        using var dir = new TempDir();
        var (p, _) = Open(dir.Prefs);
        p.ThrottleKey("SavedTime");
        var memory = new PrefsStore();
        memory.SetInt("Coin", 1);
        // A store without a file has nothing to wait for, so its changes count as saved at once.
        Assert.Equal(memory.Changes, memory.SavedChanges);

        p.SetInt("Coin", 5);
        long coin = p.Changes;
        // The same value again must not advance Changes, or a caller would wait for a save that
        // has no reason to happen.
        p.SetInt("Coin", 5);
        Assert.Equal(coin, p.Changes);
        Assert.True(p.SavedChanges < coin);
        var t = T0;
        // Coin is written within this call, so SavedChanges has caught up without any waiting.
        p.OnFrameEnd(t = t.AddSeconds(1));
        Assert.Equal(coin, p.SavedChanges);

        // The saved clock alone goes to the writer thread; it counts once the frame loop has seen it land.
        p.SetString("SavedTime", "a");
        // This is a position in the count of changes, not a time. It is also where SavedChanges
        // must stay during the failed write further down.
        long clock = p.Changes;
        p.OnFrameEnd(t = t.AddSeconds(1));
        p.WaitForPendingWrite();
        Assert.Equal(clock, p.SavedChanges);

        var undo = MakeUnwritable(dir);
        p.SetInt("Coin", 6);
        long failed = p.Changes;
        p.OnFrameEnd(t = t.AddSeconds(1));
        Assert.Equal(clock, p.SavedChanges);
        undo();
        // Nothing new is set here. The failed change is still pending, and the retry a second
        // later carries SavedChanges up to it.
        p.OnFrameEnd(t = t.AddSeconds(1));
        p.WaitForPendingWrite();
        Assert.Equal(failed, p.SavedChanges);
        Assert.Equal(6, Open(dir.Prefs).Store.GetInt("Coin"));
    }

    [Fact]
    public void The_runtime_writes_the_store_at_the_end_of_a_frame()
    {
        using var dir = new TempDir();
        var (p, _) = Open(dir.Prefs);
        var clock = new ManualClock(T0);
        // With RethrowStepErrors an exception inside a step reaches the test instead of leaving it
        // to fail later on a missing value.
        var rt = new Runtime(p, clock, seed: 1) { RethrowStepErrors = true };
        rt.RegisterScene("S", s => s.CreateObject("X"));
        rt.LoadScene("S");
        p.SetInt("Coin", 3);
        // The test doesn't call OnFrameEnd or Flush itself, so the value can reach the disk just
        // through the runtime's own frame.
        rt.RunFrame(1f / 60f);
        Assert.Equal(3, Open(dir.Prefs).Store.GetInt("Coin"));
    }

    /// <summary>
    /// Each row has a name for the failure message, the raw bytes of the file, and the keys that
    /// must survive, in ordinal order. Content that can't be parsed as a whole keeps nothing, even
    /// a complete entry before the break; parsable JSON loses just the entries that don't fit.
    /// </summary>
    public static TheoryData<string, byte[], string[]> DamagedFiles()
    {
        // A fixed seed gives the same bytes in each run, so a failure can be repeated.
        var random = new byte[200];
        new Random(42).NextBytes(random);
        var utf8 = Encoding.UTF8;
        return new()
        {
            { "empty", Array.Empty<byte>(), new string[0] },
            { "truncated", utf8.GetBytes("{\"int\": {\"Coin\": 5, \"Lev"), new string[0] },
            { "random bytes", random, new string[0] },
            { "not an object", utf8.GetBytes("[1, 2, 3]"), new string[0] },
            { "a section that is not an object", utf8.GetBytes("{\"int\": 5, \"string\": {\"Name\": \"a\"}}"), new[] { "Name" } },
            { "an unknown section", utf8.GetBytes("{\"int\": {\"Coin\": 5}, \"bool\": {\"On\": true}}"), new[] { "Coin" } },
            { "wrong types", utf8.GetBytes("{\"int\": {\"Coin\": \"five\", \"Level\": 2.5, \"Ok\": 1}, \"string\": {\"Name\": 3}}"), new[] { "Ok" } },
            { "out of range", utf8.GetBytes("{\"int\": {\"Coin\": 99999999999, \"Ok\": 2}, \"float\": {\"F\": 1e300}}"), new[] { "Ok" } },
            { "a key in two sections", utf8.GetBytes("{\"int\": {\"Coin\": 5}, \"string\": {\"Coin\": \"5\"}}"), new[] { "Coin" } },
            { "text instead of JSON", utf8.GetBytes("Coin=5\n"), new string[0] },
            { "not UTF-8", [.. utf8.GetBytes("{\"int\": {\"Coin\": 5}, \"string\": {\"Name\": \"a"), 0xC3, 0x28, .. utf8.GetBytes("\"}}")], new string[0] },
            { "a lone surrogate in a text", utf8.GetBytes("{\"int\": {\"Coin\": 5}, \"string\": {\"Name\": \"a\\ud800b\", \"Ok\": \"\\ud83d\\ude00\"}}"), new[] { "Coin", "Ok" } },
            { "a lone surrogate in a key", utf8.GetBytes("{\"int\": {\"Coin\": 5, \"\\udfffx\": 1}}"), new[] { "Coin" } },
            { "a lone surrogate in a section's name", utf8.GetBytes("{\"int\": {\"Coin\": 5}, \"\\ud800\": {\"A\": 1}}"), new[] { "Coin" } },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_with_one_log_line_and_what_can_be_read_is_kept(string what, byte[] content, string[] kept)
    {
        using var dir = new TempDir();
        File.WriteAllBytes(dir.Prefs, content);
        var (p, log) = Open(dir.Prefs);

        var aside = Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.corrupt-*"));
        // The damaged content must be kept unchanged under the new name, so that nothing in it is
        // lost for good.
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Equal(p.SetAsidePath, aside);
        var line = Assert.Single(log.Entries);
        Assert.True(line.Error, what);
        Assert.Contains(Path.GetFileName(aside), line.Text, StringComparison.Ordinal);
        // Keys are sorted before comparing, so the test doesn't depend on the order in which the
        // store lists them.
        Assert.Equal(kept, p.Keys.Order(StringComparer.Ordinal));

        // The next write puts a sound file back.
        p.SetInt("After", 1);
        p.OnFrameEnd(T0);
        var (q, log2) = Open(dir.Prefs);
        Assert.Equal(1, q.GetInt("After"));
        Assert.Empty(log2.Entries);
    }

    [Fact]
    public void A_key_found_in_two_sections_keeps_the_first_only()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.Prefs, "{\"int\": {\"Coin\": 5}, \"string\": {\"Coin\": \"x\"}}");
        var (p, _) = Open(dir.Prefs);
        // The table of damaged files checks just that the name survives; here it is settled that
        // the int, which comes first, wins and the text is gone.
        Assert.Equal(5, p.GetInt("Coin"));
        Assert.Equal("d", p.GetString("Coin", "d"));
    }

    [Fact]
    public void A_folder_where_the_file_should_be_is_moved_aside_too()
    {
        using var dir = new TempDir();
        // The inner folder makes this one non-empty, so an ordinary delete that isn't recursive
        // couldn't clear it out of the way.
        Directory.CreateDirectory(Path.Combine(dir.Prefs, "inner"));
        var (p, log) = Open(dir.Prefs);
        Assert.Single(Directory.GetDirectories(dir.Path, "prefs.json.corrupt-*"));
        Assert.Single(log.Entries);
        p.SetInt("Coin", 2);
        p.OnFrameEnd(T0);
        Assert.True(File.Exists(dir.Prefs));
        Assert.Equal(2, Open(dir.Prefs).Store.GetInt("Coin"));
    }

    [Fact]
    public void Two_damaged_files_in_one_second_get_two_names()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.Prefs, "{");
        // Both openings get the same fixed time T0, so a name built from the clock alone would
        // clash at the second one.
        Open(dir.Prefs);
        File.WriteAllText(dir.Prefs, "}");
        Open(dir.Prefs);
        Assert.Equal(2, Directory.GetFiles(dir.Path, "prefs.json.corrupt-*").Length);
    }

    // Read-only for a normal user; root writes anyway, so for root a folder stands where the temporary file goes.
    static Action MakeUnwritable(TempDir dir)
    {
        // Returns the action that makes the folder writable again; call it before expecting a save
        // to work. Windows skips the permission step and goes straight to the blocked folder.
        if (!OperatingSystem.IsWindows())
        {
            const UnixFileMode all = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
            File.SetUnixFileMode(dir.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            // The mode bits don't hold root back, so a trial write decides. If it is refused, the
            // permissions are enough; if it succeeds, the mode is restored and the other way of
            // blocking is used.
            var probe = Path.Combine(dir.Path, "probe");
            try
            {
                File.WriteAllText(probe, "");
                File.Delete(probe);
            }
            catch (UnauthorizedAccessException)
            {
                // The system check is repeated because the platform analyzer doesn't carry the
                // outer one into a lambda.
                return () => { if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(dir.Path, all); };
            }
            File.SetUnixFileMode(dir.Path, all);
        }
        var blocked = new BlockedFolder(dir.Path);
        // The returned delegate holds on to the blocking object, and calling it is what ends the
        // block.
        return blocked.Dispose;
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_the_game_running_and_is_logged_once()
    {
        using var dir = new TempDir();
        var (p, log) = Open(dir.Prefs);
        p.SetInt("Coin", 1);
        p.OnFrameEnd(T0);
        var undo = MakeUnwritable(dir);

        var t = T0;
        // 200 frames of 20 ms make four seconds of failing saves. The last value set is 199 + 2 =
        // 201, which stays readable in memory while the disk still holds 1.
        for (int frame = 0; frame < 200; frame++)
        {
            p.SetInt("Coin", frame + 2);
            p.OnFrameEnd(t = t.AddMilliseconds(20));
        }
        Assert.False(p.LastWriteSucceeded);
        Assert.Equal(201, p.GetInt("Coin"));
        Assert.Single(log.Errors);
        undo();
        Assert.Equal(1, Open(dir.Prefs).Store.GetInt("Coin"));

        // No value has changed since the last failure; the pending one is tried again now that
        // time has moved on, and the recovery adds no error line.
        p.OnFrameEnd(t.AddSeconds(2));
        Assert.True(p.LastWriteSucceeded);
        Assert.Equal(201, Open(dir.Prefs).Store.GetInt("Coin"));
        Assert.Single(log.Errors);
    }

    /// <summary>
    /// Called directly to make a named pipe. The mode 0x1B6 the tests pass is octal 666, read and
    /// write for everyone before the umask, as C# has no octal literals. It returns 0 on success,
    /// which the callers assert.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, uint mode);

    // Things at prefs.json that are no save: moved aside by name, never opened (a FIFO would block
    // the start for good, /dev/zero would be read until memory runs out).
    [Theory]
    [InlineData("a FIFO")]
    [InlineData("a link to /dev/zero")]
    [InlineData("a link to a folder")]
    [InlineData("a link to itself")]
    [InlineData("a link to nothing")]
    [InlineData("a link to a save elsewhere")]
    public async Task Something_that_is_no_file_at_the_name_is_moved_aside_as_it_is(string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        var elsewhere = Path.Combine(dir.Path, "elsewhere");
        switch (what)
        {
            case "a FIFO": Assert.Equal(0, mkfifo(dir.Prefs, 0x1B6)); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(dir.Prefs, "/dev/zero"); break;
            case "a link to a folder": File.CreateSymbolicLink(dir.Prefs, Directory.CreateDirectory(elsewhere).FullName); break;
            case "a link to itself": File.CreateSymbolicLink(dir.Prefs, dir.Prefs); break;
            case "a link to nothing": File.CreateSymbolicLink(dir.Prefs, elsewhere); break;
            case "a link to a save elsewhere":
                File.WriteAllText(elsewhere, "{\"int\": {\"Coin\": 41}}");
                File.CreateSymbolicLink(dir.Prefs, elsewhere);
                break;
        }
        // Opening runs on another thread with a limit of ten seconds, so a store that blocks on
        // the pipe or reads /dev/zero without end fails the test instead of hanging the whole run.
        var (p, log) = await Task.Run(() => Open(dir.Prefs)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.NotNull(p.SetAsidePath);
        Assert.Null(p.Unreadable);
        Assert.Single(log.Errors);
        // LinkTarget is set just for a link, so this shows that the link itself was moved and not
        // the thing it points to.
        if (what != "a FIFO") Assert.NotNull(new FileInfo(p.SetAsidePath!).LinkTarget);
        // What the link led to is carried on in the game's own file, and the file it led to is left as it was.
        bool carried = what == "a link to a save elsewhere";
        Assert.Equal(carried ? 41 : 0, p.GetInt("Coin"));
        // With a usable save behind the link, a regular file must be in place as soon as the store
        // is open. In the other cases no file is there until the next save.
        Assert.Equal(carried, File.Exists(dir.Prefs) && new FileInfo(dir.Prefs).LinkTarget is null);
        p.SetInt("Coin", 3);
        p.OnFrameEnd(T0);
        Assert.Null(new FileInfo(dir.Prefs).LinkTarget);
        Assert.Equal(3, Open(dir.Prefs).Store.GetInt("Coin"));
        if (carried) Assert.Equal("{\"int\": {\"Coin\": 41}}", File.ReadAllText(elsewhere));
    }

    // What is put at the store's names while the game runs never stops a save: it is moved aside
    // by name (a link is never written through, a FIFO never opened) and the save goes on.
    [Theory]
    [InlineData("prefs.json.tmp", "a folder")]
    [InlineData("prefs.json.tmp", "a link to a file")]
    [InlineData("prefs.json.tmp", "a link to nothing")]
    [InlineData("prefs.json.tmp", "a FIFO")]
    [InlineData("prefs.json", "a folder")]
    public void Something_put_at_the_store_s_names_while_it_runs_is_moved_aside_and_the_save_goes_on(string name, string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        var victim = Path.Combine(dir.Path, "victim.txt");
        var (p, log) = Open(dir.Prefs);
        p.SetInt("Coin", 1);
        p.OnFrameEnd(T0);
        var path = Path.Combine(dir.Path, name);
        // The first save has left a regular file at this name, and a folder can't be created until
        // it is gone.
        if (name == "prefs.json") File.Delete(path);
        switch (what)
        {
            case "a folder": Directory.CreateDirectory(Path.Combine(path, "inner")); break;
            case "a link to a file": File.WriteAllText(victim, "keep me"); File.CreateSymbolicLink(path, victim); break;
            case "a link to nothing": File.CreateSymbolicLink(path, victim); break;
            case "a FIFO": Assert.Equal(0, mkfifo(path, 0x1B6)); break;
        }

        p.SetInt("Coin", 2);
        p.OnFrameEnd(T0.AddSeconds(1));

        Assert.True(p.LastWriteSucceeded);
        Assert.Equal(2, Open(dir.Prefs).Store.GetInt("Coin"));
        // Path.Exists follows links and gives false for one that leads nowhere, so the LinkTarget
        // check is needed to notice a dangling link left at the temporary name.
        Assert.False(Path.Exists(dir.Prefs + ".tmp") || new FileInfo(dir.Prefs + ".tmp").LinkTarget is not null);
        var aside = Assert.Single(Directory.GetFileSystemEntries(dir.Path, name + ".corrupt-*"));
        Assert.Equal(what.StartsWith("a link", StringComparison.Ordinal), new FileInfo(aside).LinkTarget is not null);
        Assert.Contains(log.Errors, e => e.Contains(aside, StringComparison.Ordinal));
        if (what == "a link to a file") Assert.Equal("keep me", File.ReadAllText(victim));
        // Writing through a dangling link would create its target, so the missing file proves that
        // the link wasn't followed.
        if (what == "a link to nothing") Assert.False(File.Exists(victim));
    }

    [Fact]
    public void A_file_over_16_MiB_is_set_aside_unread()
    {
        using var dir = new TempDir();
        // SetLength gives the file its size without the test building the content, one byte over
        // the limit. The inner using closes it before the store opens it.
        using (var f = File.Create(dir.Prefs)) f.SetLength(PrefsFileReader.MaxBytes + 1L);
        var (p, log) = Open(dir.Prefs);
        Assert.Contains("more than a save can be", Assert.Single(log.Errors));
        Assert.Equal(PrefsFileReader.MaxBytes + 1L, new FileInfo(p.SetAsidePath!).Length);
        Assert.Empty(p.Keys);
    }

    // Three million Chinese characters are 9 MiB of UTF-8, within what a save may be; written back,
    // each escaped as \uXXXX, they would make 18 MiB, beyond what the next start may read.
    [Fact]
    public void A_text_too_long_to_be_written_back_goes_and_the_rest_is_kept()
    {
        using var dir = new TempDir();
        var big = new string('中', 3_000_000);
        File.WriteAllText(dir.Prefs, "{\"int\": {\"Coin\": 5}, \"string\": {\"Big\": \"" + big + "\", \"Small\": \"中\"}}");
        var (p, log) = Open(dir.Prefs);

        Assert.Contains("too long", Assert.Single(log.Errors));
        Assert.Equal(new[] { "Coin", "Small" }, p.Keys.Order(StringComparer.Ordinal));
        // No frame has ended yet, so the reduced file was put here by the opening itself. The next
        // opening logs nothing, which it would do again if the file still held the long text.
        Assert.InRange(new FileInfo(dir.Prefs).Length, 1, PrefsFileReader.MaxBytes);
        var (q, log2) = Open(dir.Prefs);
        Assert.Empty(log2.Entries);
        // The same character in a short text survives, so it is the escaped length that counts and
        // not the character.
        Assert.Equal("中", q.GetString("Small"));
    }
}
