// The replay file: what a run needs to be played again, little-endian, numbers mostly of variable
// length, checked by a CRC-32 at the end.
//
//   "SGREPLAY"  format (1 byte)  rules version  game version (text)  started (UTC ticks)
//   outcome:    level  won  coins  end place (3 floats)  frames played
//   line:       run number  level  payout times (0 unpaid, 1, 2)  coins before  frames
//   start:      RunStart's numbers, in the order and form of RunStart.Numbers (seed, numbers drawn,
//               physics time owed, the ball, the stick, the terrain's z ...), then the store's
//               whole numbers and floats (count, then key and value each)
//   frames:     count  byte length  bytes (FrameCodec), deflated (format 2; format 1 kept them plain)
//   path:       count  points as changes of 1/32 unit, every 5 frames (deflated from format 2 on,
//               with its byte length first)
//   CRC-32 of all of the above
//
// The reader takes any bytes: anything else than this, cut short, or changed, is refused with the
// reason (ReplayProblem), never an exception out of it. Every number is checked against the range
// the game itself writes (RunStart.Numbers for the start, FrameDecoder for the frames), whatever form
// it is kept in, so a file that gets through plays as a run of this game does.
using System.IO.Compression;
using System.Numerics;

public static class ReplayFile
{
    static ReadOnlySpan<byte> Magic => "SGREPLAY"u8;

    const int MaxVersionBytes = 64;

    // Far beyond any run (an hour of frames; the numbers a whole day of play draws), and small enough
    // that a made-up file cannot keep a replay busy for long.
    const int MaxRunFrames = 60 * 60 * 60;
    const long MostLineFrames = 1L << 40;

    public static bool LooksLikeReplay(ReadOnlySpan<byte> bytes) => bytes.StartsWith(Magic);

    public static void Write(RunTape t, ByteBuffer o)
    {
        o.Clear();
        o.Bytes(Magic);
        o.Byte(ReplayRules.FormatVersion);
        o.VarUInt(ReplayRules.Version);
        o.Text(t.GameVersion.Length > 32 ? t.GameVersion[..32] : t.GameVersion);
        o.VarUInt((ulong)t.StartedUtc.Ticks);

        o.VarInt(t.Level);
        o.Byte(t.Won ? (byte)1 : (byte)0);
        o.VarInt(t.Coins);
        Vector(o, t.End);
        o.VarUInt((uint)t.RunFrames);

        o.VarUInt((uint)t.LineRun);
        o.VarInt(t.LineLevel);
        o.VarUInt((uint)t.PayoutTimes);
        o.VarInt(t.CoinsBefore);
        o.VarUInt((ulong)t.LineFrames);

        t.Start.Write(o);

        o.VarUInt((uint)t.FrameCount);
        var packed = Deflate(t.Frames.Span);
        o.VarUInt((uint)packed.Length);
        o.Bytes(packed);

        var path = t.Path.Points;
        o.VarUInt((uint)path.Length);
        var steps = new ByteBuffer(path.Length * 4);
        long px = 0, py = 0, pz = 0;
        foreach (var p in path)
        {
            long x = Units(p.X), y = Units(p.Y), z = Units(p.Z);
            steps.VarInt(x - px); steps.VarInt(y - py); steps.VarInt(z - pz);
            (px, py, pz) = (x, y, z);
        }
        var packedPath = Deflate(steps.Span);
        o.VarUInt((uint)packedPath.Length);
        o.Bytes(packedPath);
        o.UInt32(Crc32.Of(o.Span));
    }

