/*
 * Checks which renderers a draw list picks for a camera and how it sorts them into solid, blended
 * and see-through lists. A helper builds a scene with a camera at the origin and named boxes, then
 * a test calls Build with a 100 by 100 view and compares the names listed. Other cases query the
 * scene's renderer index directly after a move, and try the segment-against-box test on its own.
 */
using System.Numerics;
using Skyglide.Engine;

public class DrawListTests
{
    // A camera at the origin looking down +z, and unit boxes wherever the cases put them.
    static (Scene Scene, Camera Camera) View(params (string Name, Vector3 At, Color Color)[] boxes)
    {
        // Filled in by the scene callback, which must have run by the time Load returns, since the
        // camera is handed back right after.
        Camera cam = null!;
        var rt = TestRuntime.Load(s =>
        {
            cam = s.CreateObject("Camera").AddComponent<Camera>();
            foreach (var (name, at, color) in boxes)
            {
                var o = s.CreateObject(name);
                o.Transform.Position = at;
                o.AddComponent<MeshFilter>().SharedMesh = Mesh.Box;
                // The colour's alpha decides the list a box lands in: the tests expect alpha 0.5
                // among the blended ones and opaque white among the solid ones.
                o.AddComponent<MeshRenderer>().SharedMaterial = new Material { Color = color };
            }
        }, out _);
        return (rt.ActiveScene!, cam);
    }

    static string Names(IEnumerable<Renderer> rs) => string.Join(",", rs.Select(r => r.SceneObject.Name));

    [Fact]
    public void Only_what_lies_in_the_frustum_and_within_the_draw_distance_is_listed()
    {
        // The boxes have sides of 1, so Beyond starts 29.5 past the draw distance, with no part of
        // it in reach. EdgeOfView has its centre at y 11.8 but reaches down to 11.3, and counts as
        // visible.
        var (scene, cam) = View(
            ("Ahead", new Vector3(0, 0, 20), Color.White),
            ("Behind", new Vector3(0, 0, -20), Color.White),
            ("FarLeft", new Vector3(-200, 0, 20), Color.White),
            ("Beyond", new Vector3(0, 0, DrawList.DefaultDrawDistance + 30), Color.White),
            ("EdgeOfView", new Vector3(0, 11.8f, 20), Color.White));
        var list = new DrawList();
        list.Build(scene, cam, 100, 100);
        Assert.Equal("Ahead,EdgeOfView", Names(list.Solid));
        Assert.Empty(list.Blended);
    }

    [Fact]
    public void Hidden_renderers_are_left_out_and_see_through_ones_come_farthest_first()
    {
        var clear = new Color(1, 1, 1, 0.5f);
        var (scene, cam) = View(
            ("Near", new Vector3(0, 0, 10), clear),
            ("Far", new Vector3(0, 0, 40), clear),
            ("Middle", new Vector3(0, 0, 25), clear),
            ("Solid", new Vector3(0, 0, 30), Color.White),
            ("Hidden", new Vector3(0, 0, 15), Color.White));
        scene.FindByName("Hidden")!.SetActive(false);
        var list = new DrawList();
        list.Build(scene, cam, 100, 100);
        Assert.Equal("Solid", Names(list.Solid));
        // The distances are 40, 25 and 10 while the boxes were created as Near, Far, Middle, so
        // the order can only come from sorting.
        Assert.Equal("Far,Middle,Near", Names(list.Blended.Select(b => b.Renderer)));

        // Turning the camera round brings nothing of it into view.
        cam.Transform.EulerAngles = new Vector3(0, 180, 0);
        // The same list is built again, so Build has to drop the earlier results before it fills
        // in new ones.
        list.Build(scene, cam, 100, 100);
        Assert.Empty(list.Solid);
        Assert.Empty(list.Blended);
    }

