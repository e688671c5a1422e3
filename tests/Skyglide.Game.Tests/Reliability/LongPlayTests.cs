// Long play: many pilot runs in one process, as a person leaving the game running all evening.
// No step may throw, the managed heap must stay level once warm, and nothing may pile up in the
// registries that outlive a scene: the host bridge's video callbacks, the event bus, the runtime's
// own event lists, the objects of a freshly loaded scene. SKYGLIDE_LONG_PLAY_RUNS sets the number
// of runs (the suite plays a few; tests/reliability/long-play.sh plays 1,000).
using System.Collections;
using System.Reflection;
using Skyglide.Engine;
using Xunit.Abstractions;

public sealed class LongPlayTests(ITestOutputHelper output)
{
    public const string RunsVariable = "SKYGLIDE_LONG_PLAY_RUNS";

    static int Runs => int.TryParse(Environment.GetEnvironmentVariable(RunsVariable), out var n) && n > 0 ? n : 12;

    // Answers every video from a pool thread, a little later, as an ad SDK does.
    sealed class ThreadedHost : IHostPort
    {
        public int Videos, Answered;
        public void Invoke(string message)
        {
            if (!message.StartsWith("Reward", StringComparison.Ordinal)) return;
            Interlocked.Increment(ref Videos);
            ThreadPool.QueueUserWorkItem(_ =>
            {
                HostBridge.Instance.Answer(message);
                Interlocked.Increment(ref Answered);
            });
        }

        public bool Playing => Volatile.Read(ref Answered) < Volatile.Read(ref Videos);
    }

    // The frames here run hundreds of times faster than the clock on the wall, so the pilot's patience
    // (30 s of game time) is gone in about 40 ms, and a loaded machine can hold a pool thread longer
    // than that: the pilot would then rightly collect once and the late answer find nothing to pay.
    // Ten game seconds into a video the loop waits for the host's thread, as a video's time passes
    // for the host too, so every double collect is paid by its answer.
    const int FramesBeforeWaitingForTheHost = 600;

    static void WaitForTheHost(ThreadedHost host)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (host.Playing && System.Diagnostics.Stopwatch.GetElapsedTime(start) < TimeSpan.FromSeconds(30)) Thread.Sleep(1);
        Assert.False(host.Playing, "a pool thread did not answer the video within 30 s");
    }

    // Counts instead of keeping lines, so the log itself does not grow the heap.
    sealed class CountingSink : ILogSink
    {
        public int Lines, Errors;
        public string? FirstError;
        public void Write(bool error, string text)
        {
            if (!error) { Lines++; return; }
            Errors++;
            FirstError ??= text;
        }
    }

    readonly record struct Registries(int Callbacks, int Managers, int Listeners, int RuntimeHandlers, int SceneObjects)
    {
        public override string ToString() =>
            $"video callbacks {Callbacks}, event-bus managers {Managers} with {Listeners} listeners, runtime handlers {RuntimeHandlers}, objects in the new scene {SceneObjects}";
    }

    static int HandlersOf(Runtime runtime, string eventName) =>
        (typeof(Runtime).GetField(eventName, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(runtime) as Delegate)?.GetInvocationList().Length ?? 0;

    static Registries Count(Runtime runtime)
    {
        var managers = (IDictionary)typeof(EventManager).GetField("_managers", BindingFlags.Static | BindingFlags.NonPublic)!.GetValue(null)!;
        var handlers = typeof(EventManager).GetField("_handlers", BindingFlags.Instance | BindingFlags.NonPublic)!;
        int listeners = 0;
        foreach (var m in managers.Values) listeners += ((ICollection)handlers.GetValue(m)!).Count;
        return new Registries(
            HostBridge.Instance.RegistrationCount,
            managers.Count,
            listeners,
            HandlersOf(runtime, nameof(Runtime.SceneDiscarded)) + HandlersOf(runtime, nameof(Runtime.SceneLoaded)) + HandlersOf(runtime, nameof(Runtime.FrameEnded)),
            runtime.ActiveScene!.Objects.Count);
    }

    static long SettledHeap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    [Fact]
    public void Many_pilot_runs_in_one_process_keep_the_heap_and_every_registry_level()
    {
        int runs = Runs, warmAt = Math.Min(5, runs);
        var clock = new ManualClock(new DateTime(2024, 7, 3, 21, 5, 7, DateTimeKind.Local));
        var runtime = new Runtime(new PrefsStore(), clock, seed: 2024) { RethrowStepErrors = true };
        var log = new CountingSink();
        runtime.Log.AddSink(log);
        var host = new ThreadedHost();
        HostBridge.Instance.Host = host;
        HostBridge.Instance.Attach(runtime);
        GameScene.Register(runtime);
        int paid = 0, wins = 0, worstCallbacks = 0;
        runtime.SceneDiscarded += _ =>
        {
            paid++;
            if (GameManager._gameManager.GameWinUI.ActiveSelf) wins++;
        };
        runtime.LoadScene(GameScene.Name);
        var pilot = new Pilot(runtime);

        long heapWarm = 0, heapPeak = 0;
        var trail = new List<long>();
        Registries warm = default;
        long frameLimit = (long)runs * 6000;
        int videoFrames = 0;
        while (paid < runs)
        {
            int before = paid;
            videoFrames = host.Playing ? videoFrames + 1 : 0;
            if (videoFrames == FramesBeforeWaitingForTheHost) WaitForTheHost(host);
            pilot.BeforeFrame();
            runtime.RunFrame(1f / 60f);
            clock.Advance(TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60));
            worstCallbacks = Math.Max(worstCallbacks, HostBridge.Instance.RegistrationCount);
            Assert.True(runtime.FrameCount < frameLimit, $"only {paid} runs paid out in {runtime.FrameCount} frames");
            if (paid == before) continue;
            if (paid == warmAt)
            {
                heapWarm = SettledHeap();
                warm = Count(runtime);
            }
            else if (paid > warmAt && paid % 100 == 0)
            {
                long heap = SettledHeap();
                heapPeak = Math.Max(heapPeak, heap);
                trail.Add(heap / 1024);
                Assert.Equal(warm, Count(runtime));
            }
        }
        long heapEnd = SettledHeap();
        heapPeak = Math.Max(heapPeak, heapEnd);
        var end = Count(runtime);
        output.WriteLine($"long play: {paid} runs ({wins} won), {runtime.FrameCount} frames, {host.Videos} videos answered from pool threads, {log.Errors} error lines");
        output.WriteLine($"long play: managed heap {heapWarm / 1024} KB after run {warmAt}, {heapEnd / 1024} KB after run {paid}, peak {heapPeak / 1024} KB");
        if (trail.Count > 0) output.WriteLine($"long play: heap every 100 runs (KB): {string.Join(' ', trail)}");
        output.WriteLine($"long play: after run {warmAt}: {warm}; after run {paid}: {end}; most video callbacks waiting at once {worstCallbacks}");

        Assert.Equal(warm, end);
        Assert.InRange(worstCallbacks, 0, 1);
        Assert.True(heapPeak - heapWarm < 2 * 1024 * 1024, $"the heap grew from {heapWarm} to {heapPeak} bytes");
        Assert.True(log.Errors == 0, log.FirstError);
    }
}
