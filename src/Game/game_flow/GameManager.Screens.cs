// The hub's screens: one table keyed by HubScreen, each row the objects the screen shows, the one it
// raises above its siblings, the pilot's step on it and the tour's pictures of it. Show puts one up;
// every row is also registered among the scene's screens, over which the loose panels and the host's
// pages sit.
using Skyglide.Engine;

public sealed partial class GameManager
{
    /// <summary>The screen put up last.</summary>
    public HubScreen Shown { get; private set; }

    /// <summary>The menu's Play, the win card's 领取奖励 and the collect panel's single 领取, for the pilot's and the tour's steps.</summary>
    internal SceneObject PlayButtonObj = null!, OpenWinCollectBtn = null!, CollectOnceAfterWin = null!;

    Dictionary<HubScreen, HubScreenRow> _screens = new();

    /// <summary>The hub's screen of a value, registered among the scene's screens.</summary>
    public GameScreen ScreenOf(HubScreen screen) => _screens[screen];

    Dictionary<HubScreen, HubScreenRow> ScreenTable() => new()
    {
        [HubScreen.Menu] = new(this, HubScreen.Menu, "menu", MenuUI, [MenuUI], null,
            () => gameState == GameState.Menu ? PilotStep.Tap(PlayButtonObj) : PilotStep.Wait, MenuShots()),
        [HubScreen.InRun] = new(this, HubScreen.InRun, "in-run", HUdUI, [HUdUI], null,
            () => gameState == GameState.Playing ? PilotStep.Steer : PilotStep.Wait,
            [new("first-run"), new("ground-warning"), new("in-run"), new("move-hint"), new("boost"), new("see-through"), new("pause"), new("crash"), new("ghost"), new("death-mark")]),
        [HubScreen.GameOver] = new(this, HubScreen.GameOver, "game-over", GameOverUI, [GameOverUI, OverCollectx2Btn], GameOverUI,
            () => PilotStep.Collect(OverCollectx2Btn, CoinEarnedAfterGameOver), [new("game-over", 50), new("video", 30, [OverCollectx2Btn])]),
        [HubScreen.Win] = new(this, HubScreen.Win, "win", GameWinUI, [Particleobj, GameWinUI], GameWinUI,
            () => PilotStep.Tap(OpenWinCollectBtn), [new("win", 45)]),
        [HubScreen.WinCollect] = new(this, HubScreen.WinCollect, "collect", coinafterfinish, [Particleobj, GameWinUI, coinafterfinish, WinCollectx2Btn], null,
            () => PilotStep.Collect(WinCollectx2Btn, CollectOnceAfterWin), [new("collect", 25)]),
    };

    // The menu as it comes, then each tab but the first, which it opens on.
    TourShot[] MenuShots()
    {
        var shots = new List<TourShot> { new("menu", 30) };
        foreach (var tab in shopTabs.Skip(1))
            shots.Add(new(tab.Upgrade is { } row ? "tab-" + row.Art : "settings", 20, [tab.Image.SceneObject]));
        return [.. shots];
    }

    void RegisterScreens()
    {
        _screens = ScreenTable();
        foreach (var screen in Enum.GetValues<HubScreen>())
            if (!_screens.ContainsKey(screen)) throw new InvalidOperationException($"the hub's screen table has no row for {screen}");
        if (mCanvas.GetComponent<Screens>() is { } screens)
            foreach (var row in _screens.Values) screens.Add(row);
    }

    /// <summary>Puts a screen up: every object of the table that it does not show is hidden first.</summary>
    public void Show(HubScreen screen)
    {
        var row = _screens[screen];
        foreach (var other in _screens.Values)
            if (other != row) other.HideAllBut(row.Shows);
        // Index loops: the rows' lists are seen through read-only interfaces, whose enumerators are objects.
        var shows = row.Shows;
        for (int i = 0; i < shows.Count; i++) shows[i].SetActive(true);
        row.OnTop?.Transform.SetAsLastSibling();
        Shown = screen;
    }

    // The evaluation panel is a screen of the scene when the canvas registered it; a panel found by
    // its path alone is shown as it is.
    void ShowEvaluation(bool show)
    {
        if (evaluation is null) return;
        if (Screens.Of(Scene) is { } screens && screens.Named(EvaluationScreenName) is { } panel && panel.Root == evaluation)
        {
            if (show) panel.Enter();
            else panel.Leave();
        }
        else evaluation.SetActive(show);
    }

    /// <summary>The evaluation panel's name among the screens.</summary>
    public const string EvaluationScreenName = "evaluation";

    sealed class HubScreenRow(GameManager hub, HubScreen id, string name, SceneObject root, SceneObject[] shows, SceneObject? onTop,
        Func<PilotStep> step, TourShot[] shots) : GameScreen(name, ScreenLayer.Hub)
    {
        public override SceneObject Root => root;

        public override IReadOnlyList<SceneObject> Shows => shows;

        /// <summary>The object moved to the end of its parent's children, so that it draws above its siblings.</summary>
        public SceneObject? OnTop => onTop;

        public override bool IsUp => hub.Shown == id;

        public override PilotStep PilotStep => step();

        public override IReadOnlyList<TourShot> TourShots => shots;

        public override void Enter() => hub.Show(id);

        /// <summary>A hub's screen gives way to another only: leaving it hides what it shows.</summary>
        public override void Leave() => HideAllBut([]);

        public void HideAllBut(IReadOnlyList<SceneObject> kept)
        {
            foreach (var obj in shows)
                if (!Holds(kept, obj)) obj.SetActive(false);
        }

        static bool Holds(IReadOnlyList<SceneObject> list, SceneObject obj)
        {
            for (int i = 0; i < list.Count; i++)
                if (ReferenceEquals(list[i], obj)) return true;
            return false;
        }
    }
}
