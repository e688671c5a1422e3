// Offline earnings: the time away is measured from the last saved frame to the scene load.
using Skyglide.Engine;

/// <summary>
/// Checks what a scene load offers for the time away and how collecting settles it. The load
/// compares the stored SavedTime with the fixture's clock, and the offer is the whole minutes times
/// a rate set by the level. Each frame then writes the clock to SavedTime, but not while an offer
/// stands, so an uncollected offer survives a reload. The clock moves only by Advance; running
/// frames does not move it.
/// </summary>
public class OfflineEarningTests
{
    /// <summary>
    /// Writes SavedTime before the scene loads, as the offer is worked out during the load. A
    /// negative span puts the saved time in the future, and a null level leaves its key out.
    /// </summary>
    static FlowFixture AwayFor(TimeSpan away, int? level = null, int coins = 0) => new(p =>
    {
        p.SetString("SavedTime", OfflineEarningTimer.FormatSavedTime(FlowFixture.Start - away));
        if (level is { } l) p.SetInt("earning_level", l);
        p.SetInt("Coin", coins);
    });

    /// <summary>
    /// The rate per minute is the square of the level: 125 min 30 s at level 3 is 125 × 9 = 1125.
    /// Seconds are cut off, so 479:59 pays 479. The cap applies to the minutes before the rate: ten
    /// hours at level 2 give 480 × 4 = 1920.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 59, 1, 0)]
    [InlineData(0, 1, 0, 1, 1)]
    [InlineData(0, 1, 0, 10, 100)]
    [InlineData(0, 125, 30, 3, 1125)]
    [InlineData(0, 479, 59, 1, 479)]
    [InlineData(0, 480, 0, 1, 480)]
    [InlineData(10, 0, 0, 2, 1920)]
    [InlineData(240, 0, 0, 1, 480)]
    [InlineData(-1, 0, 0, 1, 0)]
    public void Time_away_pays_whole_minutes_up_to_480(int hours, int minutes, int seconds, int level, int offered)
    {
        var f = AwayFor(new TimeSpan(hours, minutes, seconds), level);
        var timer = f.Offline;
        Assert.Equal(offered > 0, timer.offLineBar.ActiveSelf);
        Assert.Equal(offered > 0 ? 1 : 0, f.Host.Count("ClickOfflineEarningPanelTrue"));
        // The double button's own flag stays on even while the bar around it is hidden.
        Assert.True(timer.CollectBtnx2.ActiveSelf);
        if (offered == 0)
        {
            Assert.Contains("less than a minute", f.Log.Lines);
            return;
        }
        Assert.Equal(offered, OfflineEarningTimer.totalEarned);
        Assert.Equal(offered.ToString(), timer.CollectText.Content);
        Assert.Equal((offered * 2).ToString(), timer.Collectx2Text.Content);
    }

    /// <summary>
    /// The log keeps the half minute that the payment cuts off, and it shows minutes, not coins.
    /// </summary>
    [Fact]
    public void The_log_shows_the_fractional_minutes()
    {
        var f = AwayFor(new TimeSpan(0, 125, 30), 3);
        Assert.Contains("take earning125.5", f.Log.Lines);
    }

    [Fact]
    public void The_missing_level_counts_as_one_and_a_fresh_install_offers_nothing()
    {
        Assert.Equal("90", AwayFor(TimeSpan.FromMinutes(90)).Offline.CollectText.Content);
        // With no SavedTime stored there is nothing to measure from; the load treats that like an
        // absence of less than a minute.
        var fresh = new FlowFixture();
        Assert.False(fresh.Offline.offLineBar.ActiveSelf);
        Assert.Contains("less than a minute", fresh.Log.Lines);
    }

    /// <summary>
    /// The rows are no date at all, another date format, a month 13 and an empty text. None may
    /// throw during the load, and as no offer stands, the next frame writes a good time over them.
    /// </summary>
    [Theory]
    [InlineData("not a time")]
    [InlineData("2024-07-03 20:05:07")]
    [InlineData("13/45/2024 20:05:07")]
    [InlineData("")]
    public void A_damaged_saved_time_offers_nothing_and_the_next_frame_repairs_it(string saved)
    {
        var f = new FlowFixture(p => p.SetString("SavedTime", saved));
        Assert.False(f.Offline.offLineBar.ActiveSelf);
        Assert.Equal(0, f.Host.Count("ClickOfflineEarningPanelTrue"));
        f.Frame();
        Assert.Equal("07/03/2024 21:05:07", f.Prefs.GetString("SavedTime"));
    }

    [Fact]
    public void A_saved_time_in_the_future_offers_nothing_and_is_replaced_by_now()
    {
        // One hour ahead, so the store holds 22:05:07 while the clock shows 21:05:07.
        var f = AwayFor(TimeSpan.FromHours(-1));
        Assert.False(f.Offline.offLineBar.ActiveSelf);
        f.Clock.Advance(TimeSpan.FromSeconds(3));
        f.Frame();
        Assert.Equal("07/03/2024 21:05:10", f.Prefs.GetString("SavedTime"));
    }

