// The shipped font's bytes, read only when they can be a font: a regular file (a FIFO would block
// the start for good, a link to /dev/zero would be read until memory runs out), no bigger than a cap
// far above the shipped file, and an OpenType/TrueType file whose table directory lies inside it,
// with the tables the rasteriser reads and a cmap that can be read. raylib's rasteriser trusts the
// offsets it is given: an emptied, cut or random file handed to it ends the process. A file that is
// none of that is a Problem, and the window falls back to raylib's built-in font.
using System.Buffers.Binary;
using Skyglide.Engine;

namespace Skyglide.Desktop.Glyphs;

public sealed record FontFile(byte[]? Bytes, string? Problem)
{
    /// <summary>The most a font file may be; the shipped one is under 1 MB.</summary>
    public const int MaxBytes = 32 * 1024 * 1024;

    static readonly string[] Needed = ["cmap", "head", "hhea", "hmtx", "maxp"];

    public static FontFile Read(string path)
    {
        switch (FileProbe.Kind(path, followLinks: true))
        {
            case FileKind.Missing: return new(null, "it is missing");
            case FileKind.Regular: break;
            default: return new(null, "it is not a regular file");
        }
        byte[] bytes;
        try
        {
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            long length = RandomAccess.GetLength(handle);
            if (length > MaxBytes) return new(null, $"it is {length} bytes, more than a font can be here ({MaxBytes})");
            bytes = new byte[length];
            int total = 0;
            while (total < bytes.Length)
            {
                int n = RandomAccess.Read(handle, bytes.AsSpan(total), total);
                if (n == 0) break;
                total += n;
            }
            if (total < bytes.Length) return new(null, "it became shorter while it was read");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(null, $"it cannot be read ({e.Message})");
        }
        var problem = Check(bytes);
        return problem is null ? new(bytes, null) : new(null, problem);
    }

    /// <summary>What makes these bytes no font the game can use, or null.</summary>
    public static string? Check(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return font.Length == 0 ? "it is empty" : "it is too short to be a font";
        uint version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version is not (0x00010000 or 0x4F54544F /* OTTO */ or 0x74727565 /* true */))
            return "it is not an OpenType or TrueType font";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        if (tables == 0 || 12 + 16L * tables > font.Length) return "its table directory is cut off";
        var found = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < tables; i++)
        {
            var record = font.Slice(12 + 16 * i, 16);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            if (offset + length > font.Length) return $"its table '{tag.TrimEnd()}' runs past the end of the file (cut off?)";
            found.Add(tag);
        }
        foreach (var tag in Needed)
            if (!found.Contains(tag)) return $"it has no '{tag}' table";
        if (!found.Contains("CFF ") && !(found.Contains("glyf") && found.Contains("loca"))) return "it has no glyph outlines";
        try
        {
            if (FontCoverage.Read(font).Count == 0) return "its cmap maps no character";
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or InvalidDataException or OverflowException)
        {
            return "its cmap cannot be read";
        }
        return null;
    }
}
