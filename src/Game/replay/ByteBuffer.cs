// A growing byte array written from the front, with the little-endian and variable-length numbers
// the replay file is made of. It grows by doubling, so a run recorded into one that is already
// big enough makes nothing new; Clear keeps the array.
using System.Buffers.Binary;

public sealed class ByteBuffer(int capacity = 256)
{
    byte[] _bytes = new byte[Math.Max(16, capacity)];

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Span => _bytes.AsSpan(0, Length);

    public void Clear() => Length = 0;

    Span<byte> Take(int n)
    {
        if (Length + n > _bytes.Length) Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, Length + n));
        var s = _bytes.AsSpan(Length, n);
        Length += n;
        return s;
    }

    public void Byte(byte b) => Take(1)[0] = b;

    public void Bytes(ReadOnlySpan<byte> b) => b.CopyTo(Take(b.Length));

    public void Float(float f) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), f);

    public void Double(double d) => BinaryPrimitives.WriteDoubleLittleEndian(Take(8), d);

    public void Int32(int v) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), v);

    public void UInt32(uint v) => BinaryPrimitives.WriteUInt32LittleEndian(Take(4), v);

    /// <summary>7 bits a byte, low bits first; the high bit says more follow.</summary>
    public void VarUInt(ulong v)
    {
        while (v >= 0x80)
        {
            Byte((byte)(v | 0x80));
            v >>= 7;
        }
        Byte((byte)v);
    }

    /// <summary>A signed number folded so small negatives stay short too (0, -1, 1, -2 ... → 0, 1, 2, 3 ...).</summary>
    public void VarInt(long v) => VarUInt((ulong)((v << 1) ^ (v >> 63)));

    public void Text(string s)
    {
        int n = System.Text.Encoding.UTF8.GetByteCount(s);
        VarUInt((ulong)n);
        System.Text.Encoding.UTF8.GetBytes(s, Take(n));
    }
}
