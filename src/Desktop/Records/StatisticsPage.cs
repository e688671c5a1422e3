// 统计 / Statistics, opened from the records page: the totals (runs, wins, time played, coins
// earned) as text, and two pictures the window draws into the page's chart boxes (StatsChartView):
// the coins of the last 50 runs as bars, a win's bar gold and marked ▲, a loss's red and bare; and
// the best coins of every level played as a line. The figures come from the records' index
// (ReplayFolder.Statistics), which keeps every level's best after its replays are gone.
using System.Globalization;
using System.Numerics;
using Skyglide.Desktop.Replay;
using Skyglide.Engine;
using Color = Skyglide.Engine.Color;
using Text = Skyglide.Engine.Text;

namespace Skyglide.Desktop.Records;

public sealed class StatisticsPage : IHostPage
{
    public const string PageName = "StatisticsPage";

    /// <summary>Bars of the first picture: the last runs the index keeps.</summary>
    public const int MostBars = 50;

    static readonly Vector2 Top = new(0.5f, 1);

    readonly ReplayFolder? _folder;
    PanelScreen? _screen;
    Text _runs = null!, _wins = null!, _time = null!, _coins = null!;
    SceneObject _empty = null!;

    public StatisticsPage(ReplayFolder? folder) => _folder = folder;

    public string Name => PageName;

    public PageDoor Door => PageDoor.None;

    public bool IsOpen => _screen is { IsUp: true };

    /// <summary>The boxes the pictures are drawn in, in the scene running now.</summary>
    public SceneObject CoinsBox { get; private set; } = null!;
    public SceneObject BestBox { get; private set; } = null!;

    /// <summary>What the pictures show, read as the page opens.</summary>
    public StatsFigures Figures { get; } = new();

    public PanelScreen Build(PageSpace space)
    {
        var back = BuildPage(space.Scene, space.Root);
        var screen = space.Screen(back, new TourShot("stats", 10));
        screen.Entering += Refresh;
        _screen = screen;
        return screen;
    }

    public void Open(SceneObject? from)
    {
        if (_screen is null) return;
        _screen.OpenedBy ??= from;
        _screen.Enter();
    }

    public void Close() => _screen?.Leave();

    public void Refresh()
    {
        if (_screen is null) return;
        Figures.Read(_folder?.Statistics());
        var t = Figures.Totals;
        var inv = CultureInfo.InvariantCulture;
        _runs.Put(Phrase.Of(TextId.StatsRuns, t.Runs.ToString(inv)));
        _wins.Put(Phrase.Of(TextId.StatsWins, t.Wins.ToString(inv)));
        _time.Put(Phrase.Of(TextId.StatsTime, PlayTime(t.Seconds)));
        _coins.Put(Phrase.Of(TextId.StatsCoins, t.Coins.ToString(inv)));
        _empty.SetActive(Figures.Bars == 0);
    }

