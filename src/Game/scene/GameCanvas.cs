// The canvas of the game scene and the hub that drives it: menu with the shop and the settings page,
// in-run display, game-over and win screens, offline earnings, evaluation panel and the toast.
// Reference size 720 × 1280, origin bottom-left, y up. Later siblings draw above earlier ones, so
// the screens are listed bottom to top. Every element is placed by the layout's rules (Layout,
// Stack, Theme): anchored to an edge, stacked from a card's top or bottom, or in a row. Every screen reads with colours and text alone: a sprite
// without a picture is drawn as a rounded panel in its image's colour.
using System.Numerics;
using Skyglide.Engine;

public static partial class GameCanvas
{
    // Palette: a night-sky menu with warm accents; each action has one colour across all screens.
    internal static readonly Color Card = new(0.10f, 0.14f, 0.27f, 0.94f);
    internal static readonly Color CardLine = new(0.20f, 0.27f, 0.46f, 1f);
    internal static readonly Color Dim = new(0f, 0f, 0f, 0.62f);
    internal static readonly Color Pill = new(0f, 0f, 0f, 0.38f);
    internal static readonly Color Gold = new(1f, 0.80f, 0.16f);
    internal static readonly Color Play = new(1f, 0.56f, 0.13f);
    internal static readonly Color Collect = new(0.22f, 0.72f, 0.36f);
    internal static readonly Color Video = new(0.62f, 0.34f, 0.90f);
    internal static readonly Color Quiet = new(0.42f, 0.46f, 0.56f);
    /// <summary>
    /// Base colour of the tabs and of the button that opens more settings. On a tab, the LookTint
    /// added beside the image holds two further colours, White and PictureOff, for its two looks.
    /// </summary>
    internal static readonly Color TabOff = new(0.17f, 0.23f, 0.40f, 0.95f);
    internal static readonly Color SwitchOff = new(0.38f, 0.40f, 0.48f);
    /// <summary>
    /// A slightly grey white, used as the off tint for tabs and switches. It multiplies well with a
    /// finished picture because it hardly shifts the hue, so keep it close to white.
    /// </summary>
    internal static readonly Color PictureOff = new(0.86f, 0.88f, 0.94f);
    internal static readonly Color Soft = new(0.74f, 0.80f, 0.93f);
    internal static readonly Color Ink = new(0.16f, 0.14f, 0.10f);
    internal static readonly Color Lose = new(1f, 0.45f, 0.40f);
    internal static readonly Color Outline = new(0.05f, 0.08f, 0.20f);

    /// <summary>The background music's clip name.</summary>
    public const string MusicClip = "bgm";

    /// <summary>The hub's object, at the top of the scene.</summary>
    public const string HubName = "GameManager";

    /// <summary>The settings page's row that opens the desktop's own options.</summary>
    public const string MoreSettingsButton = "MoreSettingsButton";

    public static CanvasRefs Build(Scene scene)
    {
        // The hub comes first: the screens' buttons call it. Its fields are wired once the screens exist.
        var hubObject = scene.CreateObject(HubName);
        var hub = hubObject.AddComponent<GameManager>();
        var music = hubObject.AddComponent<AudioSource>();
        music.Clip = MusicClip;
        music.Loop = true;
        music.Volume = 0.6f;

        var particles = scene.CreateObject("Particleobj");
        particles.SetActive(false);

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(720, 1280);
        var screens = canvas.AddComponent<Screens>();

        var menu = BuildMenu(scene, canvas, hub);
        var hud = BuildHud(scene, canvas);
        var firstRun = BuildFirstRunHint(scene, canvas, hub);
        BuildMoveHint(scene, canvas, firstRun);
        var over = BuildGameOver(scene, canvas, hub);
        var win = BuildWin(scene, canvas, hub);
        BuildOfflineEarnings(scene, canvas, screens);
        var evaluation = BuildEvaluation(scene, canvas, screens);
        BuildToast(scene, canvas, screens, menu);

        Wire(hub, canvas, music, particles, menu, hud, over, win, evaluation);
        // The host's own pages last, above every screen of the game's.
        HostPages.Of(scene.Runtime).BuildInto(scene, screens);
        return new CanvasRefs { Canvas = canvas, Hud = hud.Root, Hub = hub, Particleobj = particles };
    }

