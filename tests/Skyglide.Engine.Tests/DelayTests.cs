/*
 * Checks pooled delays against the behaviour of an ordinary sequence that waits and then acts. A
 * nested component owns a pool and logs the frame number at which its delay fires, so a test
 * starts a delay, runs frames of a chosen length by hand and reads the log. The cases cover
 * timing, delays that overlap, cancelling, and reuse without allocation.
 */
using System.Collections;
using Skyglide.Engine;

public class DelayTests
{
    sealed class Host : Component
    {
        public readonly DelayPool<Host> Pool = new(ready: 1);
        public readonly List<long> FiredAt = new();

        /// <summary>
        /// The lambda is static and gets the host as its argument, so starting a delay creates no
        /// closure. The allocation test depends on this.
        /// </summary>
        public SequenceHandle After(float seconds) => Pool.Start(this, seconds, static h => h.FiredAt.Add(h.Time.FrameCount), this);
    }

    static (Runtime Rt, Host Host) Make() => TestRuntime.WithOne<Host>();

    // The hand-written form a delay replaces.
    static IEnumerator WaitThenLog(float seconds, List<long> log, Component c)
    {
        yield return new WaitSeconds(seconds);
        log.Add(c.Time.FrameCount);
    }

    [Theory]
    // wait, frame duration
    [InlineData(0.5f, 0.1f)]
    [InlineData(1f, 1f / 60f)]
    [InlineData(2f, 0.02f)]
    [InlineData(0f, 0.1f)]
    public void A_delay_fires_once_in_the_same_frame_as_a_hand_written_wait_then_act(float wait, float frame)
    {
        var (rt, host) = Make();
        var byHand = new List<long>();
        var handle = host.After(wait);
        host.StartSequence(WaitThenLog(wait, byHand, host));
        Assert.True(handle.IsRunning);
        // With wait 0.5 and frame 0.1 this is about 5 frames plus 20 more. The extra frames would
        // expose a delay that fires twice, and give the zero wait time to fire at all.
        for (int i = 0; i < (int)(wait / frame) + 20; i++) rt.RunFrame(frame);
        Assert.Single(host.FiredAt);
        Assert.Equal(byHand, host.FiredAt);
        Assert.False(handle.IsRunning);
        Assert.Equal(0, rt.ActiveScene!.Sequences.Count);
    }

    [Fact]
    public void Delays_running_at_once_keep_their_own_argument_and_time()
    {
        Host host = null!;
        var rt = TestRuntime.Make();
        var pool = new DelayPool<(List<string> Log, string Text)>();
        var log = new List<string>();
        rt.RegisterScene("S", s => host = s.CreateObject("H").AddComponent<Host>());
        rt.LoadScene("S");
        pool.Start(host, 0.3f, static a => a.Log.Add(a.Text), (log, "late"));
        pool.Start(host, 0.1f, static a => a.Log.Add(a.Text), (log, "early"));
        // Ten frames of 0.05 make 0.5 s, past both waits. The longer delay starts first, so the
        // log shows order by time and not by start.
        for (int i = 0; i < 10; i++) rt.RunFrame(0.05f);
        Assert.Equal(new[] { "early", "late" }, log);
        // The two delays overlapped, so one pooled entry could not serve both; both still count
        // after firing.
        Assert.Equal(2, pool.Count);
    }

    [Fact]
    public void A_scene_load_an_owner_destroyed_or_a_stop_cancels_a_delay()
    {
        var (rt, host) = Make();
        host.After(0.1f);
        rt.LoadScene("S");
        for (int i = 0; i < 10; i++) rt.RunFrame(0.05f);
        Assert.Empty(host.FiredAt);

        var (rt2, host2) = Make();
        host2.After(0.1f);
        host2.SceneObject.Destroy();
        var (rt3, host3) = Make();
        host3.StopSequence(host3.After(0.1f));
        for (int i = 0; i < 10; i++)
        {
            rt2.RunFrame(0.05f);
            rt3.RunFrame(0.05f);
        }
        Assert.Empty(host2.FiredAt);
        Assert.Empty(host3.FiredAt);
        Assert.Equal(0, rt3.ActiveScene!.Sequences.Count);
    }

    [Fact]
    public void A_delay_taken_again_from_its_pool_allocates_nothing()
    {
        var (rt, host) = Make();
        // A warm-up run: it gets first-use allocations out of the way and grows FiredAt, whose
        // capacity survives Clear, so the later Add needs no new array.
        host.After(0.05f);
        for (int i = 0; i < 3; i++) rt.RunFrame(0.05f);
        host.FiredAt.Clear();

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.After(0.05f);
        for (int i = 0; i < 3; i++) rt.RunFrame(0.05f);
        // Read before the asserts, which may allocate themselves. The counter covers this thread
        // only, so tests running in parallel do not disturb it.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Single(host.FiredAt);
        Assert.Equal(1, host.Pool.Count);
        Assert.Equal(0, allocated);
    }
}
