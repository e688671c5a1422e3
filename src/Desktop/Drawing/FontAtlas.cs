// The game's font: the shipped OpenType file rasterised once at start-up into a glyph atlas that
// holds exactly the characters the game can show (see GlyphSet). Its glyphs' advances go to
// Metrics, with which texts are laid out (TextLayout) once per change of their content.
using System.Numerics;
using Raylib_cs;

namespace Skyglide.Desktop.Drawing;

public sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at by default; larger and smaller texts scale from it.</summary>
    public const int BaseSize = 64;

    /// <summary>The atlas is never cut smaller or larger than these (a tiny window, a 4K screen).</summary>
    public const int MinSize = 48, MaxSize = 160;

    /// <summary>Canvas units of the game's largest text (the title), and the canvas' reference height.</summary>
    const float LargestText = 104f, CanvasHeight = 1280f;

    readonly string _path;
    readonly Skyglide.Engine.Log _log;
    // The shipped font could not be used: the built-in one stays, whatever the size.
    bool _fellBack;

    /// <summary>Uploads the glyphs; <paramref name="ready"/>, cut ahead off the window's thread, is used when it has the size.</summary>
    public FontAtlas(string path, int[] codepoints, Skyglide.Engine.Log log, int size = BaseSize, FontRaster? ready = null)
    {
        Codepoints = codepoints;
        _path = path;
        _log = log;
        Load(Math.Clamp(size, MinSize, MaxSize), ready);
    }

    /// <summary>The atlas size that keeps the largest text sharp in a game view this many pixels tall.</summary>
    public static int SizeFor(int viewHeight)
    {
        float px = LargestText * viewHeight / CanvasHeight;
        return Math.Clamp((int)MathF.Ceiling(px / 16f) * 16, MinSize, MaxSize);
    }

    /// <summary>Pixel size of the glyphs in the atlas now.</summary>
    public int RasterSize => Font.BaseSize;

    /// <summary>Cuts the glyphs again at another size (a resized window, fullscreen, a high-density screen).</summary>
    public void Rescale(int size)
    {
        size = Math.Clamp(size, MinSize, MaxSize);
        if (size == Font.BaseSize || _fellBack) return;
        Unload();
        Load(size);
    }

    void Load(int size, FontRaster? ready = null)
    {
        var log = _log;
        if (ready is not null && ready.Size != size) { ready.Dispose(); ready = null; }
        ready ??= FontRaster.Make(_path, Codepoints, size);
        if (ready is not null)
        {
            Font = ready.Upload();
            Raylib.SetTextureFilter(Font.Texture, _filter);
        }
        else
        {
            var problem = Glyphs.FontFile.Read(_path).Problem ?? "raylib could not cut its glyphs";
            log.Error($"font: {_path} cannot be used ({problem}); texts fall back to the built-in Latin font");
            Font = Raylib.GetFontDefault();
            _fellBack = true;
        }
        Metrics.Begin(Font.BaseSize);
        for (int i = 0; i < Font.GlyphCount; i++)
        {
            var g = Font.Glyphs[i];
            Metrics.Add(g.Value, g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[i].Width);
        }
        Metrics.End();
        log.Line($"font: atlas of {Font.GlyphCount} glyphs, {Font.Texture.Width}x{Font.Texture.Height} px");
    }

    TextureFilter _filter = TextureFilter.Trilinear;

    /// <summary>
    /// How the glyphs are sampled: between two mipmap levels (trilinear), or from the nearest one
    /// (bilinear), which halves the lookups a software renderer makes for every text pixel.
    /// </summary>
    public void SetFilter(TextureFilter filter)
    {
        if (filter == _filter) return;
        _filter = filter;
        if (!_fellBack) Raylib.SetTextureFilter(Font.Texture, filter);
    }

    public Font Font { get; private set; }
    public int[] Codepoints { get; }

    /// <summary>The advances of the glyphs cut now, for laying texts out.</summary>
    public FontMetrics Metrics { get; } = new();

    /// <summary>Draws code points [start, end) with the top-left corner at a pixel position.</summary>
    public void Draw(int[] cps, int start, int end, Vector2 topLeft, float size, Color color)
    {
        if (end <= start) return;
        fixed (int* p = cps)
            Raylib.DrawTextCodepoints(Font, p + start, end - start, topLeft, size, FontMetrics.Spacing(size), color);
    }

    void Unload()
    {
        if (Font.GlyphCount > 0 && Font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(Font);
    }

    public void Dispose() => Unload();
}

/// <summary>
/// The glyphs rasterised and packed into an atlas picture with its mipmaps, all on the CPU, so it can
/// be made on a spare core while the window opens; only the upload needs the window's GL context.
/// (A software renderer takes tens of milliseconds to make a big texture's mipmaps itself.)
/// </summary>
public sealed unsafe class FontRaster : IDisposable
{
    /// <summary>The padding raylib's own font loader leaves around each glyph.</summary>
    const int Padding = 4;

    GlyphInfo* _glyphs;
    Rectangle* _recs;
    Image _atlas;
    readonly int _count;

    FontRaster(int size, int count, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        Size = size;
        _count = count;
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
    }

    public int Size { get; }

    /// <summary>Cuts the glyphs of a font file at a pixel size; null when the file is no usable font (FontFile).</summary>
    public static FontRaster? Make(string path, int[] codepoints, int size)
    {
        // Only bytes FontFile has checked reach raylib's rasteriser, which trusts every offset in them.
        if (Glyphs.FontFile.Read(path).Bytes is not { } font) return null;
        GlyphInfo* glyphs;
        fixed (byte* file = font)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(file, font.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs is null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        // Each glyph's own picture is only for drawing into images, which the game never does.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        if (atlas.Data is null || recs is null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            Raylib.UnloadImage(atlas);
            if (recs is not null) Raylib.MemFree(recs);
            return null;
        }
        Raylib.ImageMipmaps(ref atlas);
        return new FontRaster(size, codepoints.Length, glyphs, recs, atlas);
    }

    /// <summary>The advances of the glyphs cut, as the atlas made from them lays texts out; for measuring without a window.</summary>
    public FontMetrics Metrics()
    {
        var metrics = new FontMetrics();
        metrics.Begin(Size);
        for (int i = 0; i < _count; i++)
            metrics.Add(_glyphs[i].Value, _glyphs[i].AdvanceX != 0 ? _glyphs[i].AdvanceX : _recs[i].Width);
        metrics.End();
        return metrics;
    }

    /// <summary>Makes the font's texture (on the window's thread); the font then owns the glyph data.</summary>
    internal Font Upload()
    {
        var texture = Raylib.LoadTextureFromImage(_atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.UnloadImage(_atlas);
        var font = new Font { BaseSize = Size, GlyphCount = _count, GlyphPadding = Padding, Texture = texture, Recs = _recs, Glyphs = _glyphs };
        _atlas = default;
        _glyphs = null;
        _recs = null;
        return font;
    }

    /// <summary>Frees a raster that was never uploaded.</summary>
    public void Dispose()
    {
        if (_glyphs is not null) Raylib.UnloadFontData(_glyphs, _count);
        if (_recs is not null) Raylib.MemFree(_recs);
        if (_atlas.Data is not null) Raylib.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
        _atlas = default;
    }
}
