// The win screen's ranking and the four payouts.
using Skyglide.Engine;

/// <summary>
/// Checks RankNum's draw of made-up scores on its own, then the win card filled from that draw,
/// then what a collect adds to the stored coins. Seeded GameRandom instances make each draw
/// repeatable. Tests that need the player on a given row go through WinWith, which gets a fitting
/// seed from SeedForPlace and hands it to the runtime just before ShowWinUI ranks the run. Places
/// count from 0 here, while the card prints them from 1.
/// </summary>
public class ResultsTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(150)]
    [InlineData(1000)]
    [InlineData(5000)]
    [InlineData(int.MaxValue - 100)]
    public void Made_up_scores_are_seven_different_values_in_their_range(int run)
    {
        // Worked out in long because the largest run plus 1499 would wrap in int. A run of 1000
        // allows 200 to 2499; a run of 0 is lifted to a floor of 150 and allows 150 to 1499.
        long low = Math.Max((long)run - 800, 150), high = Math.Min((long)run + 1499, int.MaxValue);
        for (int seed = 0; seed < 200; seed++)
        {
            var scores = RankNum.SortNumRank(run, new GameRandom(seed), null);
            Assert.Equal(8, scores.Length);
            // The run's value may occur just once, so the filter below drops only the player's own
            // entry and leaves the seven made-up ones.
            Assert.Single(scores, s => s == run);
            // A strict fall across the eight entries proves both the order and that no two are
            // equal.
            for (int i = 0; i < 7; i++) Assert.True(scores[i] > scores[i + 1], "strictly falling");
            Assert.All(scores.Where(s => s != run), s => Assert.InRange(s, low, high));
        }
    }

    [Fact]
    public void A_run_of_150_coins_or_less_is_always_last()
    {
        // For 150 the floor of the range is the run itself, and no made-up score may equal the
        // run, so the other seven lie above it and it must take index 7.
        for (int seed = 0; seed < 50; seed++)
            Assert.Equal(150, RankNum.SortNumRank(150, new GameRandom(seed), null)[7]);
    }

    // A damaged store can wrap a run's coins below zero; the draw must still end rather than spin
    // forever on a range too narrow for seven different scores.
    [Theory]
    [InlineData(-1344)]
    [InlineData(-50000)]
    [InlineData(int.MinValue)]
    public async Task A_negative_run_still_gets_seven_scores_above_it(int run)
    {
        // A hang shows as a TimeoutException instead of a test run that never ends.
        var scores = await Task.Run(() => RankNum.SortNumRank(run, new GameRandom(3), null)).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(run, scores[7]);
        // The range a run of 0 gets has to hold for negative runs too. Taken from the run itself,
        // the upper end for -1344 would be 155, and 150 to 155 has only six values for seven
        // scores.
        Assert.All(scores[..7], s => Assert.InRange(s, 150, 1499));
    }

    [Fact]
    public void Bubble_sort_puts_larger_values_first()
    {
        // The equal sevens must both survive, side by side, and the negative value goes last.
        Assert.Equal([9, 7, 7, 3, -1], RankNum.BubbleSort([3, 7, -1, 9, 7]));
    }

    [Fact]
    public void A_ranking_logs_eight_falling_lines()
    {
        var f = new FlowFixture();
        // Drops what the fixture logged while starting, so the count of eight covers ShowRank
        // alone.
        f.Log.Clear();
        f.Hub.ShowRank();
        var lines = f.Log.Lines.ToArray();
        Assert.Equal(8, lines.Length);
        var values = lines.Select((l, i) => { Assert.StartsWith(i + ": ", l); return int.Parse(l[(l.IndexOf(' ') + 1)..]); }).ToArray();
        Assert.Equal(values.OrderByDescending(v => v), values);
        Assert.Contains(500, values);
    }

    // A seed whose draw puts the run at the given place.
    internal static int SeedForPlace(int run, int place)
    {
        // The search has no upper end, so callers must ask for a place the run can reach: 150
        // coins at place 0 would never return.
        for (int seed = 0; ; seed++)
            if (Array.IndexOf(RankNum.SortNumRank(run, new GameRandom(seed), null), run) == place) return seed;
    }

    static FlowFixture WinWith(int run, int place, Action<PrefsStore>? store = null)
    {
        var f = new FlowFixture(store);
        f.Hub.PlayButton();
        f.Hub.CurrentCollectedCoin = run;
        f.Hub.gameState = GameState.none;
        // Seeded after PlayButton and right before ShowWinUI, because the place holds only if the
        // ranking makes the first draws from this generator, as SeedForPlace did with its own.
        f.Runtime.Random = new GameRandom(SeedForPlace(run, place));
        f.Hub.ShowWinUI();
        f.Frame();
        return f;
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(1, 5)]
    [InlineData(2, 2)]
    [InlineData(3, 1)]
    [InlineData(4, 1)]
    public void The_players_row_shows_the_run_and_its_place_sets_the_multiplier(int place, int multiplier)
    {
        var f = WinWith(2000, place);
        var rows = f.Hub.achievements;
        Assert.Equal(5, rows.Count);
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(i == place ? "你" : "玩家" + (i + 1), rows[i].NameText.Content);
            // The multipliers belong to the rows, not to the player, so the column reads the same
            // wherever the run lands.
            Assert.Equal(new[] { "x10", "x5", "x2", "x1", "x1" }[i], rows[i].MultipleText.Content);
            Assert.Equal((i + 1).ToString(), rows[i].NumText.Content);
        }
        Assert.Equal("2000", rows[place].CoinText.Content);
        Assert.Equal("2000", f.Hub.ActualCoinWinText.Content);
        // The ranking overwrites the run's coins with the multiplied amount: 2000 at place 1
        // becomes 10000, while ActualCoinWinText keeps the plain 2000.
        Assert.Equal(2000 * multiplier, f.Hub.CurrentCollectedCoin);
        Assert.Equal((2000 * multiplier).ToString(), f.Hub.EarnedMoneyWin.Content);
        Assert.Equal((4000 * multiplier).ToString(), f.Hub.DoubleEarnedMoneyWin.Content);
        Assert.Equal(1, f.Host.Count("ClickGameWin"));
        Assert.True(f.Hub.Particleobj.ActiveSelf);
        Assert.Same(f.Hub.GameWinUI.Transform, f.Hub.mCanvas.Transform.Children[^1]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void The_players_own_row_is_lit_and_no_sixth_line_shows_when_it_is_among_the_five(int place)
    {
        var f = WinWith(2000, place);
        var rows = f.Hub.achievements;
        var lit = rows[place].Back!.Color;
        for (int i = 0; i < 5; i++)
            if (i != place) Assert.NotEqual(lit, rows[i].Back!.Color);
        Assert.False(f.Hub.PlayerRankRow.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void Below_the_five_rows_a_sixth_line_gives_the_players_place_and_coins(int place)
    {
        // Place 5 is the first without a row of its own and must read as 6 on the extra line.
        var f = WinWith(900, place);
        f.Frame();
        var own = f.Hub.PlayerRankRow;
        Assert.True(own.SceneObject.ActiveInHierarchy);
        Assert.Equal((place + 1).ToString(), own.NumText.Content);
        Assert.Equal("你", own.NameText.Content);
        Assert.Equal("900", own.CoinText.Content);
        Assert.Equal("x1", own.MultipleText.Content);
        // Lit as the player's, and none of the five is.
        Assert.All(f.Hub.achievements, a => Assert.NotEqual(own.Back!.Color, a.Back!.Color));
    }

    [Fact]
    public void A_player_below_the_five_rows_is_not_listed_and_keeps_the_coins()
    {
        var f = WinWith(0, 7);
        Assert.All(f.Hub.achievements, a => Assert.StartsWith("玩家", a.NameText.Content));
        Assert.Equal(0, f.Hub.CurrentCollectedCoin);
        Assert.Equal("0", f.Hub.EarnedMoneyWin.Content);
    }

    [Theory]
    [InlineData(false, 20000)]
    [InlineData(true, 40000)]
    public void A_won_level_pays_the_ranked_coins_once_or_twice_and_flags_the_terrain(bool twice, int paid)
    {
        // Place 0 multiplies by ten, so 2000 pays 20000, or 40000 when doubled, on top of the 7
        // already stored.
        var f = WinWith(2000, 0, p => p.SetInt("Coin", 7));
        f.Click("Canvas/GameWinUI/Card/Inner/WinCollectButton");
        Assert.True(f.Hub.coinafterfinish.ActiveSelf);
        Assert.True(f.Hub.WinCollectx2Btn.ActiveSelf);
        Assert.Contains("ClickOPenWinCollectBtn", f.Host.Messages);
        // Kept to prove the reload: a fresh scene brings another hub.
        var hub = f.Hub;
        if (twice)
        {
            f.Click("Canvas/GameWinUI/coinafterfinish/Card/Inner/WinCollectx2Btn");
            Assert.Equal("RewardCollectDoubleCoinAfterWin", f.Host.Messages[^1]);
            // Asking for the video pays nothing yet; the coins move only once the bridge answers.
            Assert.Equal(7, f.Coins);
            f.Bridge.Answer("RewardCollectDoubleCoinAfterWin");
        }
        else f.Click("Canvas/GameWinUI/coinafterfinish/Card/Inner/CollectCoinAfterWin");
        f.Frame();
        Assert.Equal(7 + paid, f.Coins);
        Assert.Equal(1, f.Prefs.GetInt("switch_terrain"));
        Assert.NotSame(hub, f.Hub);
        Assert.Equal(twice ? 0 : 1, f.Host.Count("ClickCollectCoinAfterWin"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_payout_stops_at_the_largest_total_instead_of_wrapping(bool twice)
    {
        var f = new FlowFixture(p => p.SetInt("Coin", int.MaxValue - 10));
        f.Hub.CurrentCollectedCoin = 100;
        if (twice) f.Hub.ShowOverResult(); else f.Hub.CollectCoinAfterOver();
        Assert.Equal(int.MaxValue, f.Coins);
    }

    [Fact]
    public void A_huge_run_in_the_top_row_multiplies_without_wrapping()
    {
        var f = new FlowFixture();
        // Times ten this is far past 32 bits, so the product must stop at int.MaxValue, and the
        // doubled label must stop there as well.
        f.Hub.CurrentCollectedCoin = int.MaxValue / 2;
        f.Runtime.Random = new GameRandom(SeedForPlace(int.MaxValue / 2, 0));
        f.Hub.ShowWinUI();
        Assert.Equal(int.MaxValue, f.Hub.CurrentCollectedCoin);
        f.Frame();
        Assert.Equal(int.MaxValue.ToString(), f.Hub.DoubleEarnedMoneyWin.Content);
    }
}
