/*
 * Drives the ball through a GameplayFixture frame by frame and checks steering, bounds, coins,
 * boosts, wins, losses and vibration. A test seeds the stored preferences, lays volumes or solids
 * in the ball's path, advances frames, then reads the outcome from the hub, the ball, the store or
 * the vibration count. Playing is the usual entry and returns a run already under way; tests that
 * need the menu or a forced state build the fixture themselves. Positions, sizes and frame counts
 * depend on each other, since the ball has to reach a volume within the frames a test allows.
 */
using System.Numerics;
using Skyglide.Engine;

public class PlayerControllerTests
{
    static readonly Vector3 Start = new(0, 10, 0);

    // A run under way on an empty track: the ball at Start, going straight, no steering yet.
    static GameplayFixture Playing(Action<PrefsStore>? seed = null)
    {
        var f = new GameplayFixture(seed, bare: true);
        // A frame runs before the button is pressed so the scene is up, and the ball is placed
        // last so the run begins exactly at Start.
        f.Frame();
        f.Hub.PlayButton();
        f.PutBall(Start);
        return f;
    }

    /// <summary>
    /// Covers both limits and a value between them: 45 comes down to 40, 10 goes up to 28, 33.5
    /// passes unchanged. With no stored value the ball gets 28, the same as the lower limit.
    /// </summary>
    [Theory]
    [InlineData(null, 28f)]
    [InlineData(45f, 40f)]
    [InlineData(10f, 28f)]
    [InlineData(33.5f, 33.5f)]
    public void Start_speed_is_the_stored_speed_clamped_to_28_to_40(float? stored, float expected)
    {
        var f = new GameplayFixture(bare: true);
        // The hub writes the shop's speed when the scene starts; the ball reads whatever is there.
        if (stored is null) f.Prefs.DeleteKey(PrefsKey.CURR_SPEED);
        else f.Prefs.SetFloat(PrefsKey.CURR_SPEED, stored.Value);
        // Called by hand so the ball reads the key that was just changed.
        f.Ball.OnStart();
        Assert.Equal(expected, f.Ball.speed);
    }

    /// <summary>
    /// X is held to -248..270, but Y only from above, at 200: a Y of -30 stays -30. No run is
    /// started, so the clamp works outside play too and no forward motion disturbs Z.
    /// </summary>
    [Theory]
    [InlineData(-300f, 10f, -248f, 10f)]
    [InlineData(-248f, 10f, -248f, 10f)]
    [InlineData(270f, 10f, 270f, 10f)]
    [InlineData(400f, 250f, 270f, 200f)]
    [InlineData(0f, 250f, 0f, 200f)]
    [InlineData(0f, -30f, 0f, -30f)]
    public void Bounds_put_the_ball_back_at_the_next_frame(float x, float y, float ex, float ey)
    {
        var f = new GameplayFixture(bare: true);
        f.Frame();
        f.PutBall(new Vector3(x, y, 5));
        f.Frame();
        Assert.Equal(new Vector3(ex, ey, 5), f.BallT.Position);
    }

    [Fact]
    public void Bounds_run_before_the_move_so_the_ball_may_stand_outside_for_a_frame()
    {
        var f = Playing();
        // A sideways step here is 0.5 to 0.7 a frame. The first frame finds -247.9 in bounds, then
        // carries the ball out; the second clamps to -248 and steps again, to about -248.6. With
        // no clamp two steps would end near -249.1, and with the clamp after the move the ball
        // would stand at -248.
        f.PutBall(new Vector3(-247.9f, 10, 0));
        f.Ball.tempX = -1;
        f.Frame();
        Assert.True(f.BallT.Position.X < -248f);
        f.Frame();
        Assert.InRange(f.BallT.Position.X, -248.7f, -248.5f);
    }

