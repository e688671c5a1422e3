// Which code points a TrueType/OpenType font maps to a glyph: reads the font's "cmap" table
// (formats 4 and 12, the ones every Unicode font carries). Used to check the shipped font at
// start-up and in the tests, without any drawing library.
using System.Buffers.Binary;

namespace Skyglide.Desktop.Glyphs;

/// <summary>
/// Built only through Read, which fills the set before handing the object out; nothing here changes
/// it afterwards. Reads past the font's end are left to the span's bounds checks, whose exceptions
/// FontFile.Check turns into a Problem.
/// </summary>
public sealed class FontCoverage
{
    readonly HashSet<int> _mapped = new();

    FontCoverage() { }

    public int Count => _mapped.Count;

    public bool Covers(int codepoint) => _mapped.Contains(codepoint);

    /// <summary>The coverage of a font file, read as FontFile reads it; InvalidDataException when it is no usable font.</summary>
    public static FontCoverage Read(string path)
    {
        var file = FontFile.Read(path);
        return file.Bytes is { } bytes ? Read(bytes) : throw new InvalidDataException($"{path}: {file.Problem}");
    }

    public static FontCoverage Read(ReadOnlySpan<byte> font)
    {
        var result = new FontCoverage();
        ushort tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            // Table records of 16 bytes follow the 12-byte file header: the tag in bytes 0-3, the
            // table's offset from the start of the font in bytes 8-11.
            var rec = font.Slice(12 + 16 * i, 16);
            if (rec[0] == 'c' && rec[1] == 'm' && rec[2] == 'a' && rec[3] == 'p')
                cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
        }
        if (cmap < 0) throw new InvalidDataException("the font has no cmap table");
        ushort subtables = BinaryPrimitives.ReadUInt16BigEndian(font[(cmap + 2)..]);
        for (int i = 0; i < subtables; i++)
        {
            var rec = font.Slice(cmap + 4 + 8 * i, 8);
            ushort platform = BinaryPrimitives.ReadUInt16BigEndian(rec);
            ushort encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            // Other encodings number characters differently, so their codes would pollute a set of
            // Unicode code points. Accepted subtables are merged: a character counts if one of
            // them maps it.
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            // Subtable offsets count from the start of cmap, not of the font.
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            ushort format = BinaryPrimitives.ReadUInt16BigEndian(font[offset..]);
            if (format == 4) ReadFormat4(font[offset..], result._mapped);
            else if (format == 12) ReadFormat12(font[offset..], result._mapped);
        }
        return result;
    }

    static void ReadFormat4(ReadOnlySpan<byte> t, HashSet<int> into)
    {
        int segX2 = BinaryPrimitives.ReadUInt16BigEndian(t[6..]);
        // Four parallel arrays of segX2 bytes each, with two padding bytes after the ends. With
        // segX2 = 4 they start at 14, 20, 24 and 28.
        int ends = 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        int previousEnd = -1;
        for (int s = 0; s < segX2; s += 2)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(t[(ends + s)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(t[(starts + s)..]);
            // Segments come in order without overlap, so a damaged table cannot make the walk endless.
            if (start > end || start <= previousEnd) throw new InvalidDataException("the font's cmap segments are out of order");
            previousEnd = end;
            short delta = BinaryPrimitives.ReadInt16BigEndian(t[(deltas + s)..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(t[(ranges + s)..]);
            // 0xFFFF is skipped because it closes the segment list and is no character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // Glyph numbers wrap at 16 bits: c = 0x41 with delta -29 gives glyph 36.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // rangeOffset counts from its own entry in the ranges array, hence ranges + s.
                    // With ranges = 28, s = 2, rangeOffset = 4 and the fourth character, at is 40.
                    int at = ranges + s + rangeOffset + 2 * (c - start);
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(t[at..]);
                    // Zero means no glyph and must stay zero; adding delta would make the
                    // character look covered.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) into.Add(c);
            }
        }
    }

    static void ReadFormat12(ReadOnlySpan<byte> t, HashSet<int> into)
    {
        uint groups = BinaryPrimitives.ReadUInt32BigEndian(t[12..]);
        long previousEnd = -1;
        for (long g = 0; g < groups; g++)
        {
            // An oversized group count ends in an exception here, not in a wrapped index.
            var rec = t.Slice(checked((int)(16 + 12 * g)), 12);
            uint start = BinaryPrimitives.ReadUInt32BigEndian(rec);
            uint end = BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            uint glyph = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            // The 0x10FFFF cap and the ascending order bound the total work and keep the cast to
            // int lossless.
            if (start > end || start <= previousEnd || end > 0x10FFFF) throw new InvalidDataException("the font's cmap groups are out of order");
            previousEnd = end;
            for (uint c = start; c <= end; c++)
                if (glyph + (c - start) != 0) into.Add((int)c);
        }
    }
}
