// The upgrade shop: prices, the speed formula, purchases and the four tabs.
using Skyglide.Engine;

/// <summary>
/// Drives the menu's upgrade shop in a loaded scene and checks what a purchase or a tab changes:
/// stored levels and coins, panel texts, button colours and the messages sent to the host. Each
/// test builds its own FlowFixture, whose callback writes coins and levels into the store before
/// the scene loads and reads them. Buying goes either straight through the hub's Buy methods or
/// through a click on an object path, and the outcome is read back from the panels and Prefs. Tests
/// that compare the whole message list clear it first, because loading also reports to the host.
/// </summary>
public class ShopTests
{
    /// <summary>
    /// The rows fit 200 × level² × a step that grows by one every five levels: level 5 costs 200 ×
    /// 25 × 1 = 5000, level 6 costs 200 × 36 × 2 = 14400. Squaring makes -3 cost the same as 3.
    /// Level 375 gives 200 × 140625 × 75 = 2109375000, the last price that fits an int.
    /// </summary>
    [Theory]
    [InlineData(1, 200)]
    [InlineData(2, 800)]
    [InlineData(3, 1800)]
    [InlineData(4, 3200)]
    [InlineData(5, 5000)]
    [InlineData(6, 14400)]
    [InlineData(10, 40000)]
    [InlineData(11, 72600)]
    [InlineData(16, 204800)]
    [InlineData(20, 320000)]
    [InlineData(50, 5000000)]
    [InlineData(100, 40000000)]
    [InlineData(375, 2109375000)]
    [InlineData(-3, 1800)]
    public void Price_steps_up_every_five_levels(int level, int price)
    {
        var f = new FlowFixture();
        Assert.Equal(price, f.Hub.CalaculateCostCoin(level));
    }

