// A short note of the desktop's own (sound muted, screenshot saved), shown for a moment in a small
// dark pill near the top of the game view, then faded out. The text is laid out once when shown.
// Over a screen its lower edge stays just above the menu's title (whose top is at 0.145 of the
// height), under the coin total's row, and a longer note grows upwards over that row, in smaller
// letters if it must; the title is never covered. During a run it sits lower, under the level
// display and the run's coins (their row ends at 0.164 of the height), since those are read while
// flying; M and G are pressed mid-run as often as not.
using Skyglide.Desktop.Drawing;
using Skyglide.Engine;

namespace Skyglide.Desktop.Window;

public sealed class NoteView(FontMetrics font, Wording? words = null)
{
    public const double Seconds = 1.8;
    const double Fade = 0.3;

    /// <summary>Over a screen, the pill's lower edge as a share of the view's height; during a run, its top.</summary>
    public const float BottomShare = 0.14f, RunTopShare = 0.185f;

    /// <summary>Over a screen the pill stays below this share of the height from the top edge.</summary>
    const float TopMargin = 0.01f;

    readonly TextLayout _layout = new();
    readonly Wording _words = words ?? new Wording();
    string _text = "";
    double _until = double.NegativeInfinity;
    float _laidSize = -1f, _textSize;
    bool _laidInRun;

    public string Text => _text;

    public bool IsShown(double now) => now < _until;

    public void Show(Phrase text, double now)
    {
        _text = _words.Show(text);
        _until = now + Seconds;
        _laidSize = -1f;
    }

    public void Build(ScreenList into, int width, int height, double now, bool inRun)
    {
        if (!IsShown(now)) return;
        float s = width / 720f, size = 32 * s;
        if (size != _laidSize || inRun != _laidInRun)
        {
            // Long texts (a screenshot's path) wrap inside the pill; over a screen, smaller letters
            // where the lines would not fit between the top edge and the title.
            float room = height * (BottomShare - TopMargin);
            for (float k = 1f; ; k -= 0.1f)
            {
                _layout.Update(font, _text, size * k, width - 120 * s);
                if (inRun || k <= 0.6f || PillHeight(size * k, s) <= room) { size *= k; break; }
            }
            _laidSize = 32 * s;
            _textSize = size;
            _laidInRun = inRun;
        }
        else size = _textSize;
        float alpha = (float)Math.Clamp((_until - now) / Fade, 0, 1);
        float tall = PillHeight(size, s);
        float top = inRun ? height * RunTopShare : MathF.Max(height * TopMargin, height * BottomShare - tall);
        var box = new ScreenRect(40 * s, top, width - 80 * s, tall);
        into.AddRounded(box, 0.4f, 10, Rgba.Of(10, 14, 28, (int)(200 * alpha)));
        into.AddText(_layout, new ScreenRect(box.X + 20 * s, box.Y + 14 * s, box.Width - 40 * s, box.Height - 28 * s), size,
            TextAlign.Center, Rgba.Of(255, 255, 255, (int)(255 * alpha)), null);
    }

    float PillHeight(float size, float s) => Math.Max(1, _layout.Lines.Count) * size * 1.3f + 28 * s;
}
