// A frame of any duration ends: nothing inside a frame loops for as long as the frame was long. A
// replay's frame durations are checked when it is read, but the steps themselves hold too: a float
// duration of 5e5 s once kept the particles' catch-up loop going for good (past 2^24 taking one off
// no longer changed what was owed), and the window then answered neither keys nor signals.
public class EndlessFrameTests
{
    [Theory]
    [InlineData(5e5f)]
    [InlineData(1e30f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    [InlineData(float.MaxValue)]
    public void A_frame_of_any_length_in_the_middle_of_a_run_ends(float duration)
    {
        var game = new PilotFixture(seed: 2);
        game.Runtime.RethrowStepErrors = false;
        // Into the run, with every emitter that keeps emitting shown (the boost's sparks among them).
        while (game.Hub.gameState != GameState.Playing) game.Frame();
        for (int i = 0; i < 30; i++) game.Frame();
        var emitters = new List<ParticleEmitter>();
        game.Scene.FindComponents(emitters, includeInactive: true);
        Assert.Contains(emitters, e => e.rate > 0);
        foreach (var e in emitters.Where(e => e.rate > 0)) e.SceneObject.SetActive(true);
        game.Frame();
        var frames = new Thread(() =>
        {
            game.Runtime.RunFrame(duration);
            for (int i = 0; i < 10; i++) game.Frame();
        })
        { IsBackground = true };
        frames.Start();
        // Not a measure of speed: the frames take milliseconds; a minute means they never end.
        Assert.True(frames.Join(TimeSpan.FromMinutes(1)), $"a frame of {duration} s did not end");
    }
}
