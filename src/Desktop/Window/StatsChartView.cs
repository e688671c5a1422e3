// The statistics page's two pictures, drawn into its chart boxes while the page is up: the coins
// of the last runs as bars on a zero line (a win's bar gold with a ▲ over it, a loss's red and
// bare, so the two are told apart without the colours), and the best coins of each level as a line
// through a dot a level. Each has its axes' names and numbers in the chosen language; the numbers
// are the page's, made as it opened, so a frame with the pictures on screen makes nothing new.
using System.Numerics;
using Skyglide.Desktop.Drawing;
using Skyglide.Desktop.Records;
using Skyglide.Engine;

namespace Skyglide.Desktop.Window;

public sealed class StatsChartView(FontMetrics font, Wording? words = null)
{
    static readonly Rgba Axis = Rgba.Of(190, 200, 225, 255), WonBar = Rgba.Of(255, 204, 41, 255), LostBar = Rgba.Of(235, 90, 80, 255),
        LineColor = Rgba.Of(120, 220, 255, 255), Grid = Rgba.Of(255, 255, 255, 30);

    readonly Wording _words = words ?? new Wording();
    readonly TextLayout _mark = new(), _coinsAxis = new(), _runsAxis = new(), _levelAxis = new(), _bestAxis = new(),
        _most = new(), _mostBest = new(), _first = new(), _last = new(), _zero = new(), _zeroBest = new();

    /// <summary>The page whose pictures are drawn while it is up; none, nothing.</summary>
    public StatisticsPage? Page { get; set; }

    public void Build(ScreenList into, Runtime runtime, int height)
    {
        if (Page is not { IsOpen: true } page || page.CoinsBox.Scene is not { } scene || scene.FindByName("Canvas")?.GetComponent<Canvas>() is not { } canvas) return;
        float k = runtime.Ui.Scale(canvas);
        var f = page.Figures;
        if (f.Bars == 0) return;
        float size = 24 * k;
        var coins = Inset(ToView(runtime.Ui.RectOf(page.CoinsBox), k, height), k);
        Frame(into, coins, k);
        Label(into, _most, f.MostCoinsText, new ScreenRect(coins.X - 86 * k, coins.Y - 14 * k, 80 * k, 28 * k), size, TextAlign.Right);
        Label(into, _zero, "0", new ScreenRect(coins.X - 86 * k, coins.Y + coins.Height - 14 * k, 80 * k, 28 * k), size, TextAlign.Right);
        Label(into, _coinsAxis, _words[TextId.AxisCoins], new ScreenRect(coins.X - 86 * k, coins.Y + coins.Height / 2 - 14 * k, 80 * k, 28 * k), size, TextAlign.Right);
        Label(into, _runsAxis, _words[TextId.AxisRuns], new ScreenRect(coins.X, coins.Y + coins.Height + 4 * k, coins.Width, 30 * k), size, TextAlign.Center);
        float slot = coins.Width / StatisticsPage.MostBars, bar = MathF.Max(1f, slot * 0.7f);
        _mark.Update(font, "▲", size * 0.8f, 0f);
        for (int i = 0; i < f.Bars; i++)
        {
            float share = f.MostCoins > 0 ? f.Coins[i] / (float)f.MostCoins : 0f;
            float h = MathF.Max(2 * k, coins.Height * share), x = coins.X + i * slot + (slot - bar) / 2;
            into.AddRect(new ScreenRect(x, coins.Y + coins.Height - h, bar, h), f.Won[i] ? WonBar : LostBar);
            if (f.Won[i]) into.AddText(_mark, new ScreenRect(x - 10 * k, coins.Y + coins.Height - h - 24 * k, bar + 20 * k, 22 * k), size * 0.8f, TextAlign.Center, Rgba.White, null);
        }

        var best = Inset(ToView(runtime.Ui.RectOf(page.BestBox), k, height), k);
        Frame(into, best, k);
        Label(into, _mostBest, f.MostBestText, new ScreenRect(best.X - 86 * k, best.Y - 14 * k, 80 * k, 28 * k), size, TextAlign.Right);
        Label(into, _zeroBest, "0", new ScreenRect(best.X - 86 * k, best.Y + best.Height - 14 * k, 80 * k, 28 * k), size, TextAlign.Right);
        Label(into, _bestAxis, _words[TextId.AxisCoins], new ScreenRect(best.X - 86 * k, best.Y + best.Height / 2 - 14 * k, 80 * k, 28 * k), size, TextAlign.Right);
        Label(into, _first, f.FirstLevelText, new ScreenRect(best.X - 40 * k, best.Y + best.Height + 4 * k, 80 * k, 30 * k), size, TextAlign.Center);
        Label(into, _last, f.LastLevelText, new ScreenRect(best.X + best.Width - 40 * k, best.Y + best.Height + 4 * k, 80 * k, 30 * k), size, TextAlign.Center);
        Label(into, _levelAxis, _words[TextId.AxisLevel], new ScreenRect(best.X, best.Y + best.Height + 4 * k, best.Width, 30 * k), size, TextAlign.Center);
        var points = f.Best;
        Vector2 last = default;
        for (int i = 0; i < points.Count; i++)
        {
            float x = points.Count == 1 ? best.X + best.Width / 2 : best.X + best.Width * i / (points.Count - 1);
            float share = f.MostBest > 0 ? points[i].Coins / (float)f.MostBest : 0f;
            var p = new Vector2(x, best.Y + best.Height - best.Height * share);
            if (i > 0) into.AddLine(last, p, 4 * k, LineColor);
            into.AddRounded(new ScreenRect(p.X - 7 * k, p.Y - 7 * k, 14 * k, 14 * k), 1f, 8, LineColor);
            last = p;
        }
    }

    void Label(ScreenList into, TextLayout layout, string text, ScreenRect box, float size, TextAlign align)
    {
        layout.Update(font, text, size, 0f);
        into.AddText(layout, box, size, align, Axis, null);
    }

    // The two axes and a faint middle line.
    static void Frame(ScreenList into, ScreenRect r, float k)
    {
        into.AddRect(new ScreenRect(r.X, r.Y + r.Height / 2, r.Width, MathF.Max(1, k)), Grid);
        into.AddRect(new ScreenRect(r.X - 2 * k, r.Y, 2 * k, r.Height), Axis);
        into.AddRect(new ScreenRect(r.X - 2 * k, r.Y + r.Height, r.Width + 2 * k, 2 * k), Axis);
    }

    // Room on the left for the numbers, below for the axis' name, above for the marks.
    static ScreenRect Inset(ScreenRect r, float k) => new(r.X + 96 * k, r.Y + 30 * k, r.Width - 110 * k, r.Height - 70 * k);

    static ScreenRect ToView(UiRect r, float k, int height) => new(r.X * k, height - (r.Y + r.Height) * k, r.Width * k, r.Height * k);
}
