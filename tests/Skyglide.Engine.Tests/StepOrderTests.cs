/*
 * Fixes the order in which a runtime calls the steps of its components, and what showing, hiding,
 * destroying, scene loads and errors do to that order. Recorder components write their steps into
 * one journal per runtime, and tests compare the whole list, so a step that is missing, extra or
 * moved fails. Entries from loading are often cleared first to leave just the frame under test. A
 * recorder's At hook runs right after its step is noted, which lets a test act in the middle of a
 * frame.
 */
using System.Numerics;
using Skyglide.Engine;

public class StepOrderTests
{
    /// <summary>
    /// A frame of this length brings exactly one physics step, so each kind of step shows up once
    /// per frame in the journals.
    /// </summary>
    const float P = 0.02f;

    [Fact]
    public void Scene_load_creates_every_component_before_any_start_and_skips_hidden_objects()
    {
        TestRuntime.Load(s =>
        {
            s.Record("A");
            s.Record("B");
            // Hidden while the scene is still being built. Components are created only after the
            // build, so this one gets no steps at all, not even Create.
            s.Record("Hidden").SceneObject.SetActive(false);
            var parent = s.CreateObject("HiddenParent");
            s.Record("UnderHidden", parent.Transform);
            // The child's own flag stays on; the hidden parent alone must keep it from being
            // created, even though it was hidden after the child was attached.
            parent.SetActive(false);
        }, out var journal);

        Assert.Equal(new[] { "A.Create", "A.Enabled", "B.Create", "B.Enabled", "A.Start", "B.Start" }, journal);
    }

    [Fact]
    public void A_frame_runs_physics_with_its_events_then_frame_steps_then_sequences_then_follow_steps()
    {
        var rt = TestRuntime.Load(s =>
        {
            var ball = s.Record("Ball");
            ball.SceneObject.AddComponent<SphereCollider>();
            ball.SceneObject.AddComponent<Rigidbody>();
            var volume = s.Record("Volume");
            // Neither object is moved from where it was made, so the trigger and the ball overlap
            // from the first physics step.
            volume.SceneObject.AddComponent<BoxCollider>().IsTrigger = true;
            // The first pass of this sequence runs during the load and is cleared from the journal
            // below, so the "Ball.Seq" in the frame is its second.
            ball.At = (r, step) => { if (step == "Start") r.StartSequence(r.EveryFrame()); };
        }, out var journal);
        journal.Clear();

        rt.RunFrame(P);

        // Both sides hear of the overlap, and only after all physics steps have run. The frame in
        // which it begins brings no TriggerStay.
        Assert.Equal(new[]
        {
            "Ball.Physics", "Volume.Physics", "Ball.TriggerBegin(Volume)", "Volume.TriggerBegin(Ball)",
            "Ball.Frame", "Volume.Frame",
            "Ball.Seq",
            "Ball.Late", "Volume.Late",
        }, journal);
    }

    [Fact]
    public void An_object_shown_mid_frame_is_created_at_once_and_started_before_its_first_step()
    {
        SceneObject hidden = null!;
        var rt = TestRuntime.Load(s =>
        {
            hidden = s.Record("Late").SceneObject;
            hidden.SetActive(false);
            // Acts in the second frame, so that the first can show a hidden object getting
            // nothing.
            s.Record("Shower").At = (r, step) => { if (step == "Frame" && r.Time.FrameCount == 2) hidden.SetActive(true); };
        }, out var journal);

        rt.RunFrame(P);
        Assert.DoesNotContain(journal, e => e.StartsWith("Late.", StringComparison.Ordinal));
        journal.Clear();

        rt.RunFrame(P);
        // Create and Enabled run inside SetActive, before the frame goes on. Start has not run
        // yet, so the object gets no follow step in this frame.
        Assert.Equal(new[] { "Shower.Physics", "Shower.Frame", "Late.Create", "Late.Enabled", "Shower.Late" }, journal);
        journal.Clear();

        rt.RunFrame(P);
        // Start comes ahead of the physics step. "Late" was added to the scene before "Shower" but
        // steps after it, so the order follows when a component was created, not its place in the
        // scene.
        Assert.Equal(new[] { "Late.Start", "Shower.Physics", "Late.Physics", "Shower.Frame", "Late.Frame", "Shower.Late", "Late.Late" }, journal);

        // Hidden again: disabled once, then no steps at all; shown again: enabled, not created twice.
        journal.Clear();
        hidden.SetActive(false);
        rt.RunFrame(P);
        Assert.Equal(new[] { "Late.Disabled", "Shower.Physics", "Shower.Frame", "Shower.Late" }, journal);
        journal.Clear();
        hidden.SetActive(true);
        Assert.Equal(new[] { "Late.Enabled" }, journal);
    }

