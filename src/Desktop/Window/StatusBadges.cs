// The desktop's standing notes along the bottom edge of the game view, where no screen of the game
// draws: "演示" with "按任意键接管" while the pilot plays in a window, and "进度无法保存" in red for
// as long as the store cannot be written. Both at once sit side by side. (A watched replay has a
// bar of its own there, WatchBarView.)
using Skyglide.Desktop.Drawing;
using Skyglide.Engine;

namespace Skyglide.Desktop.Window;

public sealed class StatusBadges(FontMetrics font, Wording? words = null)
{
    readonly Wording _words = words ?? new Wording();

    readonly TextLayout _demo = new(), _takeOver = new(), _unsaved = new();

    /// <summary>The pilot is playing the demo.</summary>
    public bool Demo { get; set; }

    /// <summary>The last write of the store failed; the note stays until one succeeds.</summary>
    public bool Unsaved { get; set; }

    public void Build(ScreenList into, int width, int height)
    {
        bool tagged = Demo;
        if (!tagged && !Unsaved) return;
        float s = width / 720f, size = 32 * s, pillH = 54 * s, y = height - pillH - 10 * s;
        if (tagged)
        {
            _demo.Update(font, _words[TextId.Demo], size, 0f);
            _takeOver.Update(font, _words[TextId.TakeOver], size * 0.85f, 0f);
            float w1 = Width(_demo), w2 = Width(_takeOver), w = w1 + w2 + 52 * s;
            float x = Unsaved ? width / 2f - w - 8 * s : (width - w) / 2f;
            into.AddRounded(new ScreenRect(x, y, w, pillH), 1f, 10, Rgba.Of(10, 14, 28, 190));
            // The tag itself in the game's gold, the hint after it.
            into.AddRounded(new ScreenRect(x + 6 * s, y + 6 * s, w1 + 20 * s, pillH - 12 * s), 1f, 8, Rgba.Of(255, 204, 41, 255));
            into.AddText(_demo, new ScreenRect(x + 16 * s, y, w1, pillH), size, TextAlign.Left, Rgba.Of(40, 30, 10, 255), null, bold: true);
            into.AddText(_takeOver, new ScreenRect(x + w1 + 36 * s, y, w2, pillH), size * 0.85f, TextAlign.Left, Rgba.White, null);
        }
        if (Unsaved)
        {
            _unsaved.Update(font, _words[TextId.Unsaved], size, 0f);
            float w = Width(_unsaved) + 40 * s;
            float x = tagged ? width / 2f + 8 * s : (width - w) / 2f;
            into.AddRounded(new ScreenRect(x, y, w, pillH), 1f, 10, Rgba.Of(200, 40, 40, 230));
            into.AddText(_unsaved, new ScreenRect(x, y, w, pillH), size, TextAlign.Center, Rgba.White, null, bold: true);
        }
    }

    static float Width(TextLayout layout) => layout.Lines.Count > 0 ? layout.Lines[0].Width : 0f;
}
