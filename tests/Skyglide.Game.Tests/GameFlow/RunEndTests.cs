// The result cards' additions: the game-over card's cause and progress, and 再来一局 on both cards.
using System.Numerics;
using Skyglide.Engine;

public class RunEndTests
{
    /// <summary>
    /// The cast needs the current bridge to carry a RecordingHost, so a fixture must exist before
    /// this is called.
    /// </summary>
    static RecordingHost HostOf() => (RecordingHost)HostBridge.Instance.Host!;

    static GameplayFixture PlayingAt(float z, Action<PrefsStore>? store = null)
    {
        var f = new GameplayFixture(store, bare: true);
        f.Play();
        f.PutBall(new Vector3(0, 10, z));
        return f;
    }

    // The finish is 2135 from the start: 1100 is 51.5 % of the way, 2134 just short of it.
    [Theory]
    [InlineData(false, 1100f, "掉落地面 · 松开↓", "已完成 51%")]
    [InlineData(true, 1100f, "撞到障碍", "已完成 51%")]
    [InlineData(true, 2134f, "撞到障碍", "已完成 99%")]
    [InlineData(false, 0f, "掉落地面 · 松开↓", "已完成 0%")]
    public void The_game_over_card_says_what_ended_the_run_and_how_far_it_got(bool obstacle, float z, string cause, string progress)
    {
        var f = PlayingAt(z);
        // The rock is 2 deep and centred 1 ahead, so its near face lies at the ball's own centre
        // and the contact comes at once. The other branch sets the ball just above the ground,
        // heading down.
        if (obstacle) f.Solid("Rock", f.BallT.Position + new Vector3(0, 0, 1), new Vector3(6, 6, 2), tag: "Obstacle");
        else { f.PutBall(new Vector3(0, 0.3f, z)); f.Ball.tempY = -1; }
        f.Frame(2);
        Assert.True(f.Hub.GameOverUI.ActiveSelf);
        Assert.Equal(cause, f.Hub.OverCauseText.Content);
        Assert.Equal(progress, f.Hub.OverProgressText.Content);
        // The bar takes the exact fraction, not the printed percent: 1100 of 2135 is 0.515, which
        // rounds to 0.52, so a bar set to 0.51 would fail.
        Assert.Equal(z / GameLevel.FinishZ, f.Hub.OverProgressFill.FillAmount, 2);
    }

    [Fact]
    public void A_contact_after_the_fall_does_not_change_the_cause_told()
    {
        var f = PlayingAt(300f);
        f.PutBall(new Vector3(0, 0.3f, 300f));
        f.Ball.tempY = -1;
        f.Frame();
        f.Solid("Rock", f.BallT.Position, new Vector3(6, 6, 6), tag: "Obstacle");
        f.Frame(3);
        Assert.Equal("掉落地面 · 松开↓", f.Hub.OverCauseText.Content);
    }

    // The level's own obstacles, each flown into at the height given: the card names what was hit and
    // the way past it. On a level's beam the ball at its cruising height meets the beam, higher up the
    // glass over it; a block as tall as a pillar is one; a gate's wall is told with the side its gap is on,
    // and met from inside the slot it is the slot's left or right side.
    [Theory]
    [InlineData(1, "Gate", "mid", "撞到墙壁 · 缺口在右边")]
    [InlineData(1, "Gate", "right", "撞到墙壁 · 缺口在左边")]
    [InlineData(1, "Gate", "side", "撞到缺口左边 · 完全穿过再转向")]
    [InlineData(1, "Gate", "right side", "撞到缺口右边 · 完全穿过再转向")]
    [InlineData(1, "Beam", "cruise", "撞到横梁 · 从下方穿过")]
    [InlineData(1, "Beam", "glass", "撞到玻璃 · 从横梁下穿过")]
    [InlineData(1, "Bar", "mid", "撞到横梁 · 从下方穿过")]
    [InlineData(1, "Block", "tall", "撞到柱子 · 从旁边绕过")]
    [InlineData(1, "Block", "low", "撞到方块 · 从旁边或上方过")]
    [InlineData(1, "Ridge", "mid", "撞到矮墙 · 从上方飞过")]
    [InlineData(10, "Crest", "mid", "撞到土坡 · 从上方飞过")]
    public void The_card_names_what_was_hit_and_the_way_past_it(int level, string name, string where, string cause)
    {
        var f = new GameplayFixture(p => p.SetInt("level_num", level));
        f.Play();
        var boxes = new List<BoxCollider>();
        f.Scene.FindComponents(boxes);
        var box = boxes.Where(b => b.SceneObject.Name == name && !b.IsTrigger)
            .Select(b => b.WorldBounds)
            .Where(b => where switch { "tall" => b.Max.Y - b.Min.Y >= 30f, "low" => b.Max.Y - b.Min.Y < 30f, _ => true })
            .OrderBy(b => b.Min.Z).ThenBy(b => where.StartsWith("right") ? -b.Min.X : b.Min.X).First();
        float x = Math.Clamp(Math.Clamp((box.Min.X + box.Max.X) / 2, box.Min.X + 2, box.Max.X - 2), -38f, 38f);
        float y = where switch
        {
            "cruise" => GameLevel.BallStart.Y,
            "glass" => box.Min.Y + 12f,
            "mid" when name == "Bar" => box.Min.Y + 1.5f,
            _ => (box.Min.Y + MathF.Min(box.Max.Y, 20f)) / 2,
        };
        // "side": inside the first gate's slot, halfway along it, pressed against its left wall's inner
        // face (the wall's right side); "right side" against the right wall's (its left side).
        if (where == "side") f.PutBall(new Vector3(box.Max.X + 0.5f, y, (box.Min.Z + box.Max.Z) / 2));
        else if (where == "right side") f.PutBall(new Vector3(box.Min.X - 0.5f, y, (box.Min.Z + box.Max.Z) / 2));
        else f.PutBall(new Vector3(x, y, box.Min.Z - 3f));
        for (int i = 0; i < 30 && !f.Hub.GameOverUI.ActiveSelf; i++) f.Frame();
        Assert.True(f.Hub.GameOverUI.ActiveSelf);
        Assert.Equal(cause, f.Hub.OverCauseText.Content);
    }

