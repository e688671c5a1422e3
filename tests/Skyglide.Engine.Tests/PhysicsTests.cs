/*
 * Checks which trigger and contact events the physics raises as a ball is moved among boxes, and
 * in what order. A test builds a small world, runs one frame to settle it, then sets the ball's
 * position directly and runs a frame; recorders on the objects write the events to a shared
 * journal. The physics sweeps the ball from its last stepped position to the new one, so large
 * jumps test the sweep and small ones the overlap. A position change that should not be swept
 * needs ResetBodies before the next frame.
 */
using System.Numerics;
using Skyglide.Engine;

public class PhysicsTests
{
    /// <summary>
    /// The length of one physics step in seconds: a frame of P gives one step, a frame of 3 * P
    /// gives three.
    /// </summary>
    const float P = 0.02f;

    sealed class World
    {
        public Runtime Rt = null!;
        public List<string> Journal = null!;
        public Recorder Ball = null!;

        public void MoveBallTo(float z) => Ball.Transform.Position = new Vector3(0, 0, z);

        /// <summary>
        /// Clears the journal, moves the ball, runs one step and returns the events in order. The
        /// Frame, Late and Physics entries are dropped because they come whether or not anything is
        /// touched. The result is a copy, so a later call does not change it, while Journal itself
        /// keeps the unfiltered entries.
        /// </summary>
        public List<string> StepTo(float z)
        {
            Journal.Clear();
            MoveBallTo(z);
            Rt.RunFrame(P);
            return Journal.Where(e => !e.EndsWith(".Frame", StringComparison.Ordinal) && !e.EndsWith(".Late", StringComparison.Ordinal)
                && !e.EndsWith(".Physics", StringComparison.Ordinal)).ToList();
        }
    }

    /// <summary>A ball of radius 0.5 at z = 0 and boxes placed by <paramref name="boxes"/>.</summary>
    static World Make(Action<Scene> boxes, float ballZ = 0f)
    {
        var w = new World();
        w.Rt = TestRuntime.Load(s =>
        {
            w.Ball = s.Record("Ball");
            w.Ball.Transform.Position = new Vector3(0, 0, ballZ);
            w.Ball.SceneObject.AddComponent<SphereCollider>().Radius = 0.5f;
            w.Ball.SceneObject.AddComponent<Rigidbody>();
            boxes(s);
        }, out w.Journal);
        return w;
    }

