/*
 * Loads a scene with one bare object and runs a single frame, which must be counted as frame 1.
 */
using Skyglide.Engine;

public class SmokeTests
{
    [Fact]
    public void Empty_scene_runs_frames()
    {
        var rt = new Runtime { RethrowStepErrors = true };
        rt.RegisterScene("S", s => s.CreateObject("A"));
        rt.LoadScene("S");
        rt.RunFrame(1f / 60f);
        Assert.Equal(1, rt.FrameCount);
    }
}