    /// <summary>Reads a replay from any bytes; on failure <paramref name="tape"/> is null and the problem says why.</summary>
    public static ReplayProblem Read(ReadOnlySpan<byte> bytes, out RunTape? tape)
    {
        tape = null;
        if (bytes.Length > ReplayRules.MaxFileBytes) return new(ReplayProblemKind.TooLarge, $"it is larger than {ReplayRules.MaxFileBytes / 1024} KB");
        if (!LooksLikeReplay(bytes)) return new(ReplayProblemKind.Foreign, "it is not a Skyglide replay");
        if (bytes.Length < Magic.Length + 1 + 4) return new(ReplayProblemKind.Damaged, "it ends too early");
        int format = bytes[Magic.Length];
        if (format > ReplayRules.FormatVersion) return new(ReplayProblemKind.OtherRules, $"it was written by a newer game (replay format {format}, this game reads {ReplayRules.FormatVersion})");
        var body = bytes[..^4];
        if (Crc32.Of(body) != System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(bytes[^4..]))
            return new(ReplayProblemKind.Damaged, "it is damaged (its check sum does not match)");
        try
        {
            var r = new ByteReader(body[(Magic.Length + 1)..]);
            ulong rules = r.VarUInt();
            string version = r.Text(MaxVersionBytes);
            // The game writes its version number, which the refusal below names: no line break may come with it.
            foreach (char c in version)
                if (char.IsControl(c)) return new(ReplayProblemKind.Damaged, "it is damaged (its game version is not readable)");
            if (rules != ReplayRules.Version)
                return new(ReplayProblemKind.OtherRules, $"it was played with other rules (game {version}, rules {rules}; this game has rules {ReplayRules.Version})");
            var t = new RunTape { GameVersion = version };
            ulong ticks = r.VarUInt();
            if (ticks > (ulong)DateTime.MaxValue.Ticks) throw new ReplayDamaged("its date is out of range");
            t.StartedUtc = new DateTime((long)ticks, DateTimeKind.Utc);

            t.Level = r.Int(int.MinValue, int.MaxValue);
            t.Won = r.Byte() switch { 0 => false, 1 => true, _ => throw new ReplayDamaged("its result is unreadable") };
            t.Coins = r.Int(0, int.MaxValue);
            t.End = Place(ref r, "end");
            t.RunFrames = r.Count(MaxRunFrames);

            t.LineRun = r.Count(int.MaxValue);
            t.LineLevel = r.Int(int.MinValue, int.MaxValue);
            t.PayoutTimes = r.Count(2);
            t.CoinsBefore = r.Int(int.MinValue, int.MaxValue);
            t.LineFrames = r.VarUInt() is var lineFrames && lineFrames <= MostLineFrames ? (long)lineFrames : throw new ReplayDamaged("its frames between payouts are out of range");

            t.Start.Read(ref r);

            int frames = r.Count(MaxRunFrames + 1);
            int length = r.Count(ReplayRules.MaxFileBytes);
            if (format >= 2) Inflate(r.Bytes(length), t.Frames);
            else t.Frames.Bytes(r.Bytes(length));
            // Every frame is read once here, so a replay that plays has frames that all read.
            var decoder = new FrameDecoder();
            int counted = 0;
            double seconds = 0;
            while (decoder.Next(t.Frames.Span, out var frame))
            {
                // The start's own frame is Play's, before the run.
                if (counted++ > 0) seconds += frame.Duration;
            }
            t.Seconds = seconds;
            t.ReadFrameCount = counted;
            if (counted != frames || counted < 1) throw new ReplayDamaged("its frames do not add up");
            if (t.RunFrames != counted - 1) throw new ReplayDamaged("its frame count does not match its frames");

            int points = r.Count(MaxRunFrames / ReplayRules.PathStep + 2);
            var steps = new ByteBuffer();
            if (format >= 2) Inflate(r.Bytes(r.Count(ReplayRules.MaxFileBytes)), steps);
            var sr = format >= 2 ? new ByteReader(steps.Span) : r;
            long px = 0, py = 0, pz = 0;
            for (int i = 0; i < points; i++)
            {
                px = PathStep(px, sr.VarInt()); py = PathStep(py, sr.VarInt()); pz = PathStep(pz, sr.VarInt());
                t.Path.Add(new Vector3(px * ReplayRules.PathUnit, py * ReplayRules.PathUnit, pz * ReplayRules.PathUnit));
            }
            if (format < 2) r = sr;
            if (!r.AtEnd) throw new ReplayDamaged("there is more after its end");
            tape = t;
            return ReplayProblem.None;
        }
        catch (ReplayDamaged e)
        {
            return new(ReplayProblemKind.Damaged, $"it is damaged ({e.Message})");
        }
    }

    // Most frames differ from the last only a little (a tick of duration, a few pixels), which a
    // plain byte code leaves at two or three bytes; deflated, a minute takes a few kilobytes.
    static byte[] Deflate(ReadOnlySpan<byte> bytes)
    {
        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) deflate.Write(bytes);
        return packed.ToArray();
    }

    // No more than the longest run's frames can take, so a small file cannot unpack into gigabytes.
    const int MaxFrameBytes = MaxRunFrames * 40;

    static void Inflate(ReadOnlySpan<byte> packed, ByteBuffer into)
    {
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(packed.ToArray()), CompressionMode.Decompress);
            var chunk = new byte[16 * 1024];
            int n;
            while ((n = deflate.Read(chunk)) > 0)
            {
                if (into.Length + n > MaxFrameBytes) throw new ReplayDamaged("its frames unpack to more than any run");
                into.Bytes(chunk.AsSpan(0, n));
            }
        }
        catch (InvalidDataException) { throw new ReplayDamaged("its frames do not unpack"); }
    }

    static long Units(float v) => float.IsFinite(v) ? (long)MathF.Round(Math.Clamp(v, -RunStart.Farthest, RunStart.Farthest) / ReplayRules.PathUnit) : 0;

    // A path's point is a place in the level, as Units keeps it.
    const long FarthestUnits = (long)(RunStart.Farthest / ReplayRules.PathUnit);

    static long PathStep(long at, long change) =>
        change is >= -2 * FarthestUnits and <= 2 * FarthestUnits && Math.Abs(at + change) <= FarthestUnits
            ? at + change
            : throw new ReplayDamaged("its path leaves the level");

    static Vector3 Place(ref ByteReader r, string what)
    {
        var v = Vector(ref r);
        return float.IsFinite(v.X + v.Y + v.Z) && Math.Abs(v.X) <= RunStart.Farthest && Math.Abs(v.Y) <= RunStart.Farthest && Math.Abs(v.Z) <= RunStart.Farthest
            ? v
            : throw new ReplayDamaged($"its {what} place is out of range");
    }

    static void Vector(ByteBuffer o, Vector3 v) { o.Float(v.X); o.Float(v.Y); o.Float(v.Z); }

    static Vector3 Vector(ref ByteReader r) => new(r.Float(), r.Float(), r.Float());

}

public enum ReplayProblemKind { None, TooLarge, Foreign, Damaged, OtherRules, Unreadable }

/// <summary>Why a replay cannot be played, in words for its one line; None when it can.</summary>
public readonly record struct ReplayProblem(ReplayProblemKind Kind, string Reason)
{
    public static ReplayProblem None => default;
    public bool Ok => Kind == ReplayProblemKind.None;
}

/// <summary>CRC-32 (the polynomial of zip and PNG).</summary>
public static class Crc32
{
    static readonly uint[] Table = MakeTable();

    static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[i] = c;
        }
        return t;
    }

    public static uint Of(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes) c = Table[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
