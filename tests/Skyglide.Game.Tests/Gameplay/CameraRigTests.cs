/*
 * Checks the two ways the camera reacts to a run, chasing a target and swinging its field of view,
 * and the flash it can trigger. Chasing and Swing each build a bare game scene, run one frame so
 * the scene has started, and hand back the parts a test drives. Time passes only through the
 * fixture's Frame, so each expected value follows from a count of 60 Hz frames.
 */
using System.Numerics;
using Skyglide.Engine;

public class CameraRigTests
{
    // The camera chasing a still marker, so only the follow step moves it.
    static (GameplayFixture F, Transform Goal) Chasing(GameState state)
    {
        var f = new GameplayFixture(bare: true);
        f.Frame();
        var marker = f.Scene.CreateObject("Marker");
        marker.Transform.Position = new Vector3(0, 50, 500);
        f.Cam.target = marker.Transform;
        // The camera starts exactly 10 units off its goal along x, so the gaps the tests expect
        // read directly as tenths of the start gap left.
        f.Cam.Transform.Position = marker.Transform.Position + f.Cam.offset + new Vector3(10, 0, 0);
        f.Hub.gameState = state;
        return (f, marker.Transform);
    }

    /// <summary>
    /// Each frame closes 15 * 0.02 = 0.3 of the gap: 10 becomes 7, then 7 becomes 4.9. The second
    /// frame lasts 0.1 s and still closes only 0.3.
    /// </summary>
    [Fact]
    public void With_damping_15_the_gap_shrinks_to_7_then_4_9()
    {
        var (f, goal) = Chasing(GameState.Playing);
        float Gap() => Vector3.Distance(f.Cam.Transform.Position, goal.Position + f.Cam.offset);
        f.Frame();
        Assert.Equal(7f, Gap(), 4);
        f.Frame(duration: 0.1f); // the fraction uses the fixed step, not the frame's duration
        Assert.Equal(4.9f, Gap(), 4);
    }

    /// <summary>
    /// The fraction is damping * 0.02: 50 gives 1 and lands at once, 80 gives 1.6 and must not
    /// overshoot, 5 gives 0.1 and leaves 9 of the 10 units.
    /// </summary>
    [Theory]
    [InlineData(50f, 0f)]
    [InlineData(80f, 0f)]
    [InlineData(5f, 9f)]
    public void Damping_of_50_or_more_lands_on_the_goal(float damping, float gapAfter)
    {
        var (f, goal) = Chasing(GameState.Playing);
        f.Cam.Damping = damping;
        f.Frame();
        Assert.Equal(gapAfter, Vector3.Distance(f.Cam.Transform.Position, goal.Position + f.Cam.offset), 4);
    }

    [Theory]
    [InlineData(GameState.Menu)]
    [InlineData(GameState.gameOver)]
    [InlineData(GameState.none)]
    public void Outside_a_run_the_camera_stays_where_it_is(GameState state)
    {
        var (f, _) = Chasing(state);
        var before = f.Cam.Transform.Position;
        var rotation = f.Cam.Transform.Rotation;
        f.Frame(20);
        Assert.Equal(before, f.Cam.Transform.Position);
        Assert.Equal(rotation, f.Cam.Transform.Rotation);
    }

    [Fact]
    public void Two_flashes_half_a_second_apart_end_one_second_after_the_first()
    {
        var f = new GameplayFixture(bare: true);
        f.Frame();
        var flash = f.Scene.FindComponent<FlashFilter>()!;
        f.Cam.OpenEffect();
        Assert.True(flash.On);
        f.Frame(30);
        f.Cam.OpenEffect();
        // This is frame 57 after the first call. By frame 63 the flash is off, so the second call
        // did not prolong it, and the 40 frames after that pass frame 90, where a full second from
        // the second call would end.
        f.Frame(27);
        Assert.True(flash.On);
        f.Frame(6);
        Assert.False(flash.On);
        f.Frame(40);
        Assert.False(flash.On);
        Assert.Equal(0f, flash.Level);
    }

    static (GameplayFixture F, BaseCamera Rig, Camera Camera) Swing()
    {
        var f = new GameplayFixture(bare: true);
        f.Frame();
        var rig = f.Scene.FindComponent<BaseCamera>()!;
        return (f, rig, rig.CameraComponent);
    }

    [Fact]
    public void Boost_view_reaches_80_after_one_second_and_back_from_70_takes_half()
    {
        var (f, rig, cam) = Swing();
        Assert.Equal(60f, rig.m_DefaultFOV);
        // The first pass runs at once with the last frame's duration, so n frames later t = (n + 1) / 60.
        rig.SetBoostView(true);
        f.Frame(29);
        Assert.Equal(70f, cam.FieldOfView, 2);
        f.Frame(31);
        Assert.Equal(80f, cam.FieldOfView);

        // From 70 only half of the 20 degree range is left, so the way back takes 30 passes: after
        // 27 frames t = 28/60 and the view is still about 60.7.
        cam.FieldOfView = 70f;
        rig.SetBoostView(false);
        f.Frame(27);
        Assert.True(cam.FieldOfView > 60f);
        f.Frame(3);
        Assert.Equal(60f, cam.FieldOfView);
    }

    [Fact]
    public void A_new_swing_stops_the_old_one_and_starts_from_where_it_got()
    {
        var (f, rig, cam) = Swing();
        rig.SetBoostView(true);
        // After 15 frames t = 16/60, so the view is near 65.3. The 120 frames after the reversal
        // would let a swing still running carry it to 80.
        f.Frame(15);
        float reached = cam.FieldOfView;
        rig.SetBoostView(false);
        f.Frame(120);
        Assert.InRange(reached, 64f, 66f);
        Assert.Equal(60f, cam.FieldOfView);
    }

    [Fact]
    public void A_swing_to_the_view_it_already_has_changes_nothing()
    {
        var (f, rig, cam) = Swing();
        rig.SetBoostView(false);
        f.Frame(5);
        Assert.Equal(60f, cam.FieldOfView);
    }

    [Fact]
    public void With_the_boost_view_equal_to_the_default_a_swing_goes_there_at_once()
    {
        var (f, rig, cam) = Swing();
        // With both views at 60 there is no range to time a swing by, so 72 must become 60 inside
        // the call, before any frame runs.
        rig.m_FOVOnBoost = 60f;
        cam.FieldOfView = 72f;
        rig.SetBoostView(false);
        Assert.Equal(60f, cam.FieldOfView);
        f.Frame(5);
        Assert.Equal(60f, cam.FieldOfView);
    }
}