    [Fact]
    public void A_component_added_to_a_shown_object_mid_game_is_created_at_once_and_started_next_frame()
    {
        SceneObject host = null!;
        // The object has no recorder yet, so the load leaves the journal empty and there is
        // nothing to clear.
        var rt = TestRuntime.Load(s => host = s.CreateObject("Host"), out var journal);
        host.AddComponent<Recorder>();
        Assert.Equal(new[] { "Host.Create", "Host.Enabled" }, journal);
        rt.RunFrame(P);
        Assert.Equal(new[] { "Host.Create", "Host.Enabled", "Host.Start", "Host.Physics", "Host.Frame", "Host.Late" }, journal);
    }

    [Fact]
    public void A_disabled_component_gets_no_steps_and_no_events()
    {
        Recorder volume = null!;
        var rt = TestRuntime.Load(s =>
        {
            var ball = s.CreateObject("Ball");
            ball.AddComponent<SphereCollider>();
            ball.AddComponent<Rigidbody>();
            volume = s.Record("Volume");
            volume.SceneObject.AddComponent<BoxCollider>().IsTrigger = true;
        }, out var journal);
        journal.Clear();
        // Turns off the recorder only; the collider beside it still overlaps the ball. Disabled is
        // noted at once, and the frame must then add neither steps nor a TriggerBegin.
        volume.Enabled = false;
        rt.RunFrame(P);
        Assert.Equal(new[] { "Volume.Disabled" }, journal);
    }

    [Fact]
    public void A_scene_load_asked_for_mid_frame_happens_after_the_frame()
    {
        var rt = TestRuntime.Make();
        var journal = Recorder.JournalOf(rt);
        string sceneDuringFrame = "";
        rt.RegisterScene("Next", s => s.Record("N"));
        rt.RegisterScene("First", s =>
        {
            var a = s.Record("A");
            a.At = (r, step) =>
            {
                if (step == "Start") r.StartSequence(r.EveryFrame());
                // Only asks for the load: A and B must still get the rest of this frame, and B's
                // follow step below reads the scene name to prove it.
                if (step == "Frame") r.Runtime.LoadScene("Next");
            };
            s.Record("B").At = (r, step) => { if (step == "Late") sceneDuringFrame = r.Runtime.ActiveSceneName; };
        });
        rt.LoadScene("First");
        // Kept because ActiveScene will be another scene by the time the old one is checked.
        var first = rt.ActiveScene!;
        journal.Clear();

        rt.RunFrame(P);

        Assert.Equal("First", sceneDuringFrame);
        Assert.Equal("Next", rt.ActiveSceneName);
        Assert.True(first.IsDiscarded);
        // The new scene is created and started before RunFrame returns, but gets its first physics
        // step in the next frame. Dropping the old scene notes no Disabled steps.
        Assert.Equal(new[]
        {
            "A.Physics", "B.Physics", "A.Frame", "B.Frame", "A.Seq", "A.Late", "B.Late",
            "N.Create", "N.Enabled", "N.Start",
        }, journal);

        journal.Clear();
        rt.RunFrame(P);
        Assert.Equal(new[] { "N.Physics", "N.Frame", "N.Late" }, journal);
        // A's sequence would loop for ever, so an empty runner shows that it went with its scene.
        Assert.Equal(0, rt.ActiveScene!.Sequences.Count);
    }

    [Fact]
    public void A_scene_load_asked_for_while_a_scene_is_being_built_waits_for_that_build()
    {
        var rt = TestRuntime.Make();
        var journal = Recorder.JournalOf(rt);
        rt.RegisterScene("Next", s => s.Record("N"));
        rt.RegisterScene("First", s =>
        {
            // Asks for the next scene from a Start step, while the first is still loading; B.Start
            // must still run before N is created.
            s.Record("A").At = (r, step) => { if (step == "Start") r.Runtime.LoadScene("Next"); };
            s.Record("B");
        });
        var loaded = new List<string>();
        rt.SceneLoaded += s => loaded.Add(s.Name);
        rt.LoadScene("First");
        // The outer LoadScene returns only when the load asked for inside it is done too.
        Assert.Equal("Next", rt.ActiveSceneName);
        Assert.Equal(new[] { "A.Create", "A.Enabled", "B.Create", "B.Enabled", "A.Start", "B.Start", "N.Create", "N.Enabled", "N.Start" }, journal);
        // The first scene is announced as loaded as well, although it was replaced before it ran a
        // frame.
        Assert.Equal(new[] { "First", "Next" }, loaded);
    }

