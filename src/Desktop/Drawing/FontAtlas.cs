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

    public FontAtlas(string path, int[] codepoints, Skyglide.Engine.Log log, int size = BaseSize)
    {
        Codepoints = codepoints;
        _path = path;
        _log = log;
        Load(size);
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

    void Load(int size)
    {
        var path = _path;
        var codepoints = Codepoints;
        var log = _log;
        _advance.Clear();
        if (File.Exists(path))
            Font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        else
        {
            log.Error($"font: {path} is missing; texts fall back to the built-in Latin font");
            Font = Raylib.GetFontDefault();
        }
        var tex = Font.Texture;
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Font = Font with { Texture = tex };
        for (int i = 0; i < Font.GlyphCount; i++)
        {
            var g = Font.Glyphs[i];
            float adv = g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[i].Width;
            _advance[g.Value] = adv;
        }
        _fallbackAdvance = _advance.TryGetValue('?', out var q) ? q : Font.BaseSize * 0.5f;
        log.Line($"font: atlas of {Font.GlyphCount} glyphs, {tex.Width}x{tex.Height} px");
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
