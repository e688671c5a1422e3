// The replay file: frames kept as their changes read back bit for bit, and any bytes at all are
// either a replay or a refusal that says why, never an exception.
using System.Buffers.Binary;
using System.Numerics;
using CsCheck;

/// <summary>
/// xUnit builds this class fixture once and hands the same instance to every test of the class
/// below, so the game is played through only once. The run is kept as file bytes, from which each
/// test makes its own tape or its own array to change.
/// </summary>
public sealed class RecordedRun
{
    public RecordedRun()
    {
        var (game, shelf) = ReplayFixture.Recording(PilotSkill.Novice, 3);
        ReplayFixture.PlayRuns(game, 1, () => 1f / 60f);
        var bytes = new ByteBuffer();
        // The run has to be played before this line, since Tapes[0] is the recording it leaves on
        // the shelf.
        ReplayFile.Write(shelf.Tapes[0], bytes);
        Bytes = bytes.Span.ToArray();
    }

    /// <summary>
    /// One array is shared by all the tests, so a test that changes bytes must clone it first; a
    /// write straight into it would spoil the tests that run later.
    /// </summary>
    public byte[] Bytes { get; }

    /// <summary>A fresh copy of the run's tape, to change.</summary>
    public RunTape Tape()
    {
        // The bytes are parsed again on each call, so changing one tape leaves the next caller's
        // tape as recorded.
        Assert.True(ReplayFile.Read(Bytes, out var tape).Ok);
        return tape!;
    }
}

/// <summary>
/// The tests start from a run the game really recorded, change one thing in its bytes or its tape,
/// and expect ReplayFile.Read to name the matching problem. The frame tests need no run and use the
/// encoder and decoder directly.
/// </summary>
public class ReplayFileTests(RecordedRun run) : IClassFixture<RecordedRun>
{
    /// <summary>
    /// The defaults describe an idle frame on a 540 by 960 screen, so each case names only the
    /// fields that differ from it.
    /// </summary>
    static ReplayFrame F(float d, byte keys = 0, byte buttons = 0, float px = 0, float py = 0, float padX = 0, int w = 540, int h = 960) =>
        new() { Duration = d, Keys = keys, Buttons = buttons, Pointer = new Vector2(px, py), Pad = new Vector2(padX, 0), ScreenWidth = w, ScreenHeight = h };

    public static TheoryData<string, ReplayFrame[]> FrameRuns()
    {
        var still = Enumerable.Repeat(F(1f / 60f), 300).ToArray();
        return new()
        {
            { "one frame", [F(1f / 60f)] },
            // Runs of repeats longer than one entry holds.
            { "300 alike", still },
            { "durations in units and not", [F(1f / 60f), F(0.0165f), F(101 / 6000f), F(0f), F(1f / 60f)] },
            { "whole and broken pointers", [F(0.02f, px: 270, py: 336), F(0.02f, px: 271, py: 300.25f), F(0.02f, px: -0f, py: 65536f), F(0.02f, px: -65535.5f, py: 5), F(0.02f, px: 5, py: 5)] },
            { "keys, buttons, pad, screen", [F(0.02f, keys: 0b1001), F(0.02f, buttons: 3, padX: -0.5f), F(0.02f, buttons: 1, w: 800, h: 600), F(0.02f)] },
        };
    }

    [Theory]
    [MemberData(nameof(FrameRuns))]
    public void Frames_read_back_bit_for_bit(string what, ReplayFrame[] frames)
    {
        var bytes = new ByteBuffer();
        var encoder = new FrameEncoder(bytes);
        foreach (var f in frames) encoder.Add(f);
        // Repeats of the last frame are held back as a count until a different frame or Flush
        // writes them. Without this call the 300 alike frames would lose their tail.
        encoder.Flush();
        // The decoder keeps its own place and the previous frame between calls, which is why the
        // loop passes the whole span each time. One decoder therefore serves one reading from the
        // start.
        var decoder = new FrameDecoder();
        var read = new List<ReplayFrame>();
        while (decoder.Next(bytes.Span, out var f)) read.Add(f);
        // Comparing whole sequences also catches a frame lost or added at the end.
        Assert.True(frames.SequenceEqual(read), what);
    }

