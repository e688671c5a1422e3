// How steady the window's frames are: the time from one shown frame to the next, counted into a
// histogram made once (steps of 0.05 ms up to 250 ms), so a frame is recorded without allocating
// however long the game runs. At exit one line goes to game.log: the median, the 99th percentile,
// the longest frame and how many took over 25 ms, all from one second after the first frame on
// (the start-up's first draws are not the game's pace).
using System.Diagnostics;
using System.Globalization;

namespace Skyglide.Desktop.Window;

public sealed class FramePacing
{
    public const double StepMs = 0.05;
    public const double SlowMs = 25;
    const int Steps = 5000;
    const double SettleSeconds = 1;

    // A frame longer than the last step is counted there; its true length still sets the longest.
    readonly int[] _counts = new int[Steps];
    long _firstShown = -1, _lastShown;
    int _slow;

    public int Count { get; private set; }
    public double LongestMs { get; private set; }
    public int OverSlow => _slow;

    /// <summary>A frame has just been shown, at this <see cref="Stopwatch"/> time stamp.</summary>
    public void FrameShown(long timestamp)
    {
        if (_firstShown < 0) _firstShown = timestamp;
        else if (timestamp - _firstShown > SettleSeconds * Stopwatch.Frequency)
            Add((timestamp - _lastShown) * 1000.0 / Stopwatch.Frequency);
        _lastShown = timestamp;
    }

    internal void Add(double ms)
    {
        _counts[Math.Clamp((int)(ms / StepMs), 0, Steps - 1)]++;
        Count++;
        if (ms > LongestMs) LongestMs = ms;
        if (ms > SlowMs) _slow++;
    }

    /// <summary>The frame time that <paramref name="share"/> of the frames (0..1) take at most, to a step; 0 with no frames.</summary>
    public double Percentile(double share)
    {
        if (Count == 0) return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(share * Count));
        long seen = 0;
        for (int i = 0; i < Steps; i++)
        {
            seen += _counts[i];
            if (seen >= rank) return i == Steps - 1 ? LongestMs : (i + 0.5) * StepMs;
        }
        return LongestMs;
    }

    public string Line() => Count == 0
        ? "window: frame times: too few frames after the first second"
        : string.Create(CultureInfo.InvariantCulture,
            $"window: frame times over {Count} frames after the first second: median {Percentile(0.5):0.0} ms, 99th percentile {Percentile(0.99):0.0} ms, longest {LongestMs:0.0} ms, {OverSlow} over {SlowMs:0} ms");
}
