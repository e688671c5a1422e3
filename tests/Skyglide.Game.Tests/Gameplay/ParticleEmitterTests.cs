// The particle effects: the win's confetti and the boost's sparks, through the game's own steps.
using System.Numerics;
using Skyglide.Engine;

/// <summary>
/// Plays the confetti and spark effects in a running game and checks how many particles live and
/// where they are. Each test builds its own fixture, sets an effect off through the hub or by
/// activating its object, steps frames, then reads the emitter's Count and Live.
/// </summary>
public sealed class ParticleEmitterTests
{
    static ParticleEmitter Confetti(GameplayFixture f) => f.Scene.FindByName("Particleobj")!.GetComponent<ParticleEmitter>()!;

    [Fact]
    public void The_win_screen_throws_a_burst_of_confetti_that_falls_stops_coming_and_is_gone_in_the_end()
    {
        var f = new GameplayFixture();
        var confetti = Confetti(f);
        f.Hub.PlayButton();
        f.Frame();
        Assert.Equal(0, confetti.Count);
        f.Hub.ShowWinUI();
        // No frame has run since the call above, so the burst has to be let go inside ShowWinUI
        // itself.
        Assert.Equal(confetti.burst, confetti.Count);
        float top = confetti.Live.ToArray().Average(p => p.Position.Y);
        f.Frame(60);
        Assert.True(confetti.Live.ToArray().Average(p => p.Position.Y) < top - 100f, "the confetti does not fall");
        Assert.InRange(confetti.Live.ToArray().Average(p => p.Position.X), 200f, 520f);
        // The last particle can leave at emitFor and live life + lifeJitter seconds; at 60 frames
        // a second, plus 10 spare, this outlasts it.
        f.Frame((int)(60 * (confetti.emitFor + confetti.life + confetti.lifeJitter)) + 10);
        Assert.Equal(0, confetti.Count);
    }

    [Fact]
    public void The_pool_never_grows_past_its_capacity_and_a_hidden_effect_keeps_nothing()
    {
        var f = new GameplayFixture();
        var confetti = Confetti(f);
        // High enough for ten frames to fill the pool; a capacity beyond their reach would fail
        // the equality below.
        confetti.rate = 10_000f;
        f.Hub.ShowWinUI();
        f.Frame(10);
        Assert.Equal(confetti.capacity, confetti.Count);
        confetti.SceneObject.SetActive(false);
        Assert.Equal(0, confetti.Count);
    }

    [Fact]
    public void Sparks_are_let_go_only_while_the_boost_shows_them_and_stay_behind_the_flying_ball()
    {
        var f = new GameplayFixture(bare: true);
        var sparks = f.Scene.FindByName("Particle")!.GetComponent<ParticleEmitter>()!;
        f.Hub.PlayButton();
        f.Frame(30);
        Assert.Equal(0, sparks.Count);
        sparks.SceneObject.SetActive(true);
        f.Frame(20);
        Assert.InRange(sparks.Count, 20, sparks.capacity);
        float ballZ = f.BallT.Position.Z;
        Assert.All(sparks.Live.ToArray(), p => Assert.True(p.Position.Z < ballZ + 1f));
        // Sparks carried along with the ball would pass the check above but fail this one.
        Assert.Contains(sparks.Live.ToArray(), p => p.Position.Z < ballZ - 5f);
    }

    [Fact]
    public void Two_runs_of_the_same_effect_let_the_same_particles_go()
    {
        Vector3[] Run()
        {
            var f = new GameplayFixture();
            f.Hub.ShowWinUI();
            f.Frame(45);
            return Confetti(f).Live.ToArray().Select(p => p.Position).ToArray();
        }
        // Positions are compared exactly and in order, so unseeded randomness or wall-clock time
        // in the emitter would break this.
        Assert.Equal(Run(), Run());
    }
}