    static BoxCollider Box(Scene s, string name, Vector3 at, Vector3 size, bool trigger)
    {
        var r = s.Record(name);
        r.Transform.Position = at;
        var box = r.SceneObject.AddComponent<BoxCollider>();
        // Size is the full edge length: a size of 2 at z 5 spans 4 to 6.
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    [Fact]
    public void A_trigger_volume_tells_both_objects_when_the_ball_enters_stays_and_leaves()
    {
        var w = Make(s => Box(s, "Point", new Vector3(0, 0, 5), new Vector3(2, 2, 2), trigger: true));
        w.Rt.RunFrame(P);
        // The volume spans z 4 to 6 and the radius is 0.5, so the ball touches it with its centre
        // between 3.5 and 6.5. At 3 it is still outside, 4.5 to 5.5 are inside, and 7 is out
        // again.
        Assert.Empty(w.StepTo(3));
        Assert.Equal(new[] { "Ball.TriggerBegin(Point)", "Point.TriggerBegin(Ball)" }, w.StepTo(4.5f));
        Assert.Equal(new[] { "Ball.TriggerStay(Point)", "Point.TriggerStay(Ball)" }, w.StepTo(5f));
        Assert.Equal(new[] { "Ball.TriggerStay(Point)", "Point.TriggerStay(Ball)" }, w.StepTo(5.5f));
        Assert.Equal(new[] { "Ball.TriggerEnd(Point)", "Point.TriggerEnd(Ball)" }, w.StepTo(7f));
        Assert.Empty(w.StepTo(8f));
    }

    [Fact]
    public void Stay_comes_on_every_physics_step_even_when_a_frame_holds_several()
    {
        var w = Make(s => Box(s, "Point", Vector3.Zero, new Vector3(4, 4, 4), trigger: true));
        // This frame uses up the begin event, so that the three steps that follow all count as
        // stays.
        w.Rt.RunFrame(P);
        w.Journal.Clear();
        w.Rt.RunFrame(3 * P);
        Assert.Equal(3, w.Journal.Count(e => e == "Point.TriggerStay(Ball)"));
    }

    [Fact]
    public void A_solid_box_tells_both_objects_when_the_contact_begins_and_ends()
    {
        var w = Make(s => Box(s, "Wall", new Vector3(0, 0, 5), new Vector3(2, 2, 2), trigger: false));
        w.Rt.RunFrame(P);
        Assert.Equal(new[] { "Ball.ContactBegin(Wall)", "Wall.ContactBegin(Ball)" }, w.StepTo(4.2f));
        // The ball still overlaps the wall here. Unlike a trigger, a lasting solid contact raises
        // no event between its begin and its end.
        Assert.Empty(w.StepTo(4.4f));
        Assert.Equal(new[] { "Ball.ContactEnd(Wall)", "Wall.ContactEnd(Ball)" }, w.StepTo(2f));
    }

    [Fact]
    public void A_contact_carries_both_colliders_and_the_point_where_the_ball_met_the_box()
    {
        var contacts = new List<Contact>();
        var w = Make(s => Box(s, "Wall", new Vector3(0, 0, 10), new Vector3(4, 4, 0.1f), trigger: false));
        w.Ball.At = null;
        var grab = w.Ball.SceneObject.AddComponent<ContactGrabber>();
        grab.Into = contacts;
        w.Rt.RunFrame(P);
        w.StepTo(20);
        var c = Assert.Single(contacts);
        Assert.Same(w.Ball.SceneObject.GetComponent<SphereCollider>(), c.Collider);
        Assert.Equal("Wall", c.OtherObject.Name);
        // The wall's near face is at 9.95, and the ball first touches it with its centre at 9.95 -
        // 0.5 = 9.45. The range holds that centre and leaves out the face itself.
        Assert.InRange(c.Point.Z, 9.2f, 9.6f);
    }

    sealed class ContactGrabber : Component
    {
        public List<Contact> Into = null!;
        public override void OnContactBegin(Contact contact) => Into.Add(contact);
    }

    [Theory]
    // distance the ball travels in one physics step, box thickness
    [InlineData(10f, 0.01f)]
    [InlineData(100f, 0.001f)]
    [InlineData(1000f, 0.05f)]
    [InlineData(5f, 0f)]
    public void A_fast_ball_does_not_pass_through_a_thin_box(float travel, float thickness)
    {
        var w = Make(s =>
        {
            // For a travel of 10 the wall stands at 5.123 and the volume at 4.929. The ball goes
            // from 0 to 11 in one step, so it overlaps neither at the start nor at the end, and
            // only a sweep can find them.
            Box(s, "Wall", new Vector3(0, 0, travel / 2 + 0.123f), new Vector3(3, 3, thickness), trigger: false);
            Box(s, "Point", new Vector3(0, 0, travel / 2 - 0.071f), new Vector3(3, 3, thickness), trigger: true);
        });
        w.Rt.RunFrame(P);
        var events = w.StepTo(travel + 1f);
        Assert.Contains("Ball.ContactBegin(Wall)", events);
        Assert.Contains("Wall.ContactBegin(Ball)", events);
        // The volume was crossed within one step: it begins and ends there.
        Assert.Equal(new[] { "Ball.TriggerBegin(Point)", "Point.TriggerBegin(Ball)", "Ball.TriggerEnd(Point)", "Point.TriggerEnd(Ball)" },
            events.Where(e => e.Contains("Point", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_ball_passing_beside_a_box_touches_nothing()
    {
        // The centre is at x 1.11 and half the width is 0.6, so the near side is at 0.51. The ball
        // reaches 0.5, which leaves a gap of 0.01.
        var w = Make(s => Box(s, "Wall", new Vector3(0.6f + 0.5f + 0.01f, 0, 10), new Vector3(1.2f, 3, 0.1f), trigger: false));
        w.Rt.RunFrame(P);
        Assert.Empty(w.StepTo(30));
    }

    [Fact]
    public void A_rotated_box_is_met_where_it_stands_not_where_its_unturned_bounds_are()
    {
        // A long thin bar turned 90 degrees about y lies across z, so a ball moving along z at x = 2 meets it.
        var w = Make(s =>
        {
            // Unturned, the bar covers x -0.1 to 0.1 and the ball at x 2 would miss it. Turned, it
            // covers x -4 to 4 at z 10.
            var box = Box(s, "Bar", new Vector3(0, 0, 10), new Vector3(0.2f, 1, 8), trigger: false);
            box.Transform.EulerAngles = new Vector3(0, 90, 0);
        });
        // Moved before the first frame, so the later sweep starts at x 2 and runs straight along
        // z.
        w.Ball.Transform.Position = new Vector3(2, 0, 0);
        w.Rt.RunFrame(P);
        w.Journal.Clear();
        w.Ball.Transform.Position = new Vector3(2, 0, 20);
        w.Rt.RunFrame(P);
        Assert.Contains("Ball.ContactBegin(Bar)", w.Journal);
    }

    [Fact]
    public void A_hidden_box_is_not_touched_and_hiding_the_ball_ends_what_it_touched()
    {
        BoxCollider hidden = null!;
        var w = Make(s =>
        {
            hidden = Box(s, "Hidden", new Vector3(0, 0, 5), new Vector3(2, 2, 2), trigger: true);
            Box(s, "Point", new Vector3(0, 0, 0), new Vector3(2, 2, 2), trigger: true);
        });
        hidden.SceneObject.SetActive(false);
        w.Rt.RunFrame(P);
        w.Journal.Clear();
        w.Ball.SceneObject.SetActive(false);
        w.Rt.RunFrame(P);
        // Disabled is written at once by SetActive, before the frame runs. Only Point hears the
        // end, because the ball is inactive by then and its components are no longer called.
        Assert.Equal(new[] { "Ball.Disabled", "Point.Physics", "Point.TriggerEnd(Ball)", "Point.Frame", "Point.Late" }, w.Journal);

        // Shown again far away, it does not sweep across the gap from where it was hidden.
        w.Ball.SceneObject.SetActive(true);
        // A sweep from the old place at 0 would start inside Point, which spans -1 to 1, and raise
        // a trigger event.
        Assert.DoesNotContain(w.StepTo(10), e => e.Contains("Trigger", StringComparison.Ordinal));
        Assert.DoesNotContain(w.Journal, e => e.Contains("Hidden", StringComparison.Ordinal));
    }

    [Fact]
    public void A_box_that_moves_is_met_where_it_stands_now()
    {
        BoxCollider wall = null!;
        var w = Make(s => wall = Box(s, "Wall", new Vector3(0, 0, 50), Vector3.One, trigger: false));
        w.Rt.RunFrame(P);
        var parent = w.Rt.ActiveScene!.CreateObject("Mover");
        wall.Transform.SetParent(parent.Transform);
        // Only the parent moves, by -45, which brings the wall from 50 to 5. The collider's place
        // therefore has to follow changes higher up in the hierarchy.
        parent.Transform.Position = new Vector3(0, 0, -45);
        Assert.Equal(new[] { "Ball.ContactBegin(Wall)", "Wall.ContactBegin(Ball)" }, w.StepTo(5.2f));
    }

    [Fact]
    public void A_destroyed_box_ends_its_contact_without_calling_its_own_components()
    {
        BoxCollider wall = null!;
        var w = Make(s => wall = Box(s, "Wall", Vector3.Zero, new Vector3(2, 2, 2), trigger: false));
        w.Rt.RunFrame(P);
        wall.SceneObject.Destroy();
        // The ball is still where the wall stood, so the end comes from the wall's removal and not
        // from the move.
        Assert.Equal(new[] { "Ball.ContactEnd(Wall)" }, w.StepTo(0.1f));
        Assert.Empty(w.StepTo(0.2f));
    }

    [Fact]
    public void After_a_teleport_the_next_step_does_not_sweep_the_way_between()
    {
        var w = Make(s => Box(s, "Wall", new Vector3(0, 0, 50), new Vector3(2, 2, 0.1f), trigger: false));
        w.Rt.RunFrame(P);
        w.MoveBallTo(100);
        // Has to come after the move: it makes the new position the start of the next sweep.
        // Otherwise the way from 0 to 100 would cross the wall at 50.
        w.Rt.ActiveScene!.Physics.ResetBodies();
        Assert.Empty(w.StepTo(100));
    }

    [Fact]
    public void Boxes_far_along_the_level_stay_out_of_the_broad_phase_answer_and_are_still_met()
    {
        var w = Make(s =>
        {
            // These stand at x 10, out of the ball's reach, and run from z 0 to 9995, so many lie
            // beside its path without being touched.
            for (int i = 0; i < 2000; i++)
                Box(s, "Box" + i, new Vector3(10, 0, i * 5f), Vector3.One, trigger: true);
            Box(s, "Far", new Vector3(0, 0, 9000), new Vector3(2, 2, 2), trigger: false);
            Box(s, "Floor", new Vector3(0, -50, 0), new Vector3(100, 1, 1e9f), trigger: false);
        });
        w.Rt.RunFrame(P);
        // The 2000 boxes plus Far and Floor; the ball's own sphere is not counted.
        Assert.Equal(2002, w.Rt.ActiveScene!.Physics.ColliderCount);
        w.MoveBallTo(8990);
        w.Rt.ActiveScene.Physics.ResetBodies();
        w.StepTo(8990);
        // Far spans 8999 to 9001, so the ball's centre ends exactly on its near face and the
        // radius carries it 0.5 inside.
        Assert.Contains("Ball.ContactBegin(Far)", w.StepTo(8999));
    }
}
