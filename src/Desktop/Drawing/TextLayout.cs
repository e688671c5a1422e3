// A text turned into code points and broken into lines with the font's advances; remade only when
// its content, size or width changes, so a text shown frame after frame costs nothing to lay out.
namespace Skyglide.Desktop.Drawing;

public sealed class TextLayout
{
    int[] _cps = new int[16];
    readonly List<(int Start, int End, float Width)> _lines = new(4);
    int _count;
    object? _source;
    int _version;
    float _size, _maxWidth;

    public int[] Codepoints => _cps;
    public IReadOnlyList<(int Start, int End, float Width)> Lines => _lines;

    /// <summary>Forgets the text it was laid out for, keeping its room, so it can serve another.</summary>
    public TextLayout Reset()
    {
        _source = null;
        return this;
    }

    /// <summary>Room for at least this many code points and lines, so laying out a text that grows to them allocates nothing.</summary>
    public void Reserve(int codepoints, int lines)
    {
        if (_cps.Length < codepoints) Array.Resize(ref _cps, codepoints);
        _lines.EnsureCapacity(lines);
    }

    /// <summary>Lays the text out again if its content, size or available width changed.</summary>
    public void Update(FontMetrics font, string content, float size, float maxWidth) => Update(font, content, 0, content, size, maxWidth);

    /// <summary>
    /// Lays <paramref name="content"/> out again unless it is what <paramref name="source"/> showed at
    /// <paramref name="version"/>, at the same size and width: for characters that are no string of their own.
    /// </summary>
    public void Update(FontMetrics font, object source, int version, ReadOnlySpan<char> content, float size, float maxWidth)
    {
        if (ReferenceEquals(source, _source) && version == _version && size == _size && maxWidth == _maxWidth) return;
        _source = source;
        _version = version;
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
            // Chinese texts break anywhere; a single glyph wider than the box stays on its line. A
            // line holding a '/' or a blank breaks after the last one instead, so a folder path (the
            // screenshot note's) is cut between its names rather than inside one.
            if (maxWidth > 0f && width + adv - FontMetrics.Spacing(size) > maxWidth && i > start)
            {
                int cut = i;
                for (int j = i - 1; j > start; j--)
                    if (_cps[j] is '/' or ' ') { cut = j + 1; break; }
                _lines.Add((start, cut, font.Measure(_cps, start, cut, size)));
                start = cut;
                width = font.Measure(_cps, start, i, size);
                if (i > start) width += FontMetrics.Spacing(size);
            }
            width += adv;
        }
        _lines.Add((start, _count, font.Measure(_cps, start, _count, size)));
    }
}
