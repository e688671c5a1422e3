// The bytes the main thread allocates a frame, over the frames from Start on: the figure the
// budget of 0 B a steady frame is held to, in a window and in a headless run alike. What is not
// frame work is counted apart and left out: the scene builds of the payouts' reloads (seen
// through the runtime's scene events) and whatever the caller brackets with LeaveOut.
using System.Globalization;
using Skyglide.Engine;

namespace Skyglide.Desktop.Shell;

public sealed class AllocationMeter : IDisposable
{
    readonly Runtime _runtime;
    readonly string _leftOutWhat;
    long _start = -1, _startFrame, _leftOut, _buildStart;

    /// <param name="leftOutWhat">What the left-out bytes are, as game.log's line names them.</param>
    public AllocationMeter(Runtime runtime, string leftOutWhat)
    {
        _runtime = runtime;
        _leftOutWhat = leftOutWhat;
        runtime.SceneDiscarded += BuildBegins;
        runtime.SceneLoaded += BuildEnds;
    }

    public bool Started => _start >= 0;

    static long Now => GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Counts from here; <paramref name="frame"/> is the caller's frame number now.</summary>
    public void Start(long frame)
    {
        _start = Now;
        _startFrame = frame;
        _leftOut = 0;
    }

    /// <summary>A mark before work that is not frame work; pass it to <see cref="LeaveOut"/> after it.</summary>
    public static long Mark() => Now;

    public void LeaveOut(long mark)
    {
        if (Started) _leftOut += Now - mark;
    }

    public long Frames(long frame) => Started ? frame - _startFrame : 0;

    /// <summary>The frames' own bytes: everything since the start, less what was left out.</summary>
    public long FrameBytes => Started ? Math.Max(0, Now - _start - _leftOut) : 0;

    public long PerFrame(long frame) => Frames(frame) is > 0 and var n ? FrameBytes / n : 0;

    /// <summary>game.log's line, once frames were counted: the figure and the bytes it is made of.</summary>
    public void Report(Log log, string who, long frame, string span)
    {
        long n = Frames(frame);
        if (n <= 0) return;
        long bytes = FrameBytes;
        log.Line(string.Create(CultureInfo.InvariantCulture,
            $"{who}: {bytes / n} bytes allocated per frame over {n} frames{span} ({bytes} bytes); {_leftOutWhat} ({_leftOut} bytes) left out"));
    }

    public void Dispose()
    {
        _runtime.SceneDiscarded -= BuildBegins;
        _runtime.SceneLoaded -= BuildEnds;
    }

    void BuildBegins(Scene _) => _buildStart = Now;

    void BuildEnds(Scene _) => LeaveOut(_buildStart);
}
