// Draws every canvas of the scene, lowest sort order first; within a canvas the tree depth first,
// children over their parent and later siblings over earlier ones, visible objects only.
// Canvas units (origin bottom-left, y up) become pixels of the game view (origin top-left) through
// the canvas' scale. A pressed button and everything on it is drawn darker and a little smaller.
using System.Numerics;
using Raylib_cs;
using Skyglide.Engine;
using EColor = Skyglide.Engine.Color;
using RColor = Raylib_cs.Color;
using Image = Skyglide.Engine.Image;
using Text = Skyglide.Engine.Text;

namespace Skyglide.Desktop.Drawing;

/// <summary>How a plain-colour image is drawn: a panel, a button standing up, or one held down.</summary>
public enum ButtonLook { Flat, Raised, Pressed }

public sealed class UiDrawer
{
    const float PressedScale = 0.94f;
    const float PressedShade = 0.78f;
    const int RadialSegments = 48;

    readonly FontAtlas _font;
    readonly SpriteLibrary _sprites;
    readonly Dictionary<Text, TextLayout> _layouts = new();
    readonly List<Canvas> _sorted = new();
    readonly uint _whiteTexture = Rlgl.GetTextureIdDefault();
    Scene? _layoutScene;
    int _viewHeight;

    public UiDrawer(FontAtlas font, SpriteLibrary sprites)
    {
        _font = font;
        _sprites = sprites;
    }

    readonly record struct Press(Vector2 Center, float Scale, float Shade)
    {
        public static readonly Press None = new(Vector2.Zero, 1f, 1f);
        public Vector2 Apply(Vector2 p) => Center + (p - Center) * Scale;
    }

    public void Draw(Runtime runtime, Scene scene, SceneCache cache, int viewHeight)
    {
        if (scene != _layoutScene)
        {
            // Texts of a discarded scene are never drawn again.
            _layouts.Clear();
            _layoutScene = scene;
        }
        _viewHeight = viewHeight;
        _sorted.Clear();
        var all = cache.Canvases;
        for (int i = 0; i < all.Count; i++)
            if (all[i].IsActiveAndEnabled) _sorted.Add(all[i]);
        // Insertion sort: stable, so canvases of equal order keep their scene order.
        for (int i = 1; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            int j = i - 1;
            while (j >= 0 && _sorted[j].SortOrder > c.SortOrder) { _sorted[j + 1] = _sorted[j]; j--; }
            _sorted[j + 1] = c;
        }
        for (int i = 0; i < _sorted.Count; i++)
        {
            var canvas = _sorted[i];
            DrawNode(runtime.Ui, canvas.SceneObject, runtime.Ui.Scale(canvas), Press.None);
        }
    }

