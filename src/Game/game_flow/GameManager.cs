// The hub of the game scene: the game state, the four screens (menu, in-run display, game over,
// win), the coins of the current run and the host reports of the menu's buttons. Every other
// component reaches it through _gameManager, which each new hub sets when it is created.
// The store accessors, the results with ranking and payouts, and the shop live in the other
// GameManager.*.cs files. The fields the scene sets are wired in one place, GameCanvas.Wire, from
// the records its screen builders return.
using Skyglide.Engine;

public sealed partial class GameManager : Component, IHubView
{
    public static GameManager _gameManager = null!;

    public GameState gameState = GameState.Menu;
    public SceneObject mCanvas = null!;
    public AudioSource bgMusic = null!;
    public Text TotalCoin = null!;
    /// <summary>The menu's level, beside the coin total.</summary>
    public Text MenuLevelText = null!;
    /// <summary>The win screen's line for the player's place when it is below the rows shown.</summary>
    public Achievement PlayerRankRow = null!;
    public Image EarningButtonImg = null!;
    public Image SettingImg = null!;
    public Image GoldImg = null!;
    public Image SpeedImg = null!;
    public SceneObject? evaluation;
    public SceneObject SettingPage = null!;
    public SceneObject MenuUI = null!;
    public SceneObject HUdUI = null!;
    public SceneObject GameWinUI = null!;
    public SceneObject GameOverUI = null!;
    public SceneObject CoinEarnedAfterGameOver = null!;
    public SceneObject Particleobj = null!;
    public SceneObject OverCollectx2Btn = null!;
    public SceneObject WinCollectx2Btn = null!;
    public Text? CurrentPos;
    public Text? CurrentLevelNo;
    public Text? NextLevelNo;
    public Image? ProgessBar;
    public Text EarnedMoney = null!;
    public Text DoubleEarnedMoney = null!;
    public Text ActualCoinText = null!;
    public Text EarnedMoneyWin = null!;
    public Text DoubleEarnedMoneyWin = null!;
    public Text ActualCoinWinText = null!;
    public SceneObject coinafterfinish = null!;
    public int CurrentCollectedCoin;
    public int[] priseForEarning = [];
    public int[] priseForMaxSpeed = [];
    public int[] priseForSpeeding = [];
    public Text? EarningCostText;
    public Text? SpeedCostText;
    public Text? CoinCostText;
    public Text? CoinLevelText;
    public Text? SpeedLevelText;
    public Text? EarnLevelText;
    public Text? CurrSpeedText;
    public Text? CurrGoldText;
    public Text Coins = null!;
    public List<UIInfoModule> uIInfoModules = new();
    public List<Achievement> achievements = new();
    public Dictionary<ModuleType, UIInfoModule> moduleDict = new();
    public Sprite[] speedSprites = [];
    public Sprite[] goldSprites = [];
    public Sprite[] earnSprites = [];
    public Sprite[] settingSprites = [];

    static HostBridge Host => HostBridge.Instance;

    GameState IHubView.State => gameState;
    int IHubView.RunCoins => CurrentCollectedCoin;
    int IHubView.Level => GetLevel();

    public override void OnCreate()
    {
        _gameManager = this;
        HostBridge.Instance.Attach(Runtime);
        mCanvas.SetActive(true);
        Prefs.SetInt(PrefsKey.INIT_SPEED, 29);
        RegisterScreens();
    }

    public override void OnStart()
    {
        Show(HubScreen.Menu);
        MenuLevelText.Put(MenuLevel(GetLevel()));
        Prefs.SetFloat(PrefsKey.CURR_SPEED, CalculateSpeedUp());
        FillPanels();
        SpeedButton();
        ShowEvaluation(false);
        TakePlayAgain();
    }

    // Every coin display follows its value within one frame; SetNumber formats only on a change.
    public override void OnFrame()
    {
        int c = CurrentCollectedCoin;
        int twice = CoinMath.Times(c, 2);
        EarnedMoney.SetNumber(c);
        DoubleEarnedMoney.SetNumber(twice);
        Coins.SetNumber(c);
        EarnedMoneyWin.SetNumber(c);
        DoubleEarnedMoneyWin.SetNumber(twice);
        int total = GetCoin();
        TotalCoin.SetNumber(total);
        KeepPurchaseLook(total);
        StartAskedRun();
    }

    /// <summary>The menu's level text: "第3关" for level 3.</summary>
    public static Phrase MenuLevel(int level) => Phrase.Of(TextId.MenuLevel, level.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void PlayButton()
    {
        Host.ReportClick("PlayButton");
        StartRun();
    }

    // Play without its report: also how a retry from a result card starts the next run.
    void StartRun()
    {
        gameState = GameState.Playing;
        Show(HubScreen.InRun);
        if (Prefs.GetInt(Setting.MUSIC, 1) == 1) bgMusic.Play();
    }

    public void ShowGameOver()
    {
        if (HUdUI.ActiveSelf) Host.ReportClick("GameFail");
        Show(HubScreen.GameOver);
        ActualCoinText.SetNumber(CurrentCollectedCoin);
        ActDeact(CoinEarnedAfterGameOver, 0.5f, true);
        ShowRunEnd();
        if (evaluation is not null && evaluation.ActiveSelf) evaluation.Transform.SetAsLastSibling();
    }

    // Two made with the scene: the game-over card starts both its delays at once.
    readonly DelayPool<(SceneObject Obj, bool State)> _actDeacts = new(ready: 2);
    // Made with the hub, not at the first card (a lambda's delegate is made on its first call).
    readonly Action<(SceneObject Obj, bool State)> _setActive = static s => s.Obj.SetActive(s.State);

    // Shows or hides an object after a delay of game time; each call runs on its own.
    void ActDeact(SceneObject obj, float delay, bool state) =>
        _actDeacts.Start(this, delay, _setActive, (obj, state));

    // Shaped as an event-bus listener so an outside caller can show or hide the panel.
    internal void evaluationHandle(object param)
    {
        Log.Line(param);
        evaluation ??= Scene.Find("Canvas/EvaluationPanel");
        Log.Line(evaluation);
        bool show = (bool)param;
        ShowEvaluation(show);
        evaluation!.Transform.SetAsLastSibling();
    }
}
