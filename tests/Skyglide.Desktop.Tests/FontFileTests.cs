// The shipped font is read only when it can be a font: the ways a download's font file can be
// damaged or replaced each come out as a problem, in bounded time and memory, never as bytes
// handed to the rasteriser (which trusts them and ends the process on a cut file).
using System.Runtime.InteropServices;
using Skyglide.Desktop.Glyphs;

public sealed class FontFileTests : IDisposable
{
    static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "NotoSansSC-Skyglide.otf");

    readonly string _dir = Directory.CreateTempSubdirectory("sg-font-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, uint mode);

    [Fact]
    public void The_shipped_font_reads_as_a_usable_font()
    {
        var font = FontFile.Read(Shipped);
        Assert.Null(font.Problem);
        Assert.Equal(new FileInfo(Shipped).Length, font.Bytes!.Length);
    }

    [Theory]
    [InlineData("missing", "missing")]
    [InlineData("emptied", "empty")]
    [InlineData("cut in half", "cut off")]
    [InlineData("cut after its directory", "cut off")]
    [InlineData("random bytes", "not an OpenType")]
    [InlineData("its cmap scrambled", "cmap")]
    [InlineData("a link to /dev/zero", "not a regular file")]
    [InlineData("a FIFO", "not a regular file")]
    [InlineData("a folder", "not a regular file")]
    [InlineData("over the size cap", "more than a font")]
    public async Task A_damaged_or_replaced_font_is_a_problem_and_never_bytes(string how, string said)
    {
        if (!OperatingSystem.IsLinux() && how is "a link to /dev/zero" or "a FIFO") return;
        var path = Path.Combine(_dir, "font.otf");
        var good = File.ReadAllBytes(Shipped);
        switch (how)
        {
            case "emptied": File.WriteAllBytes(path, []); break;
            case "cut in half": File.WriteAllBytes(path, good[..(good.Length / 2)]); break;
            case "cut after its directory": File.WriteAllBytes(path, good[..300]); break;
            case "random bytes": File.WriteAllBytes(path, RandomBytes(good.Length)); break;
            case "its cmap scrambled": File.WriteAllBytes(path, ScrambleCmap(good)); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "a FIFO": Assert.Equal(0, mkfifo(path, 0x1B6)); break;
            case "a folder": Directory.CreateDirectory(path); break;
            case "over the size cap":
                using (var big = File.Create(path)) big.SetLength(FontFile.MaxBytes + 1L);
                break;
        }

        var font = await Task.Run(() => FontFile.Read(path)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Null(font.Bytes);
        Assert.Contains(said, font.Problem);
    }

    static byte[] RandomBytes(int n)
    {
        var bytes = new byte[n];
        new Random(7).NextBytes(bytes);
        return bytes;
    }

    // The cmap table's bytes overwritten with a seeded noise: every offset inside it is nonsense.
    static byte[] ScrambleCmap(byte[] good)
    {
        var bytes = (byte[])good.Clone();
        int tables = (bytes[4] << 8) | bytes[5];
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + 16 * i;
            if (bytes[rec] != 'c' || bytes[rec + 1] != 'm') continue;
            int offset = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(rec + 8));
            int length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(rec + 12));
            new Random(3).NextBytes(bytes.AsSpan(offset + 4, length - 4));
        }
        return bytes;
    }
}