    // A fall is told with the way out of it on the device that steered: a key let go stops the dive,
    // a mouse's drag keeps its reading once let go and must be brought back.
    [Theory]
    [InlineData(false, "掉落地面 · 松开↓")]
    [InlineData(true, "掉落地面 · 往回拖")]
    public void A_fall_is_told_with_the_way_out_on_the_device_that_steered(bool mouse, string cause)
    {
        var f = PlayingAt(300f);
        if (mouse)
        {
            f.Input.SetPointer(new Vector2(300, 400), true);
            f.Frame();
            f.Input.SetPointer(new Vector2(300, 400), false);
            f.Frame();
        }
        f.PutBall(new Vector3(0, 0.3f, 300f));
        f.Ball.tempY = -1;
        f.Frame(3);
        Assert.Equal(cause, f.Hub.OverCauseText.Content);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.376f, 37)]
    [InlineData(0.9999f, 99)]
    [InlineData(1f, 100)]
    [InlineData(1.7f, 100)]
    [InlineData(-0.3f, 0)]
    [InlineData(float.NaN, 0)]
    public void Progress_is_whole_percent_rounded_down_and_kept_in_range(float covered, int percent)
    {
        // Rounding down keeps 100 for a finish really reached: 0.9999 gives 99. Values outside 0
        // to 1 are clamped, and NaN counts as no progress.
        Assert.Equal(percent, GameManager.Percent(covered));
    }

    static GameplayFixture LostWith(int coins, Action<PrefsStore>? store = null)
    {
        var f = PlayingAt(500f, store);
        f.Hub.CurrentCollectedCoin = coins;
        f.PutBall(new Vector3(0, 0.3f, 500f));
        f.Ball.tempY = -1;
        f.Frame();
        return f;
    }

    static GameplayFixture WonWith(int coins, Action<PrefsStore>? store = null)
    {
        var f = PlayingAt(500f, store);
        f.Hub.CurrentCollectedCoin = coins;
        f.PutBall(new Vector3(0, 10, GameLevel.FinishZ - 1));
        f.Frame();
        // Guards the setup, so a finish that was not reached fails here and not later in a
        // caller's payout checks.
        Assert.True(f.Hub.GameWinUI.ActiveSelf);
        return f;
    }

    /// <summary>
    /// Clicks the component directly, with no pointer involved, and names the path when the object
    /// is missing.
    /// </summary>
    static void Press(GameplayFixture f, string path) =>
        (f.Scene.Find(path) ?? throw new InvalidOperationException("no " + path)).GetComponent<Button>()!.Click();

    [Fact]
    public void Play_again_on_the_game_over_card_shows_with_the_single_collect()
    {
        var f = LostWith(40);
        Assert.False(f.Hub.OverPlayAgainBtn.ActiveSelf);
        // With the frame inside LostWith this makes 26, still too early; ten more bring the button
        // in.
        f.Frame(25);
        Assert.False(f.Hub.OverPlayAgainBtn.ActiveSelf);
        f.Frame(10);
        Assert.True(f.Hub.OverPlayAgainBtn.ActiveInHierarchy);
        Assert.Equal(f.Hub.CoinEarnedAfterGameOver.ActiveSelf, f.Hub.OverPlayAgainBtn.ActiveSelf);
    }

    // Each card's 再来一局 pays as that card's 领取 does, reports only its own name, and the fresh
    // scene starts its run without the menu's Play.
    [Theory]
    [InlineData("Canvas/GameOverUI/Card/Inner/PlayAgainButton", false)]
    [InlineData("Canvas/GameWinUI/Card/Inner/PlayAgainButton", true)]
    [InlineData("Canvas/GameWinUI/coinafterfinish/Card/Inner/PlayAgainButton", true)]
    public void Play_again_pays_once_as_the_single_collect_and_starts_the_next_run(string button, bool won)
    {
        var f = won ? WonWith(40, p => p.SetInt("Coin", 7)) : LostWith(40, p => p.SetInt("Coin", 7));
        f.Frame(40);
        if (button.Contains("coinafterfinish")) f.Hub.ShowWinCollect();
        // Read from the hub after the card is up, because the win ranking may have multiplied the
        // 40 coins.
        int run = f.Hub.CurrentCollectedCoin;
        var hub = f.Hub;
        var host = HostOf();
        // Marks where the host's list stands now, so that only reports caused by the press are
        // compared below.
        int reported = host.Messages.Count;
        var paid = new List<RunPaidOut>();
        RunPayouts.Of(f.Runtime).PaidOut += paid.Add;

        Press(f, button);
        f.Frame();
        Assert.NotSame(hub, f.Hub);
        Assert.Equal(7 + run, f.Prefs.GetInt("Coin"));
        Assert.Equal(won ? 1 : 0, f.Prefs.GetInt("switch_terrain"));
        Assert.Single(paid);
        Assert.Equal(won, paid[0].Won);
        // The frame before paid and reloaded; this one lets the new scene start its run.
        f.Frame();
        Assert.Equal(GameState.Playing, f.Hub.gameState);
        Assert.True(f.Hub.HUdUI.ActiveSelf);
        Assert.False(f.Hub.MenuUI.ActiveSelf);
        var after = host.Messages.Skip(reported).ToArray();
        // The exact list also proves that no collect button's report is sent alongside.
        Assert.Equal(["ClickPlayAgain", "LoadGame", "ClickSpeedButton"], after);
        // The run moves on like any other, and the one after it waits on the menu again.
        float z = f.BallT.Position.Z;
        f.Frame(3);
        Assert.True(f.BallT.Position.Z > z);
    }

    // Both presses land in one frame, before the reload they both ask for, as a tap and a video answer can.
    [Theory]
    [InlineData(false, 47, GameState.Menu)]
    [InlineData(true, 47, GameState.Playing)]
    public void A_retry_and_another_payout_in_one_frame_pay_once_and_the_first_decides(bool retryFirst, int coins, GameState next)
    {
        var f = LostWith(40, p => p.SetInt("Coin", 7));
        f.Frame(40);
        var hub = f.Hub;
        f.Runtime.Post(() =>
        {
            // Each order pays 40 on top of 7. Were the second call paid too, the total would be
            // 127 with the doubled collect or 87 with the single one.
            if (retryFirst) { hub.PlayAgain(); hub.ShowOverResult(); }
            else { hub.CollectCoinAfterOver(); hub.PlayAgain(); }
        });
        f.Frame(2);
        Assert.NotSame(hub, f.Hub);
        Assert.Equal(coins, f.Prefs.GetInt("Coin"));
        Assert.Equal(next, f.Hub.gameState);
        Assert.Contains("payout refused: this run has already been paid", f.Log.Errors);
    }

    [Theory]
    [InlineData(GameState.Menu)]
    [InlineData(GameState.Playing)]
    public void Play_again_away_from_a_result_card_only_reports(GameState state)
    {
        var f = new GameplayFixture(bare: true);
        if (state == GameState.Playing) f.Play();
        var hub = f.Hub;
        f.Hub.PlayAgain();
        f.Frame(2);
        Assert.Same(hub, f.Hub);
        Assert.Equal(state, f.Hub.gameState);
        Assert.Equal(1, HostOf().Count("ClickPlayAgain"));
        // Not even a zero may be written, so the key itself must be missing.
        Assert.False(f.Prefs.HasKey("Coin"));
    }
}