    [Theory]
    [InlineData(0.5f)]   // stays in its cell of the index
    [InlineData(5f)]     // crosses into the next cell
    [InlineData(500f)]   // leaves the view altogether
    public void A_renderer_that_moves_is_found_where_it_is_now(float dz)
    {
        var (scene, cam) = View(("Mover", new Vector3(0, 0, 20), Color.White));
        var list = new DrawList();
        // Built once before the move so that the index has already seen the old position and has
        // something to update.
        list.Build(scene, cam, 100, 100);
        var mover = scene.FindByName("Mover")!.Transform;
        mover.Position += new Vector3(0, 0, dz);
        list.Build(scene, cam, 100, 100);
        Assert.Equal(dz < 100 ? "Mover" : "", Names(list.Solid));

        var found = new List<Renderer>();
        scene.Renderers.Query(mover.Position.Z - 1, mover.Position.Z + 1, found);
        Assert.Single(found);
        // Cells are 8 long: once it has left its old one, a look at where it was finds nothing.
        found.Clear();
        scene.Renderers.Query(19.5f, 20.5f, found);
        // Moved by 0.5 the box is centred on 20.5 and still meets the range. Moved by 5 it spans
        // 24.5 to 25.5, clear of the range and in another cell.
        Assert.Equal(dz < 1 ? 1 : 0, found.Count);
    }

    [Fact]
    public void What_stands_between_the_eye_and_the_focus_is_listed_apart_and_the_focus_itself_never()
    {
        var clear = new Color(1, 1, 1, 0.5f);
        // The line of sight runs along the z axis to the ball at 30. GlassInTheWay is off centre
        // but spans x -0.2 to 0.8 and y -0.3 to 0.7, so the axis still passes through it. Beside
        // starts at x 3.5 and is missed.
        var (scene, cam) = View(
            ("Ball", new Vector3(0, 0, 30), Color.White),
            ("InTheWay", new Vector3(0, 0, 15), Color.White),
            ("GlassInTheWay", new Vector3(0.3f, 0.2f, 20), clear),
            ("Beside", new Vector3(4, 0, 15), Color.White),
            ("Behind", new Vector3(0, 0, 40), Color.White));
        var ball = scene.FindByName("Ball")!;
        var trail = scene.CreateObject("Trail", ball.Transform);
        // This puts the trail at z 29, between the eye and the ball. It is still expected among
        // the solid ones, because children of the focus count as part of it.
        trail.Transform.LocalPosition = new Vector3(0, 0, -1);
        trail.AddComponent<MeshFilter>().SharedMesh = Mesh.Box;
        trail.AddComponent<MeshRenderer>().SharedMaterial = new Material { Color = Color.White };
        var list = new DrawList { Focus = ball.Transform, FocusRadius = 0.5f };
        list.Build(scene, cam, 100, 100);
        // Solid and blended renderers share this list, farthest first: 20 before 15. What is
        // listed here is left out of the other two lists, as the next asserts show.
        Assert.Equal("GlassInTheWay,InTheWay", Names(list.SeeThrough.Select(b => b.Renderer)));
        Assert.Equal("Ball,Behind,Beside,Trail", Names(list.Solid.OrderBy(r => r.SceneObject.Name)));
        Assert.Empty(list.Blended);

        // Without a focus nothing is in the way.
        list.Focus = null;
        list.Build(scene, cam, 100, 100);
        Assert.Empty(list.SeeThrough);
        Assert.Equal("GlassInTheWay", Names(list.Blended.Select(b => b.Renderer)));
    }

    /// <summary>
    /// The box runs from -1 to 1 on all axes. The third case ends at z -1.5, half a unit before the
    /// near face, so a test of the endless line would wrongly hit. In the fourth both ends
    /// coincide, so the direction is zero and only the point's own place can decide.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -5f, 0f, 0f, 5f, true)]   // straight through
    [InlineData(2f, 0f, -5f, 2f, 0f, 5f, false)]  // beside it
    [InlineData(0f, 0f, -5f, 0f, 0f, -1.5f, false)] // stops short
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, true)]    // a point inside
    [InlineData(-5f, -5f, -5f, 5f, 5f, 5f, true)] // through a corner's diagonal
    public void A_segment_meets_a_box_only_where_it_passes_through(float ax, float ay, float az, float bx, float by, float bz, bool hits) =>
        Assert.Equal(hits, DrawList.SegmentHitsBox(new Vector3(ax, ay, az), new Vector3(bx, by, bz), new Vector3(-1), new Vector3(1)));
}
