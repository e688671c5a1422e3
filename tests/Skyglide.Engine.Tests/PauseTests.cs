using Skyglide.Engine;

/// <summary>A recorder whose work goes on while the runtime is paused.</summary>
[RunsWhilePaused]
sealed class KeepsRunning : Recorder;

public class PauseTests
{
    const float P = 0.02f;

    // A ball with its physics and a sequence, and a marked clock with a sequence of its own; one frame run.
    static Runtime Scene(out List<string> journal, out Recorder ball, out Recorder clock)
    {
        Recorder b = null!, c = null!;
        var rt = TestRuntime.Load(s =>
        {
            b = s.Record("Ball");
            b.SceneObject.AddComponent<SphereCollider>();
            b.SceneObject.AddComponent<Rigidbody>();
            c = s.CreateObject("Clock").AddComponent<KeepsRunning>();
            b.At = (r, step) => { if (step == "Start") r.StartSequence(r.EveryFrame()); };
            c.At = (r, step) => { if (step == "Start") r.StartSequence(r.EveryFrame()); };
        }, out journal);
        rt.RunFrame(P);
        journal.Clear();
        (ball, clock) = (b, c);
        return rt;
    }

    [Fact]
    public void A_paused_runtime_advances_no_game_time_and_steps_only_what_is_marked_to_run_while_paused()
    {
        var rt = Scene(out var journal, out _, out var clock);
        double seconds = rt.Time.GameSeconds;
        long frames = rt.FrameCount;
        var seen = new List<(float Duration, float Delta, bool Paused)>();
        clock.At = (r, step) => { if (step == "Frame") seen.Add((r.Time.FrameDuration, r.Time.DeltaTime, r.Time.InPausedFrame)); };

        rt.Paused = true;
        for (int i = 0; i < 3; i++) rt.RunFrame(0.05f);

        // No physics steps at all (they are game time), no steps or sequence passes for the ball.
        Assert.Equal(Enumerable.Repeat(new[] { "Clock.Frame", "Clock.Seq", "Clock.Late" }, 3).SelectMany(x => x), journal);
        Assert.Equal(seconds, rt.Time.GameSeconds);
        Assert.Equal(frames, rt.FrameCount);
        Assert.All(seen, s => Assert.Equal((0f, 0f, true), s));
        Assert.False(rt.Time.InPausedFrame);
        Assert.Equal(P, rt.Time.FrameDuration); // outside the paused frames, the last frame of game time
    }

    [Fact]
    public async Task Work_posted_from_another_thread_is_delivered_while_paused_and_a_load_it_asks_for_happens()
    {
        var rt = Scene(out _, out _, out _);
        var first = rt.ActiveScene;
        rt.Paused = true;
        int delivered = 0;
        await Task.Run(() => rt.Post(() =>
        {
            delivered++;
            rt.LoadScene("S");
        }));

        rt.RunFrame(P);

        Assert.Equal(1, delivered);
        Assert.NotSame(first, rt.ActiveScene);
    }

    [Fact]
    public void Resuming_continues_where_the_pause_stopped()
    {
        var rt = Scene(out var journal, out var ball, out _);
        bool waited = false;
        ball.StartSequence(WaitThen(0.1f, () => waited = true));
        rt.RunFrame(0.03f); // one physics step, 0.01 s left over; 0.03 s of the wait gone
        rt.Paused = true;
        rt.Input.SetPointer(new System.Numerics.Vector2(5, 5), held: true);
        for (int i = 0; i < 10; i++) rt.RunFrame(0.05f);
        Assert.False(waited);
        Assert.False(rt.Input.PointerHeld); // the game takes no pointer while paused
        journal.Clear();

        rt.Paused = false;
        rt.RunFrame(0.01f);

        Assert.Equal(1, journal.Count(s => s == "Ball.Physics")); // the 0.01 s kept and this frame's make one step
        Assert.True(rt.Input.PointerWentDown); // pressed while paused: down in the first frame after
        Assert.False(waited);
        rt.RunFrame(0.05f);
        Assert.False(waited); // 0.09 s of game time
        rt.RunFrame(0.01f);
        Assert.True(waited);
    }

    // The screenshot key is the case: a step that runs while paused must see a key that goes down
    // then, once, and a key still held at the resume must not go down a second time.
    [Fact]
    public void A_key_pressed_while_paused_goes_down_once_for_what_runs_while_paused()
    {
        var rt = Scene(out _, out _, out var clock);
        int downs = 0;
        clock.At = (r, step) => { if (step == "Frame" && rt.Input.IsKeyDown(Key.G)) downs++; };
        rt.Paused = true;
        rt.RunFrame(0.05f);
        rt.Input.SetKey(Key.G, true);
        for (int i = 0; i < 3; i++) rt.RunFrame(0.05f);
        Assert.Equal(1, downs);
        rt.Paused = false;
        rt.RunFrame(0.05f);
        Assert.Equal(1, downs);
        Assert.True(rt.Input.IsKeyHeld(Key.G));
    }

    static System.Collections.IEnumerator WaitThen(float seconds, Action then)
    {
        yield return new WaitSeconds(seconds);
        then();
    }
}
