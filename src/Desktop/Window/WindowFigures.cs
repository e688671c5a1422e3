// What a window launch measures about itself, for game.log: when the first frame appeared, how
// steady the frames were (FramePacing), the bytes a frame once caches are warm (AllocationMeter,
// as in a headless run) and the peak memory.
using System.Diagnostics;
using Skyglide.Desktop.Shell;
using Skyglide.Engine;

namespace Skyglide.Desktop.Window;

public sealed class WindowFigures(Runtime runtime) : IDisposable
{
    /// <summary>The bytes a frame are counted once caches are warm, two seconds in.</summary>
    const long WarmFrames = 120;

    readonly AllocationMeter _meter = new(runtime, "scene builds");
    readonly FramePacing _pacing = new();

    /// <summary>Frames shown so far.</summary>
    public long Frames { get; private set; }

    /// <summary>A frame has just been shown.</summary>
    public void FrameShown()
    {
        _pacing.FrameShown(Stopwatch.GetTimestamp());
        Frames++;
        if (Frames == 1) ProcessFigures.LogFirstFrame(runtime.Log);
        if (Frames == WarmFrames) _meter.Start(Frames);
    }

    /// <summary>Leaves the bytes since <paramref name="mark"/> (AllocationMeter.Mark) out: a watched replay's scene build, no frame's work.</summary>
    public void LeaveOut(long mark) => _meter.LeaveOut(mark);

    /// <summary>The lines at exit: bytes a frame, frame times, peak memory.</summary>
    public void Report()
    {
        _meter.Report(runtime.Log, "window", Frames, "");
        runtime.Log.Line(_pacing.Line());
        runtime.Log.Line($"window: peak memory {ProcessFigures.PeakMemoryMb():0.0} MB");
    }

    public void Dispose() => _meter.Dispose();
}
