// --headless: the same game with no window and no audio, at a fixed 1/60 s a frame, as fast as
// the machine allows. Ends after --frames N, or on Ctrl+C / SIGTERM. Its last line on standard
// output sums the run up as JSON.
using System.Diagnostics;
using System.Globalization;

namespace Skyglide.Desktop.Shell;

public static class HeadlessLoop
{
    public const float FrameDuration = 1f / 60f;

    // Allocation is counted only after the first frames, once caches and the scene are warm.
    const int WarmFrames = 60;

    public static int Run(GameSession session, TextWriter output)
    {
        var runtime = session.Runtime;
        session.LoadGame();
        var clock = Stopwatch.StartNew();
        long warmAlloc = 0, warmFrame = 0;
        while (!session.StopRequested && !session.FrameLimitReached)
        {
            session.Host.Update(FrameDuration);
            runtime.RunFrame(FrameDuration);
            if (runtime.FrameCount == WarmFrames)
            {
                warmAlloc = GC.GetAllocatedBytesForCurrentThread();
                warmFrame = runtime.FrameCount;
            }
        }
        double seconds = clock.Elapsed.TotalSeconds;
        long measured = runtime.FrameCount - warmFrame;
        long perFrame = warmFrame > 0 && measured > 0 ? (GC.GetAllocatedBytesForCurrentThread() - warmAlloc) / measured : 0;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"runs\":0,\"wins\":0,\"frames\":{runtime.FrameCount},\"seconds\":{seconds:0.###},\"alloc_bytes_per_frame\":{perFrame}}}"));
        return 0;
    }
}
