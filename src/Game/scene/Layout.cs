// The canvas' layout vocabulary. An element's place is a Slot: a point of its parent (the anchor,
// 0..1 each way), its centre's offset from there and its size, in canvas units (y up). Slots come
// from rules, not from hand-written numbers: an anchor at an edge or corner with a margin, a stack
// that puts elements one under another from the top (or one over another from the bottom) a gap
// apart, a row that puts elements side by side around a centre and shrinks them to the room it has,
// and columns that split a line into fields. Spacing comes from the Theme.
using System.Numerics;
using Skyglide.Engine;

public readonly record struct Slot(Vector2 Anchor, Vector2 Offset, Vector2 Size)
{
    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>The same place moved by an amount.</summary>
    public Slot Moved(Vector2 by) => this with { Offset = Offset + by };

    /// <summary>The same centre with another size.</summary>
    public Slot Sized(Vector2 size) => this with { Size = size };

    public void ApplyTo(RectTransform rect) => rect.Place(Anchor, Offset, Size);
}

public static class Layout
{
    static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>At the parent's centre, moved by an offset.</summary>
    public static Slot Center(Vector2 size, Vector2 offset = default) => new(Middle, offset, size);

    /// <summary>Against the parent's top edge, centred across, its top this far below the edge.</summary>
    public static Slot Top(Vector2 size, float fromTop) => new(new(0.5f, 1), new(0, -(fromTop + size.Y / 2)), size);

    /// <summary>Against the parent's bottom edge, centred across, its bottom this far above the edge.</summary>
    public static Slot Bottom(Vector2 size, float fromBottom) => new(new(0.5f, 0), new(0, fromBottom + size.Y / 2), size);

    /// <summary>In the parent's top-left corner, a margin in from both edges.</summary>
    public static Slot TopLeft(Vector2 size, float margin) => new(new(0, 1), new(margin + size.X / 2, -(margin + size.Y / 2)), size);

    /// <summary>In the parent's top-right corner, a margin in from both edges.</summary>
    public static Slot TopRight(Vector2 size, float margin) => new(new(1, 1), new(-(margin + size.X / 2), -(margin + size.Y / 2)), size);

    /// <summary>Against the parent's left edge, centred up and down, its left side this far in.</summary>
    public static Slot Left(Vector2 size, float inset) => new(new(0, 0.5f), new(inset + size.X / 2, 0), size);

    /// <summary>Against the parent's right edge, centred up and down, its right side this far in.</summary>
    public static Slot Right(Vector2 size, float inset) => new(new(1, 0.5f), new(-(inset + size.X / 2), 0), size);

    /// <summary>
    /// Count elements side by side in a band (the row's own slot), each as wide as asked and a gap
    /// apart, centred in the band; when they are wider together than the band, the elements and the
    /// gaps narrow alike until they fit. Every element is as tall as the band.
    /// </summary>
    public static Slot[] Row(Slot band, int count, float width, float gap)
    {
        var slots = new Slot[count];
        if (count == 0) return slots;
        float total = count * width + (count - 1) * gap;
        float k = total > band.Width ? band.Width / total : 1f;
        float w = width * k, g = gap * k;
        float left = -(count * w + (count - 1) * g) / 2 + w / 2;
        for (int i = 0; i < count; i++)
            slots[i] = new Slot(band.Anchor, band.Offset + new Vector2(left + i * (w + g), 0), new Vector2(w, band.Height));
        return slots;
    }

    /// <summary>Fields of a line, left to right from an inset, a gap apart, each its width and the line's height.</summary>
    public static Slot[] Columns(float height, float inset, float gap, params ReadOnlySpan<float> widths)
    {
        var slots = new Slot[widths.Length];
        float x = inset;
        for (int i = 0; i < widths.Length; i++)
        {
            slots[i] = Left(new Vector2(widths[i], height), x);
            x += widths[i] + gap;
        }
        return slots;
    }
}

/// <summary>
/// Elements one under another from the parent's top edge (or one over another from its bottom), each
/// centred across and a gap from the one before.
/// </summary>
public sealed class Stack
{
    readonly bool _fromTop;
    readonly float _gap;
    readonly float? _left;
    float _used;
    bool _first = true;

    Stack(bool fromTop, float margin, float gap, float? left)
    {
        _fromTop = fromTop;
        _used = margin;
        _gap = gap;
        _left = left;
    }

    /// <summary>From the top edge down, a margin below it; centred across, or with every element's left side this far in.</summary>
    public static Stack FromTop(float margin, float gap = Theme.Gap, float? left = null) => new(true, margin, gap, left);

    /// <summary>From the bottom edge up, a margin above it; centred across, or with every element's left side this far in.</summary>
    public static Stack FromBottom(float margin, float gap = Theme.Gap, float? left = null) => new(false, margin, gap, left);

    /// <summary>How far from the edge the stack reaches now.</summary>
    public float Reach => _used;

    /// <summary>The next element's place: the stack's gap (or another) after the last one.</summary>
    public Slot Next(Vector2 size, float? gap = null)
    {
        if (!_first) _used += gap ?? _gap;
        _first = false;
        var slot = _fromTop ? Layout.Top(size, _used) : Layout.Bottom(size, _used);
        if (_left is { } left) slot = new Slot(slot.Anchor with { X = 0 }, slot.Offset with { X = left + size.X / 2 }, size);
        _used += size.Y;
        return slot;
    }

    /// <summary>The next place for a band that a row fills.</summary>
    public Slot Next(float width, float height, float? gap = null) => Next(new Vector2(width, height), gap);
}
