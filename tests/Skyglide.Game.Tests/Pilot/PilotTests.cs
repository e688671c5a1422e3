// The pilot plays the real game scene through the pointer alone: taps, the stick's drag, both
// payout paths in turn, the offline earnings, and a line that wins and earns.
using System.Numerics;
using Skyglide.Engine;

public class PilotTests
{
    // The shop's speed levels: 29 × (1 + 0.05 × level), clamped to 28..40, so level 8 is the last that changes it.
    public static TheoryData<int> SpeedLevels() => new() { 1, 2, 3, 4, 5, 6, 7, 8 };

    [Theory]
    [MemberData(nameof(SpeedLevels))]
    public void The_pilot_wins_nine_runs_in_ten_at_every_speed_the_shop_reaches(int level)
    {
        // A seed of its own per level, so the ten runs meet the pieces in many orders.
        var f = new PilotFixture(p => p.SetInt(PrefsKey.SPEED_UP_LEVEL, level), seed: 100 + level);
        float stored = 29f * (1f + 0.05f * level);
        Assert.Equal(stored, f.Prefs.GetFloat(PrefsKey.CURR_SPEED), 3);
        Assert.Equal(Math.Min(stored, 40f), f.Ball.speed, 3);
        f.PlayRuns(10);
        int wins = f.Results.Count(r => r.Won);
        Assert.True(wins >= 9, $"won {wins} of 10 at speed level {level}");
        Assert.Equal(1 + wins, f.Prefs.GetInt(PrefsKey.LEVEL_NUM, 1));
    }

    public static TheoryData<int, int, int> OrdersEndSpeedsAndLevels()
    {
        var data = new TheoryData<int, int, int>();
        for (int key = 1; key <= 6; key++) { data.Add(key, 1, 1); data.Add(key, 8, 1); data.Add(key, 8, GameLevel.HardestLevel); }
        return data;
    }

    [Theory]
    [MemberData(nameof(OrdersEndSpeedsAndLevels))]
    public void The_pilot_wins_in_every_order_of_the_pieces_at_the_slowest_and_fastest_speed(int key, int level, int levelNum)
    {
        var f = new PilotFixture(p => { p.SetInt(PrefsKey.SPEED_UP_LEVEL, level); p.SetInt(PrefsKey.LEVEL_NUM, levelNum); });
        var manager = f.Scene.FindComponent<TerrainManager>()!;
        for (int i = 0; i < 3; i++) manager.terrains[i].Position = new Vector3(0, 0, manager.PosInfos[key][i]);
        f.PlayRuns(1);
        Assert.True(f.Results[0].Won, $"lost in order {key} at speed level {level}, level {levelNum}");
    }

    [Fact]
    public void The_pilot_also_wins_when_the_stored_speed_is_out_of_the_balls_range()
    {
        // The hub stores the shop's speed when the scene starts; a stored level past the shop's
        // reach still leaves the ball at its top speed of 40.
        var f = new PilotFixture(p => p.SetInt(PrefsKey.SPEED_UP_LEVEL, 30));
        Assert.Equal(40f, f.Ball.speed);
        f.PlayRuns(3);
        Assert.All(f.Results, r => Assert.True(r.Won));
    }

