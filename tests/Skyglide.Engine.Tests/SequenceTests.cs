/*
 * Checks when sequences get their passes and what ends them, both for plain iterators and for
 * pooled TimedSequence objects. The tests load a scene with a host component through Make or
 * MakePooled, start sequences on it, move time on with RunFrame, and then read a log, the handles
 * and the count in the scene's runner. The first pass runs inside StartSequence, so a log has an
 * entry before a frame has run. A handle stands for one run and not for the instance behind it,
 * which matters once a pool hands the same instance out again.
 */
using System.Collections;
using Skyglide.Engine;

public class SequenceTests
{
    sealed class Host : Component { }

    static (Runtime Rt, Host Host) Make() => TestRuntime.WithOne<Host>();

    /// <summary>
    /// Logs before it looks at the waits, so n waits give n + 1 passes: with two nulls it logs pass
    /// 0, 1 and 2 and ends in the third. Being an iterator, it runs nothing until the runner first
    /// advances it.
    /// </summary>
    static IEnumerator Passes(List<string> log, params object?[] waits)
    {
        for (int i = 0; ; i++)
        {
            log.Add($"pass {i}");
            if (i == waits.Length) yield break;
            yield return waits[i];
        }
    }

    [Fact]
    public void The_first_pass_runs_at_once_and_each_later_pass_one_frame_later()
    {
        var (rt, host) = Make();
        var log = new List<string>();
        var seq = host.StartSequence(Passes(log, null, null));
        Assert.Equal(new[] { "pass 0" }, log);
        rt.RunFrame(0.02f);
        Assert.Equal(2, log.Count);
        rt.RunFrame(0.02f);
        Assert.Equal(3, log.Count);
        // The sequence ends in the same pass that reaches the end of the iterator; no further
        // frame is needed to notice it.
        Assert.False(seq.IsRunning);
        rt.RunFrame(0.02f);
        Assert.Equal(3, log.Count);
        Assert.Equal(0, rt.ActiveScene!.Sequences.Count);
    }

    [Fact]
    public void A_sequence_started_in_a_frame_step_waits_for_the_next_frame_before_its_second_pass()
    {
        var log = new List<string>();
        var rt = TestRuntime.Load(s => s.Record("A").At = (r, step) =>
        {
            // The frame number keeps this to a single start; without it each frame would start
            // another sequence into the same log.
            if (step == "Frame" && r.Time.FrameCount == 1) r.StartSequence(Passes(log, null, null));
        }, out _);
        rt.RunFrame(0.02f);
        // Sequences are run after the frame steps, so the runner comes by later in this same frame
        // and must not give the new one a second pass.
        Assert.Equal(new[] { "pass 0" }, log);
        rt.RunFrame(0.02f);
        Assert.Equal(new[] { "pass 0", "pass 1" }, log);
    }

    [Fact]
    public void A_sequence_started_by_another_sequence_gets_its_first_pass_only_in_that_frame()
    {
        var (rt, host) = Make();
        var log = new List<string>();
        IEnumerator Outer()
        {
            yield return null;
            // A lone null would be taken as the params array itself and fail at waits.Length, so
            // the array with one null is spelled out. The start happens while the runner is going
            // through its sequences, and the newcomer must not be advanced again in that round.
            host.StartSequence(Passes(log, new object?[] { null }));
        }
        host.StartSequence(Outer());
        rt.RunFrame(0.02f);
        Assert.Equal(new[] { "pass 0" }, log);
        rt.RunFrame(0.02f);
        Assert.Equal(new[] { "pass 0", "pass 1" }, log);
    }

