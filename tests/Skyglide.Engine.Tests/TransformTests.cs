/*
 * Pins down how a scene's transforms behave: path lookup, sibling order, Euler angles, and the
 * conversion between local and world placement. Each test builds its own scene through NewScene,
 * changes transforms, and compares with Near for points or SameTurn for rotations. Most expected
 * values are worked out by hand. The last test instead drives a random tree and checks the cached
 * world positions against Reference, which recomputes them from the local values.
 */
using System.Numerics;
using Skyglide.Engine;

public class TransformTests
{
    static Scene NewScene()
    {
        Scene scene = null!;
        var rt = TestRuntime.Make();
        // The callback hands the scene out through the captured variable, so LoadScene must run it
        // before returning or the caller would receive null.
        rt.RegisterScene("S", s => scene = s);
        rt.LoadScene("S");
        return scene;
    }

    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negation are the same rotation, so the sign of the dot product is
    /// dropped. The dot is the cosine of half the angle between them, so 0.99999 lets through a
    /// difference of about half a degree.
    /// </summary>
    static void SameTurn(Quaternion a, Quaternion b) =>
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))) > 0.99999f, $"{a} is not {b}");

    [Fact]
    public void Paths_resolve_by_names_case_sensitively_hidden_objects_included()
    {
        var s = NewScene();
        var canvas = s.CreateObject("Canvas");
        var panel = s.CreateObject("EvaluationPanel", canvas.Transform);
        var title = s.CreateObject("Title", panel.Transform);
        panel.SetActive(false);
        // A second root of the same name, which the lookup of plain "Canvas" below must not prefer
        // over the first.
        s.CreateObject("Canvas");

        Assert.Same(panel, s.Find("Canvas/EvaluationPanel"));
        Assert.Same(title, s.Find("Canvas/EvaluationPanel/Title"));
        Assert.Same(canvas, s.Find("Canvas"));
        Assert.Same(title, canvas.Find("EvaluationPanel/Title"));
        Assert.Same(title, s.FindByName("Title"));
        Assert.Null(s.Find("canvas/EvaluationPanel"));
        Assert.Null(s.Find("Canvas/evaluationpanel"));
        // The trailing slash leaves an empty last name, which matches no child.
        Assert.Null(s.Find("Canvas/"));
        Assert.Null(s.Find("Canvas/EvaluationPanel/Title/More"));
        // Scene.Find starts at the roots, so a child's bare name gives null here, while FindByName
        // above reaches a grandchild.
        Assert.Null(s.Find("EvaluationPanel"));
    }

    [Fact]
    public void A_path_is_found_under_a_later_root_of_the_same_name()
    {
        // The first Canvas has no children, so the search must go on to the next root instead of
        // stopping at the first name that matches.
        var s = NewScene();
        s.CreateObject("Canvas");
        var second = s.CreateObject("Canvas");
        var panel = s.CreateObject("EvaluationPanel", second.Transform);
        Assert.Same(panel, s.Find("Canvas/EvaluationPanel"));
    }

    [Fact]
    public void Children_keep_their_order_and_move_to_the_end_when_asked()
    {
        var s = NewScene();
        var root = s.CreateObject("Root").Transform;
        var a = s.CreateObject("A", root).Transform;
        var b = s.CreateObject("B", root).Transform;
        var c = s.CreateObject("C", root).Transform;
        Assert.Equal(new[] { a, b, c }, root.Children);
        Assert.Equal(1, b.SiblingIndex);

        a.SetAsLastSibling();
        Assert.Equal(new[] { b, c, a }, root.Children);
        Assert.Equal(2, a.SiblingIndex);
        c.SetAsFirstSibling();
        Assert.Equal(new[] { c, b, a }, root.Children);
        // An index beyond the end is clamped: b leaves (c, b, a) and lands last, giving (c, a, b).
        b.SiblingIndex = 99;
        Assert.Equal(new[] { c, a, b }, root.Children);

        var other = s.CreateObject("Other").Transform;
        Assert.Equal(new[] { "Root", "Other" }, s.Roots.Select(r => r.Name));
        root.SetAsLastSibling();
        Assert.Equal(new[] { "Other", "Root" }, s.Roots.Select(r => r.Name));

        a.SetParent(other);
        Assert.Equal(new[] { c, b }, root.Children);
        Assert.Same(a, other.GetChild(0));
        // a is now a child of other, so this would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => other.SetParent(a));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 180, 5)]
    [InlineData(80, 270, 300)]
    [InlineData(275, 10, 190)]
    public void Euler_angles_come_back_from_their_quaternion(float x, float y, float z)
    {
        var q = Rotation.FromEuler(x, y, z);
        var back = Rotation.ToEuler(q);
        // The angles can be compared directly because each row has x less than 90 degrees from
        // zero (350 is -10, 275 is -85). Beyond that, a different triple describes the same turn.
        Near(new Vector3(x, y, z), back, 1e-2f);
        SameTurn(q, Rotation.FromEuler(back));
    }

    [Theory]
    [InlineData(90, 30, 0)]
    [InlineData(270, 0, 45)]
    [InlineData(90, 0, 0)]
    public void Euler_angles_at_the_pole_still_give_the_same_turn(float x, float y, float z)
    {
        // With x at 90 or 270, y and z turn about the same line and only their combination
        // survives. (90, 30, 0) equals (90, 0, 330), so the turns are compared and not the angles.
        var q = Rotation.FromEuler(x, y, z);
        SameTurn(q, Rotation.FromEuler(Rotation.ToEuler(q)));
    }

    [Theory]
    // euler, vector, where it goes: y is up, z forward, x sideways; z turns first, then x, then y
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]
    [InlineData(0, 90, 90, 1, 0, 0, 0, 1, 0)]
    [InlineData(90, 90, 0, 0, 1, 0, 1, 0, 0)]
    public void Euler_angles_turn_in_the_games_order(float ex, float ey, float ez, float vx, float vy, float vz, float wx, float wy, float wz)
    {
        // The rows with two angles fix the order. For (0, 90, 90), z takes sideways to up and y
        // leaves it there; with y first, the vector would end at (0, 0, -1).
        Near(new Vector3(wx, wy, wz), Rotation.Rotate(Rotation.FromEuler(ex, ey, ez), new Vector3(vx, vy, vz)));
    }

    [Fact]
    public void Turning_about_a_world_axis_ignores_the_parents_turn()
    {
        var s = NewScene();
        var parent = s.CreateObject("Parent").Transform;
        parent.EulerAngles = new Vector3(0, 0, 90);
        var child = s.CreateObject("Child", parent).Transform;
        Near(Vector3.UnitZ, child.Forward);

        // The parent's turn carries its own x axis onto world y. Had the axis been read in the
        // parent's space, forward would swing to +x and not to -y.
        child.RotateAroundWorldAxis(Vector3.UnitX, 90);
        Near(-Vector3.UnitY, child.Forward);
        Near(-Vector3.UnitX, child.Up);
        SameTurn(Rotation.FromEuler(90, 0, 90), child.Rotation);
    }

    [Fact]
    public void World_and_local_positions_follow_rotated_and_scaled_parents()
    {
        var s = NewScene();
        var grand = s.CreateObject("Grand").Transform;
        grand.Position = new Vector3(0, 5, 0);
        var parent = s.CreateObject("Parent", grand).Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = s.CreateObject("Child", parent).Transform;
        child.LocalPosition = new Vector3(1, 0, 0);

        // The local (1, 0, 0) is scaled to 2, turned by 90 degrees about y to (0, 0, -2), then
        // added to the parent's world position (10, 5, 0).
        Near(new Vector3(10, 5, -2), child.Position);
        Near(new Vector3(2, 2, 2), child.LossyScale);

        child.Position = new Vector3(10, 5, 4);
        // Backwards: the offset from the parent is (0, 0, 4), which unturned is (-4, 0, 0) and
        // divided by the scale of 2 is (-2, 0, 0).
        Near(new Vector3(-2, 0, 0), child.LocalPosition);
        Near(new Vector3(10, 5, 4), child.TransformPoint(Vector3.Zero));
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));
        Near(new Vector3(0, 0, 1), child.InverseTransformPoint(new Vector3(12, 5, 4)));

        // Moving an ancestor moves the cached world placement of everything below it.
        grand.Position = new Vector3(0, 0, 0);
        Near(new Vector3(10, 0, 4), child.Position);
        parent.LocalEulerAngles = Vector3.Zero;
        // With the turn gone, x is 10 + 2 * -2 = 6. Reading the position between the changes
        // matters, because it fills the cache that the next change must invalidate.
        Near(new Vector3(6, 0, 0), child.Position);
        grand.Position = new Vector3(1, 1, 1);
        parent.LocalScale = Vector3.One;
        Near(new Vector3(9, 1, 1), child.Position);
    }

    [Fact]
    public void Re_parenting_keeps_the_world_placement_unless_told_not_to()
    {
        var s = NewScene();
        var parent = s.CreateObject("Parent").Transform;
        parent.Position = new Vector3(3, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var thing = s.CreateObject("Thing").Transform;
        thing.Position = new Vector3(1, 2, 3);
        thing.EulerAngles = new Vector3(10, 20, 30);
        var rot = thing.Rotation;

        thing.SetParent(parent);
        Near(new Vector3(1, 2, 3), thing.Position);
        SameTurn(rot, thing.Rotation);
        Near(Vector3.One, thing.LossyScale);
        // The world scale stays 1 under a parent scaled by 2, so the local scale has to become a
        // half.
        Near(new Vector3(0.5f, 0.5f, 0.5f), thing.LocalScale);

        var other = s.CreateObject("Other").Transform;
        other.SetParent(parent, keepWorld: false);
        // Without keepWorld the local position stays zero, which puts the object on its new
        // parent.
        Near(new Vector3(3, 0, 0), other.Position);
    }

    [Fact]
    public void Translate_moves_in_world_space_and_the_world_rotation_setter_composes_with_the_parent()
    {
        var s = NewScene();
        var parent = s.CreateObject("Parent").Transform;
        parent.EulerAngles = new Vector3(0, 90, 0);
        var child = s.CreateObject("Child", parent).Transform;
        child.Translate(new Vector3(0, 0, 1));
        // A move along the parent's axes would have ended at (1, 0, 0).
        Near(new Vector3(0, 0, 1), child.Position);
        child.Rotation = Quaternion.Identity;
        // Cancelling the parent's 90 degrees takes -90, which is reported as 270.
        Near(new Vector3(0, 270, 0), child.LocalEulerAngles, 1e-2f);
        Near(Vector3.UnitZ, child.Forward);
    }

    // The world placement from the local values alone, with nothing cached.
    static Matrix4x4 Reference(Transform t)
    {
        // System.Numerics multiplies row vectors from the left, so the leftmost factor applies
        // first: scale, then turn, then move. For the same reason the parent's matrix goes on the
        // right below.
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) *
                    Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent is null ? local : local * Reference(t.Parent);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Cached_world_placements_match_a_fresh_computation_through_any_sequence_of_changes(int seed)
    {
        var s = NewScene();
        var random = new Random(seed);
        var nodes = new List<Transform>();
        for (int i = 0; i < 16; i++)
            nodes.Add(s.CreateObject("N" + i, i == 0 || random.Next(4) == 0 ? null : nodes[random.Next(nodes.Count)]).Transform);
        Vector3 V(float range) => new((random.NextSingle() * 2 - 1) * range, (random.NextSingle() * 2 - 1) * range, (random.NextSingle() * 2 - 1) * range);

        for (int op = 0; op < 600; op++)
        {
            var t = nodes[random.Next(nodes.Count)];
            switch (random.Next(7))
            {
                case 0: t.LocalPosition = V(10); break;
                case 1: t.LocalEulerAngles = V(180); break;
                // Each factor stays between 0.5 and 1.5, never zero, so the world position setter
                // can divide by it.
                case 2: t.LocalScale = Vector3.One + V(0.5f); break;
                case 3: t.Position = V(20); break;
                case 4:
                    var parent = nodes[random.Next(nodes.Count)];
                    bool cycle = false;
                    // Walks from the candidate up to its root. Meeting t, or starting on it, means
                    // the move would close a loop, which SetParent refuses with an exception.
                    for (var p = parent; p != null; p = p.Parent) cycle |= p == t;
                    if (!cycle) t.SetParent(random.Next(3) == 0 ? null : parent, keepWorld: random.Next(2) == 0);
                    break;
                // The added 2 keeps y at 1 or more, so the axis never has zero length.
                case 5: t.RotateAroundWorldAxis(V(1) + Vector3.UnitY * 2, random.NextSingle() * 90); break;
                // Reads one position so that some caches are fresh and others stale when the next
                // change comes.
                default: _ = nodes[random.Next(nodes.Count)].Position; break;
            }
            // The check reads all nodes and so refreshes their caches. Running it on one step in
            // seven lets several changes pile up in between.
            if (op % 7 != 0) continue;
            foreach (var n in nodes)
            {
                var expected = Reference(n).Translation;
                // The tolerance grows with the distance from the origin, since float rounding does
                // too: 0.01 at the origin, about 1 at 100 units.
                Assert.True(Vector3.Distance(expected, n.Position) < 1e-2f * (1 + expected.Length()), $"op {op}: {n.Name} at {n.Position}, expected {expected}");
            }
        }
    }
}