    [Fact]
    public void Low_passes_pay_the_most_and_every_boost_marker_is_taken()
    {
        // With gold level 4 a near-miss payout is 16, 32 or 48 by height, and a boost pays 16 at once.
        var f = new PilotFixture(p => p.SetInt(PrefsKey.GET_COIN_LEVEL, 4));
        var payouts = new Dictionary<int, int>();
        int last = 0;
        int boosts = 0;
        while (f.Results.Count == 0 && f.Runtime.FrameCount < 6000)
        {
            bool playing = f.Hub.gameState == GameState.Playing;
            float speed = f.Ball.speed;
            f.Frame();
            if (f.Results.Count > 0) break;
            if (f.Ball.speed > speed) boosts++;
            int gained = f.Hub.CurrentCollectedCoin - last;
            last = f.Hub.CurrentCollectedCoin;
            if (playing && gained > 0) payouts[gained] = payouts.GetValueOrDefault(gained) + 1;
        }
        Assert.True(f.Results[0].Won);
        Assert.Equal(f.Pilot.Planner.BoostCount, boosts);
        int low = payouts.GetValueOrDefault(48), higher = payouts.GetValueOrDefault(32) + payouts.GetValueOrDefault(10);
        Assert.True(low >= 25, $"only {low} low passes: {string.Join(", ", payouts.Select(kv => $"{kv.Key}×{kv.Value}"))}");
        Assert.True(low > 4 * higher, $"{low} low passes against {higher} higher ones");
    }

    [Fact]
    public void Results_are_collected_double_and_single_in_turn_and_the_double_waits_for_the_answer()
    {
        var f = new PilotFixture();
        f.PlayRuns(3);
        var m = f.Host.Messages;
        Assert.Equal(3, m.Count(x => x == "ClickGameWin"));
        Assert.Equal(2, m.Count(x => x == "RewardCollectDoubleCoinAfterWin"));
        Assert.Equal(1, m.Count(x => x == "ClickCollectCoinAfterWin"));
        // Run 1 double, run 2 single, run 3 double: coins of each payout follow.
        Assert.Equal(2L * f.Results[0].Coins + f.Results[1].Coins + 2L * f.Results[2].Coins, f.Prefs.GetInt(PrefsKey.COIN));
        Assert.Equal(1, f.Prefs.GetInt(PrefsKey.SWITCH_TERRAIN));
        Assert.DoesNotContain(f.Log.Errors, e => e.Contains("payout refused") || e.Contains("no request waits"));
    }

    [Fact]
    public void Without_an_answer_the_pilot_waits_then_collects_once()
    {
        var f = new PilotFixture();
        f.Host.Answers = false;
        f.Pilot.AnswerPatience = 2f;
        f.PlayRuns(1);
        Assert.Contains("RewardCollectDoubleCoinAfterWin", f.Host.Messages);
        Assert.Contains("ClickCollectCoinAfterWin", f.Host.Messages);
        Assert.Equal(f.Results[0].Coins, f.Prefs.GetInt(PrefsKey.COIN));
        // It waited out its patience on the collect panel before the single collect.
        Assert.Contains("pilot: no answer to the video; collecting once", f.Log.Lines);
    }

    [Fact]
    public void A_lost_run_is_collected_from_the_game_over_screen_by_both_paths()
    {
        // A wall across the whole band that no line passes, put back at every load.
        var f = new PilotFixture(wall: true);
        f.PlayRuns(2);
        Assert.All(f.Results, r => Assert.False(r.Won));
        var m = f.Host.Messages;
        Assert.Equal(2, m.Count(x => x == "ClickGameFail"));
        Assert.Equal(1, m.Count(x => x == "RewardCollectDoubleCoinAfterOver"));
        Assert.Equal(1, m.Count(x => x == "ClickCollectCoinAfterOver"));
        Assert.Equal(0, f.Prefs.GetInt(PrefsKey.SWITCH_TERRAIN, -1));
        Assert.Equal(1, f.Prefs.GetInt(PrefsKey.LEVEL_NUM, 1));
        Assert.Equal(2 * f.Results[0].Coins + f.Results[1].Coins, f.Prefs.GetInt(PrefsKey.COIN));
    }

