// The characters the game can show: every string literal of the game's assembly (its #US metadata
// heap) and of this one, plus printable ASCII and the punctuation numbers and prices use. The glyph
// atlas is built from exactly these. A native build keeps no metadata to read, so the set is written
// into glyphs.txt, which the executable carries; a test scans the assemblies and fails, naming the
// command that writes the list again, when a new text has a character the list lacks.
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

    /// <summary>The sorted code points the assemblies' texts need.</summary>
    public static int[] Codepoints(IEnumerable<Assembly> assemblies)
    {
        var set = Basic();
        foreach (var a in assemblies)
            foreach (var s in UserStrings(a)) Add(set, s);
        return [.. set];
    }

    /// <summary>The sorted code points to put in the atlas: the list the executable carries.</summary>
    public static int[] Codepoints()
    {
        using var stream = typeof(GlyphSet).Assembly.GetManifestResourceStream(ListName)
            ?? throw new InvalidOperationException($"the executable carries no {ListName}");
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var set = Basic();
        Add(set, reader.ReadToEnd());
        return [.. set];
    }

    public const string ListName = "glyphs.txt";

    /// <summary>The list's text: the characters beyond printable ASCII, a line of 40 at a time.</summary>
    public static string ListText(int[] codepoints)
    {
        var text = new StringBuilder();
        int onLine = 0;
        foreach (var c in codepoints)
        {
            if (c is >= 0x20 and < 0x7f) continue;
            text.Append(char.ConvertFromUtf32(c));
            if (++onLine == 40) { text.Append('\n'); onLine = 0; }
        }
        if (onLine > 0) text.Append('\n');
        return text.ToString();
    }

    static SortedSet<int> Basic()
    {
        var set = new SortedSet<int>();
        for (int c = 0x20; c < 0x7f; c++) set.Add(c);
        Add(set, Always);
        return set;
    }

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
