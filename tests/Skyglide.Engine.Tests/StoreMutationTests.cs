// Any bytes at prefs.json start the game: a save the game wrote, damaged in every way a disk, an
// editor or a person can damage it (bits flipped, bytes put in, pieces cut out, bytes that are no
// UTF-8, escaped lone surrogates in keys and texts), either loads or is set aside byte for byte, the
// store never throws, and what it writes next loads again with nothing found wrong.
using System.Text;
using CsCheck;
using Skyglide.Engine;
using Xunit.Abstractions;

public sealed class StoreMutationTests(ITestOutputHelper output)
{
    // Written by the game after a few runs and purchases, as its writer lays it out.
    static readonly byte[] RealSave = Encoding.UTF8.GetBytes("""
        {
          "int": {
            "Coin": 10650,
            "earning_level": 2,
            "gold_level": 3,
            "init_speed": 29,
            "level_num": 11,
            "Music": 1,
            "number": 4,
            "Shock": 1,
            "speed_up_level": 2,
            "switch_terrain": 1
          },
          "float": {
            "curr_speed": 31.9
          },
          "string": {
            "SavedTime": "12/23/2026 17:09:16"
          }
        }
        """.ReplaceLineEndings("\n"));

    // Where a text or a key begins and ends, for damage inside one.
    static readonly int[] InsideQuotes = Enumerable.Range(0, RealSave.Length)
        .Where(i => RealSave.Take(i).Count(b => b == (byte)'"') % 2 == 1).ToArray();

    static readonly byte[][] NotUtf8 =
    [
        [0x80], [0xBF], [0xC0, 0xAF], [0xC3, 0x28], [0xE2, 0x82], [0xED, 0xA0, 0x80], [0xF0, 0x28, 0x8C, 0xBC],
        [0xF4, 0x90, 0x80, 0x80], [0xF8, 0x88, 0x80, 0x80, 0x80], [0xFE], [0xFF], [0xEF, 0xBB],
    ];

    static readonly string[] Surrogates = [@"\ud800", @"\udbff", @"\udc00", @"\udfff", @"\ud83d", @"\ude00\ud83d"];

    public sealed record Mutation(string Kind, int At, int Length, byte[] Bytes)
    {
        public byte[] Apply(byte[] save)
        {
            int at = Math.Min(At, save.Length);
            return Kind switch
            {
                "flip" => save.Length == 0 ? save : Flip(save, At % (save.Length * 8)),
                "cut" => [.. save.AsSpan(0, at), .. save.AsSpan(Math.Min(save.Length, at + Length))],
                "end" => save[..at],
                "replace" => [.. save.AsSpan(0, at), .. Bytes, .. save.AsSpan(Math.Min(save.Length, at + Length))],
                _ => [.. save.AsSpan(0, at), .. Bytes, .. save.AsSpan(at)],   // an insertion
            };
        }

        static byte[] Flip(byte[] save, int bit)
        {
            var copy = (byte[])save.Clone();
            copy[bit / 8] ^= (byte)(1 << (bit % 8));
            return copy;
        }

        public override string ToString() => $"{Kind} at {At} ({Length}): {Convert.ToHexString(Bytes)}";
    }

    static readonly int L = RealSave.Length;

    static readonly Gen<Mutation> OneMutation = Gen.OneOf(
        Gen.Int[0, L * 8 - 1].Select(bit => new Mutation("flip", bit, 0, [])),
        Gen.Select(Gen.Int[0, L], Gen.Byte.Array[1, 8], (at, bytes) => new Mutation("insert", at, 0, bytes)),
        Gen.Select(Gen.Int[0, L], Gen.Int[1, 40], (at, n) => new Mutation("cut", at, n, [])),
        Gen.Int[0, L].Select(at => new Mutation("end", at, 0, [])),
        Gen.Select(Gen.Int[0, L], Gen.Int[0, NotUtf8.Length - 1], (at, k) => new Mutation("insert", at, 0, NotUtf8[k])),
        Gen.Select(Gen.Int[0, L - 1], Gen.Int[0, NotUtf8.Length - 1], (at, k) => new Mutation("replace", at, 1, NotUtf8[k])),
        Gen.Select(Gen.Int[0, InsideQuotes.Length - 1], Gen.Int[0, Surrogates.Length - 1], Gen.Int[0, 3],
            (i, k, n) => new Mutation("replace", InsideQuotes[i], n, Encoding.ASCII.GetBytes(Surrogates[k]))));