    [Fact]
    public void Every_frame_saves_the_clock_to_the_second()
    {
        var f = new FlowFixture();
        // The fraction is cut, not rounded: 7.999 s is saved as 07, and the one millisecond below
        // brings 08.
        f.Clock.Advance(TimeSpan.FromMilliseconds(999));
        f.Frame();
        Assert.Equal("07/03/2024 21:05:07", f.Prefs.GetString("SavedTime"));
        f.Clock.Advance(TimeSpan.FromMilliseconds(1));
        f.Frame();
        Assert.Equal("07/03/2024 21:05:08", f.Prefs.GetString("SavedTime"));
    }

    [Fact]
    public void A_paused_game_still_saves_the_clock_so_time_paused_counts_as_time_open()
    {
        var f = new FlowFixture();
        f.Runtime.Paused = true;
        f.Clock.Advance(TimeSpan.FromMinutes(5));
        // Were the saving stopped by the pause, the reload would find five minutes away and offer
        // them.
        f.Frame();
        Assert.Equal("07/03/2024 21:10:07", f.Prefs.GetString("SavedTime"));
        f.Runtime.Paused = false;
        f.Load();
        Assert.False(f.Offline.offLineBar.ActiveSelf);
    }

    // An offer not collected stays offered, and no time open is added to it; once collected, a
    // reload right after offers nothing.
    [Fact]
    public void A_reload_offers_an_uncollected_offer_again_and_nothing_once_it_is_collected()
    {
        var f = AwayFor(TimeSpan.FromMinutes(30));
        Assert.True(f.Offline.offLineBar.ActiveSelf);
        f.Frame();
        f.Clock.Advance(TimeSpan.FromSeconds(50));
        f.Frame();
        f.Load();
        Assert.True(f.Offline.offLineBar.ActiveSelf);
        // The saved time has stayed put through two frames and 50 s, so the same 30 minutes are
        // offered again.
        Assert.Equal(30, OfflineEarningTimer.totalEarned);

        // No frame runs between this and the reload, so collecting must itself settle the offer.
        // Were the old saved time kept, 31 min 40 s would now be offered.
        f.Offline.CollectHandle();
        f.Clock.Advance(TimeSpan.FromSeconds(50));
        f.Load();
        Assert.False(f.Offline.offLineBar.ActiveSelf);
        Assert.Equal(30, f.Coins);
    }

    [Fact]
    public void A_single_collect_pays_the_amount_shown_closes_and_reports()
    {
        // 125 whole minutes at 9 a minute are 1125, with the 10 already owned 1135. The store has
        // them at once, the hub's text only after a frame.
        var f = AwayFor(TimeSpan.FromMinutes(125.5), 3, coins: 10);
        f.Click("Canvas/OfflineEarning/offLineBar/Card/Inner/CollectBtn");
        Assert.Equal(1135, f.Coins);
        Assert.False(f.Offline.offLineBar.ActiveSelf);
        Assert.Equal("ClickOfflineEarningPanelFalse", f.Host.Messages[^1]);
        f.Frame();
        Assert.Equal("1135", f.Hub.TotalCoin.Content);
    }

    [Fact]
    public void A_double_collect_pays_twice_the_amount_when_the_video_ends_and_reports_nothing()
    {
        var f = AwayFor(TimeSpan.FromMinutes(125.5), 3, coins: 10);
        f.Click("Canvas/OfflineEarning/offLineBar/Card/Inner/CollectBtnx2");
        Assert.Equal("RewardCollectx2HandleBtn", f.Host.Messages[^1]);
        f.Frame();
        Assert.Equal(10, f.Coins);
        Assert.True(f.Offline.offLineBar.ActiveSelf);
        // Counted after the request, so the comparison below proves that the payout sends no
        // closing report, unlike the single collect.
        int sent = f.Host.Messages.Count;

        f.Bridge.Answer("RewardCollectx2HandleBtn");
        f.Frame();
        // 10 + 2 × 1125.
        Assert.Equal(2260, f.Coins);
        Assert.False(f.Offline.offLineBar.ActiveSelf);
        Assert.Equal(sent, f.Host.Messages.Count);
    }

    [Fact]
    public void A_video_answer_after_the_single_collect_pays_nothing_more()
    {
        var f = AwayFor(TimeSpan.FromMinutes(10), coins: 0);
        f.Offline.Collectx2Handle();
        // Neither a frame nor a reload follows before the answer, so the single collect alone must
        // leave the video nothing to pay; the answer ends as a logged error.
        f.Offline.CollectHandle();
        f.Bridge.Answer("RewardCollectx2HandleBtn");
        f.Frame();
        Assert.Equal(10, f.Coins);
        Assert.NotEmpty(f.Log.Errors);
    }
}
