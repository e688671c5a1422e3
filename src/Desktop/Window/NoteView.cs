// A short note of the desktop's own (sound muted, screenshot saved), shown for a moment in a small
// dark pill near the top of the game view, then faded out. The text is laid out once when shown.
using Raylib_cs;
using Skyglide.Desktop.Drawing;
using Skyglide.Engine;
using Color = Raylib_cs.Color;

namespace Skyglide.Desktop.Window;

public sealed class NoteView(FontAtlas font, UiDrawer ui)
{
    public const double Seconds = 1.8;
    const double Fade = 0.3;

    readonly TextLayout _layout = new();
    string _text = "";
    double _until = double.NegativeInfinity;
    float _laidSize = -1f;

    public string Text => _text;

    public bool IsShown(double now) => now < _until;

    public void Show(string text, double now)
    {
        _text = text;
        _until = now + Seconds;
        _laidSize = -1f;
    }

    public void Draw(int width, int height, double now)
    {
        if (!IsShown(now)) return;
        float s = width / 720f, size = 32 * s;
        if (size != _laidSize)
        {
            // Long texts (a screenshot's path) wrap inside the pill.
            _layout.Update(font, _text, size, width - 120 * s);
            _laidSize = size;
        }
        float alpha = (float)Math.Clamp((_until - now) / Fade, 0, 1);
        float lines = Math.Max(1, _layout.Lines.Count);
        var box = new Rectangle(40 * s, height * 0.13f, width - 80 * s, lines * size * 1.3f + 28 * s);
        Raylib.DrawRectangleRounded(box, 0.4f, 10, new Color(10, 14, 28, (int)(200 * alpha)));
        ui.DrawLayout(_layout, new Rectangle(box.X + 20 * s, box.Y + 14 * s, box.Width - 40 * s, box.Height - 28 * s), size,
            TextAlign.Center, new Color(255, 255, 255, (int)(255 * alpha)), null);
    }
}
