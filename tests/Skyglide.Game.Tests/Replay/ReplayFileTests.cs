// The replay file: frames kept as their changes read back bit for bit, and any bytes at all are
// either a replay or a refusal that says why, never an exception.
using System.Buffers.Binary;
using System.Numerics;
using CsCheck;

/// <summary>
/// Plays one recorded run and keeps it as replay file bytes, which xUnit builds once and hands to
/// the tests of the class below. Those tests work at two levels: frames go through the encoder and
/// decoder alone, to check what comes back and how many bytes it takes, and whole files go through
/// ReplayFile.Read, sound or altered. The file tests share the recorded bytes, so each alters a
/// clone.
/// </summary>
public sealed class RecordedRun
{
    public RecordedRun()
    {
        var (game, shelf) = ReplayFixture.Recording(PilotSkill.Novice, 3);
        ReplayFixture.PlayRuns(game, 1, () => 1f / 60f);
        var bytes = new ByteBuffer();
        ReplayFile.Write(shelf.Tapes[0], bytes);
        Bytes = bytes.Span.ToArray();
    }

    public byte[] Bytes { get; }
}

public class ReplayFileTests(RecordedRun run) : IClassFixture<RecordedRun>
{
    static ReplayFrame F(float d, byte keys = 0, byte buttons = 0, float px = 0, float py = 0, float padX = 0, int w = 540, int h = 960) =>
        new() { Duration = d, Keys = keys, Buttons = buttons, Pointer = new Vector2(px, py), Pad = new Vector2(padX, 0), ScreenWidth = w, ScreenHeight = h };

    /// <summary>
    /// Each case aims at one kind of change between neighbouring frames. A duration of 1/60 is
    /// 100/6000 of a second, so 101/6000 is the smallest step longer in those units.
    /// </summary>
    public static TheoryData<string, ReplayFrame[]> FrameRuns()
    {
        var still = Enumerable.Repeat(F(1f / 60f), 300).ToArray();
        return new()
        {
            { "one frame", [F(1f / 60f)] },
            // Runs of repeats longer than one entry holds.
            { "300 alike", still },
            { "durations in units and not", [F(1f / 60f), F(0.0165f), F(101 / 6000f), F(0f), F(1f / 60f)] },
            { "whole and broken pointers", [F(0.02f, px: 270, py: 336), F(0.02f, px: 271, py: 300.25f), F(0.02f, px: -0f, py: 1e9f), F(0.02f, px: 5, py: 5)] },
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
        // Repeats are counted up before they are written, so without the flush a run of equal
        // frames at the end could be missing from the buffer.
        encoder.Flush();
        // The decoder keeps its own place: it is handed the whole buffer on every call and returns
        // false once the frames are used up.
        var decoder = new FrameDecoder();
        var read = new List<ReplayFrame>();
        while (decoder.Next(bytes.Span, out var f)) read.Add(f);
        Assert.True(frames.SequenceEqual(read), what);
    }

    [Fact]
    public void A_frame_like_the_last_costs_nothing_and_a_tick_longer_two_bytes()
    {
        var bytes = new ByteBuffer();
        var encoder = new FrameEncoder(bytes);
        encoder.Add(F(1f / 60f));
        int first = bytes.Length;
        for (int i = 0; i < 100; i++) encoder.Add(F(1f / 60f));
        encoder.Flush();
        // All 100 repeats together take one byte, written by the flush.
        Assert.Equal(first + 1, bytes.Length);
        encoder.Add(F(101 / 6000f));
        // The changed frame adds its two bytes at once, with no flush: first, plus one for the
        // repeats, plus two.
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
        // The cases also fix which reason wins. The oversized file no longer ends in its check
        // sum, yet must be refused as too large, not as damaged; the two version changes get a
        // sound check sum so that they are not taken for damage either.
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
        // A tape is handed out exactly when there is no problem, so a refused file never yields a
        // half-read one.
        Assert.Equal(problem.Ok, tape is not null);
        if (!problem.Ok) Assert.DoesNotContain('\n', problem.Reason);
    }

    /// <summary>
    /// The exclusive or turns one bit over, so the byte differs whatever it held before.
    /// </summary>
    static byte[] Flip(byte[] b, int at) { b[at] ^= 0x20; return b; }

    /// <summary>
    /// The last four bytes hold the CRC-32 of everything before them, little-endian. It is worked
    /// out after the change, and the array passed in is altered.
    /// </summary>
    static byte[] Resealed(byte[] b, int at, int value)
    {
        b[at] = (byte)value;
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(b.Length - 4), Crc32.Of(b.AsSpan(0, b.Length - 4)));
        return b;
    }

    [Fact]
    public void Any_bytes_and_any_changes_to_a_replay_are_read_without_an_exception()
    {
        // The result is not judged, since any refusal will do; only an exception fails the sample.
        Gen.Byte.Array[0, 600].Sample(bytes => ReplayFile.Read(bytes, out _));
        // Changed bytes with a sound check sum get past it, into the reading of every field.
        Gen.Select(Gen.Int[0, run.Bytes.Length - 5], Gen.Byte, Gen.Int[0, 40]).Sample((at, value, cut) =>
        {
            // CsCheck runs samples on several threads, so each needs its own copy.
            var b = (byte[])run.Bytes.Clone();
            // The highest index drawn is Length - 5, the last byte before the check sum, which is
            // rewritten below anyway.
            b[at] = value;
            // A cut of 0 keeps the whole file. A cut of 10 drops ten bytes, and the new check sum
            // then covers the last four that remain, so the reader meets fields that end too
            // early.
            b = b[..^cut];
            if (b.Length > 4) BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(b.Length - 4), Crc32.Of(b.AsSpan(0, b.Length - 4)));
            ReplayFile.Read(b, out _);
        });
    }
}