    void DrawNode(UiSystem ui, SceneObject obj, float k, Press press)
    {
        if (!obj.ActiveSelf) return;
        var rect = ui.RectOf(obj);
        var button = obj.GetComponent<Button>();
        if (button is not null && button.IsActiveAndEnabled && button.IsPressed)
        {
            var center = ToView(rect, k, Press.None);
            press = new Press(press.Apply(new Vector2(center.X + center.Width / 2, center.Y + center.Height / 2)),
                press.Scale * PressedScale, press.Shade * PressedShade);
        }
        var image = obj.GetComponent<Image>();
        var look = button is null || !button.IsActiveAndEnabled ? ButtonLook.Flat : button.IsPressed ? ButtonLook.Pressed : ButtonLook.Raised;
        if (image is not null && image.Enabled) DrawImage(image, ToView(rect, k, press), k * press.Scale, press.Shade, look);
        var text = obj.GetComponent<Text>();
        if (text is not null && text.Enabled) DrawText(text, ToView(rect, k, press), k * press.Scale, press.Shade);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) DrawNode(ui, children[i].SceneObject, k, press);
    }

    Rectangle ToView(UiRect r, float k, Press press)
    {
        var min = press.Apply(new Vector2(r.X * k, _viewHeight - (r.Y + r.Height) * k));
        var size = new Vector2(r.Width, r.Height) * k * press.Scale;
        return new Rectangle(min.X, min.Y, size.X, size.Y);
    }

    static RColor Shade(EColor c, float shade) => WorldDrawer.ToRl(new EColor(c.R * shade, c.G * shade, c.B * shade, c.A));

    void DrawImage(Image image, Rectangle dst, float k, float shade, ButtonLook look = ButtonLook.Flat)
    {
        var color = Shade(image.Color, shade);
        if (color.A == 0 || dst.Width <= 0 || dst.Height <= 0) return;
        bool textured = image.Sprite is { } sprite && _sprites.TryGet(sprite.Name, out _);
        Texture2D tex = default;
        if (textured) _sprites.TryGet(image.Sprite!.Name, out tex);
        var src = textured ? new Rectangle(0, 0, tex.Width, tex.Height) : default;
        float amount = image.FillAmount;
        switch (image.Fill)
        {
            case FillMethod.Horizontal:
                dst.Width *= amount; src.Width *= amount;
                break;
            case FillMethod.Vertical:
                dst.Y += dst.Height * (1f - amount); dst.Height *= amount;
                src.Y += src.Height * (1f - amount); src.Height *= amount;
                break;
            case FillMethod.Radial when amount < 1f:
                DrawRadial(dst, amount, textured ? tex.Id : _whiteTexture, color);
                return;
        }
        if (dst.Width <= 0 || dst.Height <= 0) return;
        if (textured)
        {
            Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, color);
            return;
        }
        // A panel, or a sprite we have no picture for yet: a rounded rectangle in the image's colour.
        float radius = image.CornerRadius * k;
        if (radius <= 0f && image.Sprite is not null) radius = MathF.Min(dst.Width, dst.Height) * 0.18f;
        float side = MathF.Min(dst.Width, dst.Height);
        float roundness = MathF.Min(1f, 2f * radius / MathF.Max(side, 1f));
        // A button stands on a darker lip that it sinks onto while held; its upper half catches the light.
        bool solid = look != ButtonLook.Flat && color.A > 230 && radius > 0.5f && side > 1f;
        if (solid)
        {
            float lip = (look == ButtonLook.Raised ? 6f : 2f) * k;
            var under = new RColor((byte)(color.R * 0.62f), (byte)(color.G * 0.62f), (byte)(color.B * 0.62f), color.A);
            Raylib.DrawRectangleRounded(new Rectangle(dst.X, dst.Y + lip, dst.Width, dst.Height), roundness, 12, under);
        }
        if (radius > 0.5f && side > 1f) Raylib.DrawRectangleRounded(dst, roundness, 12, color);
        else Raylib.DrawRectangleRec(dst, color);
        if (solid && look == ButtonLook.Raised)
        {
            float inset = MathF.Min(radius * 0.6f, dst.Width * 0.2f);
            var shine = new Rectangle(dst.X + inset, dst.Y + 5f * k, dst.Width - 2f * inset, dst.Height * 0.4f);
            float shineSide = MathF.Min(shine.Width, shine.Height);
            if (shineSide > 1f)
                Raylib.DrawRectangleRounded(shine, MathF.Min(1f, 2f * MathF.Max(radius - 6f * k, 1f) / shineSide), 12, new RColor(255, 255, 255, 34));
        }
    }

    // A clockwise sweep from twelve o'clock, cut out of the image's rectangle.
    void DrawRadial(Rectangle dst, float amount, uint textureId, RColor color)
    {
        if (amount <= 0f) return;
        var center = new Vector2(dst.X + dst.Width / 2, dst.Y + dst.Height / 2);
        int segments = Math.Max(1, (int)MathF.Ceiling(RadialSegments * amount));
        float sweep = amount * MathF.Tau;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var prev = EdgePoint(dst, center, 0f);
        for (int i = 1; i <= segments; i++)
        {
            var next = EdgePoint(dst, center, sweep * i / segments);
            Vertex(dst, center);
            Vertex(dst, prev);
            Vertex(dst, next);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static void Vertex(Rectangle r, Vector2 p)
    {
        Rlgl.TexCoord2f((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // Where a ray from the centre at an angle (0 = up, clockwise) leaves the rectangle.
    static Vector2 EdgePoint(Rectangle r, Vector2 c, float angle)
    {
        var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        float hx = r.Width / 2, hy = r.Height / 2;
        float tx = MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : hx / MathF.Abs(dir.X);
        float ty = MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : hy / MathF.Abs(dir.Y);
        return c + dir * MathF.Min(tx, ty);
    }

    void DrawText(Text text, Rectangle box, float k, float shade)
    {
        var content = text.Content;
        if (content.Length == 0) return;
        var color = Shade(text.Color, shade);
        if (color.A == 0) return;
        if (!_layouts.TryGetValue(text, out var layout)) _layouts[text] = layout = new TextLayout();
        float size = MathF.Max(1f, text.FontSize * k);
        layout.Update(_font, content, size, box.Width);
        DrawLayout(layout, box, size, text.Alignment, color, text.Outline is { } o ? Shade(o, shade) : null, text.Bold);
    }

    /// <summary>Draws laid-out lines centred in a box vertically, aligned horizontally.</summary>
    public void DrawLayout(TextLayout layout, Rectangle box, float size, TextAlign align, RColor color, RColor? outline, bool bold = false)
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
                    _font.Draw(layout.Codepoints, start, end, new Vector2(x + cos * edge, y + sin * edge), size, oc);
                }
            }
            _font.Draw(layout.Codepoints, start, end, new Vector2(x, y), size, color);
            // The font has one weight; bold is the same glyphs drawn again a hair to the right.
            if (bold) _font.Draw(layout.Codepoints, start, end, new Vector2(x + MathF.Max(1f, size * 0.035f), y), size, color);
        }
    }
}