    [Fact]
    public void Stick_at_one_one_moves_4_hundredths_a_frame_tilts_15_degrees_and_keeps_going_after_release()
    {
        var f = Playing();
        // Fixes the expected sideways step: a stick value of 1, times 2, times 0.02, is 0.04.
        f.Ball.inputsmoothness = 2;
        var press = new Vector2(300, 300);
        f.Input.SetPointer(press, held: true);
        // The press needs a frame of its own: the stick centres where the finger lands, and only a
        // later position counts as a push.
        f.Frame();
        // One and a half throws on both axes goes past the stick's reach, so each axis reads its
        // full 1.
        var held = press + new Vector2(1, 1) * f.Stick.Throw(pilot: false) * 1.5f;
        f.Input.SetPointer(held, held: true);
        var expectedTilt = Rotation.AboutAxis(Vector3.UnitZ, -15f) * Rotation.FromEuler(90, 0, 0);
        for (int frame = 0; frame < 6; frame++)
        {
            // Lifted where it is.
            if (frame == 3) f.Input.SetPointer(held, held: false);
            var before = f.BallT.Position;
            f.Frame();
            var step = f.BallT.Position - before;
            Assert.Equal(0.04f, step.X, 5);
            Assert.Equal(0.04f, step.Y, 5);
            Assert.Equal(f.Ball.speed * 0.02f, step.Z, 4);
            // A quaternion and its negative are the same rotation, so the dot product is compared
            // without its sign.
            Assert.True(MathF.Abs(Quaternion.Dot(expectedTilt, f.BallT.Rotation)) > 0.99999f);
        }
        Assert.False(f.Stick.Held);
        // Letting go leaves the last stick value in place, which is why the frames after the
        // release still move and tilt the same.
        Assert.Equal(1f, f.Ball.tempX);
    }

    [Fact]
    public void A_press_where_the_finger_lands_stops_the_drift()
    {
        var f = Playing();
        // A drift outlives a release, so once it is set by hand only the new press can bring it to
        // zero.
        f.Ball.tempX = 0.5f;
        f.Ball.tempY = -0.25f;
        // The stick appears under the finger, so on the press it reads the centre.
        f.Input.SetPointer(new Vector2(400, 500), held: true);
        f.Frame();
        Assert.Equal(0f, f.Ball.tempX);
        Assert.Equal(0f, f.Ball.tempY);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(0.1f)]
    public void Stored_S_adds_whole_units_per_frame_whatever_the_frame_duration(float duration)
    {
        var f = Playing(p => p.SetInt(PrefsKey.S, 3));
        var before = f.BallT.Position.Z;
        f.Frame(duration: duration);
        // The 3 is added as it stands, not multiplied by the duration: a frame of 1/60 s and one
        // of 0.1 s both move speed * 0.02 + 3.
        Assert.Equal(f.Ball.speed * 0.02f + 3f, f.BallT.Position.Z - before, 4);
    }

    // The coins of the first near-miss payout over a long volume whose own object is dy below the ball.
    static int FirstPayout(GameplayFixture f, float dy)
    {
        // Spans z from -10 to 210, so the ball is inside from the start and does not leave during
        // the loop. The height of 10 keeps it inside for a dy of up to 5 either way.
        f.Volume("NearMiss", new Vector3(0, Start.Y - dy, 100), new Vector3(20, 10, 220), tag: "ObstacleTop");
        int before = f.Hub.CurrentCollectedCoin;
        // Stopping at the first change isolates one payout; the limit of 60 frames makes a missing
        // payout return 0 instead of looping forever.
        for (int i = 0; i < 60 && f.Hub.CurrentCollectedCoin == before; i++) f.Frame();
        return f.Hub.CurrentCollectedCoin - before;
    }

    /// <summary>
    /// Level 4 gives a base of 4 * 4 = 16, taken once, twice or three times as the ball passes 2.5,
    /// 1.5 or 0.5 above the volume's object: 16, 32, 48. Level with the object or below it, the
    /// payout is a flat 10.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 16)]
    [InlineData(1.5f, 32)]
    [InlineData(0.5f, 48)]
    [InlineData(0f, 10)]
    [InlineData(-1f, 10)]
    public void Near_miss_pays_more_the_lower_the_pass(float dy, int expected)
    {
        var f = Playing(p => p.SetInt(PrefsKey.GET_COIN_LEVEL, 4));
        Assert.Equal(expected, FirstPayout(f, dy));
    }

    /// <summary>
    /// The two heights fall in different bands yet pay the same, so the floor is applied after the
    /// height multiplier.
    /// </summary>
    [Theory]
    [InlineData(2.5f)]
    [InlineData(0.5f)]
    public void Near_miss_with_no_coin_level_pays_the_floor_of_10(float dy)
    {
        var f = Playing();
        Assert.Equal(10, FirstPayout(f, dy));
    }

