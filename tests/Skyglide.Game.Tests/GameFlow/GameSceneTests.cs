// The whole "Game" scene as the player meets it: what one load shows and reports, Play, the
// game-over screen and its timing, and the payout that reloads the scene.
using Skyglide.Engine;

/// <summary>
/// Loads the scene through FlowFixture, drives it by hub calls or by pressing buttons by their
/// path, and checks the hub's objects, the host messages and the stored values. The fixture's
/// constructor already loads the scene, so a check made before the first Frame sees what the load
/// alone did. Time moves only with Frame, 1/60 s a step. Collecting a lost run pays, then reloads
/// the scene, and the reload puts a new GameManager behind f.Hub; a test that compares the two must
/// keep the old one in a local.
/// </summary>
public class GameSceneTests
{
    // The builder wires the hub in one place; a field it leaves out would be a null found only in play.
    [Fact]
    public void The_scene_sets_every_field_of_the_hub_that_cannot_be_empty()
    {
        var f = new FlowFixture();
        // Reads the nullable annotations of the fields, so a field declared with a question mark
        // counts as allowed to be empty and is skipped below.
        var nullability = new System.Reflection.NullabilityInfoContext();
        var unset = new List<string>();
        foreach (var field in typeof(GameManager).GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public))
        {
            // Value types can't be null, so they are passed over; a new reference field without a
            // question mark is checked with no change to this test.
            if (field.FieldType.IsValueType || nullability.Create(field).WriteState != System.Reflection.NullabilityState.NotNull) continue;
            var value = field.GetValue(f.Hub);
            // An array or collection with no elements counts as unset too, since indexing it would
            // fail just as a null would.
            if (value is null || value is Array { Length: 0 } || value is System.Collections.ICollection { Count: 0 }) unset.Add(field.Name);
        }
        // The scene sets no prices, and the store's texts of the old shop are unused: those stay empty.
        Assert.Equal(["priseForEarning", "priseForMaxSpeed", "priseForSpeeding"], unset.Order().ToArray());
    }

    /// <summary>
    /// The null row leaves the key out and so tests the default, level 1. The int.MaxValue row
    /// shows that the stored number is printed as it is: adding one on the way would overflow.
    /// </summary>
    [Theory]
    [InlineData(null, "第1关")]
    [InlineData(7, "第7关")]
    [InlineData(int.MaxValue, "第2147483647关")]
    public void The_menu_shows_the_stored_level(int? stored, string shown)
    {
        // The pattern binds l only when a level is given; otherwise nothing is written to the
        // store.
        var f = new FlowFixture(p => { if (stored is { } l) p.SetInt("level_num", l); });
        f.Frame();
        Assert.Equal(shown, f.Hub.MenuLevelText.Content);
        Assert.True(f.Hub.MenuLevelText.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Opening the speed tab is part of the load, so its click is reported although nobody pressed
    /// it. A second report would mean that the tab was opened twice.
    /// </summary>
    [Fact]
    public void One_scene_load_reports_the_speed_tab_once_and_shows_the_menu_alone()
    {
        var f = new FlowFixture();
        f.Frame();
        Assert.Equal(["ClickSpeedButton"], f.Host.Messages.Where(m => m.StartsWith("Click")).ToArray());
        Assert.Equal(1, f.Host.Count("LoadGame"));
        Assert.True(f.Hub.MenuUI.ActiveSelf);
        Assert.False(f.Hub.HUdUI.ActiveSelf);
        Assert.False(f.Hub.GameOverUI.ActiveSelf);
        Assert.False(f.Hub.GameWinUI.ActiveSelf);
        // Find returns the panel although it is inactive, so a null here means a wrong path and
        // not a hidden panel.
        Assert.False(f.Runtime.ActiveScene!.Find("Canvas/EvaluationPanel")!.ActiveSelf);
        Assert.Equal(GameState.Menu, f.Hub.gameState);
        // The open speed tab wears sprite 0 and the closed gold tab sprite 1; swapping the order
        // in either array would show the wrong tab as chosen.
        Assert.Same(f.Hub.speedSprites[0], f.Hub.SpeedImg.Sprite);
        Assert.Same(f.Hub.goldSprites[1], f.Hub.GoldImg.Sprite);
        Assert.True(f.Panel(ModuleType.SpeedUp).SceneObject.ActiveSelf);
        Assert.False(f.Panel(ModuleType.GoldEarn).SceneObject.ActiveSelf);
    }

    // The pilot, the tour and the window ask the hub's Shown which screen is up, never the objects:
    // it must name the one screen whose objects are up, through a run and each way it ends.
    [Fact]
    public void Shown_names_the_one_screen_that_is_up_from_the_menu_through_both_ends_of_a_run()
    {
        var f = new FlowFixture();
        f.Frame();
        // Collects what the hub says beside what the objects say, and compares the whole run at
        // the end, so a failure shows at which step the two parted.
        var seen = new List<(HubScreen Shown, string Up)>();
        void Look() => seen.Add((f.Hub.Shown, Up(f.Hub)));
        Look();
        f.Hub.PlayButton();
        Look();
        f.Hub.ShowWinUI();
        Look();
        f.Hub.ShowWinCollect();
        Look();
        // A game over after the finish hides the win screen.
        f.Hub.ShowGameOver();
        Look();
        Assert.Equal([(HubScreen.Menu, "Menu"), (HubScreen.InRun, "InRun"), (HubScreen.Win, "Win"), (HubScreen.WinCollect, "WinCollect"),
            (HubScreen.GameOver, "GameOver")], seen);
    }

    /// <summary>
    /// Works out the screen from the active objects alone, without asking Shown. Two screens up at
    /// once give a joined text such as "Menu,InRun", which matches no expected entry. The win
    /// screen counts as WinCollect once coinafterfinish is active.
    /// </summary>
    static string Up(GameManager hub)
    {
        var up = new List<string>();
        if (hub.MenuUI.ActiveInHierarchy) up.Add("Menu");
        if (hub.HUdUI.ActiveInHierarchy) up.Add("InRun");
        if (hub.GameOverUI.ActiveInHierarchy) up.Add("GameOver");
        if (hub.GameWinUI.ActiveInHierarchy) up.Add(hub.coinafterfinish.ActiveInHierarchy ? "WinCollect" : "Win");
        return string.Join(",", up);
    }

    [Fact]
    public void Fresh_install_shows_zero_coins_level_one_and_the_base_values()
    {
        var f = new FlowFixture();
        f.Frame();
        Assert.Equal(0, f.Hub.GetCoin());
        Assert.Equal(1, f.Hub.GetLevel());
        Assert.Equal("0", f.Hub.TotalCoin.Content);
        Assert.Equal(29, f.Prefs.GetInt("init_speed"));
        // Compared exactly: 30.449999f is the float just below 30.45f. Computing the speed in
        // another order or precision can fail here while the shop still shows 30.45.
        Assert.Equal(30.449999f, f.Prefs.GetFloat("curr_speed"));
        foreach (var module in new[] { ModuleType.SpeedUp, ModuleType.GoldEarn, ModuleType.OffEarn })
        {
            Assert.Equal("LV.1", f.Panel(module).LevelText.Content);
            Assert.Equal("200", f.Panel(module).CostCoinText.Content);
        }
        Assert.Equal("速度:30.45", f.Panel(ModuleType.SpeedUp).LevelValueText.Content);
        Assert.Equal("金币：1", f.Panel(ModuleType.GoldEarn).LevelValueText.Content);
        Assert.Equal("获得: 1/分钟", f.Panel(ModuleType.OffEarn).LevelValueText.Content);
        Assert.Equal(["速度提升", "金币提升", "离线赚取"], f.Hub.uIInfoModules.Select(m => m.Title.Content).ToArray());
    }

    /// <summary>
    /// Seeds 5 and finds 29 before any frame has run: the load overwrites the key, so a value
    /// stored there does not outlive a start.
    /// </summary>
    [Fact]
    public void Init_speed_is_rewritten_at_every_load()
    {
        var f = new FlowFixture(p => p.SetInt("init_speed", 5));
        Assert.Equal(29, f.Prefs.GetInt("init_speed"));
    }

    /// <summary>
    /// A missing Music key counts as on; only a stored 0 keeps the music silent.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Play_starts_the_music_only_when_it_is_on(int? music, bool plays)
    {
        var f = new FlowFixture(p => { if (music is { } m) p.SetInt("Music", m); });
        f.Click("Canvas/MenuUI/PlayButton");
        Assert.Equal(GameState.Playing, f.Hub.gameState);
        Assert.False(f.Hub.MenuUI.ActiveSelf);
        Assert.True(f.Hub.HUdUI.ActiveSelf);
        Assert.Equal(plays, f.Hub.bgMusic.IsPlaying);
        // Looks at the last message, so Play must report its click and send nothing after it.
        Assert.Equal("ClickPlayButton", f.Host.Messages[^1]);
    }

    // Ends a run the way the ball does: game-over screen first, then the states.
    static void LoseRun(FlowFixture f)
    {
        // Works on the hub alone, with no ball or collision. GameState.none is also the state in
        // which the sound tests find the hub after a real crash.
        f.Hub.ShowGameOver();
        f.Hub.gameState = GameState.none;
    }

    [Fact]
    public void Game_over_shows_the_run_coins_and_the_single_collect_half_a_second_later()
    {
        var f = new FlowFixture();
        f.Hub.PlayButton();
        f.Hub.CurrentCollectedCoin = 125;
        // The coin text follows CurrentCollectedCoin in the frame, not at the assignment, hence
        // the step before the check.
        f.Frame();
        Assert.Equal("125", f.Hub.Coins.Content);

        LoseRun(f);
        Assert.True(f.Hub.GameOverUI.ActiveSelf);
        Assert.True(f.Hub.OverCollectx2Btn.ActiveSelf);
        Assert.False(f.Hub.HUdUI.ActiveSelf);
        Assert.Equal("125", f.Hub.ActualCoinText.Content);
        // The last child of the canvas lies on top, so the game-over screen must be moved to the
        // end of the list.
        Assert.Same(f.Hub.GameOverUI.Transform, f.Hub.mCanvas.Transform.Children[^1]);

        // 29 frames are 29/60 = 0.483 s, so the single collect is still hidden; the 30th reaches
        // 0.5 s and shows it. The double button is up from the start.
        f.Frame(29);
        Assert.False(f.Hub.CoinEarnedAfterGameOver.ActiveSelf);
        Assert.Equal("125", f.Hub.EarnedMoney.Content);
        // Twice the run's 125 coins; both amounts are written before the single collect appears.
        Assert.Equal("250", f.Hub.DoubleEarnedMoney.Content);
        f.Frame();
        Assert.True(f.Hub.CoinEarnedAfterGameOver.ActiveSelf);
    }

    /// <summary>
    /// The screen may be asked for again while it is up, but the host must count one failure for
    /// one run.
    /// </summary>
    [Fact]
    public void A_second_game_over_reports_the_failure_once()
    {
        var f = new FlowFixture();
        f.Hub.PlayButton();
        f.Hub.ShowGameOver();
        f.Hub.ShowGameOver();
        Assert.Equal(1, f.Host.Count("ClickGameFail"));
    }

    /// <summary>
    /// Without PlayButton there is no run to fail: the screen still opens, only the report is left
    /// out.
    /// </summary>
    [Fact]
    public void A_game_over_before_play_reports_nothing()
    {
        var f = new FlowFixture();
        f.Hub.ShowGameOver();
        Assert.Equal(0, f.Host.Count("ClickGameFail"));
        Assert.True(f.Hub.GameOverUI.ActiveSelf);
    }

    [Fact]
    public void A_visible_evaluation_panel_stays_above_the_game_over_screen()
    {
        var f = new FlowFixture();
        f.Hub.PlayButton();
        // The panel has to be active before the game over, because only a visible one must end up
        // as the last child, above the new screen.
        f.Hub.evaluation!.SetActive(true);
        f.Hub.ShowGameOver();
        Assert.Same(f.Hub.evaluation.Transform, f.Hub.mCanvas.Transform.Children[^1]);
    }

    /// <summary>
    /// The coins are stored during the click, 40 + 125 = 165, while the reload waits for the next
    /// frame. That is why the store is checked before Frame and the new hub after it.
    /// </summary>
    [Fact]
    public void A_lost_run_collected_once_pays_its_coins_and_reloads_the_scene()
    {
        var f = new FlowFixture(p => p.SetInt("Coin", 40));
        var firstHub = f.Hub;
        f.Hub.PlayButton();
        f.Hub.CurrentCollectedCoin = 125;
        LoseRun(f);
        // Waits out the half second after which the single collect is shown.
        f.Frame(30);
        f.Click("Canvas/GameOverUI/Card/Inner/CoinEarnedAfterGameOver");
        Assert.Equal(165, f.Coins);
        // The default of -1 tells a written 0 from a missing key.
        Assert.Equal(0, f.Prefs.GetInt("switch_terrain", -1));
        f.Frame();

        Assert.NotSame(firstHub, f.Hub);
        Assert.Equal(0, f.Hub.CurrentCollectedCoin);
        Assert.True(f.Hub.MenuUI.ActiveSelf);
        // One report for each of the two scene loads.
        Assert.Equal(2, f.Host.Count("ClickSpeedButton"));
        Assert.Equal("165", f.Hub.TotalCoin.Content);
        Assert.Contains("ClickCollectCoinAfterOver", f.Host.Messages);
    }

    /// <summary>
    /// Asking for the video changes neither the coins nor the screen; ten frames without an answer
    /// prove it. Only the answer pays 2 × 125 = 250 and reloads the scene.
    /// </summary>
    [Fact]
    public void A_lost_run_collected_twice_pays_only_when_the_video_answer_arrives()
    {
        var f = new FlowFixture();
        f.Hub.PlayButton();
        f.Hub.CurrentCollectedCoin = 125;
        LoseRun(f);
        f.Click("Canvas/GameOverUI/Card/Inner/OverCollectx2Btn");
        Assert.Equal("RewardCollectDoubleCoinAfterOver", f.Host.Messages[^1]);
        f.Frame(10);
        Assert.Equal(0, f.Coins);
        Assert.True(f.Hub.GameOverUI.ActiveSelf);

        // Kept from before the answer, as f.Hub names the new hub after the reload.
        var hub = f.Hub;
        f.Bridge.Answer("RewardCollectDoubleCoinAfterOver");
        f.Frame();
        Assert.Equal(250, f.Coins);
        Assert.NotSame(hub, f.Hub);
        // The single collect has its own report, and its absence shows that the double payout did
        // not go through that path.
        Assert.DoesNotContain("ClickCollectCoinAfterOver", f.Host.Messages);
    }
}
