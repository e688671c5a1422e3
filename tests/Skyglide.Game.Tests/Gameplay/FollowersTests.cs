/*
 * Checks the parts that follow the ball or the player's finger: the level display and progress
 * bar, the shadow, movers on a path, the path itself and the drag area. Most tests build their own
 * small objects in a bare game scene, move them by hand and run frames to see what follows.
 * Components that need references are added to an inactive object, wired, and only then activated,
 * so they start with their fields set. The drag results are static fields that outlive a scene;
 * the fixture resets isDraging and staticAxis after each load.
 */
using System.Numerics;
using Skyglide.Engine;

public class FollowersTests
{
    /// <summary>
    /// With no stored level the display falls back to 1 and 2. At int.MaxValue the next level stays
    /// at the same number, since adding 1 would wrap to a negative one.
    /// </summary>
    [Theory]
    [InlineData(7, "7", "8")]
    [InlineData(null, "1", "2")]
    [InlineData(int.MaxValue, "2147483647", "2147483647")]
    public void The_level_display_shows_this_level_and_the_next_when_a_run_starts(int? level, string current, string next)
    {
        var f = new GameplayFixture(p => { if (level is { } l) p.SetInt(PrefsKey.LEVEL_NUM, l); });
        f.Frame();
        f.Play();
        var ui = f.Scene.FindComponent<GamingUI>()!;
        Assert.Equal(current, ui.CurrLevelTxt.Content);
        Assert.Equal(next, ui.NextLevelTxt.Content);
        Assert.True(ui.Progress.FillAmount < 0.01f);
    }

    [Fact]
    public void The_bar_fills_from_the_start_to_the_end_point_and_stops_when_the_run_ends()
    {
        var f = new GameplayFixture(bare: true);
        var runner = f.Scene.CreateObject("Runner");
        runner.Transform.Position = new Vector3(0, 10, -50);
        var end = f.Scene.CreateObject("End");
        end.Transform.Position = new Vector3(0, 0, 450);
        var holder = f.Scene.CreateObject("Display");
        // The object stays inactive until every reference is set, so the display cannot start with
        // empty fields.
        holder.SetActive(false);
        var ui = holder.AddComponent<GamingUI>();
        ui.player = runner.Transform;
        ui.endPoint = end.Transform;
        ui.CurrLevelTxt = holder.AddComponent<Text>();
        ui.NextLevelTxt = f.Scene.CreateObject("Next").AddComponent<Text>();
        ui.Progress = holder.AddComponent<Image>();
        holder.SetActive(true);
        // This frame runs with the runner still at z -50, the place the bar then counts as its
        // start.
        f.Frame();
        f.Hub.gameState = GameState.Playing;

        // The fill is the share of the 500 units from z -50 to 450: z 200 gives 250 / 500 = 0.5,
        // and 600 is held at 1. Once the state leaves Playing the bar keeps the 0.7 from z 300,
        // though z 400 would give 0.9.
        float At(float z) { runner.Transform.Position = new Vector3(0, 10, z); f.Frame(); return ui.Progress.FillAmount; }
        Assert.Equal(0f, At(-50));
        Assert.Equal(0.5f, At(200));
        Assert.Equal(1f, At(450));
        Assert.Equal(1f, At(600));
        At(300);
        f.Hub.gameState = GameState.none;
        Assert.Equal(0.7f, At(400), 4);
    }

    [Fact]
    public void The_shadow_keeps_its_start_offset_on_every_axis()
    {
        var f = new GameplayFixture(bare: true);
        var shadow = f.Scene.FindComponent<Shadow>()!;
        var gap = f.BallT.Position - shadow.Transform.Position;
        Assert.Equal(GameLevel.BallRadius + 0.1f, gap.Y, 5);
        var probe = f.Scene.CreateObject("Probe");
        probe.Transform.Position = new Vector3(3, 20, 5);
        var blob = f.Scene.CreateObject("Blob");
        blob.Transform.Position = new Vector3(3, 19.5f, 5);
        blob.AddComponent<Shadow>().player = probe.Transform;
        // The first frame fixes the offset of (0, -0.5, 0) between blob and probe, so the probe
        // may move only after it.
        f.Frame();
        // The height -7 shows that the shadow follows below zero as well and is not held at the
        // ground.
        foreach (var y in new[] { 40f, 2f, -7f })
        {
            probe.Transform.Position = new Vector3(-8, y, 70);
            f.Frame();
            Assert.Equal(new Vector3(-8, y - 0.5f, 70), blob.Transform.Position);
        }
    }