    [Fact]
    public void Near_miss_needs_strictly_more_than_three_tenths_of_a_second()
    {
        var f = Playing(p => p.SetInt(PrefsKey.GET_COIN_LEVEL, 2));
        // With step and frame both 0.1 s, each frame runs one physics step and the timer can be
        // counted by hand.
        f.Runtime.Time.FixedStep = 0.1f;
        f.Volume("NearMiss", new Vector3(0, 9, 300), new Vector3(20, 10, 700), tag: "Obstacle");
        f.Frame(duration: 0.1f); // enters: no stay yet
        f.Frame(3, duration: 0.1f); // stays of 0.1 s: 0.1, 0.2, then exactly 0.3
        Assert.Equal(0, f.Hub.CurrentCollectedCoin);
        // Compared exactly on purpose: the timer sits right on the limit, where a test of "at
        // least 0.3" would already have paid.
        Assert.Equal(0.3f, f.Ball.timer);
        f.Frame(duration: 0.1f);
        // The object is 1 below the ball, which earns the triple band: 2 * 2 * 3 = 12, just above
        // the floor of 10. Paying also restarts the timer.
        Assert.Equal(12, f.Hub.CurrentCollectedCoin);
        Assert.Equal(0f, f.Ball.timer);
    }

    [Fact]
    public void Near_miss_time_carries_from_one_volume_to_the_next_and_other_tags_pay_nothing()
    {
        var f = Playing();
        // 0.2 s worth of the first volume, a gap, then the second.
        f.Volume("NearMiss", new Vector3(0, 9, 4), new Vector3(20, 10, 6), tag: "Obstacle");
        // Reaches from z -20 to 80, around the first volume and the gap. If its tag counted, the
        // timer would pass 0.3 s long before z 75.
        f.Volume("Cloud", new Vector3(0, 9, 30), new Vector3(20, 10, 100), tag: "Decor");
        f.Volume("NearMiss", new Vector3(0, 9, 130), new Vector3(20, 10, 100), tag: "Obstacle");
        while (f.BallT.Position.Z < 75) f.Frame();
        float carried = f.Ball.timer;
        Assert.InRange(carried, 0.1f, 0.3f);
        Assert.Equal(0, f.Hub.CurrentCollectedCoin);
        while (f.Hub.CurrentCollectedCoin == 0 && f.BallT.Position.Z < 150) f.Frame();
        Assert.Equal(10, f.Hub.CurrentCollectedCoin);
        // A fresh timer would need 16 steps inside (about 11.7 units); the carried time needs fewer.
        Assert.InRange(f.BallT.Position.Z, 78.5f, 88f);
    }

    /// <summary>
    /// The marker pays g * g, then each of six pop-ups pays g * g raised to at least 10: 3 gives 9
    /// + 6 * 10 = 69, 5 gives 25 + 6 * 25 = 175, 0 gives 0 + 6 * 10 = 60.
    /// </summary>
    [Theory]
    [InlineData(3, 69)]
    [InlineData(5, 175)]
    [InlineData(0, 60)]
    public void A_boost_marker_pays_g_squared_at_once_and_six_pop_ups(int g, int total)
    {
        var f = Playing(p => p.SetInt(PrefsKey.GET_COIN_LEVEL, g));
        f.Volume("BoostPoint", new Vector3(0, 10, 3), new Vector3(9, 9, 2));
        while (f.Ball.speed < 40 && f.BallT.Position.Z < 10) f.Frame();
        // Read in the frame where the speed rises, before a pop-up has added anything.
        Assert.Equal(g * g, f.Hub.CurrentCollectedCoin);
        f.Frame(90);
        Assert.Equal(total, f.Hub.CurrentCollectedCoin);
    }

    [Fact]
    public void A_huge_gold_level_from_a_damaged_store_stops_the_run_coins_at_the_limit_instead_of_wrapping()
    {
        // 50,000 squared is 2,500,000,000, more than the 2,147,483,647 an int holds, so plain
        // 32-bit arithmetic would turn negative. The later check covers pop-ups added to a total
        // that is already full.
        var f = Playing(p => p.SetInt(PrefsKey.GET_COIN_LEVEL, 50_000));
        f.Volume("BoostPoint", new Vector3(0, 10, 3), new Vector3(9, 9, 2));
        while (f.Ball.speed < 40 && f.BallT.Position.Z < 10) f.Frame();
        Assert.Equal(int.MaxValue, f.Hub.CurrentCollectedCoin);
        f.Frame(90);
        Assert.Equal(int.MaxValue, f.Hub.CurrentCollectedCoin);
    }

