// A reward the player was shown is never lost by closing the game: a result on screen not yet
// collected is paid once at the exit, as 领取 pays it; an offline offer not yet collected is offered
// again at the next start, for the time away it stood for and the time away since.
using Skyglide.Engine;

public class CloseRewardTests
{
    static FlowFixture At(string where)
    {
        var f = new FlowFixture(p => p.SetInt("Coin", 7));
        if (where == "the menu") return f;
        f.Hub.PlayButton();
        f.Frame();
        if (where == "a run under way") return f;
        f.Hub.gameState = GameState.none;
        if (where.StartsWith("the game-over card", StringComparison.Ordinal))
        {
            f.Hub.CurrentCollectedCoin = 700;
            f.Hub.ShowGameOver();
            f.Frame(40);
            if (where.EndsWith("video playing", StringComparison.Ordinal)) f.Hub.CollectDoubleCoinAfterOver();
            return f;
        }
        f.Hub.CurrentCollectedCoin = 2000;
        f.Runtime.Random = new GameRandom(ResultsTests.SeedForPlace(2000, 0));
        f.Hub.ShowWinUI();   // first place: x10
        f.Frame();
        if (where == "the win card") return f;
        f.Click("Canvas/GameWinUI/Card/Inner/WinCollectButton");
        if (where == "the win's collect panel") return f;
        if (where == "the win, its double video playing") f.Click("Canvas/GameWinUI/coinafterfinish/Card/Inner/WinCollectx2Btn");
        if (where == "the win, collected") f.Click("Canvas/GameWinUI/coinafterfinish/Card/Inner/CollectCoinAfterWin");
        return f;
    }

    [Theory]
    [InlineData("the menu", 7, false)]
    [InlineData("a run under way", 7, false)]
    [InlineData("the game-over card", 707, true)]
    [InlineData("the game-over card, its double video playing", 707, true)]
    [InlineData("the win card", 20007, true)]
    [InlineData("the win's collect panel", 20007, true)]
    [InlineData("the win, its double video playing", 20007, true)]
    [InlineData("the win, collected", 20007, false)]
    public void A_result_on_screen_is_paid_once_at_close_as_the_single_collect_pays_it(string where, int coins, bool paysAtClose)
    {
        var f = At(where);
        var heard = new List<RunPaidOut>();
        RunPayouts.Of(f.Runtime).PaidOut += heard.Add;
        var hub = f.Hub;

        Assert.Equal(paysAtClose, hub.PayOutOnClose());
        Assert.False(hub.PayOutOnClose());
        // A video that answers after the close's payout pays nothing more.
        f.Bridge.Answer("RewardCollectDoubleCoinAfterWin");
        f.Bridge.Answer("RewardCollectDoubleCoinAfterOver");
        f.Frame();

        Assert.Equal(coins, f.Coins);
        if (!paysAtClose) return;
        // Paid as a payout is: the terrain flag, the announcement; the scene is not built again for an exit.
        Assert.Equal(where.Contains("win", StringComparison.Ordinal) ? 1 : 0, f.Prefs.GetInt("switch_terrain"));
        var payout = Assert.Single(heard);
        Assert.Equal(coins - 7, payout.Payout);
        Assert.Same(hub, f.Hub);
    }

    static readonly TimeSpan Away = TimeSpan.FromMinutes(125.5);

    // 125.5 minutes away at earning level 3: 125 × 9 coins offered.
    static FlowFixture Offered() => new(p =>
    {
        p.SetString("SavedTime", OfflineEarningTimer.FormatSavedTime(FlowFixture.Start - Away));
        p.SetInt("earning_level", 3);
    });

    // The game open for a minute with the offer standing, then closed; the next start ten minutes later.
    static FlowFixture NextStart(FlowFixture before)
    {
        for (int second = 0; second < 60; second++)
        {
            before.Clock.Advance(TimeSpan.FromSeconds(1));
            before.Frame();
        }
        var next = new FlowFixture(store: before.Prefs, load: false);
        next.Clock.Now = before.Clock.Now + TimeSpan.FromMinutes(10);
        next.Load();
        return next;
    }

    [Theory]
    [InlineData("left standing", 135 * 9)]
    [InlineData("its double video playing", 135 * 9)]
    [InlineData("collected", 10 * 9)]
    [InlineData("collected twice over by the video", 10 * 9)]
    public void An_offline_offer_not_collected_is_offered_again_at_the_next_start(string how, int offeredNext)
    {
        var f = Offered();
        Assert.Equal(1125, OfflineEarningTimer.totalEarned);
        switch (how)
        {
            case "its double video playing": f.Offline.Collectx2Handle(); break;
            case "collected": f.Offline.CollectHandle(); break;
            case "collected twice over by the video": f.Offline.Collectx2Handle(); f.Bridge.Answer("RewardCollectx2HandleBtn"); break;
        }
        f.Frame();
        int coins = f.Coins;

        var next = NextStart(f);

        // Not collected: the 125.5 minutes it stood for and the 10 since, not the minute the game was
        // open. Collected: the 10 minutes since only.
        Assert.True(next.Offline.offLineBar.ActiveSelf);
        Assert.Equal(offeredNext, OfflineEarningTimer.totalEarned);
        Assert.Equal(coins, next.Coins);
        Assert.Equal(how == "collected" ? 1125 : how == "collected twice over by the video" ? 2250 : 0, coins);
    }
}