    [Fact]
    public void The_offline_earnings_are_taken_before_Play()
    {
        var f = new PilotFixture(p => p.SetString(OfflineEarningTimer.SavedTimeKey,
            OfflineEarningTimer.FormatSavedTime(PilotFixture.Start - TimeSpan.FromHours(2))));
        f.PlayRuns(1);
        var m = f.Host.Messages;
        int opened = m.IndexOf("ClickOfflineEarningPanelTrue"), taken = m.IndexOf("ClickOfflineEarningPanelFalse");
        Assert.True(opened >= 0 && taken > opened && taken < m.IndexOf("ClickPlayButton"), string.Join(" ", m));
        Assert.Equal(120 + 2 * f.Results[0].Coins, f.Prefs.GetInt(PrefsKey.COIN));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(720, 1000)]   // wider than 9:16: the canvas grows sideways
    [InlineData(600, 1400)]   // taller: it grows upward
    public void Taps_and_the_drag_follow_the_screens_size(int width, int height)
    {
        var f = new PilotFixture();
        f.Runtime.Screen.Width = width;
        f.Runtime.Screen.Height = height;
        f.PlayRuns(2);
        Assert.All(f.Results, r => Assert.True(r.Won));
        Assert.Contains("ClickCollectCoinAfterWin", f.Host.Messages);
    }

    [Fact]
    public void Steering_is_a_held_drag_on_the_display_and_taps_land_on_their_buttons()
    {
        var f = new PilotFixture();
        var play = f.Scene.FindByName("PlayButton")!.GetComponent<Button>()!;
        while (f.Hub.gameState == GameState.Menu && f.Runtime.FrameCount < 300) f.Frame();
        Assert.Equal(1, play.ClickCount);
        var stick = f.Stick;
        for (int i = 0; i < 200; i++) f.Frame();
        Assert.True(f.Runtime.Input.PointerHeld);
        Assert.True(stick.Held);
        // The ball's steering values are the stick's vector, as for a finger.
        Assert.Equal(stick.Direction.X, f.Ball.tempX);
        Assert.Equal(stick.Direction.Y, f.Ball.tempY);
    }

    [Fact]
    public void The_pilot_acts_through_the_pointer_alone()
    {
        // Replaying the pointer the pilot fed, without the pilot, plays the same game frame for frame.
        var flown = new PilotFixture();
        var fed = new List<(Vector2 Position, bool Held)>();
        var path = new List<Vector3>();
        while (flown.Results.Count < 2 && flown.Runtime.FrameCount < 12000)
        {
            flown.Frame();
            fed.Add((flown.Runtime.Input.PointerPosition, flown.Runtime.Input.PointerHeld));
            path.Add(flown.Ball.Transform.Position);
        }
        var replayed = new PilotFixture();
        for (int i = 0; i < fed.Count; i++)
        {
            replayed.Runtime.Input.SetPointer(fed[i].Position, fed[i].Held);
            replayed.Runtime.Input.SetPointerByPilot(true);
            replayed.Runtime.RunFrame(1f / 60f);
            replayed.Clock.Advance(TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60));
            Assert.True(path[i] == replayed.Ball.Transform.Position, $"frame {i + 1}: {path[i]} against {replayed.Ball.Transform.Position}");
        }
        Assert.Equal(flown.Results, replayed.Results);
        Assert.Equal(flown.Prefs.GetInt(PrefsKey.COIN), replayed.Prefs.GetInt(PrefsKey.COIN));
    }

    [Fact]
    public void Handing_back_lets_go_of_the_pointer_and_feeds_nothing_more()
    {
        var f = new PilotFixture();
        while (f.Hub.gameState != GameState.Playing && f.Runtime.FrameCount < 300) f.Frame();
        for (int i = 0; i < 30; i++) f.Frame();
        Assert.True(f.Runtime.Input.PointerHeld);
        f.Pilot.HandBack();
        f.Frame();
        Assert.False(f.Pilot.Active);
        Assert.False(f.Runtime.Input.PointerHeld);
        f.Runtime.Input.SetPointer(new Vector2(10, 10), false);
        f.Frame();
        Assert.Equal(new Vector2(10, 10), f.Runtime.Input.PointerPosition);
        Assert.Contains("pilot: a person has taken over", f.Log.Lines);
    }
}