    /// <summary>"0:54", "1:02:03".</summary>
    public static string PlayTime(double seconds)
    {
        long s = (long)Math.Max(0, Math.Round(seconds));
        return s >= 3600
            ? string.Create(CultureInfo.InvariantCulture, $"{s / 3600}:{s / 60 % 60:00}:{s % 60:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
    }

    SceneObject BuildPage(Scene scene, SceneObject page)
    {
        GameCanvas.Panel(page, GameCanvas.Dim, 0);
        var card = GameCanvas.CardAt(scene, page, Vector2.Zero, new Vector2(680, 1230));
        GameCanvas.Label(scene, card, "Title", TextId.Statistics, 46, Color.White, Top, new Vector2(0, -56), new Vector2(560, 64), bold: true);
        _runs = GameCanvas.Label(scene, card, "Runs", default, 32, Color.White, Top, new Vector2(-155, -130), new Vector2(300, 50), bold: true);
        _wins = GameCanvas.Label(scene, card, "Wins", default, 32, GameCanvas.Gold, Top, new Vector2(155, -130), new Vector2(300, 50), bold: true);
        _time = GameCanvas.Label(scene, card, "Time", default, 30, GameCanvas.Soft, Top, new Vector2(-155, -182), new Vector2(300, 50));
        _coins = GameCanvas.Label(scene, card, "CoinsEarned", default, 30, GameCanvas.Soft, Top, new Vector2(155, -182), new Vector2(300, 50));

        GameCanvas.Label(scene, card, "CoinsCaption", TextId.StatsCoinsChart, 32, Color.White, Top, new Vector2(-60, -250), new Vector2(420, 50), TextAlign.Left, bold: true);
        GameCanvas.Label(scene, card, "WonMark", TextId.StatsWonMark, 28, GameCanvas.Gold, Top, new Vector2(220, -250), new Vector2(160, 50), TextAlign.Right);
        CoinsBox = GameCanvas.Node(scene, "CoinsChart", card, Top, new Vector2(0, -450), new Vector2(600, 330));
        GameCanvas.Label(scene, card, "BestCaption", TextId.StatsBestChart, 32, Color.White, Top, new Vector2(-60, -670), new Vector2(420, 50), TextAlign.Left, bold: true);
        BestBox = GameCanvas.Node(scene, "BestChart", card, Top, new Vector2(0, -860), new Vector2(600, 300));
        _empty = GameCanvas.Label(scene, card, "Empty", TextId.StatsEmpty, 34, GameCanvas.Soft, Top, new Vector2(0, -450), new Vector2(560, 60)).SceneObject;

        var back = GameCanvas.MakeButton(scene, card, "Back", new Vector2(0.5f, 0), new Vector2(0, 56), new Vector2(360, 80), GameCanvas.Collect, Close);
        GameCanvas.Label(scene, back, "Label", TextId.Back, 40, Color.White, GameCanvas.Center, Vector2.Zero, new Vector2(340, 64), bold: true);
        return back;
    }
}

/// <summary>The statistics' figures as the pictures draw them: plain arrays, filled as the page opens.</summary>
public sealed class StatsFigures
{
    public readonly int[] Coins = new int[StatisticsPage.MostBars];
    public readonly bool[] Won = new bool[StatisticsPage.MostBars];
    readonly List<(int Level, int Coins)> _best = new();

    public int Bars { get; private set; }
    public int MostCoins { get; private set; }
    public int MostBest { get; private set; }
    public RecordTotals Totals { get; private set; }
    public IReadOnlyList<(int Level, int Coins)> Best => _best;

    /// <summary>The axes' numbers, made as the figures are read.</summary>
    public string MostCoinsText { get; private set; } = "0";
    public string MostBestText { get; private set; } = "0";
    public string FirstLevelText { get; private set; } = "";
    public string LastLevelText { get; private set; } = "";

    public void Read(RecordsSummary? summary)
    {
        Bars = 0;
        MostCoins = MostBest = 0;
        _best.Clear();
        Totals = summary?.Totals ?? default;
        if (summary is not null)
        {
            var runs = summary.LastRuns;
            int from = Math.Max(0, runs.Count - StatisticsPage.MostBars);
            for (int i = from; i < runs.Count; i++)
            {
                Coins[Bars] = Math.Max(0, runs[i].Coins);
                Won[Bars] = runs[i].Won;
                MostCoins = Math.Max(MostCoins, Coins[Bars]);
                Bars++;
            }
            foreach (var level in summary.Levels)
            {
                _best.Add((level.Level, Math.Max(0, level.Best.Coins)));
                MostBest = Math.Max(MostBest, Math.Max(0, level.Best.Coins));
            }
            _best.Sort((a, b) => a.Level.CompareTo(b.Level));
        }
        var inv = CultureInfo.InvariantCulture;
        MostCoinsText = MostCoins.ToString(inv);
        MostBestText = MostBest.ToString(inv);
        FirstLevelText = _best.Count > 0 ? _best[0].Level.ToString(inv) : "";
        LastLevelText = _best.Count > 0 ? _best[^1].Level.ToString(inv) : "";
    }
}
