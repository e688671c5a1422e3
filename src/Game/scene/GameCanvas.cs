// The canvas of the game scene and the hub that drives it: menu with the shop and the settings page,
// in-run display, game-over and win screens, offline earnings, evaluation panel and the toast.
// Reference size 720 × 1280, origin bottom-left, y up. Later siblings draw above earlier ones, so
// the screens are listed bottom to top. Every screen reads with colours and text alone: a sprite
// without a picture is drawn as a rounded panel in its image's colour.
using System.Numerics;
using Skyglide.Engine;

public static class GameCanvas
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
    internal static readonly Color TabOff = new(0.17f, 0.23f, 0.40f, 0.95f);
    internal static readonly Color SwitchOff = new(0.38f, 0.40f, 0.48f);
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

    static (Image, Sprite[]) TabLook(ShopTab[] tabs, ModuleType module)
    {
        foreach (var tab in tabs)
            if (tab.Upgrade?.Module == module) return (tab.Image, tab.Sprites);
        throw new InvalidOperationException($"no tab for {module}");
    }

    // ---- menu: coin total, title, Play, the shop panels and settings page, the four tabs ----

    static MenuScreen BuildMenu(Scene scene, SceneObject canvas, GameManager hub)
    {
        var menu = Full(scene, "MenuUI", canvas);
        var total = CoinPill(scene, menu, "CoinTotal", new Vector2(0, 1), new Vector2(190, -70), 320);
        var levelPill = Node(scene, "LevelPill", menu, new Vector2(1, 1), new Vector2(-130, -70), new Vector2(220, 80));
        Panel(levelPill, new Color(0.1f, 0.14f, 0.3f, 0.55f), 40);
        var level = Label(scene, levelPill, "Level", default, 40, Color.White, Center, Vector2.Zero, new Vector2(200, 70), bold: true);

        var title = Label(scene, menu, "Title", TextId.GameTitle, 104, Color.White, new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(680, 130), bold: true);
        title.Outline = Outline;
        // Outlined like the title: the sky behind it is nearly as light as the text.
        Label(scene, menu, "Subtitle", TextId.MenuSubtitle, 34, Color.White, new Vector2(0.5f, 1), new Vector2(0, -345), new Vector2(680, 50)).Outline = Outline;

        var play = MakeButton(scene, menu, "PlayButton", new Vector2(0.5f, 0.5f), new Vector2(0, 130), new Vector2(460, 150), Play, hub.PlayButton);
        Label(scene, play, "Label", TextId.Play, 64, Color.White, Center, Vector2.Zero, new Vector2(440, 120), bold: true).Outline = new Color(0.55f, 0.25f, 0.02f);

        var shop = Node(scene, "Shop", menu, new Vector2(0.5f, 0), new Vector2(0, 420), new Vector2(660, 320));
        Panel(shop, CardLine, 30);
        var inner = Node(scene, "Inner", shop, Center, Vector2.Zero, new Vector2(652, 312));
        Panel(inner, Card, 26);

        var rows = Upgrades.All;
        var panels = new UIInfoModule[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            panels[i] = ModulePanel(scene, inner, row, () => hub.Buy(row.Module));
        }
        var settingPage = SettingsPage(scene, inner);

        // The tabs sit side by side along the bottom: the upgrades' in the order of their rows, then the settings.
        var tabs = new ShopTab[rows.Length + 1];
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            tabs[i] = Tab(scene, menu, row, row.TabName, row.TabCaption, row.TabPictures, TabX(i, tabs.Length), () => hub.SelectTab(row.Module));
        }
        tabs[^1] = Tab(scene, menu, null, "SettingTab", TextId.Settings, ["tab_setting_on", "tab_setting_off"], TabX(rows.Length, tabs.Length), hub.SettingButton);
        return new MenuScreen { Root = menu, TotalCoin = total, Level = level, Play = play, Panels = panels, SettingPage = settingPage, Tabs = tabs };
    }

    // 164 apart, centred under the shop.
    static float TabX(int index, int count) => (index - (count - 1) / 2f) * 164f;

    static UIInfoModule ModulePanel(Scene scene, SceneObject shop, Upgrade row, Action buy)
    {
        var obj = Full(scene, row.Module + "Panel", shop);
        var info = obj.AddComponent<UIInfoModule>();
        info.module = row.Module;
        info.ModuleIcon = new Sprite(row.IconPicture);

        var iconObj = Node(scene, "Icon", obj, new Vector2(0, 1), new Vector2(100, -100), new Vector2(130, 130));
        info.ModuleIconImage = Panel(iconObj, row.IconColor, 28);
        info.Title = Label(scene, obj, "Title", default, 46, Color.White, new Vector2(0, 1), new Vector2(410, -52), new Vector2(440, 60), TextAlign.Left, bold: true);
        info.LevelText = Label(scene, obj, "Level", default, 34, Gold, new Vector2(0, 1), new Vector2(410, -112), new Vector2(440, 48), TextAlign.Left, bold: true);
        info.LevelValueText = Label(scene, obj, "Value", default, 34, Soft, new Vector2(0, 1), new Vector2(410, -164), new Vector2(440, 48), TextAlign.Left);

        var btn = MakeButton(scene, obj, "BuyButton", new Vector2(0.5f, 0), new Vector2(0, 62), new Vector2(580, 92), Color.White, buy);
        info.btn = btn.GetComponent<Image>()!;
        info.btn.Sprite = new Sprite("btn_buy");
        Label(scene, btn, "Label", TextId.Upgrade, 42, new Color(0.12f, 0.52f, 0.24f), new Vector2(0, 0.5f), new Vector2(110, 0), new Vector2(180, 70), bold: true);
        Coin(scene, btn, new Vector2(1, 0.5f), new Vector2(-300, 0), 50);
        info.CostCoinText = Label(scene, btn, "Price", default, 42, Ink, new Vector2(1, 0.5f), new Vector2(-150, 0), new Vector2(240, 70), TextAlign.Left, bold: true);
        return info;
    }

    static SceneObject SettingsPage(Scene scene, SceneObject shop)
    {
        var page = Full(scene, "SettingPage", shop);
        page.SetActive(false);
        var setting = page.AddComponent<Setting>();
        Label(scene, page, "Title", TextId.Settings, 46, Color.White, new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(400, 56), bold: true);
        (setting.MusicImg, setting.MusicSprites) = Switch(scene, page, "Music", TextId.Music, -114, "icon_music", setting.SetMusicToggle);
        (setting.ShockImg, setting.ShockSprites) = Switch(scene, page, "Shock", TextId.Vibration, -192, "icon_shock", setting.SetShockToggle);
        // The desktop's own options, under the rules' two switches, its button under theirs for the keys' focus.
        var row = SettingRow(scene, page, "MoreSettings", TextId.MoreSettings, -270);
        var more = MakeButton(scene, row, MoreSettingsButton, new Vector2(1, 0.5f), new Vector2(-100, 0), new Vector2(160, 60), TabOff, setting.OpenMore);
        setting.MoreButton = more;
        Label(scene, more, "Label", Phrase.Plain("→"), 40, Color.White, Center, Vector2.Zero, new Vector2(150, 56), bold: true);
        return page;
    }

    // A settings row: a caption and a switch whose sprites are [off, on].
    static (Image, Sprite[]) Switch(Scene scene, SceneObject page, string name, Phrase caption, float y, string icon, Action toggle)
    {
        var row = SettingRow(scene, page, name, caption, y);
        var sw = MakeButton(scene, row, name + "Switch", new Vector2(1, 0.5f), new Vector2(-100, 0), new Vector2(160, 64), SwitchOff, toggle);
        var img = sw.GetComponent<Image>()!;
        var sprites = new[] { new Sprite(icon + "_off"), new Sprite(icon + "_on") };
        img.Sprite = sprites[1];
        var label = Label(scene, sw, "State", default, 36, Color.White, Center, Vector2.Zero, new Vector2(150, 56), bold: true);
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
    static SceneObject SettingRow(Scene scene, SceneObject page, string name, Phrase caption, float y)
    {
        var row = Node(scene, name + "Row", page, new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(580, 70));
        Panel(row, new Color(1, 1, 1, 0.06f), 20);
        Label(scene, row, "Caption", caption, 40, Color.White, new Vector2(0, 0.5f), new Vector2(170, 0), new Vector2(300, 60), TextAlign.Left);
        return row;
    }

    // A menu tab; its pictures and sprites are [selected, not selected].
    static ShopTab Tab(Scene scene, SceneObject menu, Upgrade? row, string name, Phrase caption, string[] pictures, float x, Action press)
    {
        var tab = MakeButton(scene, menu, name, new Vector2(0.5f, 0), new Vector2(x, 130), new Vector2(150, 120), TabOff, press);
        var img = tab.GetComponent<Image>()!;
        var sprites = new[] { new Sprite(pictures[0]), new Sprite(pictures[1]) };
        img.Sprite = sprites[1];
        // The caption sits low: the tab's picture carries its symbol in the upper half.
        Label(scene, tab, "Label", caption, 34, Color.White, new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(140, 46), bold: true);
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
        var coins = CoinPill(scene, hud, "RunCoins", new Vector2(1, 1), new Vector2(-160, -70), 280);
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
        var panel = Node(scene, "Panel", holder, new Vector2(0.5f, 0), new Vector2(0, 325), new Vector2(680, 210));
        Panel(panel, new Color(0.05f, 0.07f, 0.16f, 0.62f), 40).RaycastTarget = false;
        hint.look = panel.AddComponent<UiLook>();
        hint.controls = Label(scene, panel, "Controls", default, 50, Color.White, new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(640, 66), bold: true);
        // The two rules, each in the colour it means on the cards (coins gold, a loss red) and after its
        // sign, so neither rests on its colour: the coin, and the cross that marks a loss in the run.
        // A short list: each sign at the panel's left, its line starting just after it.
        Label(scene, panel, "Coins", TextId.RuleCoins, 36, Gold, new Vector2(0.5f, 1), new Vector2(30, -114), new Vector2(580, 50), TextAlign.Left, bold: true);
        Label(scene, panel, "Loss", TextId.RuleLoss, 36, Lose, new Vector2(0.5f, 1), new Vector2(30, -164), new Vector2(580, 50), TextAlign.Left, bold: true);
        RuleSign(scene, panel, "CoinsSign", "icon_coin", Gold, -114);
        // The cross lighter than the line's red, so it stands out on the dark panel for every eye.
        RuleSign(scene, panel, "LossSign", SceneLook.LossCrossPicture, new Color(1f, 0.74f, 0.70f), -164);
        hint.panel = panel;
        panel.SetActive(false);
        return hint;
    }

    static void RuleSign(Scene scene, SceneObject panel, string name, string picture, Color tint, float y)
    {
        var sign = Node(scene, name, panel, new Vector2(0, 1), new Vector2(56, y), new Vector2(40, 40));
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
        var panel = Node(scene, "Panel", holder, new Vector2(0.5f, 1), new Vector2(0, -290), new Vector2(600, 100));
        Panel(panel, new Color(0.05f, 0.07f, 0.16f, 0.72f), 50).RaycastTarget = false;
        hint.line = Label(scene, panel, "Line", default, 52, new Color(1f, 0.86f, 0.2f), Center, Vector2.Zero, new Vector2(560, 76), bold: true);
        hint.panel = panel;
        hint.device = device;
        panel.SetActive(false);
    }

    // ---- game over: what ended the run and how far it got, the run's coins, the double collect at
    // once, the single collect and 再来一局 0.5 s later ----

    static GameOverScreen BuildGameOver(Scene scene, SceneObject canvas, GameManager hub)
    {
        var screen = Full(scene, "GameOverUI", canvas);
        Panel(screen, Dim, 0);
        var card = CardAt(scene, screen, new Vector2(0, 20), new Vector2(620, 1010));

        Label(scene, card, "Title", TextId.GameOver, 76, Lose, new Vector2(0.5f, 1), new Vector2(0, -85), new Vector2(560, 100), bold: true);
        var cause = Label(scene, card, "Cause", default, 46, Color.White, new Vector2(0.5f, 1), new Vector2(0, -178), new Vector2(560, 62), bold: true);
        var track = Node(scene, "Track", card, new Vector2(0.5f, 1), new Vector2(0, -242), new Vector2(440, 22));
        Panel(track, new Color(0, 0, 0, 0.35f), 11).RaycastTarget = false;
        var fillObj = Full(scene, "Covered", track);
        var fill = Panel(fillObj, Gold, 11);
        fill.Fill = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        var progress = Label(scene, card, "Progress", default, 32, Soft, new Vector2(0.5f, 1), new Vector2(0, -290), new Vector2(560, 46));

        Label(scene, card, "Caption", TextId.RunCoins, 36, Soft, new Vector2(0.5f, 1), new Vector2(0, -368), new Vector2(400, 50));
        var actual = CoinRow(scene, card, new Vector2(0.5f, 1), new Vector2(0, -446), 72);
        Label(scene, card, "Hint", TextId.VideoHint, 30, Soft, new Vector2(0.5f, 0), new Vector2(0, 470), new Vector2(560, 44));

        var twice = MakeButton(scene, card, "OverCollectx2Btn", new Vector2(0.5f, 0), new Vector2(0, 380), new Vector2(500, 110), Video, hub.CollectDoubleCoinAfterOver);
        twice.SetActive(false);
        var twiceCoins = CollectLabel(scene, twice, TextId.CollectDouble);

        var once = MakeButton(scene, card, "CoinEarnedAfterGameOver", new Vector2(0.5f, 0), new Vector2(0, 245), new Vector2(500, 100), Collect, hub.CollectCoinAfterOver);
        once.SetActive(false);
        var onceCoins = CollectLabel(scene, once, TextId.Collect);

        var again = PlayAgainButton(scene, card, new Vector2(0, 100), new Vector2(500, 104), hub);
        again.SetActive(false);
        var instant = card.AddComponent<InstantReplayButton>();
        instant.hub = hub;
        var watch = MakeButton(scene, card, "WatchButton", new Vector2(0.5f, 0), new Vector2(160, 100), new Vector2(186, 104), Quiet, instant.Watch);
        Label(scene, watch, "Label", TextId.WatchReplay, 40, Color.White, Center, Vector2.Zero, new Vector2(166, 76), bold: true);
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
    static SceneObject PlayAgainButton(Scene scene, SceneObject card, Vector2 position, Vector2 size, GameManager hub)
    {
        var again = MakeButton(scene, card, "PlayAgainButton", new Vector2(0.5f, 0), position, size, Play, hub.PlayAgain);
        Label(scene, again, "Label", TextId.PlayAgain, 44, Color.White, Center, Vector2.Zero, new Vector2(size.X - 20, 76), bold: true).Outline = new Color(0.55f, 0.25f, 0.02f);
        return again;
    }

    // ---- win: the ranking of five rows, then the collect panel ----

    static WinScreen BuildWin(Scene scene, SceneObject canvas, GameManager hub)
    {
        var screen = Full(scene, "GameWinUI", canvas);
        Panel(screen, Dim, 0);
        var card = CardAt(scene, screen, new Vector2(0, 20), new Vector2(640, 1040));

        var title = Label(scene, card, "Title", TextId.Cleared, 76, Gold, new Vector2(0.5f, 1), new Vector2(0, -85), new Vector2(580, 100), bold: true);
        title.Outline = Outline;
        Label(scene, card, "Caption", TextId.RunCoins, 34, Soft, new Vector2(0.5f, 1), new Vector2(0, -175), new Vector2(400, 46));
        var actual = CoinRow(scene, card, new Vector2(0.5f, 1), new Vector2(0, -240), 60);

        Label(scene, card, "RankTitle", TextId.Ranking, 40, Color.White, new Vector2(0.5f, 1), new Vector2(0, -325), new Vector2(400, 56), bold: true);
        var header = Node(scene, "RankHeader", card, new Vector2(0.5f, 1), new Vector2(0, -380), new Vector2(600, 40));
        RowLabels(scene, header, TextId.Place, TextId.Player, TextId.Coins, TextId.Multiple, 28, Soft);

        Color[] placeColors = [Gold, new Color(0.82f, 0.86f, 0.92f), new Color(0.86f, 0.56f, 0.30f), Soft, Soft];
        var rows = new Achievement[5];
        for (int i = 0; i < rows.Length; i++)
        {
            var row = Node(scene, "Rank" + (i + 1), card, new Vector2(0.5f, 1), new Vector2(0, -438 - i * 86), new Vector2(600, 76));
            Panel(row, new Color(1, 1, 1, i % 2 == 0 ? 0.10f : 0.05f), 18);
            var a = row.AddComponent<Achievement>();
            a.Num = i + 1;
            (a.NumText, a.NameText, a.CoinText, a.MultipleText) = RowLabels(scene, row, default, default, default, default, 36, Color.White);
            a.NumText.Color = placeColors[i];
            a.NumText.Bold = true;
            a.MultipleText.Color = Play;
            a.MultipleText.Bold = true;
            a.Back = row.GetComponent<Image>();
            rows[i] = a;
        }
        // The player's own line, under a gap, when the place is below the five rows.
        var own = Node(scene, "PlayerRank", card, new Vector2(0.5f, 1), new Vector2(0, -854), new Vector2(600, 56));
        Panel(own, new Color(1, 1, 1, 0.10f), 18);
        var player = own.AddComponent<Achievement>();
        (player.NumText, player.NameText, player.CoinText, player.MultipleText) = RowLabels(scene, own, default, default, default, default, 34, Color.White);
        player.NumText.Bold = player.MultipleText.Bold = true;
        player.MultipleText.Color = Play;
        player.Back = own.GetComponent<Image>();
        own.SetActive(false);

        var collect = MakeButton(scene, card, "WinCollectButton", new Vector2(0.5f, 0), new Vector2(-150, 85), new Vector2(280, 104), Collect, hub.ShowWinCollect);
        Label(scene, collect, "Label", TextId.CollectReward, 44, Color.White, Center, Vector2.Zero, new Vector2(260, 80), bold: true);
        PlayAgainButton(scene, card, new Vector2(150, 85), new Vector2(280, 104), hub);

        var panel = Full(scene, "coinafterfinish", screen);
        Panel(panel, Dim, 0);
        panel.SetActive(false);
        var box = CardAt(scene, panel, new Vector2(0, 0), new Vector2(600, 580));
        Label(scene, box, "Title", TextId.CoinsEarned, 60, Gold, new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(500, 80), bold: true);
        Label(scene, box, "Caption", TextId.RankBonusCounted, 32, Soft, new Vector2(0.5f, 1), new Vector2(0, -145), new Vector2(500, 44));
        var coins = CoinRow(scene, box, new Vector2(0.5f, 1), new Vector2(0, -230), 76);

        var twice = MakeButton(scene, box, "WinCollectx2Btn", new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(500, 110), Video, hub.CollectDoubleCoinAfterWin);
        twice.SetActive(false);
        var twiceCoins = CollectLabel(scene, twice, TextId.CollectDouble);

        var once = MakeButton(scene, box, "CollectCoinAfterWin", new Vector2(0.5f, 0), new Vector2(-128, 70), new Vector2(244, 96), Collect, hub.CollectCoinAfterWin);
        Label(scene, once, "Label", TextId.Collect, 44, Color.White, Center, Vector2.Zero, new Vector2(224, 76), bold: true);
        PlayAgainButton(scene, box, new Vector2(128, 70), new Vector2(244, 96), hub);
        return new WinScreen
        {
            Root = screen, ActualCoinWinText = actual, Rows = rows, PlayerRow = player,
            coinafterfinish = panel, EarnedMoneyWin = coins, WinCollectx2Btn = twice, DoubleEarnedMoneyWin = twiceCoins,
            OpenCollect = collect, CollectOnce = once,
        };
    }

    static (Text, Text, Text, Text) RowLabels(Scene scene, SceneObject row, Phrase num, Phrase name, Phrase coin, Phrase multi, float size, Color color)
    {
        var a = Label(scene, row, "Num", num, size, color, new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(100, 60));
        var b = Label(scene, row, "Name", name, size, color, new Vector2(0, 0.5f), new Vector2(215, 0), new Vector2(190, 60));
        var c = Label(scene, row, "Coin", coin, size, color, new Vector2(0, 0.5f), new Vector2(390, 0), new Vector2(170, 60));
        var d = Label(scene, row, "Multiple", multi, size, color, new Vector2(0, 0.5f), new Vector2(530, 0), new Vector2(110, 60));
        return (a, b, c, d);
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
        var card = CardAt(scene, bar, new Vector2(0, 0), new Vector2(600, 640));
        Label(scene, card, "Title", TextId.OfflineTitle, 64, Gold, new Vector2(0.5f, 1), new Vector2(0, -85), new Vector2(520, 84), bold: true);
        Label(scene, card, "Caption", TextId.OfflineCaption, 34, Soft, new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(520, 48));
        timer.CollectText = CoinRow(scene, card, new Vector2(0.5f, 1), new Vector2(0, -245), 76);
        Label(scene, card, "Hint", TextId.OfflineHint, 28, Soft, new Vector2(0.5f, 1), new Vector2(0, -320), new Vector2(540, 40));

        var twice = MakeButton(scene, card, "CollectBtnx2", new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(500, 110), Video, timer.Collectx2Handle);
        timer.CollectBtnx2 = twice;
        timer.Collectx2Text = CollectLabel(scene, twice, TextId.CollectDouble);

        var once = MakeButton(scene, card, "CollectBtn", new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(500, 96), Collect, timer.CollectHandle);
        Label(scene, once, "Label", TextId.Collect, 44, Color.White, Center, Vector2.Zero, new Vector2(440, 76), bold: true);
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
        var card = CardAt(scene, panel, new Vector2(0, 0), new Vector2(580, 460));
        Label(scene, card, "Title", TextId.EvaluationTitle, 50, Color.White, new Vector2(0.5f, 1), new Vector2(0, -85), new Vector2(540, 70), bold: true);
        Label(scene, card, "Caption", TextId.EvaluationCaption, 34, Soft, new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(540, 48));
        PanelScreen? screen = null;
        void Close() => screen!.Leave();
        var good = MakeButton(scene, card, "RateButton", new Vector2(0.5f, 0), new Vector2(-125, 90), new Vector2(220, 96), Play, Close);
        Label(scene, good, "Label", TextId.Rate, 42, Color.White, Center, Vector2.Zero, new Vector2(200, 70), bold: true);
        var later = MakeButton(scene, card, "LaterButton", new Vector2(0.5f, 0), new Vector2(125, 90), new Vector2(220, 96), Quiet, Close);
        Label(scene, later, "Label", TextId.Later, 38, Color.White, Center, Vector2.Zero, new Vector2(200, 70), bold: true);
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
        var panel = Node(scene, "Panel", holder, Center, new Vector2(0, 0), new Vector2(440, 100));
        Panel(panel, new Color(0.05f, 0.05f, 0.08f, 0.86f), 50).RaycastTarget = false;
        panel.SetActive(false);
        toast.Panel = panel;
        toast.Label = Label(scene, panel, "Label", default, 42, Color.White, Center, Vector2.Zero, new Vector2(420, 80), bold: true);
        // It takes no press: the pilot and Back go to the screen under it. Pictured after the first
        // upgrade's purchase on a fresh save, which three hours away cannot pay for.
        var buyFirst = menu.Panels[0].btn.SceneObject;
        toast.ToastScreen = new PanelScreen("toast", ScreenLayer.Toast, panel, () => PilotStep.Beneath, [new("toast", 15, [menu.Tabs[0].Image.SceneObject, buyFirst])]);
        screens.Add(toast.ToastScreen);
    }

    // ---- building blocks ----

    internal static readonly Vector2 Center = new(0.5f, 0.5f);

    internal static SceneObject Node(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = scene.CreateObject(name, parent.Transform);
        obj.AddComponent<RectTransform>().Place(anchor, position, size);
        return obj;
    }

    internal static SceneObject Full(Scene scene, string name, SceneObject parent)
    {
        var obj = scene.CreateObject(name, parent.Transform);
        obj.AddComponent<RectTransform>().Stretch();
        return obj;
    }

    internal static Image Panel(SceneObject obj, Color color, float radius)
    {
        var img = obj.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        return img;
    }

    internal static SceneObject CardAt(Scene scene, SceneObject parent, Vector2 position, Vector2 size)
    {
        var frame = Node(scene, "Card", parent, Center, position, size);
        Panel(frame, CardLine, 34);
        var card = Node(scene, "Inner", frame, Center, Vector2.Zero, size - new Vector2(8, 8));
        Panel(card, Card, 30);
        return card;
    }

    internal static Text Label(Scene scene, SceneObject parent, string name, Phrase content, float size, Color color,
        Vector2 anchor, Vector2 position, Vector2 box, TextAlign align = TextAlign.Center, bool bold = false)
    {
        var obj = Node(scene, name, parent, anchor, position, box);
        var text = obj.AddComponent<Text>();
        text.Put(content);
        text.FontSize = size;
        text.Color = color;
        text.Alignment = align;
        text.Bold = bold;
        return text;
    }

    internal static SceneObject MakeButton(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Action onClick)
    {
        var obj = Node(scene, name, parent, anchor, position, size);
        Panel(obj, color, MathF.Min(size.X, size.Y) / 2);
        var button = obj.AddComponent<Button>();
        button.AddListener(obj.AddComponent<ClickSound>().Play);
        button.AddListener(onClick);
        return obj;
    }

    static Image Coin(Scene scene, SceneObject parent, Vector2 anchor, Vector2 position, float size)
    {
        var obj = Node(scene, "CoinIcon", parent, anchor, position, new Vector2(size, size));
        var img = Panel(obj, Gold, size / 2);
        img.Sprite = new Sprite("icon_coin");
        img.RaycastTarget = false;
        return img;
    }

    // A coin total in a dark pill: the icon on the left, the number beside it.
    static Text CoinPill(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 position, float width)
    {
        var pill = Node(scene, name, parent, anchor, position, new Vector2(width, 84));
        Panel(pill, Pill, 42).RaycastTarget = false;
        Coin(scene, pill, new Vector2(0, 0.5f), new Vector2(46, 0), 60);
        var text = Label(scene, pill, "Amount", Phrase.Plain("0"), 46, Color.White, new Vector2(0, 0.5f), new Vector2(90 + (width - 110) / 2, 0), new Vector2(width - 110, 70), TextAlign.Left, bold: true);
        return text;
    }

    // A big coin amount centred under a caption: icon, then the number.
    static Text CoinRow(Scene scene, SceneObject parent, Vector2 anchor, Vector2 position, float size)
    {
        var row = Node(scene, "CoinRow", parent, anchor, position, new Vector2(440, size + 16));
        Coin(scene, row, new Vector2(0.5f, 0.5f), new Vector2(-130, 0), size * 0.8f);
        var text = Label(scene, row, "Amount", Phrase.Plain("0"), size, Gold, new Vector2(0.5f, 0.5f), new Vector2(60, 0), new Vector2(300, size + 10), TextAlign.Left, bold: true);
        text.Outline = Outline;
        return text;
    }

    // A collect button's face: the action on the left, a coin and the amount on the right.
    static Text CollectLabel(Scene scene, SceneObject button, Phrase caption)
    {
        Label(scene, button, "Label", caption, 42, Color.White, new Vector2(0, 0.5f), new Vector2(130, 0), new Vector2(220, 70), bold: true);
        Coin(scene, button, new Vector2(1, 0.5f), new Vector2(-222, 0), 46);
        return Label(scene, button, "Amount", Phrase.Plain("0"), 42, Color.White, new Vector2(1, 0.5f), new Vector2(-100, 0), new Vector2(170, 70), TextAlign.Left, bold: true);
    }
}
