// A run's frames, kept as their changes. Each entry starts with one byte:
//   1rrrrrrr        the previous frame again, r + 1 times (up to 128)
//   0spyxbkd        a new frame: the bits say which parts follow, in this order:
//     d duration    a whole number of 1/6000 s as the change from the last such number (never 0),
//                   or 0 and the float's 4 bytes when the duration is not a whole number of them
//     k keys        one byte, a bit for each steering key
//     b buttons     one byte: pointer held, pointer went down, the pad's A held, the pointer a pilot's
//     x, y pointer  a whole pixel as the change from the last (shifted left one), or 1 and the float
//     p pad         two floats
//     s screen      width and height
// A window's frames last a whole number of 1/6000 s (the window rounds them so), so a frame that
// lasts as long as the last one costs nothing and one a tick off costs two bytes.
using System.Numerics;

public sealed class FrameEncoder
{
    const byte D = 1, K = 2, B = 4, X = 8, Y = 16, P = 32, S = 64, Repeat = 128;

    readonly ByteBuffer _out;
    ReplayFrame _last;
    int _lastUnits;
    int _repeats;

    public FrameEncoder(ByteBuffer output)
    {
        _out = output;
        Reset();
    }

    /// <summary>Frames written, the first one included.</summary>
    public int Count { get; private set; }

    /// <summary>Starts over: the next frame is written against a frame of nothing.</summary>
    public void Reset()
    {
        _last = default;
        _lastUnits = 0;
        _repeats = 0;
        Count = 0;
    }

    public void Add(in ReplayFrame f)
    {
        Count++;
        if (Count > 1 && f.Equals(_last))
        {
            if (++_repeats == 128) Flush();
            return;
        }
        Flush();
        byte flags = 0;
        if (ReplayFrame.Bits(f.Duration) != ReplayFrame.Bits(_last.Duration)) flags |= D;
        if (f.Keys != _last.Keys) flags |= K;
        if (f.Buttons != _last.Buttons) flags |= B;
        if (ReplayFrame.Bits(f.Pointer.X) != ReplayFrame.Bits(_last.Pointer.X)) flags |= X;
        if (ReplayFrame.Bits(f.Pointer.Y) != ReplayFrame.Bits(_last.Pointer.Y)) flags |= Y;
        if (ReplayFrame.Bits(f.Pad.X) != ReplayFrame.Bits(_last.Pad.X) || ReplayFrame.Bits(f.Pad.Y) != ReplayFrame.Bits(_last.Pad.Y)) flags |= P;
        if (f.ScreenWidth != _last.ScreenWidth || f.ScreenHeight != _last.ScreenHeight) flags |= S;
        _out.Byte(flags);
        if ((flags & D) != 0) WriteDuration(f.Duration);
        if ((flags & K) != 0) _out.Byte(f.Keys);
        if ((flags & B) != 0) _out.Byte(f.Buttons);
        if ((flags & X) != 0) WriteCoordinate(f.Pointer.X, _last.Pointer.X);
        if ((flags & Y) != 0) WriteCoordinate(f.Pointer.Y, _last.Pointer.Y);
        if ((flags & P) != 0) { _out.Float(f.Pad.X); _out.Float(f.Pad.Y); }
        if ((flags & S) != 0) { _out.VarUInt((uint)f.ScreenWidth); _out.VarUInt((uint)f.ScreenHeight); }
        _last = f;
    }

    /// <summary>Writes the repeats still held back; call once after the last frame.</summary>
    public void Flush()
    {
        if (_repeats == 0) return;
        _out.Byte((byte)(Repeat | (_repeats - 1)));
        _repeats = 0;
    }

    void WriteDuration(float d)
    {
        if (DurationUnits.Of(d) is int units && units != _lastUnits)
        {
            _out.VarInt(units - _lastUnits);
            _lastUnits = units;
            return;
        }
        _out.VarInt(0);
        _out.Float(d);
    }

    void WriteCoordinate(float v, float last)
    {
        if (Whole(v) && Whole(last))
        {
            _out.VarUInt(Fold((long)v - (long)last) << 1);
            return;
        }
        _out.VarUInt(1);
        _out.Float(v);
    }

    static bool Whole(float v) => MathF.Abs(v) < 1 << 24 && v == MathF.Round(v) && ReplayFrame.Bits(v) != ReplayFrame.Bits(-0f);

    static ulong Fold(long v) => (ulong)((v << 1) ^ (v >> 63));
}

/// <summary>Reads the frames FrameEncoder wrote, one at a time.</summary>
public struct FrameDecoder
{
    const byte D = 1, K = 2, B = 4, X = 8, Y = 16, P = 32, S = 64, Repeat = 128;

    ReplayFrame _last;
    int _lastUnits;
    int _repeats;
    int _at;

