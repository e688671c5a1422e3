/*
 * Holds three sets of characters against one another: those found by scanning the game's
 * assemblies, those in the carried list, and those the shipped font maps. The scan must lie within
 * the list and the list within the font, so a new text whose characters have no glyph fails one of
 * the two tests. With SKYGLIDE_GLYPHS_WRITE set to 1, the list test rewrites the list instead of
 * judging it.
 */
using Skyglide.Desktop.Glyphs;

public class FontTests
{
    static readonly string FontPath = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "NotoSansSC-Skyglide.otf");

    [Fact]
    public void The_shipped_font_covers_every_character_the_game_can_show()
    {
        var font = FontCoverage.Read(FontPath);
        var missing = GlyphSet.Codepoints().Where(c => c != ' ' && !font.Covers(c))
            .Select(c => char.ConvertFromUtf32(c)).ToArray();
        Assert.True(missing.Length == 0,
            $"assets/fonts/NotoSansSC-Skyglide.otf lacks {string.Concat(missing)}; run assets/fonts/make-font.sh");
    }

    // After a new text, write the list again with
    //   SKYGLIDE_GLYPHS_WRITE=1 dotnet test tests/Skyglide.Desktop.Tests --filter FontTests
    [Fact]
    public void The_carried_glyph_list_holds_every_character_of_the_game_texts()
    {
        var scanned = GlyphSet.Codepoints(GlyphSet.ShownAssemblies);
        if (Environment.GetEnvironmentVariable("SKYGLIDE_GLYPHS_WRITE") == "1")
        {
            // Write mode returns before the assertion, so it passes whatever the old list lacked;
            // only a run without the variable checks anything.
            File.WriteAllText(GlyphListPath(), GlyphSet.ListText(scanned));
            return;
        }
        var missing = scanned.Except(GlyphSet.Codepoints()).Select(char.ConvertFromUtf32).ToArray();
        Assert.True(missing.Length == 0,
            $"src/Desktop/Glyphs/glyphs.txt lacks {string.Concat(missing)}; write it again with SKYGLIDE_GLYPHS_WRITE=1 (see this test)");
    }

    /// <summary>
    /// The compiler fills in this source file's own path, so the list is written to the source tree
    /// and not to a copy in the build output.
    /// </summary>
    static string GlyphListPath([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "src", "Desktop", "Glyphs", GlyphSet.ListName));

    [Fact]
    public void The_glyph_set_holds_the_game_texts_and_the_always_drawn_characters()
    {
        var set = GlyphSet.Codepoints().ToHashSet();
        foreach (var c in "飞球冲刺广告播放中关闭秒后获得奖励0123456789￥：!Aa") Assert.Contains((int)c, set);
        Assert.DoesNotContain('\n', set);
        // The set has no duplicates and Order sorts it, so equality demands a strictly ascending
        // list: 65, 65, 97 would fail against 65, 97.
        Assert.Equal(set.Order(), GlyphSet.Codepoints());
    }

    [Fact]
    public void The_cmap_reader_tells_mapped_from_unmapped()
    {
        var font = FontCoverage.Read(FontPath);
        Assert.True(font.Covers('A'));
        Assert.True(font.Covers('球'));
        Assert.False(font.Covers(0x1F600)); // an emoji the cut-down font does not carry
        Assert.False(font.Covers('\u0E01')); // Thai
    }

    [Fact]
    public void Its_licence_lies_beside_it()
    {
        var licence = File.ReadAllText(Path.Combine(Path.GetDirectoryName(FontPath)!, "OFL.txt"));
        Assert.Contains("SIL OPEN FONT LICENSE Version 1.1", licence);
    }
}