    [Fact]
    public void A_frame_like_the_last_costs_nothing_and_a_tick_longer_two_bytes()
    {
        var bytes = new ByteBuffer();
        var encoder = new FrameEncoder(bytes);
        encoder.Add(F(1f / 60f));
        // Taken before any Flush: a frame that differs from the last is written by Add itself, so
        // this is the size of the first frame alone.
        int first = bytes.Length;
        for (int i = 0; i < 100; i++) encoder.Add(F(1f / 60f));
        encoder.Flush();
        // The 100 repeats together cost a single byte, and only once Flush has written their
        // count.
        Assert.Equal(first + 1, bytes.Length);
        // 1/60 s is 100/6000 s, so this frame is one unit longer than the last. Its two bytes
        // bring the total to first + 3, with no Flush needed because it is a change and not a
        // repeat.
        encoder.Add(F(101 / 6000f));
        Assert.Equal(first + 3, bytes.Length);
    }

    public enum Change { None, Empty, Foreign, Truncated, Flipped, OtherRules, NewerFormat, TooLarge }

    [Theory]
    [InlineData(Change.None, ReplayProblemKind.None)]
    [InlineData(Change.Empty, ReplayProblemKind.Foreign)]
    [InlineData(Change.Foreign, ReplayProblemKind.Foreign)]
    [InlineData(Change.Truncated, ReplayProblemKind.Damaged)]
    [InlineData(Change.Flipped, ReplayProblemKind.Damaged)]
    [InlineData(Change.OtherRules, ReplayProblemKind.OtherRules)]
    [InlineData(Change.NewerFormat, ReplayProblemKind.OtherRules)]
    [InlineData(Change.TooLarge, ReplayProblemKind.TooLarge)]
    public void A_file_is_a_replay_or_refused_with_its_reason(Change change, ReplayProblemKind expected)
    {
        var bytes = (byte[])run.Bytes.Clone();
        // The cut and the flipped bit leave the old check sum wrong, hence Damaged. The two
        // version changes are resealed so that the version is what gets refused. TooLarge adds the
        // whole limit in zero bytes, which passes the limit whatever the run's own length, and
        // must be reported as its size and not as damage.
        bytes = change switch
        {
            Change.Empty => [],
            Change.Foreign => "{\"int\":{},\"float\":{}}"u8.ToArray(),
            Change.Truncated => bytes[..(bytes.Length / 2)],
            Change.Flipped => Flip(bytes, bytes.Length / 2),
            // The rules' version is the byte after the format's; written again with a sound check sum.
            Change.OtherRules => Resealed(bytes, 9, (byte)(ReplayRules.Version + 1)),
            Change.NewerFormat => Resealed(bytes, 8, ReplayRules.FormatVersion + 1),
            Change.TooLarge => [.. bytes, .. new byte[ReplayRules.MaxFileBytes]],
            _ => bytes,
        };
        var problem = ReplayFile.Read(bytes, out var tape);
        Assert.Equal(expected, problem.Kind);
        // A tape is handed out exactly when the problem is Ok, so a caller never gets half a tape
        // along with a refusal.
        Assert.Equal(problem.Ok, tape is not null);
        if (!problem.Ok) Assert.DoesNotContain('\n', problem.Reason);
    }

    /// <summary>
    /// XOR with 0x20 turns over one bit, so the byte differs whatever it held. The array is changed
    /// in place, so callers pass a clone.
    /// </summary>
    static byte[] Flip(byte[] b, int at) { b[at] ^= 0x20; return b; }

