// What is drawn over the game view in one frame, bottom to top: the boost glow, the canvases, the
// screen's particles, the focus ring and the desktop's own panels, as a list of plain items. It is
// built by code that knows no drawing library and drawn by one that does (ScreenPainter). Cleared
// and filled again every frame; its array only grows, so a steady frame allocates nothing.
using System.Numerics;
using Skyglide.Engine;

namespace Skyglide.Desktop.Drawing;

public sealed class ScreenList
{
    ScreenItem[] _items = new ScreenItem[256];
    int _count;

    public int Count => _count;

    public ref readonly ScreenItem this[int index] => ref _items[index];

    public void Clear() => _count = 0;

    /// <summary>Room for at least <paramref name="count"/> items, made now rather than while a frame fills the list.</summary>
    public void Reserve(int count)
    {
        if (_items.Length < count) Array.Resize(ref _items, count);
    }

    ref ScreenItem Next(ScreenItemKind kind)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var item = ref _items[_count++];
        item = default;
        item.Kind = kind;
        return ref item;
    }

    public void AddRect(ScreenRect rect, Rgba color)
    {
        ref var item = ref Next(ScreenItemKind.Rect);
        item.Rect = rect;
        item.Color = color;
    }

    public void AddRounded(ScreenRect rect, float roundness, int segments, Rgba color)
    {
        ref var item = ref Next(ScreenItemKind.Rounded);
        item.Rect = rect;
        item.Amount = roundness;
        item.Segments = segments;
        item.Color = color;
    }

    public void AddRoundedOutline(ScreenRect rect, float roundness, int segments, float thickness, Rgba color)
    {
        ref var item = ref Next(ScreenItemKind.RoundedOutline);
        item.Rect = rect;
        item.Amount = roundness;
        item.Segments = segments;
        item.Thickness = thickness;
        item.Color = color;
    }

    /// <summary>A rectangle shading from one colour to another, top to bottom or left to right.</summary>
    public void AddGradient(ScreenRect rect, Rgba from, Rgba to, bool down)
    {
        ref var item = ref Next(down ? ScreenItemKind.GradientDown : ScreenItemKind.GradientAcross);
        item.Rect = rect;
        item.Color = from;
        item.ColorTo = to;
    }

    public void AddLine(Vector2 from, Vector2 to, float thickness, Rgba color)
    {
        ref var item = ref Next(ScreenItemKind.Line);
        item.Origin = from;
        item.Rect = new ScreenRect(to.X, to.Y, 0f, 0f);
        item.Thickness = thickness;
        item.Color = color;
    }

    public void AddTurned(ScreenRect rect, Vector2 origin, float degrees, Rgba color)
    {
        ref var item = ref Next(ScreenItemKind.Turned);
        item.Rect = rect;
        item.Origin = origin;
        item.Amount = degrees;
        item.Color = color;
    }

    public void AddPicture(string picture, ScreenRect source, ScreenRect rect, Rgba tint)
    {
        ref var item = ref Next(ScreenItemKind.Picture);
        item.Picture = picture;
        item.Source = source;
        item.Rect = rect;
        item.Color = tint;
    }

    public void AddSweep(string? picture, ScreenRect rect, float amount, Rgba color)
    {
        ref var item = ref Next(ScreenItemKind.Sweep);
        item.Picture = picture;
        item.Rect = rect;
        item.Amount = amount;
        item.Color = color;
    }

    public void AddGlyphs(int[] codepoints, int start, int end, Vector2 topLeft, float size, Rgba color)
    {
        if (end <= start) return;
        ref var item = ref Next(ScreenItemKind.Glyphs);
        item.Codepoints = codepoints;
        item.Start = start;
        item.End = end;
        item.Origin = topLeft;
        item.Amount = size;
        item.Color = color;
    }

    public void BeginAdditive() => Next(ScreenItemKind.AdditiveBegin);

    public void EndBlend() => Next(ScreenItemKind.BlendEnd);

    /// <summary>Laid-out lines centred in a box vertically, aligned horizontally; an outline is copies of the glyphs around them.</summary>
    public void AddText(TextLayout layout, ScreenRect box, float size, TextAlign align, Rgba color, Rgba? outline, bool bold = false)
    {
        var lines = layout.Lines;
        float lineHeight = size * 1.2f;
        float y = box.Y + (box.Height - lines.Count * lineHeight) / 2f + (lineHeight - size) / 2f;
        float edge = MathF.Max(1f, size * 0.06f);
        for (int i = 0; i < lines.Count; i++, y += lineHeight)
        {
            var (start, end, width) = lines[i];
            float x = align switch
            {
                TextAlign.Left => box.X,
                TextAlign.Right => box.X + box.Width - width,
                _ => box.X + (box.Width - width) / 2f,
            };
            if (outline is { } oc)
            {
                // Copies around a circle: eight are enough for small text, large text needs more to stay round.
                int copies = size > 36f ? 16 : 8;
                for (int k = 0; k < copies; k++)
                {
                    var (sin, cos) = MathF.SinCos(MathF.Tau * k / copies);
                    AddGlyphs(layout.Codepoints, start, end, new Vector2(x + cos * edge, y + sin * edge), size, oc);
                }
            }
            AddGlyphs(layout.Codepoints, start, end, new Vector2(x, y), size, color);
            // The font has one weight; bold is the same glyphs drawn again a hair to the right.
            if (bold) AddGlyphs(layout.Codepoints, start, end, new Vector2(x + MathF.Max(1f, size * 0.035f), y), size, color);
        }
    }
}
