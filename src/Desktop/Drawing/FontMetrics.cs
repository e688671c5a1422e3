// How wide the atlas' glyphs are, read once from the font each time its glyphs are cut. Laying a
// text out needs only these, not the atlas' picture, so texts are measured and broken into lines
// by code that knows no drawing library.
namespace Skyglide.Desktop.Drawing;

public sealed class FontMetrics
{
    readonly Dictionary<int, float> _advance = new();
    float _fallbackAdvance;

    /// <summary>Pixel size the advances were read at.</summary>
    public int BaseSize { get; private set; }

    /// <summary>Forgets the advances of an earlier cut; the glyphs of this one follow through Add.</summary>
    public void Begin(int baseSize)
    {
        _advance.Clear();
        BaseSize = baseSize;
        _fallbackAdvance = baseSize * 0.5f;
    }

    public void Add(int codepoint, float advance) => _advance[codepoint] = advance;

    /// <summary>After the last Add: a character the font lacks is as wide as its '?'.</summary>
    public void End() => _fallbackAdvance = _advance.TryGetValue('?', out var q) ? q : BaseSize * 0.5f;

    /// <summary>Space between glyphs at a given pixel size.</summary>
    public static float Spacing(float size) => size * 0.02f;

    /// <summary>Width in pixels of code points [start, end) at a pixel size.</summary>
    public float Measure(int[] cps, int start, int end, float size)
    {
        float k = size / BaseSize, w = 0f;
        for (int i = start; i < end; i++)
            w += (_advance.TryGetValue(cps[i], out var a) ? a : _fallbackAdvance) * k + Spacing(size);
        return end > start ? w - Spacing(size) : 0f;
    }

    public float Advance(int cp, float size) =>
        (_advance.TryGetValue(cp, out var a) ? a : _fallbackAdvance) * (size / BaseSize) + Spacing(size);
}