    // A path mover placed in the scene, moving only while a run is played.
    static (GameplayFixture F, BezierController Mover) Mover(int points, bool byDist, float speed)
    {
        var f = new GameplayFixture(bare: true);
        var pathObject = f.Scene.CreateObject("Path");
        pathObject.Transform.Position = new Vector3(5, 2, 0);
        var path = pathObject.AddComponent<BezierPath>();
        // The points lie 4 units apart on a straight line, so parameter i stands at z = 4 * i and
        // distance equals z, both moved by the path object's (5, 2, 0).
        path.SetPoints(Enumerable.Range(0, points).Select(i => new Vector3(0, 0, 4 * i)));
        var obj = f.Scene.CreateObject("Mover");
        obj.SetActive(false);
        var mover = obj.AddComponent<BezierController>();
        mover.path = [path];
        mover.byDist = byDist;
        mover.speed = speed;
        obj.SetActive(true);
        f.Frame();
        return (f, mover);
    }

    /// <summary>
    /// By distance, t counts units along the path: 180 frames are 3 s, and 3 * 2 = 6.
    /// </summary>
    [Fact]
    public void A_mover_by_distance_stands_6_units_along_after_3_s_at_speed_2()
    {
        var (f, mover) = Mover(points: 5, byDist: true, speed: 2);
        var before = mover.Transform.Position;
        f.Frame(30);
        Assert.Equal(before, mover.Transform.Position); // the menu: no movement, t stays
        Assert.Equal(0f, mover.t);
        f.Hub.gameState = GameState.Playing;
        f.Frame(180);
        Assert.Equal(6f, mover.t, 3);
        Assert.Equal(new Vector3(5, 2, 6), mover.Transform.Position, new Vector3Near(1e-3f));
    }

    /// <summary>
    /// By parameter, speed counts points per second, so t reaches 6 after 3 s. With 9 points that
    /// is the seventh one, at z 24; with 4 points the last parameter is 3, so the mover stops at z
    /// 12.
    /// </summary>
    [Theory]
    [InlineData(9, 24f)]
    [InlineData(4, 12f)]
    public void A_mover_by_parameter_stands_at_parameter_6_or_on_the_last_point(int points, float z)
    {
        var (f, mover) = Mover(points, byDist: false, speed: 2);
        f.Hub.gameState = GameState.Playing;
        f.Frame(180);
        Assert.Equal(new Vector3(5, 2, z), mover.Transform.Position, new Vector3Near(1e-3f));
        f.Hub.gameState = GameState.none;
        float t = mover.t;
        f.Frame(30);
        Assert.Equal(t, mover.t);
    }

