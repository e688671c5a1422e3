// Reads what ByteBuffer writes, from any bytes at all: a read past the end or a number that does not
// fit throws ReplayDamaged, which the file's reader turns into its one line.
using System.Buffers.Binary;

public ref struct ByteReader(ReadOnlySpan<byte> bytes)
{
    readonly ReadOnlySpan<byte> _bytes = bytes;
    int _at;

    public readonly int Position => _at;
    public readonly bool AtEnd => _at >= _bytes.Length;

    ReadOnlySpan<byte> Take(int n)
    {
        if (n < 0 || n > _bytes.Length - _at) throw new ReplayDamaged("it ends too early");
        var s = _bytes.Slice(_at, n);
        _at += n;
        return s;
    }

    public byte Byte() => Take(1)[0];

    public ReadOnlySpan<byte> Bytes(int n) => Take(n);

    public float Float() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    public double Double() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

    public int Int32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public uint UInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public ulong VarUInt()
    {
        ulong v = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = Byte();
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return v;
        }
        throw new ReplayDamaged("a number runs on too long");
    }

    public long VarInt()
    {
        ulong u = VarUInt();
        return (long)(u >> 1) ^ -(long)(u & 1);
    }

    /// <summary>A whole number from min to max, or the file is damaged.</summary>
    public int Count(int max) => VarUInt() is var v && v <= (ulong)max ? (int)v : throw new ReplayDamaged("a count is out of range");

    public int Int(long min, long max) => VarInt() is var v && v >= min && v <= max ? (int)v : throw new ReplayDamaged("a number is out of range");

    public string Text(int maxBytes)
    {
        int n = Count(maxBytes);
        try { return new System.Text.UTF8Encoding(false, true).GetString(Take(n)); }
        catch (System.Text.DecoderFallbackException) { throw new ReplayDamaged("a text is not UTF-8"); }
    }
}

/// <summary>The bytes are not a sound replay; the message says what is wrong with them.</summary>
public sealed class ReplayDamaged(string message) : Exception(message);