    [Fact]
    public void Two_boosts_half_a_second_apart_add_up_and_each_takes_its_own_15_away()
    {
        var f = Playing();
        float baseSpeed = f.Ball.speed;
        var particle = f.Ball.Particle;
        f.Volume("BoostPoint", new Vector3(0, 10, 2), new Vector3(9, 9, 1));
        var changes = new List<(int Frame, float Speed, bool Particle, float Damping)>();
        float last = baseSpeed;
        for (int frame = 1; frame <= 240; frame++)
        {
            // Laid just ahead of wherever the ball is by then, so the second boost starts while
            // the first still runs.
            if (frame == 31) f.Volume("BoostPoint2", f.BallT.Position + new Vector3(0, 0, 1), new Vector3(9, 9, 1));
            f.Frame();
            if (f.Ball.speed != last) changes.Add((frame, last = f.Ball.speed, particle.ActiveSelf, f.Cam.Damping));
        }
        Assert.Equal(4, changes.Count);
        // Each end subtracts 15 from the current speed. If it restored the speed saved at its
        // start, the third value would be baseSpeed.
        float[] expected = [baseSpeed + 15, baseSpeed + 30, baseSpeed + 15, baseSpeed];
        for (int i = 0; i < 4; i++) Assert.Equal(expected[i], changes[i].Speed, 3);
        Assert.InRange(changes[1].Frame - changes[0].Frame, 28, 34);
        // Each boost ends 1.5 s (90 frames) after it began, give or take a frame.
        Assert.InRange(changes[2].Frame - changes[0].Frame, 89, 91);
        Assert.InRange(changes[3].Frame - changes[1].Frame, 89, 91);
        Assert.True(changes[0].Particle);
        // The first boost's end turns the particle off even though the second is still running.
        Assert.False(changes[2].Particle);
        // Reset to 15 by the first boost's end; the second boost's sequence still adds its frame after it.
        Assert.InRange(changes[2].Damping, 15f, 15.06f);
    }

    [Fact]
    public void During_a_boost_the_camera_damping_climbs_from_5_by_3_a_second()
    {
        var f = Playing();
        f.Volume("BoostPoint", new Vector3(0, 10, 1), new Vector3(9, 9, 1));
        while (f.Cam.Damping == 15f) f.Frame();
        // At 3 a second one pass adds 0.05, so two passes give about 5.1.
        float start = f.Cam.Damping;
        // Set to 5 in the physics step, then the sequence's first two passes of that frame.
        Assert.InRange(start, 5f, 5.11f);
        f.Frame(60);
        Assert.Equal(start + 3f, f.Cam.Damping, 2);
        Assert.False(f.Scene.FindComponent<FlashFilter>()!.On);
    }

    // Snapshots the hub's state and the stored level when the win screen reports itself.
    sealed class WinWitness(GameplayFixture f) : IHostPort
    {
        /// <summary>
        /// Stays null until the win is reported, so a run that never gets there fails the
        /// comparison.
        /// </summary>
        public (GameState State, int Level)? AtWinScreen;
        public void Invoke(string message)
        {
            if (message == "ClickGameWin") AtWinScreen = (f.Hub.gameState, f.Prefs.GetInt(PrefsKey.LEVEL_NUM, 1));
        }
    }