    [Fact]
    public void The_path_passes_its_points_and_clamps_both_queries_at_the_ends()
    {
        var f = new GameplayFixture(bare: true);
        var obj = f.Scene.CreateObject("Curve");
        obj.Transform.Position = new Vector3(0, 0, 100);
        var path = obj.AddComponent<BezierPath>();
        Vector3[] pts = [new(0, 0, 0), new(10, 0, 10), new(0, 0, 20), new(-10, 5, 30)];
        path.SetPoints(pts);
        // A whole parameter i answers with point i in world space. Values below 0 or above 3
        // answer with the first or last point, and distances outside the length do the same.
        for (int i = 0; i < pts.Length; i++)
            Assert.Equal(pts[i] + new Vector3(0, 0, 100), path.GetPosition(i), new Vector3Near(1e-4f));
        Assert.Equal(new Vector3(0, 0, 100), path.GetPosition(-2));
        Assert.Equal(new Vector3(-10, 5, 130), path.GetPosition(3.5f));
        Assert.Equal(new Vector3(0, 0, 100), path.GetPositionByDistance(-1));
        Assert.Equal(new Vector3(-10, 5, 130), path.GetPositionByDistance(path.Length + 5));
        // A curve is longer than the straight line through its points.
        float chords = 0;
        for (int i = 1; i < pts.Length; i++) chords += Vector3.Distance(pts[i - 1], pts[i]);
        Assert.InRange(path.Length, chords, chords * 1.2f);
        // Distance queries walk the curve evenly: equal steps along it are equal steps apart.
        var a = path.GetPositionByDistance(10);
        var b = path.GetPositionByDistance(11);
        Assert.Equal(1f, Vector3.Distance(a, b), 2);
        // Moving the path's object moves its answers.
        obj.Transform.Position = new Vector3(0, 0, 200);
        Assert.Equal(new Vector3(10, 0, 210), path.GetPosition(1), new Vector3Near(1e-4f));
        Assert.Equal(a + new Vector3(0, 0, 100), path.GetPositionByDistance(10), new Vector3Near(1e-3f));
    }

    sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that count as equal must share a hash code, and nearness cannot be hashed, so
        /// one value serves for all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    // The drag area of the in-run display on a 1080 × 1920 screen.
    static GameplayFixture Dragging()
    {
        var f = new GameplayFixture(bare: true);
        // The screen size is set before the frame and the start of the run, because drags are
        // measured against it.
        f.Runtime.Screen.Width = 1080;
        f.Runtime.Screen.Height = 1920;
        f.Frame();
        f.Play();
        return f;
    }

    [Fact]
    public void A_drag_is_published_as_the_frame_s_movement_over_the_screen_size()
    {
        var f = Dragging();
        f.Input.SetPointer(new Vector2(500, 700), held: true);
        f.Frame();
        Assert.True(DragInput.isDraging);
        // The first frame of a press has no earlier position to compare with, so it reports
        // dragging with zero movement.
        Assert.Equal(Vector2.Zero, DragInput.staticAxis);
        // The pointer moves 54 of 1080 pixels across and 96 of 1920 down, which is 0.05 on both
        // axes.
        f.Input.SetPointer(new Vector2(554, 796), held: true);
        f.Frame();
        Assert.Equal(0.05f, DragInput.staticAxis.X, 5);
        Assert.Equal(0.05f, DragInput.staticAxis.Y, 5);
        f.Frame();
        Assert.Equal(Vector2.Zero, DragInput.staticAxis); // held still
        f.Input.SetPointer(new Vector2(600, 800), held: true);
        f.Frame();
        f.Input.SetPointer(new Vector2(600, 800), held: false);
        f.Frame();
        Assert.False(DragInput.isDraging);
        Assert.Equal(Vector2.Zero, DragInput.staticAxis);
    }

    [Fact]
    public void A_press_outside_the_drag_area_gives_nothing()
    {
        var f = new GameplayFixture(bare: true);
        f.Frame();
        // In the menu the in-run display, and its drag area, are hidden.
        f.Input.SetPointer(new Vector2(500, 700), held: true);
        f.Frame();
        f.Input.SetPointer(new Vector2(700, 900), held: true);
        f.Frame();
        Assert.False(DragInput.isDraging);
        Assert.Equal(Vector2.Zero, DragInput.staticAxis);
    }

    [Fact]
    public void The_scene_event_operations_set_TouchValue()
    {
        var f = new GameplayFixture(bare: true);
        // The drag area is inactive in the menu, so the search has to include inactive objects.
        // The handlers are called directly and need no pointer or frame.
        var drag = f.Scene.FindComponent<DragInput>(includeInactive: true)!;
        drag.PointerDown();
        Assert.Equal(3f, DragInput.TouchValue);
        drag.PointerUp();
        Assert.Equal(0f, DragInput.TouchValue);
    }
}
