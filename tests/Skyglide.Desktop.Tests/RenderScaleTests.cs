// The 3D picture's step down on a slow machine: judged over whole stretches of frames, one step at a
// time, never back up by itself, and never for frames that are long for another reason.
using Skyglide.Desktop.Window;

public sealed class RenderScaleTests
{
    // Frames shown every `ms` milliseconds for `seconds`, from `from`; returns the clock at the end.
    static double Play(RenderScale scale, double from, double seconds, double ms, Func<int, bool>? disturbed = null)
    {
        double t = from;
        for (int i = 0; t < from + seconds; i++)
        {
            t += ms / 1000;
            scale.FrameShown(t, disturbed?.Invoke(i) ?? false);
        }
        return t;
    }

    [Theory]
    [InlineData(16.7, 10, 100)]   // the cap's pace: nothing changes
    [InlineData(19.5, 10, 100)]   // a little under the line
    [InlineData(24.0, 4, 100)]    // long, but within the first seconds and the first stretch
    [InlineData(24.0, 6, 75)]     // one stretch judged long: one step
    [InlineData(24.0, 9, 50)]     // two stretches: two steps
    [InlineData(33.3, 60, 50)]    // never below the last step
    public void Long_frames_step_the_picture_down_one_step_a_stretch(double ms, double seconds, int percent)
    {
        var scale = new RenderScale(100);
        Play(scale, 0, seconds, ms);
        Assert.Equal(percent, scale.Percent);
        Assert.Equal(100, scale.Chosen);
    }

    [Fact]
    public void A_few_long_frames_a_stretch_do_not_step_and_a_step_is_never_taken_back()
    {
        var scale = new RenderScale(100);
        // One frame in 40 long (2.5 %) for half a minute: kept.
        double t = 0;
        for (int i = 0; i < 1800; i++) scale.FrameShown(t += (i % 40 == 0 ? 30 : 16.7) / 1000);
        Assert.Equal(100, scale.Percent);

        // Then the frames run long: one step by the end of the next stretch, noted once.
        double began = t;
        while (!scale.SteppedDown && t - began < 10) scale.FrameShown(t += 0.025);
        Assert.InRange(t - began, 0, 2 * RenderScale.Stretch);
        Assert.Equal(75, scale.Percent);
        Assert.True(scale.SteppedDown);
        scale.SteppedDown = false;
        Play(scale, t, 60, 8);
        Assert.Equal(75, scale.Percent);
        Assert.False(scale.SteppedDown);
    }

    [Fact]
    public void Stretches_with_a_scene_load_a_resize_or_a_stall_are_not_judged()
    {
        var loads = new RenderScale(100);
        Play(loads, 0, 30, 25, i => i % 60 == 0);   // a disturbed frame in every stretch
        Assert.Equal(100, loads.Percent);

        var stalls = new RenderScale(100);
        double t = Play(stalls, 0, 2.5, 16.7);
        for (int i = 0; i < 20; i++) t = Play(stalls, t, 1.5, 16.7) + 0.5;   // a half-second stop every 1.5 s
        Assert.Equal(100, stalls.Percent);
    }

    [Fact]
    public void The_players_choice_starts_and_resets_it_and_the_tour_never_steps()
    {
        var scale = new RenderScale(75);
        Assert.Equal((75, 0.75f), (scale.Percent, scale.Factor));
        double t = Play(scale, 0, 6, 25);
        Assert.Equal(50, scale.Percent);
        scale.Choose(100);
        Assert.Equal((100, 100), (scale.Percent, scale.Chosen));
        // A fresh stretch after the choice: the frames before it count for nothing.
        Play(scale, t, 2.9, 25);
        Assert.Equal(100, scale.Percent);
        scale.Choose(60);
        Assert.Equal(100, scale.Percent);

        var tour = new RenderScale(100, automatic: false);
        Play(tour, 0, 60, 40);
        Assert.Equal(100, tour.Percent);
    }

    [Theory]
    [InlineData(100, 50, 50)]    // a software renderer, no step chosen: starts small
    [InlineData(50, 75, 50)]     // never above the choice
    [InlineData(100, 60, 100)]   // not a step: the choice
    [InlineData(100, null, 100)]
    public void A_start_below_the_choice_is_where_it_begins(int chosen, int? start, int percent)
    {
        var scale = new RenderScale(chosen, start: start);
        Assert.Equal((percent, chosen), (scale.Percent, scale.Chosen));
        // Still steps on down from there, and a choice made later holds.
        Play(scale, 0, 9, 33.3);
        Assert.Equal(50, scale.Percent);
        scale.Choose(100);
        Assert.Equal(100, scale.Percent);
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("D3D12 (Microsoft Basic Render Driver)", true)]
    [InlineData("Apple Software Renderer", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6)", false)]
    [InlineData(null, false)]
    public void Software_renderers_are_told_by_name(string? name, bool software) =>
        Assert.Equal(software, GlRenderer.IsSoftware(name));
}
