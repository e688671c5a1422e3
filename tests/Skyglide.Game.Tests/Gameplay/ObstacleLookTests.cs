// The obstacles' one visual language, read from the scene built at a level: every way through is
// framed in light (a gate's slot by its two jambs, the way under a beam by the edge along its
// underside, a crest's by its rim), with its floor lit where it is a mouth to fly into; the only
// see-through obstacle is the glass over a beam, tinted and with sheen, and a yellow arrow on every
// beam and crest points the way; none of the looks has a collider or the obstacle tag.
using System.Numerics;
using Skyglide.Engine;

public class ObstacleLookTests
{
    static (Vector3 Min, Vector3 Max) Bounds(SceneObject o) =>
        o.GetComponent<BoxCollider>() is { } box ? box.WorldBounds : o.GetComponent<Renderer>()!.WorldBounds;

    static List<SceneObject> Named(GameplayFixture f, string name) =>
        f.Scene.Objects.Where(o => o.Name == name && o.ActiveInHierarchy).ToList();

    static bool Near(Vector3 p, (Vector3 Min, Vector3 Max) b, float by) =>
        p.X >= b.Min.X - by && p.X <= b.Max.X + by && p.Y >= b.Min.Y - by && p.Y <= b.Max.Y + by && p.Z >= b.Min.Z - by && p.Z <= b.Max.Z + by;

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(10)]
    [InlineData(20)]
    public void Every_way_through_is_framed_in_light_and_every_move_off_the_line_has_its_arrow(int level)
    {
        var f = new GameplayFixture(p => p.SetInt(PrefsKey.LEVEL_NUM, level));
        var edges = Named(f, "Jamb").Select(o => o.Transform.Position).ToList();
        var floors = Named(f, "WayFloor").Select(o => o.Transform.Position).ToList();
        var arrows = Named(f, "WayArrow").Select(o => o.Transform.Position).ToList();

        // A gate: two jambs at the slot's sides, its floor lit between them, and where its walls end
        // (their back face) a line across the floor and a post at each side.
        var ends = Named(f, "SlotEnd").Select(o => o.Transform.Position).ToList();
        foreach (var gate in Named(f, "Gate").Select(Bounds).DistinctBy(g => g.Min.Z))
        {
            float gateZ = gate.Min.Z;
            Assert.Equal(2, edges.Count(e => MathF.Abs(e.Z - (gateZ + 3f)) < 1f && MathF.Abs(e.X) < GameLevel.BandHalfWidth + 5));
            Assert.Contains(floors, p => MathF.Abs(p.Z - (gateZ + 3f)) < 1f);
            Assert.Equal(3, ends.Count(e => MathF.Abs(e.Z - gate.Max.Z) < 0.6f));
        }
        // A beam: light along its underside and up its posts, its floor lit, arrows pointing down on its glass.
        foreach (var beam in Named(f, "Beam").Select(Bounds))
        {
            Assert.Contains(edges, e => MathF.Abs(e.Y - (beam.Min.Y - 0.5f)) < 0.1f && MathF.Abs(e.Z - (beam.Min.Z + beam.Max.Z) / 2) < 1f);
            Assert.Contains(floors, p => MathF.Abs(p.Z - (beam.Min.Z + beam.Max.Z) / 2) < 1f);
            Assert.Equal(3, arrows.Count(a => MathF.Abs(a.Z - beam.Min.Z) < 1f && a.Y > beam.Min.Y));
        }
        // A crest: its rim lit, arrows on its face.
        foreach (var crest in Named(f, "Crest").Select(Bounds))
        {
            Assert.Contains(edges, e => MathF.Abs(e.Y - (crest.Max.Y + 0.3f)) < 0.1f && MathF.Abs(e.Z - crest.Min.Z) < 1f);
            Assert.Equal(3, arrows.Count(a => MathF.Abs(a.Z - crest.Min.Z) < 1f && a.Y < crest.Max.Y));
        }
        Assert.Equal(level >= 6, Named(f, "Crest").Count > 0);
    }

    [Fact]
    public void The_only_see_through_obstacle_is_glass_with_sheen_and_no_look_has_a_collider()
    {
        var f = new GameplayFixture(p => p.SetInt(PrefsKey.LEVEL_NUM, 10));
        var obstacles = f.Scene.Objects.Where(o => o.Tag.Contains("Obstacle") && o.GetComponent<BoxCollider>() is { IsTrigger: false }).ToList();
        var clear = obstacles.Where(o => o.GetComponent<MeshRenderer>() is { } r && r.DrawMaterial.Transparent).ToList();
        Assert.NotEmpty(clear);
        var sheen = Named(f, "Sheen").Select(o => o.Transform.Position).ToList();
        foreach (var glass in clear)
        {
            Assert.Equal("Beam", glass.Name);
            Assert.Equal(GameLevel.GlassTint, glass.GetComponent<MeshRenderer>()!.DrawMaterial.Color);
            var b = Bounds(glass);
            Assert.True(sheen.Count(s => Near(s, b, 1f)) >= 4, "glass without its sheen");
        }
        // Every solid obstacle is opaque.
        Assert.All(obstacles.Except(clear), o => Assert.True(o.GetComponent<MeshRenderer>()!.DrawMaterial.Color.A >= 0.99f, o.Name));
        foreach (var name in (string[])["Jamb", "WayFloor", "SlotEnd", "WayArrow", "Sheen", "PaneFrame"])
            Assert.All(Named(f, name), o =>
            {
                Assert.Null(o.GetComponent<Collider>());
                Assert.DoesNotContain("Obstacle", o.Tag);
            });
    }
}