    /// <summary>
    /// Level 376 would cost 200 × 141376 × 76 = 2148915200, just over int.MaxValue, so the price is
    /// held at int.MaxValue. The extreme levels check that the arithmetic does not wrap on the way
    /// there.
    /// </summary>
    [Theory]
    [InlineData(376)]
    [InlineData(5000)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void A_price_past_32_bits_never_turns_negative_and_cannot_be_paid(int level)
    {
        var f = new FlowFixture(p => { p.SetInt("Coin", int.MaxValue); p.SetInt("gold_level", level); });
        Assert.Equal(int.MaxValue, f.Hub.CalaculateCostCoin(level));
        // A price too long to show at all reads as the top, in Chinese like every other text.
        if ((long)level * level > int.MaxValue) Assert.Equal("已满级", f.Panel(ModuleType.GoldEarn).CostCoinText.Content);
        // The coins equal the capped price here, so a plain "coins cover the price" test would let
        // this sale through. The purchase must be refused all the same, with the toast, and with
        // level and coins untouched.
        f.Hub.BuyGoldEarn();
        Assert.Equal(int.MaxValue, f.Coins);
        Assert.Equal(level, f.Prefs.GetInt("gold_level"));
        Assert.True(ToastTip.Instance!.IsShowing);
    }

    /// <summary>
    /// The shown values follow 29 + 1.45 × level: level 2 gives 31.9 and level 8 gives 40.6.
    /// </summary>
    [Theory]
    [InlineData(1, "速度:30.45")]
    [InlineData(2, "速度:31.9")]
    [InlineData(5, "速度:36.25")]
    [InlineData(7, "速度:39.15")]
    [InlineData(8, "速度:40.6")]
    public void Speed_shows_up_to_seven_digits_without_trailing_zeros(int level, string shown)
    {
        var f = new FlowFixture(p => p.SetInt("speed_up_level", level));
        // Loading the scene is what stores curr_speed; no frame has run yet.
        Assert.Equal(f.Hub.CalculateSpeedUp(), f.Prefs.GetFloat("curr_speed"));
        Assert.Equal(shown, f.Panel(ModuleType.SpeedUp).LevelValueText.Content);
    }

    // The ball flies no faster than 40; level 8 is the first whose speed (40.6) reaches it.
    [Theory]
    [InlineData(7, "19600", true)]
    [InlineData(8, "已满级", false)]
    [InlineData(56, "已满级", false)]
    public void The_speed_upgrade_is_sold_up_to_the_level_that_reaches_the_top_speed(int level, string price, bool sold)
    {
        // Level 7 costs 200 × 49 × 2 = 19600, well within the million coins. At level 56 the
        // formula would ask 7526400, more than the player has, so that row also shows that the top
        // level is checked before the coins.
        var f = new FlowFixture(p => { p.SetInt("Coin", 1_000_000); p.SetInt("speed_up_level", level); });
        var panel = f.Panel(ModuleType.SpeedUp);
        Assert.Equal(price, panel.CostCoinText.Content);
        Assert.Equal("LV." + level, panel.LevelText.Content);
        Assert.Equal(sold ? Color.White : UIInfoModule.Unaffordable, panel.btn.Color);
        f.Host.Messages.Clear();
        f.Hub.BuySpeeding();
        Assert.Equal(["ClickBuySpeeding"], f.Host.Messages.ToArray());
        Assert.Equal(sold ? level + 1 : level, f.Prefs.GetInt("speed_up_level"));
        Assert.Equal(sold ? 1_000_000 - 19600 : 1_000_000, f.Coins);
        // A purchase refused at the top level is still reported to the host but raises no toast,
        // unlike one refused for lack of coins.
        Assert.False(ToastTip.Instance!.IsShowing);
    }

    [Fact]
    public void Buying_the_speed_level_that_reaches_the_top_leaves_the_panel_at_its_top_and_the_others_on_sale()
    {
        var f = new FlowFixture(p =>
        {
            // All three upgrades can be paid for, so only the speed limit can stop a sale. Gold
            // and earning start at 8, the very level at which speed is sold out, to show that the
            // limit is speed's alone.
            p.SetInt("Coin", 1_000_000);
            p.SetInt("speed_up_level", 7);
            p.SetInt("gold_level", 8);
            p.SetInt("earning_level", 8);
        });
        f.Hub.BuySpeeding();
        var speed = f.Panel(ModuleType.SpeedUp);
        Assert.Equal("已满级", speed.CostCoinText.Content);
        Assert.Equal("LV.8", speed.LevelText.Content);
        Assert.Equal(UIInfoModule.Unaffordable, speed.btn.Color);
        // The second purchase starts from the top level and must change nothing; the final coin
        // count would reveal it if it were charged.
        f.Hub.BuySpeeding();
        Assert.Equal(8, f.Prefs.GetInt("speed_up_level"));

        foreach (var module in new[] { ModuleType.GoldEarn, ModuleType.OffEarn })
            Assert.Equal("25600", f.Panel(module).CostCoinText.Content);
        f.Hub.BuyGoldEarn();
        f.Hub.BuyEarning();
        Assert.Equal(9, f.Prefs.GetInt("gold_level"));
        Assert.Equal(9, f.Prefs.GetInt("earning_level"));
        // One speed level at 19600 and two others at 200 × 64 × 2 = 25600 each leave 929200.
        Assert.Equal(1_000_000 - 19600 - 2 * 25600, f.Coins);
    }

    [Fact]
    public void Exact_coins_buy_the_level_and_leave_zero()
    {
        // 200 is exactly the price of level 1, so this pins the boundary: equal coins are enough.
        var f = new FlowFixture(p => p.SetInt("Coin", 200));
        f.Click("Canvas/MenuUI/GoldTab");
        Assert.Equal(Color.White, f.Panel(ModuleType.GoldEarn).btn.Color);
        f.Host.Messages.Clear();
        f.Click("Canvas/MenuUI/Shop/Inner/GoldEarnPanel/BuyButton");
        Assert.Equal(["ClickBuyGoldEarn"], f.Host.Messages.ToArray());
        Assert.Equal(0, f.Coins);
        Assert.Equal(2, f.Prefs.GetInt("gold_level"));
        var panel = f.Panel(ModuleType.GoldEarn);
        Assert.Equal("800", panel.CostCoinText.Content);
        Assert.Equal("LV.2", panel.LevelText.Content);
        Assert.Equal("金币：4", panel.LevelValueText.Content);
        Assert.Equal("金币提升", panel.Title.Content);
        // The next level costs 800 and no coins are left, so the button changes colour as part of
        // the purchase, without a frame in between.
        Assert.Equal(UIInfoModule.Unaffordable, panel.btn.Color);
    }

    [Fact]
    public void Short_coins_show_the_toast_after_reporting_and_change_nothing()
    {
        // One coin short of the first price, the other side of the boundary.
        var f = new FlowFixture(p => p.SetInt("Coin", 199));
        f.Host.Messages.Clear();
        f.Hub.BuyEarning();
        Assert.Equal(["ClickBuyEarning"], f.Host.Messages.ToArray());
        Assert.Equal(199, f.Coins);
        // The level key must stay absent, not be written as 1: a refusal stores nothing, and the
        // panel's LV.1 comes from the default.
        Assert.False(f.Prefs.HasKey("earning_level"));
        Assert.Equal("LV.1", f.Panel(ModuleType.OffEarn).LevelText.Content);
        var toast = ToastTip.Instance!;
        Assert.True(toast.IsShowing);
        Assert.Equal("金币不足!", toast.Label.Content);
        Assert.Same(toast.Transform, f.Hub.mCanvas.Transform.Children[^1]);

        // A second shortage while the toast is up is dropped; the toast goes after 2 s.
        Assert.False(ToastTip.Show("金币不足!", 2f));
        // Frames last 1/60 s, so 119 of them come to about 1.98 s and the toast is still up; the
        // 120th reaches 2 s and hides it.
        f.Frame(119);
        Assert.True(toast.Panel.ActiveSelf);
        f.Frame();
        Assert.False(toast.Panel.ActiveSelf);
        // Show returns true again once the earlier toast is gone.
        Assert.True(ToastTip.Show("金币不足!", 2f));
    }

    [Fact]
    public void Ample_coins_buy_and_the_button_keeps_its_look_while_the_next_level_is_affordable()
    {
        // After paying 200 the player holds 800, exactly the price of level 2, so the button must
        // stay white.
        var f = new FlowFixture(p => p.SetInt("Coin", 1000));
        f.Hub.BuySpeeding();
        Assert.Equal(800, f.Coins);
        Assert.Equal(2, f.Prefs.GetInt("speed_up_level"));
        Assert.Equal(Color.White, f.Panel(ModuleType.SpeedUp).btn.Color);
        // The ball of this load keeps its speed; the panel already shows the next one.
        Assert.Equal("速度:31.9", f.Panel(ModuleType.SpeedUp).LevelValueText.Content);
        // This literal is one float step below 30.45f, and the comparison is exact, so rounding it
        // to 30.45f would fail the test. The panel's seven digits hide the difference.
        Assert.Equal(30.449999f, f.Prefs.GetFloat("curr_speed"));
        // Loading again on the same store recomputes curr_speed from the level bought, while the
        // panel text was already right.
        f.Load();
        Assert.Equal("速度:31.9", f.Panel(ModuleType.SpeedUp).LevelValueText.Content);
        Assert.NotEqual(30.449999f, f.Prefs.GetFloat("curr_speed"));
    }

    [Fact]
    public void A_tab_selects_its_own_look_and_panel()
    {
        var f = new FlowFixture();
        f.Host.Messages.Clear();
        f.Click("Canvas/MenuUI/GoldTab");
        Assert.Equal(["ClickGoldButton"], f.Host.Messages.ToArray());
        // In each sprite pair, index 0 is the selected look and index 1 the unselected one.
        Assert.Same(f.Hub.goldSprites[0], f.Hub.GoldImg.Sprite);
        Assert.Same(f.Hub.speedSprites[1], f.Hub.SpeedImg.Sprite);
        Assert.Same(f.Hub.earnSprites[1], f.Hub.EarningButtonImg.Sprite);
        Assert.Same(f.Hub.settingSprites[1], f.Hub.SettingImg.Sprite);
        Assert.True(f.Panel(ModuleType.GoldEarn).SceneObject.ActiveSelf);
        Assert.False(f.Panel(ModuleType.SpeedUp).SceneObject.ActiveSelf);
        Assert.False(f.Panel(ModuleType.OffEarn).SceneObject.ActiveSelf);
        Assert.False(f.Hub.SettingPage.ActiveSelf);
        // Without coins the gold upgrade is out of reach.
        Assert.Equal(UIInfoModule.Unaffordable, f.Panel(ModuleType.GoldEarn).btn.Color);

        f.Click("Canvas/MenuUI/SettingTab");
        Assert.True(f.Hub.SettingPage.ActiveSelf);
        // Settings has a page of its own and no entry in moduleDict, so selecting it must hide all
        // the upgrade panels.
        Assert.All(f.Hub.moduleDict.Values, p => Assert.False(p.SceneObject.ActiveSelf));
        Assert.Same(f.Hub.settingSprites[0], f.Hub.SettingImg.Sprite);
    }

    [Fact]
    public void The_selected_tab_reads_without_pictures()
    {
        var f = new FlowFixture();
        f.Frame();
        // Speed is the tab selected after loading, so these two colours serve as the selected and
        // unselected samples. Choosing gold must swap them exactly.
        var speed = f.Hub.SpeedImg.Color;
        var gold = f.Hub.GoldImg.Color;
        Assert.NotEqual(speed, gold);
        f.Hub.GoldButton();
        f.Frame();
        Assert.Equal(speed, f.Hub.GoldImg.Color);
        Assert.Equal(gold, f.Hub.SpeedImg.Color);
    }

    [Fact]
    public void The_purchase_look_follows_coins_collected_on_the_menu()
    {
        // No coins are stored, only a saved time 250 minutes before the fixture's clock. At
        // earning level 1 that pays 250 coins, so one speed level at 200 becomes affordable and 50
        // remain.
        var f = new FlowFixture(p => p.SetString("SavedTime", OfflineEarningTimer.FormatSavedTime(FlowFixture.Start.AddMinutes(-250))));
        var btn = f.Panel(ModuleType.SpeedUp).btn;
        Assert.Equal(UIInfoModule.Unaffordable, btn.Color);
        f.Offline.CollectHandle();
        f.Frame();
        Assert.Equal(Color.White, btn.Color);
        f.Hub.BuySpeeding();
        f.Frame();
        Assert.Equal(50, f.Coins);
        Assert.Equal(UIInfoModule.Unaffordable, btn.Color);
    }

    /// <summary>
    /// Feeds the theory below from the upgrade table itself, so a row added there is tested without
    /// touching this class.
    /// </summary>
    public static TheoryData<ModuleType> EveryUpgrade()
    {
        var rows = new TheoryData<ModuleType>();
        foreach (var row in Upgrades.All) rows.Add(row.Module);
        return rows;
    }

    // Whatever rows the table holds, each gets a panel and a tab that work like the three the rules name.
    [Theory]
    [MemberData(nameof(EveryUpgrade))]
    public void Every_upgrade_row_has_a_tab_and_a_panel_that_sell_its_level(ModuleType module)
    {
        var row = Upgrades.Of(module)!;
        var f = new FlowFixture(p => p.SetInt("Coin", 1000));
        f.Host.Messages.Clear();
        f.Click("Canvas/MenuUI/" + row.TabName);
        // Only the last message is compared, so anything reported before it does not matter.
        Assert.Equal("Click" + row.TabReport, f.Host.Messages[^1]);
        Assert.All(f.Hub.moduleDict, p => Assert.Equal(p.Key == module, p.Value.SceneObject.ActiveSelf));
        Assert.Equal(Phrase.Of(row.Title), f.Panel(module).Title.Phrase());

        // The path is built from the enum member's name, so a panel object must be named after its
        // module plus "Panel".
        f.Click($"Canvas/MenuUI/Shop/Inner/{module}Panel/BuyButton");
        Assert.Equal("Click" + row.BuyReport, f.Host.Messages[^1]);
        // With 1000 coins and no stored level, each row must go from level 1 to 2 for 200 and then
        // ask 800. A new upgrade with another starting price would fail here.
        Assert.Equal(2, f.Prefs.GetInt(row.LevelKey));
        Assert.Equal(800, f.Coins);
        Assert.Equal("LV.2", f.Panel(module).LevelText.Content);
        Assert.Equal("800", f.Panel(module).CostCoinText.Content);
    }
}
