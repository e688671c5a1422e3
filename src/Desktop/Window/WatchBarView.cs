// The bar of a watched replay, along the bottom of the game view: the 回放 tag, the time played
// and the run's length, 返回; under them the run as a bar, ticked where the ball crossed into the
// next terrain piece, gold up to the frame playing; under that back to the start, pause or play,
// and the four speeds, the one playing lit. A button is pressed as any button is: down on it and
// up on it. Its texts are made once (the watch's timeline holds the time texts), so a frame with
// the bar on screen makes nothing new.
using System.Numerics;
using Skyglide.Desktop.Drawing;
using Skyglide.Desktop.Replay;
using Skyglide.Engine;

namespace Skyglide.Desktop.Window;

public sealed class WatchBarView(FontMetrics font, Wording? words = null)
{
    static readonly string[] SpeedTexts = ["0.5×", "1×", "2×", "4×"];

    static readonly Rgba Panel = Rgba.Of(10, 14, 28, 205), Button = Rgba.Of(51, 69, 117, 255), Pressed = Rgba.Of(33, 45, 80, 255),
        Gold = Rgba.Of(255, 204, 41, 255), Ink = Rgba.Of(40, 30, 10, 255), Track = Rgba.Of(70, 80, 110, 255), Tick = Rgba.Of(235, 240, 250, 255);

    readonly Wording _words = words ?? new Wording();
    readonly TextLayout _tag = new(), _time = new(), _back = new();
    readonly TextLayout[] _speeds = [new(), new(), new(), new()];
    WatchCommand _pressed;
    bool _wasDown;

    /// <summary>The watch the bar shows; none, no bar.</summary>
    public ReplayWatch? Watch { get; set; }

    /// <summary>Where each part of the bar is, in game-view pixels (origin top-left), for a view of this size.</summary>
    public readonly record struct Layout(ScreenRect Panel, ScreenRect Tag, ScreenRect Time, ScreenRect Back, ScreenRect Bar,
        ScreenRect Restart, ScreenRect Pause, ScreenRect Speed0, ScreenRect Speed1, ScreenRect Speed2, ScreenRect Speed3)
    {
        public ScreenRect Speed(int i) => i switch { 0 => Speed0, 1 => Speed1, 2 => Speed2, _ => Speed3 };

        /// <summary>The button under a point, or None.</summary>
        public WatchCommand Hit(Vector2 p)
        {
            if (Back.Contains(p)) return WatchCommand.Back;
            if (Restart.Contains(p)) return WatchCommand.Restart;
            if (Pause.Contains(p)) return WatchCommand.TogglePause;
            for (int i = 0; i < 4; i++) if (Speed(i).Contains(p)) return WatchCommand.Speed0 + i;
            return WatchCommand.None;
        }
    }

    /// <summary>The bar's places in a view of this size: the canvas' 720 units across, scaled.</summary>
    public static Layout Place(int width, int height)
    {
        float s = width / 720f, top = height - 238 * s;
        float chipsLeft = 252 * s, chipGap = 10 * s, chipW = (width - 20 * s - chipsLeft - 3 * chipGap) / 4f;
        float rowY = top + 134 * s, rowH = 86 * s;
        ScreenRect Chip(int i) => new(chipsLeft + i * (chipW + chipGap), rowY, chipW, rowH);
        return new Layout(
            Panel: new ScreenRect(0, top, width, height - top),
            Tag: new ScreenRect(20 * s, top + 16 * s, 130 * s, 62 * s),
            Time: new ScreenRect(166 * s, top + 16 * s, 330 * s, 62 * s),
            Back: new ScreenRect(width - 170 * s, top + 12 * s, 150 * s, 70 * s),
            Bar: new ScreenRect(34 * s, top + 96 * s, width - 68 * s, 22 * s),
            Restart: new ScreenRect(20 * s, rowY, 104 * s, rowH),
            Pause: new ScreenRect(134 * s, rowY, 104 * s, rowH),
            Speed0: Chip(0), Speed1: Chip(1), Speed2: Chip(2), Speed3: Chip(3));
    }

    /// <summary>The button clicked this frame (pressed on it and released on it), or None; the mouse in game-view pixels, origin top-left.</summary>
    public WatchCommand HandlePointer(Vector2 mouse, bool down, int width, int height)
    {
        var hit = Watch is null ? WatchCommand.None : Place(width, height).Hit(mouse);
        var clicked = WatchCommand.None;
        if (down && !_wasDown) _pressed = hit;
        if (!down && _wasDown && _pressed != WatchCommand.None && _pressed == hit) clicked = hit;
        if (!down) _pressed = WatchCommand.None;
        _wasDown = down;
        return clicked;
    }

