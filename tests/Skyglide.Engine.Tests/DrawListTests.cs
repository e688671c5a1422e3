using System.Numerics;
using Skyglide.Engine;

public class DrawListTests
{
    // A camera at the origin looking down +z, and unit boxes wherever the cases put them.
    static (Scene Scene, Camera Camera) View(params (string Name, Vector3 At, Color Color)[] boxes)
    {
        Camera cam = null!;
        var rt = TestRuntime.Load(s =>
        {
            cam = s.CreateObject("Camera").AddComponent<Camera>();
            foreach (var (name, at, color) in boxes)
            {
                var o = s.CreateObject(name);
                o.Transform.Position = at;
                o.AddComponent<MeshFilter>().SharedMesh = Mesh.Box;
                o.AddComponent<MeshRenderer>().SharedMaterial = new Material { Color = color };
            }
        }, out _);
        return (rt.ActiveScene!, cam);
    }

    static string Names(IEnumerable<Renderer> rs) => string.Join(",", rs.Select(r => r.SceneObject.Name));

    [Fact]
    public void Only_what_lies_in_the_frustum_and_within_the_draw_distance_is_listed()
    {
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
        Assert.Equal("Far,Middle,Near", Names(list.Blended.Select(b => b.Renderer)));

        // Turning the camera round brings nothing of it into view.
        cam.Transform.EulerAngles = new Vector3(0, 180, 0);
        list.Build(scene, cam, 100, 100);
        Assert.Empty(list.Solid);
        Assert.Empty(list.Blended);
    }
}
