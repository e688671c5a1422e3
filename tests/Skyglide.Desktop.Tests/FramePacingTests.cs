// The window's frame-time figures: what the line in game.log says for known frame times.
using System.Diagnostics;
using Skyglide.Desktop.Window;

public sealed class FramePacingTests
{
    [Fact]
    public void Median_99th_percentile_longest_and_slow_frames_of_a_known_run()
    {
        var pacing = new FramePacing();
        // 980 steady frames, 15 a little late, 4 hitches and one stall past the histogram's end.
        for (int i = 0; i < 980; i++) pacing.Add(16.675);
        for (int i = 0; i < 15; i++) pacing.Add(19.025);
        foreach (var ms in new[] { 24.0, 26.0, 30.0, 41.0 }) pacing.Add(ms);
        pacing.Add(400);

        Assert.Equal(1000, pacing.Count);
        // Of 1000 sorted times the first 980 are 16.675, so the median falls there; rank 990 falls
        // among the 15 at 19.025 (ranks 981 to 995), and the last is the stall itself, not the
        // histogram's end.
        Assert.Equal(16.675, pacing.Percentile(0.5), 6);
        Assert.Equal(19.025, pacing.Percentile(0.99), 6);
        Assert.Equal(400, pacing.Percentile(1), 6);
        Assert.Equal(400, pacing.LongestMs);
        // Over 25 ms are 26, 30, 41 and 400; the 24 ms frame is late but not counted.
        Assert.Equal(4, pacing.OverSlow);
        Assert.Equal("window: frame times over 1000 frames after the first second: median 16.7 ms, 99th percentile 19.0 ms, longest 400.0 ms, 4 over 25 ms",
            pacing.Line());
    }

    [Fact]
    public void The_first_second_after_the_first_frame_is_left_out()
    {
        var pacing = new FramePacing();
        long t = 1_000_000, frame = Stopwatch.Frequency / 60;
        pacing.FrameShown(t);
        pacing.FrameShown(t += Stopwatch.Frequency / 2); // the first draws' half-second stall
        // Half a second of stall plus 30 frames of a sixtieth ends at the one-second mark, or just
        // short of it since the division rounds down, so nothing counts yet.
        for (int i = 0; i < 30; i++) pacing.FrameShown(t += frame);
        Assert.Equal(0, pacing.Count);
        Assert.Equal("window: frame times: too few frames after the first second", pacing.Line());

        for (int i = 0; i < 60; i++) pacing.FrameShown(t += frame);
        // The range leaves room for the frames at the one-second boundary.
        Assert.InRange(pacing.Count, 58, 60);
        Assert.InRange(pacing.LongestMs, 16.6, 16.7);
        Assert.Equal(0, pacing.OverSlow);
    }
}
