// Two measurements that are not timings, run as `dotnet run -c Release --project bench/Skyglide.Bench -- <mode>`:
//   --loads     1,000 loads of the game scene; the managed heap after a full collection every 100 loads
//               must not grow.
//   --run-alloc a long run of the game scene (GameRun, draw list included): the bytes allocated a frame
//               once running, and on how many frames anything was allocated at all.
using System.Diagnostics;
using Skyglide.Engine;

static class Soak
{
    public static bool TryRun(string[] args)
    {
        if (args.Length == 0) return false;
        switch (args[0])
        {
            case "--loads": Loads(); return true;
            case "--run-alloc":
                RunAlloc(args.Length > 1 ? int.Parse(args[1]) : 1, args.Length > 2 ? int.Parse(args[2]) : 30_000);
                return true;
            default: return false;
        }
    }

    static long HeapAfterFullCollection()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: false);
    }

    static void Loads()
    {
        var runtime = new Runtime(new PrefsStore(), new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc)), seed: 7);
        GameScene.Register(runtime);
        runtime.LoadScene(GameScene.Name);
        runtime.RunFrame(1f / 60f);
        long first = HeapAfterFullCollection();
        Console.WriteLine($"loads 0: heap {first / 1024.0:0.0} KiB");
        var clock = Stopwatch.StartNew();
        for (int i = 1; i <= 1000; i++)
        {
            runtime.LoadScene(GameScene.Name);
            runtime.RunFrame(1f / 60f);
            if (i % 100 == 0)
            {
                long heap = HeapAfterFullCollection();
                Console.WriteLine($"loads {i}: heap {heap / 1024.0:0.0} KiB ({(heap - first) / 1024.0:+0.0;-0.0} KiB)");
            }
        }
        Console.WriteLine($"1000 loads in {clock.Elapsed.TotalSeconds:0.00} s, collections included");
    }

    static void RunAlloc(int laps, int frames)
    {
        var run = new GameRun(laps);
        for (int i = 0; i < 1200; i++) run.Step();
        long start = GC.GetAllocatedBytesForCurrentThread(), last = start;
        int allocating = 0, n = 0;
        for (; n < frames && run.Playing; n++)
        {
            run.Step();
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (now != last) allocating++;
            last = now;
        }
        Console.WriteLine($"laps {laps}: {n} frames, {(last - start) / (double)Math.Max(1, n):0.00} bytes a frame, " +
            $"{allocating} frames allocated anything, {GameManager._gameManager.CurrentCollectedCoin} coins, {run.Laps} times round");
    }
}
