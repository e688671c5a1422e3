// The game's font: the shipped OpenType file rasterised once at start-up into a glyph atlas that
// holds exactly the characters the game can show (see GlyphSet). Texts are turned into code points
// and measured once per change of their content (TextLayout), so drawing them allocates nothing.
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

    readonly Dictionary<int, float> _advance = new();
    readonly string _path;
    readonly Skyglide.Engine.Log _log;
    float _fallbackAdvance;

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
        if (size == Font.BaseSize || !File.Exists(_path)) return;
        Unload();
        Load(size);
    }

    void Load(int size, FontRaster? ready = null)
    {
        var log = _log;
        _advance.Clear();
        if (ready is not null && ready.Size != size) { ready.Dispose(); ready = null; }
        ready ??= File.Exists(_path) ? FontRaster.Make(_path, Codepoints, size) : null;
        if (ready is not null) Font = ready.Upload();
        else
        {
            log.Error(File.Exists(_path)
                ? $"font: {_path} could not be read; texts fall back to the built-in Latin font"
                : $"font: {_path} is missing; texts fall back to the built-in Latin font");
            Font = Raylib.GetFontDefault();
        }
        for (int i = 0; i < Font.GlyphCount; i++)
        {
            var g = Font.Glyphs[i];
            float adv = g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[i].Width;
            _advance[g.Value] = adv;
        }
        _fallbackAdvance = _advance.TryGetValue('?', out var q) ? q : Font.BaseSize * 0.5f;
        log.Line($"font: atlas of {Font.GlyphCount} glyphs, {Font.Texture.Width}x{Font.Texture.Height} px");
    }

    public Font Font { get; private set; }
    public int[] Codepoints { get; }

    /// <summary>Space between glyphs at a given pixel size.</summary>
    public static float Spacing(float size) => size * 0.02f;

    /// <summary>Width in pixels of code points [start, end) at a pixel size.</summary>
    public float Measure(int[] cps, int start, int end, float size)
    {
        float k = size / Font.BaseSize, w = 0f;
        for (int i = start; i < end; i++)
            w += (_advance.TryGetValue(cps[i], out var a) ? a : _fallbackAdvance) * k + Spacing(size);
        return end > start ? w - Spacing(size) : 0f;
    }

    public float Advance(int cp, float size) =>
        (_advance.TryGetValue(cp, out var a) ? a : _fallbackAdvance) * (size / Font.BaseSize) + Spacing(size);

    /// <summary>Draws code points [start, end) with the top-left corner at a pixel position.</summary>
    public void Draw(int[] cps, int start, int end, Vector2 topLeft, float size, Color color)
    {
        if (end <= start) return;
        fixed (int* p = cps)
            Raylib.DrawTextCodepoints(Font, p + start, end - start, topLeft, size, Spacing(size), color);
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

    /// <summary>Cuts the glyphs of a font file at a pixel size; null when the file cannot be read as a font.</summary>
    public static FontRaster? Make(string path, int[] codepoints, int size)
    {
        // Read into native memory and let go at once: a managed copy would linger until a full collection.
        int length = 0;
        byte* file = Raylib.LoadFileData(path, ref length);
        if (file is null) return null;
        GlyphInfo* glyphs;
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(file, length, size, cps, codepoints.Length, FontType.Default);
        Raylib.UnloadFileData(file);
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

/// <summary>A text turned into code points and broken into lines; remade only when its inputs change.</summary>
public sealed class TextLayout
{
    int[] _cps = new int[16];
    readonly List<(int Start, int End, float Width)> _lines = new();
    int _count;
    string? _source;
    float _size, _maxWidth;

    public int[] Codepoints => _cps;
    public IReadOnlyList<(int Start, int End, float Width)> Lines => _lines;

    /// <summary>Lays the text out again if its content, size or available width changed.</summary>
    public void Update(FontAtlas font, string content, float size, float maxWidth)
    {
        if (ReferenceEquals(content, _source) && size == _size && maxWidth == _maxWidth) return;
        _source = content;
        _size = size;
        _maxWidth = maxWidth;
        _count = 0;
        foreach (var rune in content.EnumerateRunes())
        {
            if (_count == _cps.Length) Array.Resize(ref _cps, _cps.Length * 2);
            _cps[_count++] = rune.Value;
        }
        _lines.Clear();
        int start = 0;
        float width = 0f;
        for (int i = 0; i < _count; i++)
        {
            int cp = _cps[i];
            if (cp == '\n') { _lines.Add((start, i, font.Measure(_cps, start, i, size))); start = i + 1; width = 0f; continue; }
            float adv = font.Advance(cp, size);
            // Chinese texts break anywhere; a single glyph wider than the box stays on its line.
            if (maxWidth > 0f && width + adv - FontAtlas.Spacing(size) > maxWidth && i > start)
            {
                _lines.Add((start, i, font.Measure(_cps, start, i, size)));
                start = i;
                width = 0f;
            }
            width += adv;
        }
        _lines.Add((start, _count, font.Measure(_cps, start, _count, size)));
    }
}