    // Every hub field the scene sets, in one place. The screens' records have only required members,
    // so a screen builder that leaves one out does not compile.
    static void Wire(GameManager hub, SceneObject canvas, AudioSource music, SceneObject particles,
        MenuScreen menu, HudScreen hud, GameOverScreen over, WinScreen win, SceneObject evaluation)
    {
        hub.gameState = GameState.Menu;
        hub.CurrentCollectedCoin = 0;
        hub.mCanvas = canvas;
        hub.bgMusic = music;
        hub.Particleobj = particles;
        hub.evaluation = evaluation;

        hub.MenuUI = menu.Root;
        hub.PlayButtonObj = menu.Play;
        hub.TotalCoin = menu.TotalCoin;
        hub.MenuLevelText = menu.Level;
        hub.uIInfoModules.AddRange(menu.Panels);
        hub.SettingPage = menu.SettingPage;
        hub.shopTabs = menu.Tabs;
        (hub.SpeedImg, hub.speedSprites) = TabLook(menu.Tabs, ModuleType.SpeedUp);
        (hub.GoldImg, hub.goldSprites) = TabLook(menu.Tabs, ModuleType.GoldEarn);
        (hub.EarningButtonImg, hub.earnSprites) = TabLook(menu.Tabs, ModuleType.OffEarn);
        (hub.SettingImg, hub.settingSprites) = (menu.Tabs[^1].Image, menu.Tabs[^1].Sprites);

        hub.HUdUI = hud.Root;
        hub.Coins = hud.Coins;

        hub.GameOverUI = over.Root;
        hub.ActualCoinText = over.ActualCoinText;
        hub.OverCollectx2Btn = over.OverCollectx2Btn;
        hub.DoubleEarnedMoney = over.DoubleEarnedMoney;
        hub.CoinEarnedAfterGameOver = over.CoinEarnedAfterGameOver;
        hub.EarnedMoney = over.EarnedMoney;
        hub.OverCauseText = over.Cause;
        hub.OverProgressText = over.Progress;
        hub.OverProgressFill = over.ProgressFill;
        hub.OverPlayAgainBtn = over.PlayAgain;

        hub.GameWinUI = win.Root;
        hub.ActualCoinWinText = win.ActualCoinWinText;
        hub.achievements.AddRange(win.Rows);
        hub.PlayerRankRow = win.PlayerRow;
        hub.coinafterfinish = win.coinafterfinish;
        hub.EarnedMoneyWin = win.EarnedMoneyWin;
        hub.WinCollectx2Btn = win.WinCollectx2Btn;
        hub.OpenWinCollectBtn = win.OpenCollect;
        hub.CollectOnceAfterWin = win.CollectOnce;
        hub.DoubleEarnedMoneyWin = win.DoubleEarnedMoneyWin;
    }

    /// <summary>
    /// Searches by module rather than by index, so reordering the upgrade rows cannot give a hub
    /// field the wrong tab. It returns the tab's own Image and sprite array, not new ones, so the
    /// hub and shopTabs refer to the same objects.
    /// </summary>
    static (Image, Sprite[]) TabLook(ShopTab[] tabs, ModuleType module)
    {
        // The settings tab has a null Upgrade. The ?. then yields null, which equals no module, so
        // that tab is passed over without a special case.
        foreach (var tab in tabs)
            if (tab.Upgrade?.Module == module) return (tab.Image, tab.Sprites);
        // Reached when Upgrades.All has no row for a module the hub needs. Building the scene then
        // stops with the module's name, instead of leaving a null image to fail later.
        throw new InvalidOperationException($"no tab for {module}");
    }

    // ---- menu: coin total, title, Play, the shop panels and settings page, the tabs ----

    // From the bottom up: the tabs, the shop over them, Play over the shop.
    const float TabsFromBottom = 70, ShopHeight = 380, TabWidth = 150, TabHeight = 120, TabGap = 14;

    /// <summary>The menu's button that opens the host's records page.</summary>
    public const string RecordsButtonName = "RecordsButton";