    /// <summary>
    /// The second pass is due in the first frame where the time gone by reaches the wait: 0.5 s at
    /// 0.1 s a frame is frame 5, and 1.5 s at 0.02 s is frame 75. A wait of 0 still takes one
    /// frame, and a frame of 1 s ends a wait of 0.05 s once, with nothing carried into a second
    /// pass.
    /// </summary>
    [Theory]
    // wait, frame duration, frames after which the second pass has run (not before)
    [InlineData(0.5f, 0.1f, 5)]
    [InlineData(0.5f, 1f / 60f, 30)]
    [InlineData(1.5f, 0.02f, 75)]
    [InlineData(0f, 0.1f, 1)]
    [InlineData(0.05f, 1f, 1)]
    public void A_wait_counts_seconds_of_game_time(float wait, float frame, int frames)
    {
        var (rt, host) = Make();
        var log = new List<string>();
        host.StartSequence(Passes(log, new WaitSeconds(wait)));
        // Runs one frame fewer than expected, each of which must leave only pass 0 in the log;
        // when one frame is expected the loop does not run.
        for (int i = 1; i < frames; i++)
        {
            rt.RunFrame(frame);
            Assert.Single(log);
        }
        rt.RunFrame(frame);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Sequences_end_with_their_component_and_when_stopped()
    {
        var (rt, host) = Make();
        var log = new List<string>();
        // Lives on an object of its own, so that destroying the host's object leaves its sequences
        // alone.
        var other = rt.ActiveScene!.CreateObject("O").AddComponent<Host>();
        var mine = host.StartSequence(Passes(log, null, null, null, null));
        var stopped = other.StartSequence(Passes(new List<string>(), null, null, null));
        var theirs = other.StartSequence(Passes(new List<string>(), null, null, null));
        // Stops one of two sequences on the same component; the other must still be running after
        // the frame.
        other.StopSequence(stopped);
        host.SceneObject.Destroy();
        rt.RunFrame(0.02f);
        Assert.Single(log);
        Assert.False(mine.IsRunning);
        Assert.False(stopped.IsRunning);
        Assert.True(theirs.IsRunning);
        other.StopAllSequences();
        rt.RunFrame(0.02f);
        Assert.False(theirs.IsRunning);
        Assert.Equal(0, rt.ActiveScene.Sequences.Count);
    }

    [Fact]
    public void A_sequence_that_destroys_its_own_object_ends_there()
    {
        var (rt, host) = Make();
        var log = new List<string>();
        IEnumerator SelfDestruct()
        {
            log.Add("before");
            yield return null;
            // The pass itself is not cut short: the iterator goes on to its next yield and is then
            // not resumed, so "after" stays out of the log.
            host.SceneObject.Destroy();
            yield return null;
            log.Add("after");
        }
        var seq = host.StartSequence(SelfDestruct());
        rt.RunFrame(0.02f);
        rt.RunFrame(0.02f);
        Assert.Equal(new[] { "before" }, log);
        Assert.False(seq.IsRunning);
    }

    [Fact]
    public void No_sequence_survives_a_scene_load()
    {
        var (rt, host) = Make();
        var log = new List<string>();
        var seq = host.StartSequence(Passes(log, null, null, null));
        // Loads the same scene name again. The local host and seq still belong to the scene that
        // was replaced, while ActiveScene below is the new one with an empty runner.
        rt.LoadScene("S");
        rt.RunFrame(0.02f);
        rt.RunFrame(0.02f);
        Assert.Single(log);
        Assert.False(seq.IsRunning);
        Assert.Equal(0, rt.ActiveScene!.Sequences.Count);
    }

    [Fact]
    public void A_failing_sequence_is_logged_and_ended_without_stopping_the_others()
    {
        var (rt, host) = Make();
        // TestRuntime.Make turns this on, which would throw the error out of RunFrame instead of
        // logging it.
        rt.RethrowStepErrors = false;
        var sink = new MemoryLogSink();
        rt.Log.AddSink(sink);
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("bad pass");
        }
        var log = new List<string>();
        var bad = host.StartSequence(Bad());
        // Started after the failing one, so its second log entry shows that the runner carried on
        // past the error.
        host.StartSequence(Passes(log, null, null));
        rt.RunFrame(0.02f);
        Assert.False(bad.IsRunning);
        Assert.Equal(2, log.Count);
        Assert.Contains(sink.Errors, e => e.Contains("bad pass", StringComparison.Ordinal));
    }

    // A pooled sequence that logs each pass and ends after Passes of them.
    sealed class Counted : TimedSequence<PoolHost>
    {
        public string Tag = "";
        public int Passes;
        int _done;

        /// <summary>
        /// The pool hands out used instances, so the count must go back to zero for each run;
        /// otherwise a second run would begin where the last one stopped.
        /// </summary>
        protected override void OnBegin() => _done = 0;

        protected override Pass OnPass()
        {
            Owner.Journal.Add($"{Tag} {_done}");
            // Counts first and compares after: with Passes at 2, the first pass makes 1 and goes
            // on, the second makes 2 and is done. A value of 0 or 1 gives one pass.
            return ++_done >= Passes ? Pass.Done : Pass.NextFrame;
        }
    }

