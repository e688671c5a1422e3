// The characters the game can show: every string literal of the game's assembly (its #US metadata
// heap) and of this one, plus printable ASCII and the punctuation numbers and prices use. The glyph
// atlas is built from exactly these, so a new text in the game is covered without a list to keep.
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Text;

namespace Skyglide.Desktop.Glyphs;

public static class GlyphSet
{
    /// <summary>Characters drawn though no literal holds them: formatted numbers, prices, times.</summary>
    public const string Always = "0123456789+-.,:%/()!?￥：！，。…·×";

    /// <summary>The game's assembly and the desktop's own (its overlay texts).</summary>
    public static Assembly[] ShownAssemblies => [typeof(GameScene).Assembly, typeof(GlyphSet).Assembly];

    /// <summary>Every string literal in an assembly's user-string heap.</summary>
    public static unsafe List<string> UserStrings(Assembly assembly)
    {
        var list = new List<string>();
        // The loaded image's own metadata: works for a single-file build too, where there is no file to read.
        if (!assembly.TryGetRawMetadata(out byte* blob, out int length))
            throw new InvalidOperationException($"no metadata for {assembly.GetName().Name}");
        var reader = new MetadataReader(blob, length);
        int size = reader.GetHeapSize(HeapIndex.UserString);
        var handle = MetadataTokens.UserStringHandle(1);
        while (!handle.IsNil && MetadataTokens.GetHeapOffset(handle) < size)
        {
            list.Add(reader.GetUserString(handle));
            handle = reader.GetNextHandle(handle);
        }
        return list;
    }

    /// <summary>The sorted code points to put in the atlas.</summary>
    public static int[] Codepoints(IEnumerable<Assembly> assemblies)
    {
        var set = new SortedSet<int>();
        for (int c = 0x20; c < 0x7f; c++) set.Add(c);
        Add(set, Always);
        foreach (var a in assemblies)
            foreach (var s in UserStrings(a)) Add(set, s);
        return [.. set];
    }

    public static int[] Codepoints() => Codepoints(ShownAssemblies);

    static void Add(SortedSet<int> set, string s)
    {
        foreach (var rune in s.EnumerateRunes())
        {
            // Controls and format marks are never drawn as glyphs.
            if (Rune.IsControl(rune) || Rune.GetUnicodeCategory(rune) == System.Globalization.UnicodeCategory.Format) continue;
            set.Add(rune.Value);
        }
    }
}
