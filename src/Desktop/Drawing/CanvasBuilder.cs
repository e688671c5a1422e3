// Puts every canvas of the scene into the frame's ScreenList, lowest sort order first; within a
// canvas the tree depth first, children over their parent and later siblings over earlier ones,
// visible objects only. Canvas units (origin bottom-left, y up) become pixels of the game view
// (origin top-left) through the canvas' scale. A pressed button and everything on it is drawn
// darker and a little smaller; an element with a UiLook is drawn moved, scaled and faded as it says
// (a result screen's entrance), while its buttons stay where they are for the pointer.
using System.Numerics;
using Skyglide.Engine;
using EColor = Skyglide.Engine.Color;
using Image = Skyglide.Engine.Image;
using Text = Skyglide.Engine.Text;

namespace Skyglide.Desktop.Drawing;

// Texts are drawn in the wording's language; the game's own texts stay as it wrote them.
public sealed class CanvasBuilder(FontMetrics font, IPictureSizes pictures, Wording? words = null)
{
    const float PressedScale = 0.94f;
    const float PressedShade = 0.78f;

    readonly Wording _words = words ?? new Wording();

    readonly Dictionary<Text, Written> _layouts = new();
    readonly Stack<Written> _spare = new();
    readonly List<Canvas> _sorted = new();
    readonly List<Text> _texts = new();

    // What a label's layout has room for ahead: the longest label of either language (an English
    // hint line, a two-line note) fits, and texts made mid-run (more pop-ups) find their entries.
    const int CodepointRoom = 64, LineRoom = 4, TextRoom = 32;
    Scene? _layoutScene;
    int _viewHeight;
    ScreenList _into = null!;

    // How a subtree is drawn: view points scaled and shifted, colours shaded and faded.
    readonly record struct Press(float Scale, Vector2 Shift, float Shade, float Alpha)
    {
        public static readonly Press None = new(1f, Vector2.Zero, 1f, 1f);
        public Vector2 Apply(Vector2 p) => p * Scale + Shift;

        /// <summary>This one after a local scale about a centre and a shift, both in view pixels before this one.</summary>
        public Press Then(Vector2 center, float scale, Vector2 shift, float shade, float alpha) =>
            new(Scale * scale, (center * (1f - scale) + shift) * Scale + Shift, Shade * shade, Alpha * alpha);
    }