    // One to three damages on top of each other.
    static readonly Gen<Mutation[]> Mutations = OneMutation.Array[1, 3];

    static (FilePrefsStore Store, MemoryLogSink Log) Open(string path)
    {
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);
        return (new FilePrefsStore(path, log, new ManualClock(new DateTime(2026, 5, 1, 8, 0, 0))), sink);
    }

    // Loads the damaged bytes as a start would, holds what each way must look like, writes what was
    // kept and reads it back; true when the file loaded as it was.
    static bool LoadsOrIsSetAside(byte[] bytes)
    {
        using var dir = new TempDir();
        File.WriteAllBytes(dir.Prefs, bytes);

        var (store, log) = Open(dir.Prefs);
        var asides = Directory.GetFileSystemEntries(dir.Path, "prefs.json.corrupt-*");
        bool loaded = store.SetAsidePath is null;
        if (loaded)
        {
            Assert.Empty(asides);
            Assert.Empty(log.Errors);
        }
        else
        {
            Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(asides)));
            Assert.Single(log.Errors);
        }

        // Whatever was kept is written as a sound save, which the next start reads as it was.
        store.SetInt("Probe", 7);
        store.Flush();
        Assert.True(store.LastWriteSucceeded);
        var (again, log2) = Open(dir.Prefs);
        Assert.Null(again.SetAsidePath);
        Assert.Empty(log2.Entries);
        Assert.Equal(store.Keys.Order(StringComparer.Ordinal), again.Keys.Order(StringComparer.Ordinal));
        foreach (var key in store.Keys)
        {
            Assert.Equal(store.GetInt(key, -1), again.GetInt(key, -1));
            Assert.Equal(BitConverter.SingleToInt32Bits(store.GetFloat(key, -1f)), BitConverter.SingleToInt32Bits(again.GetFloat(key, -1f)));
            Assert.Equal(store.GetString(key, "\0"), again.GetString(key, "\0"));
        }
        return loaded;
    }

    [Fact]
    [Trait("Category", "Slow")]
    public void Every_damaged_save_loads_or_is_set_aside_and_a_sound_save_comes_out()
    {
        int tried = 0, loaded = 0;
        Mutations.Sample(mutations =>
        {
            var bytes = RealSave;
            foreach (var m in mutations) bytes = m.Apply(bytes);
            if (LoadsOrIsSetAside(bytes)) Interlocked.Increment(ref loaded);
            Interlocked.Increment(ref tried);
        }, iter: 3000, print: m => string.Join("; ", m.Select(x => x.ToString())));

        output.WriteLine($"{tried} damaged saves: {loaded} loaded, {tried - loaded} set aside");
        Assert.True(loaded > 0 && loaded < tried, $"{loaded} of {tried} loaded: the damage did not reach both ways");
    }

    // One flipped bit in the saved time was enough to stop every start; here is every single one.
    [Fact]
    [Trait("Category", "Slow")]
    public void Every_single_bit_flip_of_a_real_save_loads_or_is_set_aside()
    {
        int loaded = 0;
        for (int bit = 0; bit < RealSave.Length * 8; bit++)
            if (LoadsOrIsSetAside(new Mutation("flip", bit, 0, []).Apply(RealSave))) loaded++;
        output.WriteLine($"{RealSave.Length * 8} single-bit flips: {loaded} loaded, {RealSave.Length * 8 - loaded} set aside");
    }
}
