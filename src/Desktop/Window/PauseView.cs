// The paused screen, and what keeps running under it.
using Raylib_cs;
using Skyglide.Desktop.Drawing;
using Skyglide.Engine;
using Color = Raylib_cs.Color;

namespace Skyglide.Desktop.Window;

public sealed class PauseView(FontAtlas font, UiDrawer ui)
{
    readonly TextLayout _title = new(), _hint = new();
    long _savedSecond = -1;

    /// <summary>Writes the saved clock time as the running game would, and lets the store save it.</summary>
    public void KeepGameOpen(Runtime runtime, SceneCache cache)
    {
        if (cache.HasOfflineTimer)
        {
            var now = runtime.Clock.Now;
            long second = now.Ticks / TimeSpan.TicksPerSecond;
            if (second != _savedSecond)
            {
                _savedSecond = second;
                runtime.Prefs.SetString(OfflineEarningTimer.SavedTimeKey, OfflineEarningTimer.FormatSavedTime(now));
            }
        }
        runtime.Prefs.OnFrameEnd(runtime.Clock.UtcNow);
    }

    public void Draw(int width, int height)
    {
        float s = width / 720f;
        Raylib.DrawRectangle(0, 0, width, height, new Color(10, 12, 20, 150));
        float titleSize = 72 * s, hintSize = 34 * s;
        _title.Update(font, PauseControl.PausedText, titleSize, 0f);
        ui.DrawLayout(_title, new Rectangle(0, height * 0.42f, width, 90 * s), titleSize, TextAlign.Center, Color.White,
            new Color(20, 30, 60, 255));
        _hint.Update(font, PauseControl.HintText, hintSize, 0f);
        ui.DrawLayout(_hint, new Rectangle(0, height * 0.42f + 100 * s, width, 50 * s), hintSize, TextAlign.Center,
            new Color(230, 235, 245, 255), null);
    }
}
