// A short note of the desktop's own (sound muted, screenshot saved), shown for a moment in a small
// dark pill near the top of the game view, then faded out. The text is laid out once when shown.
// During a run it sits lower, under the level display and the run's coins (their row ends at 0.164
// of the height), since those are read while flying; M and G are pressed mid-run as often as not.
using Skyglide.Desktop.Drawing;
using Skyglide.Engine;

namespace Skyglide.Desktop.Window;

public sealed class NoteView(FontMetrics font, Wording? words = null)
{
    public const double Seconds = 1.8;
    const double Fade = 0.3;

    /// <summary>Top of the pill as a share of the view's height: over a screen, and during a run.</summary>
    public const float TopShare = 0.13f, RunTopShare = 0.185f;

    readonly TextLayout _layout = new();
    readonly Wording _words = words ?? new Wording();
    string _text = "";
    double _until = double.NegativeInfinity;
    float _laidSize = -1f;

    public string Text => _text;

    public bool IsShown(double now) => now < _until;

    public void Show(string text, double now)
    {
        _text = _words.Show(text);
        _until = now + Seconds;
        _laidSize = -1f;
    }

    public void Build(ScreenList into, int width, int height, double now, bool inRun)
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
        var box = new ScreenRect(40 * s, height * (inRun ? RunTopShare : TopShare), width - 80 * s, lines * size * 1.3f + 28 * s);
        into.AddRounded(box, 0.4f, 10, Rgba.Of(10, 14, 28, (int)(200 * alpha)));
        into.AddText(_layout, new ScreenRect(box.X + 20 * s, box.Y + 14 * s, box.Width - 40 * s, box.Height - 28 * s), size,
            TextAlign.Center, Rgba.Of(255, 255, 255, (int)(255 * alpha)), null);
    }
}