    sealed class PoolHost : Component
    {
        public readonly List<string> Journal = new();
        public readonly SequencePool<Counted> Pool = new();
        public Counted Last = null!;

        public SequenceHandle Start(string tag, int passes)
        {
            var s = Last = Pool.Get();
            // Both fields must be set before StartSequence, which runs the first pass at once and
            // reads them.
            s.Tag = tag;
            s.Passes = passes;
            return StartSequence(s);
        }
    }

    static (Runtime Rt, PoolHost Host) MakePooled()
    {
        // Filled in by the build callback, which runs inside LoadScene, so it is set by the time
        // the method returns.
        PoolHost host = null!;
        var rt = TestRuntime.Make();
        rt.RegisterScene("S", s => host = s.CreateObject("H").AddComponent<PoolHost>());
        rt.LoadScene("S");
        return (rt, host);
    }

    [Fact]
    public void Pooled_sequences_running_at_once_keep_their_own_fields_and_finished_ones_are_used_again()
    {
        var (rt, host) = MakePooled();
        host.Start("a", 3);
        host.Start("b", 2);
        Assert.Equal(new[] { "a 0", "b 0" }, host.Journal);
        rt.RunFrame(0.02f);
        rt.RunFrame(0.02f);
        Assert.Equal(new[] { "a 0", "b 0", "a 1", "b 1", "a 2" }, host.Journal);
        Assert.Equal(0, rt.ActiveScene!.Sequences.Count);

        host.Journal.Clear();
        host.Start("c", 2);
        host.Start("d", 2);
        host.Start("e", 1);
        // Count includes instances in use: "c" and "d" took the two that had finished, and "e"
        // needed a third.
        Assert.Equal(3, host.Pool.Count);
        rt.RunFrame(0.02f);
        Assert.Equal(new[] { "c 0", "d 0", "e 0", "c 1", "d 1" }, host.Journal);
    }

    [Fact]
    public void A_pooled_sequence_finished_in_a_pass_and_started_again_later_in_that_pass_gets_one_pass_a_frame()
    {
        var (rt, host) = MakePooled();
        host.Start("a", 2);
        IEnumerator Restart()
        {
            yield return null;
            // "a" ended earlier in this very pass and is still in the runner's list.
            host.Start("again", 3);
        }
        host.StartSequence(Restart());
        rt.RunFrame(0.02f);
        Assert.Equal(1, host.Pool.Count);
        // The instance ended and began again while the runner still listed it. Listed twice, it
        // would get two passes a frame, and "again 1" and "again 2" would both come in the next
        // one.
        Assert.Equal(new[] { "a 0", "a 1", "again 0" }, host.Journal);
        rt.RunFrame(0.02f);
        Assert.Equal(1, rt.ActiveScene!.Sequences.Count);
        rt.RunFrame(0.02f);
        rt.RunFrame(0.02f);
        Assert.Equal(new[] { "a 0", "a 1", "again 0", "again 1", "again 2" }, host.Journal);
        Assert.Equal(0, rt.ActiveScene.Sequences.Count);
    }

    [Fact]
    public void A_handle_kept_after_its_run_ended_cannot_stop_a_later_run_of_the_same_instance()
    {
        var (rt, host) = MakePooled();
        // A single pass runs inside Start, so this run is over before its handle is returned.
        var first = host.Start("a", 1);
        Assert.False(first.IsRunning);
        var second = host.Start("b", 5);
        Assert.Equal(1, host.Pool.Count);
        // The old handle points to the instance that "b" now runs on, but to an earlier run, so
        // stopping it must change nothing.
        host.StopSequence(first);
        Assert.False(first.IsRunning);
        Assert.True(second.IsRunning);
        rt.RunFrame(0.02f);
        Assert.Equal(new[] { "a 0", "b 0", "b 1" }, host.Journal);
        // An instance that is still running cannot be started a second time.
        Assert.Throws<InvalidOperationException>(() => host.StartSequence(host.Last));

        host.StopSequence(second);
        rt.RunFrame(0.02f);
        Assert.False(second.IsRunning);
        Assert.Equal(3, host.Journal.Count);
        Assert.Equal(0, rt.ActiveScene!.Sequences.Count);
        Assert.False(default(SequenceHandle).IsRunning);
    }
}