    /// <summary>The next frame from <paramref name="bytes"/> (the same bytes on every call), or false at their end.</summary>
    public bool Next(ReadOnlySpan<byte> bytes, out ReplayFrame frame)
    {
        if (_repeats > 0)
        {
            _repeats--;
            frame = _last;
            return true;
        }
        frame = default;
        if (_at >= bytes.Length) return false;
        var r = new ByteReader(bytes[_at..]);
        byte flags = r.Byte();
        if ((flags & Repeat) != 0)
        {
            _at += r.Position;
            _repeats = flags & 0x7F;
            frame = _last;
            return true;
        }
        var f = _last;
        if ((flags & D) != 0) f.Duration = ReadDuration(ref r);
        if ((flags & K) != 0) f.Keys = r.Byte();
        if ((flags & B) != 0) f.Buttons = r.Byte() is var b && b <= ReplayFrame.AllButtons ? b : throw new ReplayDamaged("a frame's buttons are unreadable");
        if ((flags & X) != 0) f.Pointer.X = ReadCoordinate(ref r, _last.Pointer.X);
        if ((flags & Y) != 0) f.Pointer.Y = ReadCoordinate(ref r, _last.Pointer.Y);
        if ((flags & P) != 0) f.Pad = new Vector2(PadAxis(ref r), PadAxis(ref r));
        if ((flags & S) != 0) { f.ScreenWidth = ScreenSide(ref r); f.ScreenHeight = ScreenSide(ref r); }
        _at += r.Position;
        _last = f;
        frame = f;
        return true;
    }

    float ReadDuration(ref ByteReader r)
    {
        long change = r.VarInt();
        if (change == 0)
        {
            // Kept as the float itself: no more than the longest frame the game runs, like the whole units.
            float d = r.Float();
            return d >= 0 && d <= ReplayRules.LongestFrame ? d : throw new ReplayDamaged("a frame's duration is out of range");
        }
        long units = _lastUnits + change;
        if (units <= 0 || units > DurationUnits.Most) throw new ReplayDamaged("a frame's duration is out of range");
        _lastUnits = (int)units;
        return DurationUnits.Seconds(_lastUnits);
    }

    static float ReadCoordinate(ref ByteReader r, float last)
    {
        ulong v = r.VarUInt();
        float at;
        if (v == 1) at = r.Float();
        else
        {
            if ((v & 1) != 0) throw new ReplayDamaged("a pointer position is not readable");
            ulong folded = v >> 1;
            long change = (long)(folded >> 1) ^ -(long)(folded & 1);
            if (Math.Abs(change) > 2 * ReplayFrame.FarthestPointer) throw new ReplayDamaged("a pointer position is out of range");
            at = (float)((long)last + change);
        }
        // A pointer a little off the window (a drag past its edge) is still one the window reads.
        return MathF.Abs(at) <= ReplayFrame.FarthestPointer ? at : throw new ReplayDamaged("a pointer position is out of range");
    }

    static float PadAxis(ref ByteReader r) =>
        r.Float() is var v && v >= -1f && v <= 1f ? v : throw new ReplayDamaged("a pad's stick is out of range");

    static int ScreenSide(ref ByteReader r) =>
        r.VarUInt() is var v && v is >= 1 and <= ReplayFrame.WidestScreen ? (int)v : throw new ReplayDamaged("a frame's screen size is out of range");
}

/// <summary>Frame durations as whole numbers of 1/6000 s: the window rounds its frames to them.</summary>
public static class DurationUnits
{
    /// <summary>The longest frame the game runs (ReplayRules.LongestFrame), in units.</summary>
    public const int Most = (int)(ReplayRules.LongestFrame * ReplayRules.DurationUnitsPerSecond + 0.5f);

    public static float Seconds(int units) => units / (float)ReplayRules.DurationUnitsPerSecond;

    /// <summary>The whole number of units <paramref name="seconds"/> is, to the bit, or null when it is none.</summary>
    public static int? Of(float seconds)
    {
        if (!(seconds > 0) || seconds > Most / (float)ReplayRules.DurationUnitsPerSecond) return null;
        int units = (int)MathF.Round(seconds * ReplayRules.DurationUnitsPerSecond);
        return units > 0 && ReplayFrame.Bits(Seconds(units)) == ReplayFrame.Bits(seconds) ? units : null;
    }
}

/// <summary>Rounds a window's frame durations to whole units, carrying what is rounded off to the next frame.</summary>
public sealed class DurationRounding
{
    double _owed;

    public float Next(float seconds)
    {
        if (!(seconds > 0)) return 0f;
        double want = seconds + _owed;
        int units = (int)Math.Clamp(Math.Round(want * ReplayRules.DurationUnitsPerSecond), 0, DurationUnits.Most);
        _owed = want - units / (double)ReplayRules.DurationUnitsPerSecond;
        return DurationUnits.Seconds(units);
    }
}