    [Fact]
    public void Loading_an_unknown_scene_is_refused()
    {
        var rt = TestRuntime.Make();
        Assert.Throws<ArgumentException>(() => rt.LoadScene("Nowhere"));
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_next_frame_before_any_step()
    {
        var rt = TestRuntime.Load(s => s.Record("A"), out var journal);
        journal.Clear();
        var t = new Thread(() => rt.Post(() => journal.Add("posted")));
        t.Start();
        // Waiting for the thread makes sure the work has been posted, so an empty journal means it
        // was queued and not run on the spot.
        t.Join();
        Assert.Empty(journal);
        rt.RunFrame(P);
        Assert.Equal("posted", journal[0]);
    }

    /// <summary>
    /// Time left over is carried on: 0.05 s gives two steps of 0.02 s and keeps 0.01 s, so the next
    /// 0.05 s makes 0.06 s and gives three. The 1 s frame holds fifty steps, of which five run and
    /// the rest are dropped, so the frames after it run one each. Negative and NaN durations count
    /// as no time, and must not spoil the sum for the good frame that follows.
    /// </summary>
    [Theory]
    // frame durations, physics steps each frame
    [InlineData(new[] { 0.02f, 0.02f, 0.02f }, new[] { 1, 1, 1 })]
    [InlineData(new[] { 0.01f, 0.01f, 0.01f, 0.01f }, new[] { 0, 1, 0, 1 })]
    [InlineData(new[] { 0.05f, 0.05f }, new[] { 2, 3 })]
    [InlineData(new[] { 0f, 0.019f, 0.001f }, new[] { 0, 0, 1 })]
    // A stall: at most five steps, and the backlog is dropped rather than paid later.
    [InlineData(new[] { 1f, 0.02f, 0.02f }, new[] { 5, 1, 1 })]
    [InlineData(new[] { -1f, float.NaN, 0.02f }, new[] { 0, 0, 1 })]
    public void The_accumulator_runs_the_physics_steps_due_and_caps_them(float[] frames, int[] expected)
    {
        int steps = 0;
        var rt = TestRuntime.Load(s => s.Record("A").At = (_, step) => { if (step == "Physics") steps++; }, out _);
        var seen = new int[frames.Length];
        for (int i = 0; i < frames.Length; i++)
        {
            // Set back before each frame, so that seen holds the steps of that frame and not a
            // running total.
            steps = 0;
            rt.RunFrame(frames[i]);
            seen[i] = steps;
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Sixty_frames_of_a_sixtieth_run_fifty_physics_steps_and_delta_time_follows_the_step()
    {
        int steps = 0;
        var deltas = new HashSet<float>();
        var rt = TestRuntime.Load(s => s.Record("A").At = (r, step) =>
        {
            if (step == "Physics") { steps++; deltas.Add(r.Time.DeltaTime); }
            // The minus sign tells frame values from physics values in one set. Exactly two
            // entries then mean that each kind of step saw a single delta: 1/60 s in frames and
            // 0.02 s in physics.
            if (step == "Frame") deltas.Add(-r.Time.DeltaTime);
        }, out _);
        for (int i = 0; i < 60; i++) rt.RunFrame(1f / 60f);
        Assert.Equal(50, steps);
        Assert.Equal(new[] { -1f / 60f, P }, deltas.Order());
        // Compared to five decimals, because sixty additions of a rounded 1/60 need not give
        // exactly 1.
        Assert.Equal(1.0, rt.Time.GameSeconds, 5);
    }

    [Fact]
    public void The_step_cap_can_be_changed()
    {
        int steps = 0;
        var rt = TestRuntime.Load(s => s.Record("A").At = (_, step) => { if (step == "Physics") steps++; }, out _);
        rt.MaxPhysicsSteps = 2;
        // Half a second holds twenty-five steps, more than the usual cap of five as well, so the
        // two that run come from the new limit.
        rt.RunFrame(0.5f);
        Assert.Equal(2, steps);
    }

    [Fact]
    public void A_failing_step_is_logged_and_the_frame_goes_on_unless_tests_ask_for_the_error()
    {
        var rt = TestRuntime.Make();
        rt.RethrowStepErrors = false;
        var log = new MemoryLogSink();
        rt.Log.AddSink(log);
        var journal = Recorder.JournalOf(rt);
        rt.RegisterScene("S", s =>
        {
            s.Record("Bad").At = (_, step) => { if (step == "Frame") throw new InvalidOperationException("boom"); };
            s.Record("Good");
        });
        rt.LoadScene("S");
        rt.RunFrame(P);
        // The error came in Bad's frame step; a follow step on the other object shows that the
        // frame went on to its end.
        Assert.Contains("Good.Late", journal);
        // The entry must name the object as well as the error, so that a log reader can tell whose
        // step failed.
        Assert.Contains(log.Errors, e => e.Contains("boom", StringComparison.Ordinal) && e.Contains("Bad", StringComparison.Ordinal));

        rt.RethrowStepErrors = true;
        Assert.Throws<InvalidOperationException>(() => rt.RunFrame(P));
    }

    [Fact]
    public void A_destroyed_object_gets_no_more_steps_and_leaves_the_scene()
    {
        Recorder a = null!;
        var rt = TestRuntime.Load(s =>
        {
            a = s.Record("A");
            s.Record("Child", a.Transform);
            // B steps last, so A and its child have already had their frame steps when they are
            // destroyed. What they lose is the follow step of this same frame.
            s.Record("B").At = (r, step) => { if (step == "Frame") a.SceneObject.Destroy(); };
        }, out var journal);
        journal.Clear();
        rt.RunFrame(P);
        rt.RunFrame(P);
        Assert.Equal(new[]
        {
            "A.Physics", "Child.Physics", "B.Physics", "A.Frame", "Child.Frame", "B.Frame", "B.Late",
            "B.Physics", "B.Frame", "B.Late",
        }, journal);
        Assert.Null(rt.ActiveScene!.FindByName("Child"));
        // The child was removed along with its parent, which leaves B as the only root.
        Assert.Single(rt.ActiveScene.Roots);
    }

    [Fact]
    public void Class_wide_values_survive_a_scene_load_and_the_store_too()
    {
        var rt = TestRuntime.Make();
        int builds = 0;
        // The counter lives outside the scene, so a value of 2 shows that loading the same name
        // builds the scene afresh.
        rt.RegisterScene("S", s => { builds++; s.CreateObject("X").Transform.Position = new Vector3(builds, 0, 0); });
        rt.LoadScene("S");
        rt.Prefs.SetInt("Coin", 5);
        rt.LoadScene("S");
        Assert.Equal(2, builds);
        Assert.Equal(5, rt.Prefs.GetInt("Coin"));
        Assert.Single(rt.ActiveScene!.Objects);
    }

    [Fact]
    public void Showing_an_object_from_an_enable_step_and_re_parenting_keep_the_steps_straight()
    {
        SceneObject panel = null!, other = null!, hiddenParent = null!, shownParent = null!;
        TestRuntime.Load(s =>
        {
            other = s.Record("Other").SceneObject;
            other.SetActive(false);
            panel = s.Record("Panel").SceneObject;
            s.Record("PanelChild", panel.Transform);
            panel.SetActive(false);
            // Shows another object while the panel is only partly shown: its own Enabled has run,
            // but its child has not been created.
            panel.GetComponent<Recorder>()!.At = (_, step) => { if (step == "Enabled") other.SetActive(true); };
            hiddenParent = s.CreateObject("HiddenParent");
            hiddenParent.SetActive(false);
            shownParent = s.CreateObject("ShownParent");
        }, out var journal);
        journal.Clear();

        panel.SetActive(true);
        // The inner SetActive runs to its end first, so Other is created and enabled before the
        // panel's child gets its turn.
        Assert.Equal(new[] { "Panel.Create", "Panel.Enabled", "Other.Create", "Other.Enabled", "PanelChild.Create", "PanelChild.Enabled" }, journal);

        journal.Clear();
        panel.Transform.SetParent(shownParent.Transform);
        // Moving from the root to a shown parent does not change whether the panel is visible, so
        // no step runs.
        Assert.Empty(journal);
        // The panel's own flag stays on; the hidden parent is what disables it and its child.
        panel.Transform.SetParent(hiddenParent.Transform);
        Assert.Equal(new[] { "Panel.Disabled", "PanelChild.Disabled" }, journal);
        journal.Clear();
        panel.Transform.SetParent(null);
        // Visible again at the root, both are enabled without a second Create. The panel's hook
        // fires once more, but Other is already shown and adds nothing.
        Assert.Equal(new[] { "Panel.Enabled", "PanelChild.Enabled" }, journal);
    }
}