    public void Build(ScreenList into, int width, int height)
    {
        if (Watch is not { } watch) return;
        var at = Place(width, height);
        float s = width / 720f, size = 32 * s;
        into.AddRect(at.Panel, Panel);

        into.AddRounded(at.Tag, 0.5f, 8, Gold);
        _tag.Update(font, _words[TextId.Replay], size, 0f);
        into.AddText(_tag, at.Tag, size, TextAlign.Center, Ink, null, bold: true);
        _time.Update(font, watch.Timeline.TimeText(watch.Frame), size, 0f);
        into.AddText(_time, at.Time, size, TextAlign.Left, Rgba.White, null);
        AddButton(into, at.Back, WatchCommand.Back);
        _back.Update(font, _words[TextId.Back], size, 0f);
        into.AddText(_back, at.Back, size, TextAlign.Center, Rgba.White, null);

        BuildBar(into, at.Bar, watch, s);

        AddButton(into, at.Restart, WatchCommand.Restart);
        RestartIcon(into, at.Restart, s);
        AddButton(into, at.Pause, WatchCommand.TogglePause);
        if (watch.Controls.Paused || watch.Over) PlayIcon(into, at.Pause, s);
        else PauseIcon(into, at.Pause, s);
        for (int i = 0; i < 4; i++)
        {
            var chip = at.Speed(i);
            bool lit = watch.Controls.SpeedIndex == i;
            if (lit) into.AddRounded(chip, 0.3f, 8, Gold);
            else AddButton(into, chip, WatchCommand.Speed0 + i);
            _speeds[i].Update(font, SpeedTexts[i], size, 0f);
            into.AddText(_speeds[i], chip, size, TextAlign.Center, lit ? Ink : Rgba.White, null, bold: lit);
        }
    }

    void AddButton(ScreenList into, ScreenRect rect, WatchCommand command) =>
        into.AddRounded(rect, 0.3f, 8, _pressed == command ? Pressed : Button);

    // The run from start to end, gold as far as it has played; a tick at each piece boundary, a knob at the frame.
    static void BuildBar(ScreenList into, ScreenRect bar, ReplayWatch watch, float s)
    {
        float share = watch.Timeline.Share(watch.Frame);
        into.AddRounded(bar, 1f, 8, Track);
        if (share > 0) into.AddRounded(new ScreenRect(bar.X, bar.Y, MathF.Max(bar.Height, bar.Width * share), bar.Height), 1f, 8, Gold);
        foreach (float b in watch.Timeline.PieceBoundaries)
        {
            float x = bar.X + bar.Width * b;
            into.AddRect(new ScreenRect(x - 2 * s, bar.Y - 8 * s, 4 * s, bar.Height + 16 * s), Tick);
        }
        float knob = 34 * s, cx = bar.X + bar.Width * share, cy = bar.Y + bar.Height / 2;
        into.AddRounded(new ScreenRect(cx - knob / 2, cy - knob / 2, knob, knob), 1f, 12, Rgba.White);
    }

    // A triangle pointing right, as upright strokes shortening towards its tip.
    static void Triangle(ScreenList into, float left, float midY, float w, float h, bool pointsRight, Rgba color)
    {
        const int strokes = 12;
        float step = w / strokes;
        for (int i = 0; i < strokes; i++)
        {
            float k = pointsRight ? 1f - i / (float)strokes : (i + 1) / (float)strokes;
            float x = left + (i + 0.5f) * step, half = h / 2 * k;
            into.AddLine(new Vector2(x, midY - half), new Vector2(x, midY + half), step + 0.5f, color);
        }
    }

    static void PlayIcon(ScreenList into, ScreenRect r, float s) =>
        Triangle(into, r.X + r.Width / 2 - 14 * s, r.Y + r.Height / 2, 32 * s, 40 * s, true, Rgba.White);

    static void PauseIcon(ScreenList into, ScreenRect r, float s)
    {
        for (int i = -1; i <= 1; i += 2)
            into.AddRect(new ScreenRect(r.X + r.Width / 2 + i * 10 * s - 5 * s, r.Y + r.Height / 2 - 20 * s, 10 * s, 40 * s), Rgba.White);
    }

    // A bar and a triangle pointing left at it: to the start.
    static void RestartIcon(ScreenList into, ScreenRect r, float s)
    {
        float cx = r.X + r.Width / 2, cy = r.Y + r.Height / 2;
        into.AddRect(new ScreenRect(cx - 22 * s, cy - 18 * s, 7 * s, 36 * s), Rgba.White);
        Triangle(into, cx - 14 * s, cy, 32 * s, 36 * s, false, Rgba.White);
    }
}