    // The last level a 32-bit number can hold stays the last: a win there never wraps to a negative one.
    [Theory]
    [InlineData(4, 5)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void The_finish_sets_none_then_shows_the_win_screen_then_stores_the_next_level(int level, int next)
    {
        var f = Playing(p => p.SetInt(PrefsKey.LEVEL_NUM, level));
        var witness = new WinWitness(f);
        HostBridge.Instance.Host = witness;
        f.Volume("Finish", new Vector3(0, 10, 3), new Vector3(40, 40, 2));
        f.Frame(10);
        // The old level seen here, against the next one read below, proves that storing comes
        // after the screen.
        Assert.Equal((GameState.none, level), witness.AtWinScreen);
        Assert.Equal(next, f.Prefs.GetInt(PrefsKey.LEVEL_NUM, 1));
        Assert.True(f.Hub.GameWinUI.ActiveSelf);
        var z = f.BallT.Position.Z;
        f.Frame(10);
        Assert.Equal(z, f.BallT.Position.Z);
    }

    [Fact]
    public void Sinking_below_zero_gives_one_game_over_and_one_vibration()
    {
        var f = Playing(p => p.SetInt(Setting.SHOCK, 1));
        var host = (RecordingHost)HostBridge.Instance.Host!;
        f.PutBall(new Vector3(0, 0.3f, 0));
        f.Ball.tempY = -1;
        f.Frame();
        Assert.True(f.BallT.Position.Y < 0);
        Assert.Equal(GameState.gameOver, f.Hub.gameState);
        // Still below zero, so a rule that looked only at height would report the loss again
        // during these 30 frames.
        f.BallT.Position = new Vector3(0, -5, 0);
        f.Frame(30);
        Assert.Equal(GameState.none, f.Hub.gameState);
        Assert.Equal(1, host.Count("ClickGameFail"));
        Assert.Equal(1, f.Vibration.Count);
        Assert.True(f.Hub.GameOverUI.ActiveSelf);
    }

    [Theory]
    [InlineData(GameState.Menu)]
    [InlineData(GameState.none)]
    public void An_obstacle_contact_shows_the_game_over_screen_in_any_state(GameState state)
    {
        var f = new GameplayFixture(bare: true);
        f.Frame();
        f.Hub.gameState = state;
        // Placed on the ball itself, which does not travel in these states.
        f.Solid("Rock", f.BallT.Position, new Vector3(4, 4, 4), tag: "BigObstacle");
        f.Frame(2);
        Assert.True(f.Hub.GameOverUI.ActiveSelf);
        Assert.Equal(GameState.none, f.Hub.gameState);
    }

    [Fact]
    public void Solid_contacts_without_the_obstacle_tag_are_ignored()
    {
        var f = Playing();
        // Differs from a losing tag only in its lower-case letter, so the match is case-sensitive.
        f.Solid("Wall", new Vector3(0, 10, 3), new Vector3(4, 4, 1), tag: "obstacle");
        f.Frame(20);
        Assert.Equal(GameState.Playing, f.Hub.gameState);
        Assert.False(f.Hub.GameOverUI.ActiveSelf);
    }

    /// <summary>
    /// Four events are played through: a boost, the finish, sinking and a rock. An unset key, 0 and
    /// 2 all keep the phone still.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    [InlineData(1, 4)]
    public void The_phone_vibrates_only_with_Shock_exactly_1(int? shock, int expected)
    {
        var f = Playing(p => { if (shock is { } s) p.SetInt(Setting.SHOCK, s); });
        f.Volume("BoostPoint", new Vector3(0, 10, 2), new Vector3(9, 9, 1));
        f.Frame(5);
        f.Volume("Finish", new Vector3(0, 10, f.BallT.Position.Z + 2), new Vector3(40, 40, 1));
        f.Frame(5);
        // The finish ended the run, so play is forced back on for the sinking to count.
        f.Hub.gameState = GameState.Playing;
        f.PutBall(new Vector3(0, -1, 50));
        f.Frame();
        f.Solid("Rock", f.BallT.Position, new Vector3(4, 4, 4), tag: "Obstacle");
        f.Frame(2);
        Assert.Equal(expected, f.Vibration.Count);
    }

    [Fact]
    public void Pop_ups_count_only_while_playing_and_carry_the_coin_look()
    {
        var f = Playing();
        // A payout of 3 is raised to 10, and the text shows the amount paid, not the amount asked
        // for.
        f.Ball.ShowText(3);
        Assert.Equal(10, f.Hub.CurrentCollectedCoin);
        var r = f.Ball.HUDRoot.LastRequest;
        Assert.Equal("￥ 10", r.Text);
        Assert.Equal(new Color(1f, 235f / 255f, 4f / 255f, 1f), r.Color);
        Assert.Equal((50f, 70f, 0.1f, 0f), (r.TextSize, r.FontSize, r.Acceleration, r.Delay));
        Assert.Same(f.BallT, r.Anchor);
        Assert.Equal(FloatDirection.Up, r.Direction);
        Assert.InRange(r.RiseSpeed, 5f, 9f);
        Assert.Equal(MathF.Round(r.RiseSpeed), r.RiseSpeed);
        Assert.InRange(r.VerticalScale, 1f, 1.1f);
        Assert.InRange(r.VerticalOffset, -4f, -3.8f);
        Assert.InRange(r.HorizontalOffset, -0.5f, 0.5f);
        // The upper limit of one pop-up is 9,999,999, whatever is asked.
        f.Ball.ShowText(20_000_000);
        Assert.Equal(10 + 9_999_999, f.Hub.CurrentCollectedCoin);
        f.Hub.gameState = GameState.none;
        f.Ball.ShowText(500);
        Assert.Equal(10 + 9_999_999, f.Hub.CurrentCollectedCoin);
    }

    [Fact]
    public void In_the_menu_the_ball_waits_at_zero_rotation()
    {
        var f = new GameplayFixture(bare: true);
        // Turned away first, so a zero rotation can only come from the waiting frames.
        f.BallT.EulerAngles = new Vector3(30, 40, 50);
        var before = f.BallT.Position;
        f.Frame(10);
        Assert.Equal(before, f.BallT.Position);
        Assert.Equal(Quaternion.Identity, f.BallT.LocalRotation);
    }
}