    static MenuScreen BuildMenu(Scene scene, SceneObject canvas, GameManager hub)
    {
        var menu = Full(scene, "MenuUI", canvas);
        var total = CoinPill(scene, menu, "CoinTotal", Layout.TopLeft(new Vector2(320, 84), Theme.Margin));
        var levelPill = Node(scene, "LevelPill", menu, Layout.TopRight(new Vector2(220, 80), Theme.Margin));
        Panel(levelPill, new Color(0.1f, 0.14f, 0.3f, 0.55f), 40);
        var level = Label(scene, levelPill, "Level", default, Theme.Title.OfSize(40), Layout.Center(new Vector2(200, 70)));

        // 记录, under the level; shown once a host adds the records page (HostPages), which opens it.
        // A finger's height, as every button of the game's screens.
        var records = MakeButton(scene, menu, RecordsButtonName, new Vector2(1, 1), new Vector2(-130, -(Theme.Margin + 80 + 8 + 44)), new Vector2(220, 88), TabOff, static () => { });
        Label(scene, records, "Label", TextId.Records, 34, Color.White, Center, Vector2.Zero, new Vector2(200, 52), bold: true);
        records.SetActive(false);

        var head = Stack.FromTop(185, gap: 6);
        Label(scene, menu, "Title", TextId.GameTitle, Theme.Heading.OfSize(104).Outlined(Outline), head.Next(680, 130));
        // Outlined like the title: the sky behind it is nearly as light as the text.
        Label(scene, menu, "Subtitle", TextId.MenuSubtitle, Theme.Caption.In(Color.White).Outlined(Outline), head.Next(680, 50));

        var low = Stack.FromBottom(TabsFromBottom, gap: 70);
        var tabSlots = TabSlots(low.Next(Theme.ShopWidth, TabHeight), Upgrades.All.Length);
        var shopSlot = low.Next(Theme.ShopWidth, ShopHeight);
        var play = MakeButton(scene, menu, "PlayButton", low.Next(460, 150, gap: 75), Play, hub.PlayButton);
        Label(scene, play, "Label", TextId.Play, Theme.ButtonText.OfSize(64).Outlined(PlayOutline), Layout.Center(new Vector2(440, 120)));

        var shop = Node(scene, "Shop", menu, shopSlot);
        Panel(shop, CardLine, 30);
        var inner = Node(scene, "Inner", shop, Layout.Center(shopSlot.Size - new Vector2(8, 8)));
        Panel(inner, Card, 26);

        var rows = Upgrades.All;
        var panels = new UIInfoModule[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            panels[i] = ModulePanel(scene, inner, row, () => hub.Buy(row.Module));
        }
        var settingPage = SettingsPage(scene, inner);

        var tabs = new ShopTab[rows.Length + 1];
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            tabs[i] = Tab(scene, menu, row, row.TabName, row.TabCaption, row.TabPictures, tabSlots[i], () => hub.SelectTab(row.Module));
        }
        tabs[^1] = Tab(scene, menu, null, "SettingTab", TextId.Settings, ["tab_setting_on", "tab_setting_off"], tabSlots[^1], hub.SettingButton);
        return new MenuScreen { Root = menu, TotalCoin = total, Level = level, Play = play, Panels = panels, SettingPage = settingPage, Tabs = tabs };
    }

    /// <summary>The menu's tabs side by side under the shop: one an upgrade row and the settings', narrowed to fit the shop's width.</summary>
    public static Slot[] TabSlots(int upgrades) => TabSlots(Layout.Bottom(new Vector2(Theme.ShopWidth, TabHeight), TabsFromBottom), upgrades);

    static Slot[] TabSlots(Slot band, int upgrades) => Layout.Row(band, upgrades + 1, TabWidth, TabGap);

    static UIInfoModule ModulePanel(Scene scene, SceneObject shop, Upgrade row, Action buy)
    {
        var obj = Full(scene, row.Module + "Panel", shop);
        var info = obj.AddComponent<UIInfoModule>();
        info.module = row.Module;
        info.ModuleIcon = new Sprite(row.IconPicture);

        var iconObj = Node(scene, "Icon", obj, Layout.TopLeft(new Vector2(130, 130), 40));
        info.ModuleIconImage = Panel(iconObj, row.IconColor, 28);
        // Beside the icon: the title, the level, what the level gives.
        var lines = Stack.FromTop(30, gap: 5, left: 190);
        info.Title = Label(scene, obj, "Title", default, Theme.Title.Aligned(TextAlign.Left), lines.Next(440, 60));
        info.LevelText = Label(scene, obj, "Level", default, Theme.Caption.In(Gold) with { Bold = true, Align = TextAlign.Left }, lines.Next(440, 48));
        info.LevelValueText = Label(scene, obj, "Value", default, Theme.Caption.Aligned(TextAlign.Left), lines.Next(440, 48));

        var btn = MakeButton(scene, obj, "BuyButton", Layout.Bottom(new Vector2(580, 100), 24), Color.White, buy);
        info.btn = btn.GetComponent<Image>()!;
        info.btn.Sprite = new Sprite("btn_buy");
        Label(scene, btn, "Label", TextId.Upgrade, Theme.ButtonText.OfSize(42).In(new Color(0.12f, 0.52f, 0.24f)), Layout.Left(new Vector2(180, 70), 20));
        Coin(scene, btn, Layout.Right(new Vector2(50, 50), 275));
        info.CostCoinText = Label(scene, btn, "Price", default, Theme.ButtonText.OfSize(42).In(Ink).Aligned(TextAlign.Left), Layout.Right(new Vector2(240, 70), 30));
        return info;
    }

    // The settings page's rows: each as tall as a finger's target.
    const float SettingRowWidth = 580, SettingRowHeight = 92;
    static readonly Vector2 SwitchSize = new(156, Theme.FingerTarget);

    static SceneObject SettingsPage(Scene scene, SceneObject shop)
    {
        var page = Full(scene, "SettingPage", shop);
        page.SetActive(false);
        var setting = page.AddComponent<Setting>();
        var rows = Stack.FromTop(10, gap: 4);
        Label(scene, page, "Title", TextId.Settings, Theme.Title, rows.Next(400, 56));
        (setting.MusicImg, setting.MusicSprites) = Switch(scene, page, "Music", TextId.Music, rows.Next(SettingRowWidth, SettingRowHeight), "icon_music", setting.SetMusicToggle);
        (setting.ShockImg, setting.ShockSprites) = Switch(scene, page, "Shock", TextId.Vibration, rows.Next(SettingRowWidth, SettingRowHeight), "icon_shock", setting.SetShockToggle);
        // The desktop's own options, under the rules' two switches, its button under theirs for the keys' focus.
        var row = SettingRow(scene, page, "MoreSettings", TextId.MoreSettings, rows.Next(SettingRowWidth, SettingRowHeight));
        var more = MakeButton(scene, row, MoreSettingsButton, Layout.Right(SwitchSize, 20), TabOff, setting.OpenMore);
        setting.MoreButton = more;
        Label(scene, more, "Label", Phrase.Plain("→"), Theme.Title.OfSize(40), Layout.Center(new Vector2(146, 60)));
        return page;
    }

    // A settings row: a caption and a switch whose sprites are [off, on].
    static (Image, Sprite[]) Switch(Scene scene, SceneObject page, string name, Phrase caption, Slot slot, string icon, Action toggle)
    {
        var row = SettingRow(scene, page, name, caption, slot);
        var sw = MakeButton(scene, row, name + "Switch", Layout.Right(SwitchSize, 20), SwitchOff, toggle);
        var img = sw.GetComponent<Image>()!;
        var sprites = new[] { new Sprite(icon + "_off"), new Sprite(icon + "_on") };
        img.Sprite = sprites[1];
        var label = Label(scene, sw, "State", default, Theme.Title.OfSize(36), Layout.Center(new Vector2(146, 60)));
        var look = sw.AddComponent<LookTint>();
        look.Target = img;
        look.OnSprite = sprites[1];
        // The two pictures carry the switch's colours; the tint only dims the off look a little.
        look.OnColor = Color.White;
        look.OffColor = PictureOff;
        look.Label = label;
        look.OnText = TextId.On;
        look.OffText = TextId.Off;
        return (img, sprites);
    }

    // A settings row: its panel and caption; what it sets sits on the right.
    static SceneObject SettingRow(Scene scene, SceneObject page, string name, Phrase caption, Slot slot)
    {
        var row = Node(scene, name + "Row", page, slot);
        Panel(row, new Color(1, 1, 1, 0.06f), 20);
        Label(scene, row, "Caption", caption, Theme.RowText, Layout.Left(new Vector2(300, 60), 20));
        return row;
    }

    // A menu tab; its pictures and sprites are [selected, not selected].
    static ShopTab Tab(Scene scene, SceneObject menu, Upgrade? row, string name, Phrase caption, string[] pictures, Slot slot, Action press)
    {
        var tab = MakeButton(scene, menu, name, slot, TabOff, press);
        var img = tab.GetComponent<Image>()!;
        var sprites = new[] { new Sprite(pictures[0]), new Sprite(pictures[1]) };
        img.Sprite = sprites[1];
        // The caption sits low: the tab's picture carries its symbol in the upper half.
        Label(scene, tab, "Label", caption, Theme.Caption.In(Color.White) with { Bold = true }, Layout.Bottom(new Vector2(slot.Width - 10, 46), 7));
        var look = tab.AddComponent<LookTint>();
        look.Target = img;
        look.OnSprite = sprites[0];
        look.OnColor = Color.White;
        look.OffColor = PictureOff;
        return new ShopTab { Upgrade = row, Image = img, Sprites = sprites };
    }

    // ---- in-run display: the run's coins (the level builder adds the rest) ----

    static HudScreen BuildHud(Scene scene, SceneObject canvas)
    {
        var hud = Full(scene, "HUdUI", canvas);
        var coins = CoinPill(scene, hud, "RunCoins", Layout.TopRight(new Vector2(280, 84), Theme.Margin));
        return new HudScreen { Root = hud, Coins = coins };
    }

    // ---- the first run's hint: how to steer and the two rules, low on the in-run display ----

    // Between the ball and the bottom edge, where the ground just under the camera is all it covers;
    // above the in-run display, and it takes no press, so a drag through it still steers.
    static FirstRunHint BuildFirstRunHint(Scene scene, SceneObject canvas, IHubView hub)
    {
        var holder = Full(scene, "FirstRunHint", canvas);
        var hint = holder.AddComponent<FirstRunHint>();
        hint.hub = hub;
        var panel = Node(scene, "Panel", holder, Layout.Bottom(new Vector2(680, 210), 220));
        Panel(panel, new Color(0.05f, 0.07f, 0.16f, 0.62f), 40).RaycastTarget = false;
        hint.look = panel.AddComponent<UiLook>();
        var lines = Stack.FromTop(17, gap: 3);
        hint.controls = Label(scene, panel, "Controls", default, Theme.Title.OfSize(50), lines.Next(640, 66));
        // The two rules, each in the colour it means on the cards (coins gold, a loss red) and after its
        // sign, so neither rests on its colour: the coin, and the cross that marks a loss in the run.
        // A short list: each sign at the panel's left, its line starting just after it.
        var coinsLine = lines.Next(580, 50).Moved(new Vector2(30, 0));
        var lossLine = lines.Next(580, 50).Moved(new Vector2(30, 0));
        Label(scene, panel, "Coins", TextId.RuleCoins, Theme.Title.OfSize(36).In(Gold).Aligned(TextAlign.Left), coinsLine);
        Label(scene, panel, "Loss", TextId.RuleLoss, Theme.Title.OfSize(36).In(Lose).Aligned(TextAlign.Left), lossLine);
        RuleSign(scene, panel, "CoinsSign", "icon_coin", Gold, coinsLine);
        // The cross lighter than the line's red, so it stands out on the dark panel for every eye.
        RuleSign(scene, panel, "LossSign", SceneLook.LossCrossPicture, new Color(1f, 0.74f, 0.70f), lossLine);
        hint.panel = panel;
        panel.SetActive(false);
        return hint;
    }

    // A rule's sign, just before the start of its line.
    static void RuleSign(Scene scene, SceneObject panel, string name, string picture, Color tint, Slot line)
    {
        var sign = Node(scene, name, panel, new Slot(line.Anchor, line.Offset - new Vector2(line.Width / 2 + 24, 0), new Vector2(40, 40)));
        var img = sign.AddComponent<Image>();
        img.Sprite = new Sprite(picture);
        img.Color = tint;
        img.RaycastTarget = false;
    }

    // ---- the move a run first needs: one line under the level bar, over the sky above the obstacle ----

    static void BuildMoveHint(Scene scene, SceneObject canvas, FirstRunHint device)
    {
        var holder = Full(scene, "MoveHint", canvas);
        var hint = holder.AddComponent<MoveHint>();
        hint.hub = device.hub;
        var panel = Node(scene, "Panel", holder, Layout.Top(new Vector2(600, 100), 240));
        Panel(panel, new Color(0.05f, 0.07f, 0.16f, 0.72f), 50).RaycastTarget = false;
        hint.line = Label(scene, panel, "Line", default, Theme.Title.OfSize(52).In(new Color(1f, 0.86f, 0.2f)), Layout.Center(new Vector2(560, 76)));
        hint.panel = panel;
        hint.device = device;
        panel.SetActive(false);
    }

    // ---- game over: what ended the run and how far it got, the run's coins, the double collect at
    // once, the single collect and 再来一局 0.5 s later ----

    static readonly Slot ResultCard = Layout.Center(new Vector2(640, 1040), new Vector2(0, 20));

    static GameOverScreen BuildGameOver(Scene scene, SceneObject canvas, GameManager hub)
    {
        var screen = Full(scene, "GameOverUI", canvas);
        Panel(screen, Dim, 0);
        var card = CardAt(scene, screen, ResultCard.Sized(new Vector2(620, 1010)));

        var top = Stack.FromTop(35);
        Label(scene, card, "Title", TextId.GameOver, Theme.Heading.In(Lose), top.Next(560, 100));
        var cause = Label(scene, card, "Cause", default, Theme.Title, top.Next(560, 62, gap: 12));
        var track = Node(scene, "Track", card, top.Next(440, 22, gap: 22));
        Panel(track, new Color(0, 0, 0, 0.35f), 11).RaycastTarget = false;
        var fillObj = Full(scene, "Covered", track);
        var fill = Panel(fillObj, Gold, 11);
        fill.Fill = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        var progress = Label(scene, card, "Progress", default, Theme.Caption.OfSize(32), top.Next(560, 46, gap: 14));
        Label(scene, card, "Caption", TextId.RunCoins, Theme.Caption.OfSize(36), top.Next(400, 50, gap: 30));
        var actual = CoinRow(scene, card, top.Next(440, 88, gap: 9), 72);

        // From the bottom up: 再来一局, the single collect, the double one and what the video gives.
        var bottom = Stack.FromBottom(48, gap: 30);
        Slot againAt = bottom.Next(Theme.WideButton, 104), onceAt = bottom.Next(Theme.WideButton, 100), twiceAt = bottom.Next(Theme.WideButton, 110);
        Label(scene, card, "Hint", TextId.VideoHint, Theme.Small, bottom.Next(560, 44, gap: Theme.Gap));
        var twice = MakeButton(scene, card, "OverCollectx2Btn", twiceAt, Video, hub.CollectDoubleCoinAfterOver);
        twice.SetActive(false);
        var twiceCoins = CollectLabel(scene, twice, TextId.CollectDouble);
        var once = MakeButton(scene, card, "CoinEarnedAfterGameOver", onceAt, Collect, hub.CollectCoinAfterOver);
        once.SetActive(false);
        var onceCoins = CollectLabel(scene, once, TextId.Collect);
        var again = PlayAgainButton(scene, card, againAt, hub);
        again.SetActive(false);
        var instant = card.AddComponent<InstantReplayButton>();
        instant.hub = hub;
        // In 再来一局's row, at its right; InstantReplayButton shares the row out while it is shown.
        var watch = MakeButton(scene, card, "WatchButton", againAt.Sized(new Vector2(186, againAt.Height)).Moved(new Vector2(160, 0)), Quiet, instant.Watch);
        Label(scene, watch, "Label", TextId.WatchReplay, Theme.ButtonText.OfSize(40), Layout.Center(new Vector2(166, 76)));
        (instant.button, instant.again, instant.againLabel) = (watch, again.GetComponent<RectTransform>()!, again.Transform.Find("Label")!.SceneObject.GetComponent<RectTransform>()!);
        return new GameOverScreen
        {
            Root = screen, ActualCoinText = actual,
            OverCollectx2Btn = twice, DoubleEarnedMoney = twiceCoins,
            CoinEarnedAfterGameOver = once, EarnedMoney = onceCoins,
            Cause = cause, Progress = progress, ProgressFill = fill, PlayAgain = again,
        };
    }

    // 再来一局 wears Play's colour: it is the same action, one press sooner.
    static SceneObject PlayAgainButton(Scene scene, SceneObject card, Slot slot, GameManager hub)
    {
        var again = MakeButton(scene, card, "PlayAgainButton", slot, Play, hub.PlayAgain);
        Label(scene, again, "Label", TextId.PlayAgain, Theme.ButtonText.Outlined(PlayOutline), Layout.Center(new Vector2(slot.Width - 20, 76)));
        return again;
    }

    // ---- win: the ranking of five rows, then the collect panel ----

    static WinScreen BuildWin(Scene scene, SceneObject canvas, GameManager hub)
    {
        var screen = Full(scene, "GameWinUI", canvas);
        Panel(screen, Dim, 0);
        var card = CardAt(scene, screen, ResultCard);

        var top = Stack.FromTop(35);
        Label(scene, card, "Title", TextId.Cleared, Theme.Heading.In(Gold).Outlined(Outline), top.Next(580, 100));
        Label(scene, card, "Caption", TextId.RunCoins, Theme.Caption, top.Next(400, 46));
        var actual = CoinRow(scene, card, top.Next(440, 76, gap: 4), 60);

        Label(scene, card, "RankTitle", TextId.Ranking, Theme.Title.OfSize(40), top.Next(400, 56, gap: 19));
        var header = Node(scene, "RankHeader", card, top.Next(RankWidth, 40, gap: 7));
        RowLabels(scene, header, TextId.Place, TextId.Player, TextId.Coins, TextId.Multiple, Theme.Caption.OfSize(28));

        Color[] placeColors = [Gold, new Color(0.82f, 0.86f, 0.92f), new Color(0.86f, 0.56f, 0.30f), Soft, Soft];
        var rows = new Achievement[5];
        for (int i = 0; i < rows.Length; i++)
        {
            var row = Node(scene, "Rank" + (i + 1), card, top.Next(RankWidth, 76, gap: i == 0 ? 0 : 10));
            Panel(row, new Color(1, 1, 1, i % 2 == 0 ? 0.10f : 0.05f), 18);
            var a = row.AddComponent<Achievement>();
            a.Num = i + 1;
            (a.NumText, a.NameText, a.CoinText, a.MultipleText) = RowLabels(scene, row, default, default, default, default, Theme.RowText.OfSize(36));
            a.NumText.Color = placeColors[i];
            a.NumText.Bold = true;
            a.MultipleText.Color = Play;
            a.MultipleText.Bold = true;
            a.Back = row.GetComponent<Image>();
            rows[i] = a;
        }
        // The player's own line, under a gap, when the place is below the five rows.
        var own = Node(scene, "PlayerRank", card, top.Next(RankWidth, 56, gap: 6));
        Panel(own, new Color(1, 1, 1, 0.10f), 18);
        var player = own.AddComponent<Achievement>();
        (player.NumText, player.NameText, player.CoinText, player.MultipleText) = RowLabels(scene, own, default, default, default, default, Theme.RowText.OfSize(34));
        player.NumText.Bold = player.MultipleText.Bold = true;
        player.MultipleText.Color = Play;
        player.Back = own.GetComponent<Image>();
        own.SetActive(false);

        var pair = Layout.Row(Layout.Bottom(new Vector2(580, 104), 33), 2, 280, 20);
        var collect = MakeButton(scene, card, "WinCollectButton", pair[0], Collect, hub.ShowWinCollect);
        Label(scene, collect, "Label", TextId.CollectReward, Theme.ButtonText, Layout.Center(new Vector2(260, 80)));
        PlayAgainButton(scene, card, pair[1], hub);

        var (panel, coins, twice, twiceCoins, once) = BuildWinCollect(scene, screen, hub);
        return new WinScreen
        {
            Root = screen, ActualCoinWinText = actual, Rows = rows, PlayerRow = player,
            coinafterfinish = panel, EarnedMoneyWin = coins, WinCollectx2Btn = twice, DoubleEarnedMoneyWin = twiceCoins,
            OpenCollect = collect, CollectOnce = once,
        };
    }

    // The collect panel lies over the whole ranking card, so no row of the ranking shows beside it.
    static (SceneObject Panel, Text Coins, SceneObject Twice, Text TwiceCoins, SceneObject Once) BuildWinCollect(Scene scene, SceneObject screen, GameManager hub)
    {
        var panel = Full(scene, "coinafterfinish", screen);
        Panel(panel, Dim, 0);
        panel.SetActive(false);
        var box = CardAt(scene, panel, ResultCard);
        // Its contents in the middle of the card: what was earned, then how to take it.
        var top = Stack.FromTop(250);
        Label(scene, box, "Title", TextId.CoinsEarned, Theme.Title.OfSize(60).In(Gold), top.Next(500, 80));
        Label(scene, box, "Caption", TextId.RankBonusCounted, Theme.Caption.OfSize(32), top.Next(500, 44));
        var coins = CoinRow(scene, box, top.Next(440, 92, gap: 30), 76);
        var bottom = Stack.FromBottom(250, gap: 24);
        var pair = Layout.Row(bottom.Next(Theme.WideButton, 96), 2, 244, 12);
        var twice = MakeButton(scene, box, "WinCollectx2Btn", bottom.Next(Theme.WideButton, 110), Video, hub.CollectDoubleCoinAfterWin);
        twice.SetActive(false);
        var twiceCoins = CollectLabel(scene, twice, TextId.CollectDouble);

        var once = MakeButton(scene, box, "CollectCoinAfterWin", pair[0], Collect, hub.CollectCoinAfterWin);
        Label(scene, once, "Label", TextId.Collect, Theme.ButtonText, Layout.Center(new Vector2(224, 76)));
        PlayAgainButton(scene, box, pair[1], hub);
        return (panel, coins, twice, twiceCoins, once);
    }

    const float RankWidth = 600;

    // A ranking line's four fields: place, player, coins, bonus.
    static (Text, Text, Text, Text) RowLabels(Scene scene, SceneObject row, Phrase num, Phrase name, Phrase coin, Phrase multi, TextStyle style)
    {
        var at = Layout.Columns(60, 10, 8, 100, 185, 165, 110);
        style = style.Aligned(TextAlign.Center);
        return (Label(scene, row, "Num", num, style, at[0]), Label(scene, row, "Name", name, style, at[1]),
            Label(scene, row, "Coin", coin, style, at[2]), Label(scene, row, "Multiple", multi, style, at[3]));
    }

    // ---- offline earnings: on an always-shown object, so its start-up check runs at every load ----

    static void BuildOfflineEarnings(Scene scene, SceneObject canvas, Screens screens)
    {
        var holder = Full(scene, "OfflineEarning", canvas);
        var timer = holder.AddComponent<OfflineEarningTimer>();

        var bar = Full(scene, "offLineBar", holder);
        Panel(bar, Dim, 0);
        bar.SetActive(false);
        timer.offLineBar = bar;
        var card = CardAt(scene, bar, Layout.Center(new Vector2(600, 640)));
        var top = Stack.FromTop(43, gap: 9);
        Label(scene, card, "Title", TextId.OfflineTitle, Theme.Title.OfSize(64).In(Gold), top.Next(520, 84));
        Label(scene, card, "Caption", TextId.OfflineCaption, Theme.Caption, top.Next(520, 48));
        timer.CollectText = CoinRow(scene, card, top.Next(440, 92, gap: 15), 76);
        Label(scene, card, "Hint", TextId.OfflineHint, Theme.Small.OfSize(28), top.Next(540, 40));

        var bottom = Stack.FromBottom(22, gap: 27);
        Slot onceAt = bottom.Next(Theme.WideButton, 96), twiceAt = bottom.Next(Theme.WideButton, 110);
        var twice = MakeButton(scene, card, "CollectBtnx2", twiceAt, Video, timer.Collectx2Handle);
        timer.CollectBtnx2 = twice;
        timer.Collectx2Text = CollectLabel(scene, twice, TextId.CollectDouble);
        var once = MakeButton(scene, card, "CollectBtn", onceAt, Collect, timer.CollectHandle);
        Label(scene, once, "Label", TextId.Collect, Theme.ButtonText, Layout.Center(new Vector2(440, 76)));
        // A reward is never thrown away by Back: the panel goes only with a collect.
        timer.OfferPanel = new PanelScreen("offline", ScreenLayer.Panel, bar, () => PilotStep.Tap(once), [new("offline", 40)]);
        screens.Add(timer.OfferPanel);
    }

    // ---- evaluation panel: hidden; an outside caller shows it through the hub ----

    static SceneObject BuildEvaluation(Scene scene, SceneObject canvas, Screens screens)
    {
        var panel = Full(scene, "EvaluationPanel", canvas);
        Panel(panel, Dim, 0);
        panel.SetActive(false);
        var card = CardAt(scene, panel, Layout.Center(new Vector2(580, 460)));
        var top = Stack.FromTop(50);
        Label(scene, card, "Title", TextId.EvaluationTitle, Theme.Title.OfSize(50), top.Next(540, 70));
        Label(scene, card, "Caption", TextId.EvaluationCaption, Theme.Caption, top.Next(540, 48));
        PanelScreen? screen = null;
        void Close() => screen!.Leave();
        var pair = Layout.Row(Layout.Bottom(new Vector2(470, 96), 42), 2, 220, 30);
        var good = MakeButton(scene, card, "RateButton", pair[0], Play, Close);
        Label(scene, good, "Label", TextId.Rate, Theme.ButtonText.OfSize(42), Layout.Center(new Vector2(200, 70)));
        var later = MakeButton(scene, card, "LaterButton", pair[1], Quiet, Close);
        Label(scene, later, "Label", TextId.Later, Theme.ButtonText.OfSize(38), Layout.Center(new Vector2(200, 70)));
        // Back is 以后再说.
        screen = new PanelScreen(GameManager.EvaluationScreenName, ScreenLayer.Panel, panel, () => PilotStep.Tap(later), [new("evaluation", 10)]) { OnBack = Close };
        screens.Add(screen);
        return panel;
    }

    // ---- toast: last child, so it draws over every screen ----

    static void BuildToast(Scene scene, SceneObject canvas, Screens screens, MenuScreen menu)
    {
        var holder = Full(scene, "ToastTip", canvas);
        var toast = holder.AddComponent<ToastTip>();
        var panel = Node(scene, "Panel", holder, Layout.Center(new Vector2(440, 100)));
        Panel(panel, new Color(0.05f, 0.05f, 0.08f, 0.86f), 50).RaycastTarget = false;
        panel.SetActive(false);
        toast.Panel = panel;
        toast.Label = Label(scene, panel, "Label", default, Theme.Title.OfSize(42), Layout.Center(new Vector2(420, 80)));
        // It takes no press: the pilot and Back go to the screen under it. Pictured after the first
        // upgrade's purchase on a fresh save, which three hours away cannot pay for.
        var buyFirst = menu.Panels[0].btn.SceneObject;
        toast.ToastScreen = new PanelScreen("toast", ScreenLayer.Toast, panel, () => PilotStep.Beneath, [new("toast", 15, [menu.Tabs[0].Image.SceneObject, buyFirst])]);
        screens.Add(toast.ToastScreen);
    }
}
