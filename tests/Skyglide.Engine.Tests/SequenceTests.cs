using System.Collections;
using Skyglide.Engine;

public class SequenceTests
{
    sealed class Host : Component { }

    static (Runtime Rt, Host Host) Make()
    {
        Host host = null!;
        var rt = TestRuntime.Make();
        rt.RegisterScene("S", s => host = s.CreateObject("H").AddComponent<Host>());
        rt.LoadScene("S");
        return (rt, host);
    }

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
            if (step == "Frame" && r.Time.FrameCount == 1) r.StartSequence(Passes(log, null, null));
        }, out _);
        rt.RunFrame(0.02f);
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
            host.StartSequence(Passes(log, new object?[] { null }));
        }
        host.StartSequence(Outer());
        rt.RunFrame(0.02f);
        Assert.Equal(new[] { "pass 0" }, log);
        rt.RunFrame(0.02f);
        Assert.Equal(new[] { "pass 0", "pass 1" }, log);
    }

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
        var other = rt.ActiveScene!.CreateObject("O").AddComponent<Host>();
        var mine = host.StartSequence(Passes(log, null, null, null, null));
        var stopped = other.StartSequence(Passes(new List<string>(), null, null, null));
        var theirs = other.StartSequence(Passes(new List<string>(), null, null, null));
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
        host.StartSequence(Passes(log, null, null));
        rt.RunFrame(0.02f);
        Assert.False(bad.IsRunning);
        Assert.Equal(2, log.Count);
        Assert.Contains(sink.Errors, e => e.Contains("bad pass", StringComparison.Ordinal));
    }
}