    public void Build(Runtime runtime, Scene scene, SceneCache cache, int viewHeight, ScreenList into)
    {
        if (scene != _layoutScene) LayOutAhead(scene);
        _viewHeight = viewHeight;
        _into = into;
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
            AddNode(runtime.Ui, canvas.SceneObject, runtime.Ui.Scale(canvas), Press.None);
        }
    }

    // Every text of a new scene gets its layout now, hidden ones too, with room for what it may come
    // to show, and a named one its form in the wording's language: a coin pop-up, the hint line or a page's label first shown mid-run then lays out in
    // room it has. Texts of a discarded scene are never drawn again; their layouts serve the new scene's.
    void LayOutAhead(Scene scene)
    {
        foreach (var old in _layouts.Values) _spare.Push(old.Reset());
        _layouts.Clear();
        _layoutScene = scene;
        _texts.Clear();
        scene.FindComponents(_texts, includeInactive: true);
        _layouts.EnsureCapacity(_texts.Count + TextRoom);
        // The next scene's change hands every layout back at once.
        _spare.EnsureCapacity(_texts.Count + TextRoom);
        foreach (var text in _texts)
        {
            var written = _spare.Count > 0 ? _spare.Pop() : new Written();
            written.Layout.Reserve(Math.Max(CodepointRoom, text.Chars.Length * 2), LineRoom);
            _layouts[text] = written;
            // A hidden label's form in the wording's language too (the wording keeps what it writes).
            if (text.Key != Text.Unnamed && _words.Language != Language.Chinese) _words.Format((TextId)text.Key, text.Value);
        }
    }

    void AddNode(UiSystem ui, SceneObject obj, float k, Press press)
    {
        if (!obj.ActiveSelf) return;
        var rect = ui.RectOf(obj);
        var button = obj.GetComponent<Button>();
        if (obj.GetComponent<UiLook>() is { Enabled: true, IsPlain: false } drawn)
        {
            var at = ToView(rect, k, Press.None);
            // Canvas y is up, view y is down.
            press = press.Then(new Vector2(at.X + at.Width / 2, at.Y + at.Height / 2), drawn.Scale,
                new Vector2(drawn.Offset.X, -drawn.Offset.Y) * k, 1f, Math.Clamp(drawn.Alpha, 0f, 1f));
            if (press.Alpha <= 0.002f) return;
        }
        if (button is not null && button.IsActiveAndEnabled && button.IsPressed)
        {
            var center = ToView(rect, k, Press.None);
            press = press.Then(new Vector2(center.X + center.Width / 2, center.Y + center.Height / 2), PressedScale, Vector2.Zero, PressedShade, 1f);
        }
        var image = obj.GetComponent<Image>();
        var look = button is null || !button.IsActiveAndEnabled ? ButtonLook.Flat : button.IsPressed ? ButtonLook.Pressed : ButtonLook.Raised;
        if (image is not null && image.Enabled) AddImage(image, ToView(rect, k, press), k * press.Scale, press.Shade, look, press.Alpha);
        var text = obj.GetComponent<Text>();
        if (text is not null && text.Enabled) AddText(text, ToView(rect, k, press), k * press.Scale, press.Shade, press.Alpha);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) AddNode(ui, children[i].SceneObject, k, press);
    }

    ScreenRect ToView(UiRect r, float k, Press press)
    {
        var min = press.Apply(new Vector2(r.X * k, _viewHeight - (r.Y + r.Height) * k));
        var size = new Vector2(r.Width, r.Height) * k * press.Scale;
        return new ScreenRect(min.X, min.Y, size.X, size.Y);
    }

    static Rgba Shade(EColor c, float shade, float alpha = 1f) => Rgba.From(new EColor(c.R * shade, c.G * shade, c.B * shade, c.A * alpha));

    void AddImage(Image image, ScreenRect dst, float k, float shade, ButtonLook look = ButtonLook.Flat, float alpha = 1f)
    {
        var color = Shade(image.Color, shade, alpha);
        if (color.A == 0 || dst.Width <= 0 || dst.Height <= 0) return;
        int width = 0, height = 0;
        bool textured = image.Sprite is { } sprite && pictures.TryGetSize(sprite.Name, out width, out height);
        var src = textured ? new ScreenRect(0, 0, width, height) : default;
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
                if (amount > 0f) _into.AddSweep(textured ? image.Sprite!.Name : null, dst, amount, color);
                return;
        }
        if (dst.Width <= 0 || dst.Height <= 0) return;
        if (textured)
        {
            _into.AddPicture(image.Sprite!.Name, src, dst, color);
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
            var under = new Rgba((byte)(color.R * 0.62f), (byte)(color.G * 0.62f), (byte)(color.B * 0.62f), color.A);
            _into.AddRounded(new ScreenRect(dst.X, dst.Y + lip, dst.Width, dst.Height), roundness, 12, under);
        }
        if (radius > 0.5f && side > 1f) _into.AddRounded(dst, roundness, 12, color);
        else _into.AddRect(dst, color);
        if (solid && look == ButtonLook.Raised)
        {
            float inset = MathF.Min(radius * 0.6f, dst.Width * 0.2f);
            var shine = new ScreenRect(dst.X + inset, dst.Y + 5f * k, dst.Width - 2f * inset, dst.Height * 0.4f);
            float shineSide = MathF.Min(shine.Width, shine.Height);
            if (shineSide > 1f)
                _into.AddRounded(shine, MathF.Min(1f, 2f * MathF.Max(radius - 6f * k, 1f) / shineSide), 12, new Rgba(255, 255, 255, (byte)(34 * alpha)));
        }
    }

    void AddText(Text text, ScreenRect box, float k, float shade, float alpha = 1f)
    {
        var color = Shade(text.Color, shade, alpha);
        if (color.A == 0) return;
        if (!_layouts.TryGetValue(text, out var written))
            _layouts[text] = written = _spare.Count > 0 ? _spare.Pop() : new Written();
        var content = written.Shown(text, _words, out int version);
        if (content.Length == 0) return;
        float size = MathF.Max(1f, text.FontSize * k);
        written.Layout.Update(font, written, version, content, size, box.Width);
        _into.AddText(written.Layout, box, size, text.Alignment, color, text.Outline is { } o ? Shade(o, shade, alpha) : null, text.Bold);
    }

    // A label as last written: a named text is written in the wording's language once for each
    // change of the label or of the language, so a label shown frame after frame is the same string.
    // What it shows is counted in Changes, which its layout is kept by.
    sealed class Written
    {
        public readonly TextLayout Layout = new();
        string _shown = "";
        int _version = -1, _language = -1, _changes;
        bool _asWritten;

        public Written Reset()
        {
            Layout.Reset();
            _version = _language = -1;
            return this;
        }

        public ReadOnlySpan<char> Shown(Text text, Wording words, out int changes)
        {
            if (text.Version != _version || words.Version != _language)
            {
                // A label's content is already its Chinese form; a number is drawn from its digits.
                _asWritten = text.Key == Text.Unnamed || words.Language == Language.Chinese;
                _shown = _asWritten ? "" : words.Format((TextId)text.Key, text.Value);
                (_version, _language) = (text.Version, words.Version);
                _changes++;
            }
            changes = _changes;
            return _asWritten ? text.Chars : _shown;
        }
    }
}