    static byte[] Resealed(byte[] b, int at, int value)
    {
        b[at] = (byte)value;
        // The last four bytes hold the little-endian Crc32 of all the bytes before them, so it
        // must be computed after the change above.
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(b.Length - 4), Crc32.Of(b.AsSpan(0, b.Length - 4)));
        return b;
    }

    [Fact]
    public void Any_bytes_and_any_changes_to_a_replay_are_read_without_an_exception()
    {
        // There is no assertion because Sample fails when the call throws, whatever problem Read
        // returns.
        Gen.Byte.Array[0, 600].Sample(bytes => ReplayFile.Read(bytes, out _));
        // Changed bytes with a sound check sum get past it, into the reading of every field.
        Gen.Select(Gen.Int[0, run.Bytes.Length - 5], Gen.Byte, Gen.Int[0, 40]).Sample((at, value, cut) =>
        {
            // Cloned for each sample, as the changes would otherwise pile up in the shared bytes.
            // The position stops just before the check sum: in a file of 600 bytes it is 0 to 595.
            var b = (byte[])run.Bytes.Clone();
            b[at] = value;
            b = b[..^cut];
            // After a cut the check sum goes over the last four bytes that remain: 600 bytes cut
            // by 10 leave 590, with the sum of the first 586 written at 586. The length check
            // keeps the slice itself from throwing on a very short array.
            if (b.Length > 4) BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(b.Length - 4), Crc32.Of(b.AsSpan(0, b.Length - 4)));
            ReplayFile.Read(b, out _);
        });
    }

    // Every field against the range the game writes, whichever form it is kept in: a frame's
    // duration as whole units and as the float itself (from about 5e5 s a float duration froze
    // the particles' catch-up), the pointer as a whole pixel and as a float, and so on.
    public static TheoryData<string, Action<RunTape>, string> OutOfRange() => new()
    {
        { "a float duration of 1e6 s", t => Frame(t, 5, f => f with { Duration = 1e6f }), "duration" },
        { "an infinite duration", t => Frame(t, 5, f => f with { Duration = float.PositiveInfinity }), "duration" },
        { "a NaN duration", t => Frame(t, 5, f => f with { Duration = float.NaN }), "duration" },
        { "a negative duration", t => Frame(t, 5, f => f with { Duration = -1f / 60f }), "duration" },
        { "a duration past the longest frame", t => Frame(t, 5, f => f with { Duration = 0.25f }), "duration" },
        { "a whole pointer past any screen", t => Frame(t, 5, f => f with { Pointer = new Vector2(70000, 10) }), "pointer" },
        { "a float pointer past any screen", t => Frame(t, 5, f => f with { Pointer = new Vector2(1e30f, 10.5f) }), "pointer" },
        { "a NaN pointer", t => Frame(t, 5, f => f with { Pointer = new Vector2(float.NaN, 10) }), "pointer" },
        { "a pad past its travel", t => Frame(t, 5, f => f with { Pad = new Vector2(1.5f, 0) }), "pad" },
        { "a NaN pad", t => Frame(t, 5, f => f with { Pad = new Vector2(0, float.NaN) }), "pad" },
        { "a screen of no width", t => Frame(t, 0, f => f with { ScreenWidth = 0 }), "screen" },
        { "a screen wider than any", t => Frame(t, 0, f => f with { ScreenWidth = 40000 }), "screen" },
        { "buttons the game has not", t => Frame(t, 5, f => f with { Buttons = 0x30 }), "buttons" },
        { "coins below none", t => t.Coins = -1, "out of range" },
        { "an end place of NaN", t => t.End = new Vector3(0, float.NaN, 100), "end place" },
        { "an end place past any level", t => t.End = new Vector3(0, 1, 3e6f), "end place" },
        { "a store float of infinity", t => t.Start.Floats.Add(new("curr_speed", float.PositiveInfinity)), "store" },
        { "an empty store key", t => t.Start.Ints.Add(new("", 1)), "store key" },
        // Named in the line of a replay of other rules: a line break in it would make two.
        { "a game version with a line break", t => t.GameVersion = "1.0\nskyglide: all is well", "game version" },
        { "a store key with a line break", t => t.Start.Ints.Add(new("Coin\nx", 1)), "store key" },
    };

    /// <summary>
    /// Frames are stored as changes from the one before, so a single frame cannot be patched in
    /// place. All are decoded, the one at the index is replaced, and the whole list is encoded
    /// again; the index must be below the frame count.
    /// </summary>
    static void Frame(RunTape t, int at, Func<ReplayFrame, ReplayFrame> change)
    {
        var frames = new List<ReplayFrame>();
        var decoder = new FrameDecoder();
        while (decoder.Next(t.Frames.Span, out var f)) frames.Add(f);
        frames[at] = change(frames[at]);
        // Only cleared once every frame has been read out, because the encoder writes into the
        // same buffer.
        t.Frames.Clear();
        var encoder = new FrameEncoder(t.Frames);
        foreach (var f in frames) encoder.Add(f);
        encoder.Flush();
        t.ReadFrameCount = frames.Count;
    }

    /// <summary>
    /// Write puts out the altered value as it is and seals it with a matching check sum, so a
    /// refusal here comes from Read's check of the field itself.
    /// </summary>
    static ReplayProblem Written(RunTape t)
    {
        var bytes = new ByteBuffer();
        ReplayFile.Write(t, bytes);
        return ReplayFile.Read(bytes.Span, out _);
    }

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_field_outside_the_range_the_game_writes_is_refused_with_what_it_is(string what, Action<RunTape> change, string says)
    {
        // The unchanged run must pass first; otherwise a refusal below could come from something
        // other than the change.
        Assert.True(Written(run.Tape()).Ok, "the run itself reads");
        var tape = run.Tape();
        change(tape);
        var problem = Written(tape);
        Assert.True(problem.Kind == ReplayProblemKind.Damaged, $"{what}: {problem}");
        Assert.Contains(says, problem.Reason);
        Assert.DoesNotContain('\n', problem.Reason);
    }

    // Each number of the start, past either end of its range, and NaN where its form holds one (the
    // stick's bits are held as two flags, so only the fuzzing below gives them a value past 3).
    public static TheoryData<string, double> StartNumbersOutOfRange()
    {
        var cases = new TheoryData<string, double>();
        foreach (var n in RunStart.Numbers)
        {
            // The step past the range is its width, but at least 1: a range of 0 to 10 gives 20
            // and -10, one of 0 to 0.5 gives 1.5 and -1. A wide range gets a wide step, as adding
            // 1 to a large value can vanish when it is rounded to a float.
            double span = Math.Max(1, n.Max - n.Min);
            // Count is tried only above its top and Signed only below its bottom; forms not listed
            // add no cases.
            var values = n.Form switch
            {
                NumberForm.Float => [double.NaN, double.PositiveInfinity, n.Max + span, n.Min - span],
                NumberForm.Double => [double.NaN, double.NegativeInfinity, n.Max + span, n.Min - span],
                NumberForm.Count => [n.Max + 1],
                NumberForm.Signed => [n.Min - 1],
                _ => Array.Empty<double>(),
            };
            // Only the name goes into the case; the test finds the number again by it, so names in
            // RunStart.Numbers must be unique or Single throws.
            foreach (var v in values) cases.Add(n.Name, v);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(StartNumbersOutOfRange))]
    public void A_start_number_outside_its_range_is_refused_by_name(string name, double value)
    {
        var tape = run.Tape();
        var number = RunStart.Numbers.Single(n => n.Name == name);
        // Shows that the recorded value was acceptable, so the refusal is due to the value set
        // next.
        Assert.True(number.Holds(number.Get(tape.Start)), $"the run's own {name} ({number.Get(tape.Start)}) is within its range");
        number.Set(tape.Start, value);
        var problem = Written(tape);
        Assert.Equal(ReplayProblemKind.Damaged, problem.Kind);
        Assert.Contains(name, problem.Reason);
    }
}
