// Draws a ScreenList with raylib, item by item in list order: rectangles, rounded panels and their
// outlines, gradients, lines, turned scraps, pictures by name, clockwise sweeps cut out of a rectangle, glyph runs of
// the font's atlas, and additive blending where the list asks for it.
using System.Numerics;
using Raylib_cs;

namespace Skyglide.Desktop.Drawing;

/// <summary>
/// Turns each ScreenList item into raylib calls: Paint picks the call by the item's kind, and only
/// a sweep is built by hand, as triangles. PaintSweep takes the outline from Sweep.EdgePoint and
/// sends each corner through Vertex, which adds the texture coordinate. Blend mode is the state
/// that carries over from one item to the next, so list order matters for more than overlap.
/// Construct it once the window is open, because a field initializer reads rlgl's default texture.
/// </summary>
public sealed class ScreenPainter(FontAtlas font, SpriteLibrary sprites)
{
    /// <summary>
    /// Triangles in a full turn, so each spans at most 7.5 degrees.
    /// </summary>
    const int SweepSegments = 48;

    readonly uint _whiteTexture = Rlgl.GetTextureIdDefault();

    public void Paint(ScreenList list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            // A reference into the list's own array, not a copy, so the list must not be cleared
            // or added to while it is painted.
            ref readonly var item = ref list[i];
            var color = WorldPainter.Rl(item.Color);
            switch (item.Kind)
            {
                case ScreenItemKind.Rect:
                    Raylib.DrawRectangleRec(Rect(item.Rect), color);
                    break;
                case ScreenItemKind.Rounded:
                    Raylib.DrawRectangleRounded(Rect(item.Rect), item.Amount, item.Segments, color);
                    break;
                case ScreenItemKind.RoundedOutline:
                    Raylib.DrawRectangleRoundedLinesEx(Rect(item.Rect), item.Amount, item.Segments, item.Thickness, color);
                    break;
                case ScreenItemKind.Turned:
                    Raylib.DrawRectanglePro(Rect(item.Rect), item.Origin, item.Amount, color);
                    break;
                case ScreenItemKind.Picture:
                    // The result can be ignored: an unknown name leaves tex at its default, id 0,
                    // for which raylib draws nothing.
                    sprites.TryGet(item.Picture!, out var tex);
                    Raylib.DrawTexturePro(tex, Rect(item.Source), Rect(item.Rect), Vector2.Zero, 0f, color);
                    break;
                case ScreenItemKind.Sweep:
                    // With no picture, or an unknown name, the white texture leaves the vertex
                    // colour unchanged.
                    PaintSweep(item.Rect, item.Amount, item.Picture is { } name && sprites.TryGet(name, out var pic) ? pic.Id : _whiteTexture, color);
                    break;
                case ScreenItemKind.Glyphs:
                    font.Draw(item.Codepoints!, item.Start, item.End, item.Origin, item.Amount, color);
                    break;
                case ScreenItemKind.GradientDown:
                    Raylib.DrawRectangleGradientV((int)item.Rect.X, (int)item.Rect.Y, (int)item.Rect.Width, (int)item.Rect.Height, color, WorldPainter.Rl(item.ColorTo));
                    break;
                case ScreenItemKind.GradientAcross:
                    Raylib.DrawRectangleGradientH((int)item.Rect.X, (int)item.Rect.Y, (int)item.Rect.Width, (int)item.Rect.Height, color, WorldPainter.Rl(item.ColorTo));
                    break;
                case ScreenItemKind.Line:
                    Raylib.DrawLineEx(item.Origin, new Vector2(item.Rect.X, item.Rect.Y), item.Thickness, color);
                    break;
                case ScreenItemKind.AdditiveBegin:
                    Raylib.BeginBlendMode(BlendMode.Additive);
                    break;
                case ScreenItemKind.BlendEnd:
                    Raylib.EndBlendMode();
                    break;
            }
        }
    }

    static Rectangle Rect(ScreenRect r) => new(r.X, r.Y, r.Width, r.Height);

    // A fan of triangles from the centre, from twelve o'clock clockwise.
    void PaintSweep(ScreenRect dst, float amount, uint textureId, Color color)
    {
        var center = new Vector2(dst.X + dst.Width / 2, dst.Y + dst.Height / 2);
        // Rounded up, so 0.3 gives 14.4 and thus 15 segments; an amount of 0 still gives one, with
        // no area.
        int segments = Math.Max(1, (int)MathF.Ceiling(SweepSegments * amount));
        float sweep = amount * MathF.Tau;
        // Culling applies when a batch is drawn, not when it is filled, so earlier shapes are
        // flushed before it changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var prev = Sweep.EdgePoint(dst, center, 0f);
        for (int i = 1; i <= segments; i++)
        {
            // Computed from i rather than summed, so the last point lands on the full sweep angle.
            var next = Sweep.EdgePoint(dst, center, sweep * i / segments);
            Vertex(dst, center);
            Vertex(dst, prev);
            Vertex(dst, next);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Draws the fan while culling is still off; its clockwise triangles would otherwise be
        // dropped.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static void Vertex(ScreenRect r, Vector2 p)
    {
        // The picture spans the whole rectangle, the centre being (0.5, 0.5), so a growing sweep
        // uncovers it without stretching.
        Rlgl.TexCoord2f((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
