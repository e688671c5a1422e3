// The ground warning comes in time: from the moment the ball, at its present vertical speed, would
// reach the height that loses within half a second, whatever the dive's speed; a dive shorter than
// that warns from its first frame. Its rings tighten round the shadow while it shows.
using System.Numerics;
using Skyglide.Engine;
using Xunit.Abstractions;

public class GroundWarningTests(ITestOutputHelper output)
{
    static GameplayFixture Playing()
    {
        var f = new GameplayFixture(bare: true);
        f.Play();
        return f;
    }

    // Dives from a height with the stick held down a share of the way; the seconds left before the
    // fall when the warning first showed, and when it was first at full strength.
    static (float First, float Full, float Dive) Dive(float from, float stick)
    {
        var f = Playing();
        var marker = f.Scene.FindComponent<BallMarker>()!;
        f.PutBall(new Vector3(0, from, 80));
        int frames = 0, first = -1, full = -1;
        for (; frames < 2000 && f.Hub.gameState == GameState.Playing; frames++)
        {
            f.Ball.tempX = 0;
            f.Ball.tempY = -stick;
            f.Frame();
            if (f.Hub.gameState != GameState.Playing) break;
            if (first < 0 && marker.WarningShown > 0.05f) first = frames;
            if (full < 0 && marker.WarningShown >= 0.99f) full = frames;
        }
        float Left(int at) => at < 0 ? 0f : (frames - at) / 60f;
        return (Left(first), Left(full), frames / 60f);
    }

    [Theory]
    [InlineData(10f, 1f)]
    [InlineData(10f, 0.5f)]
    [InlineData(10f, 0.25f)]
    [InlineData(10f, 0.1f)]
    [InlineData(30f, 1f)]
    [InlineData(4f, 1f)]
    public void The_warning_is_full_half_a_second_before_the_fall_or_from_the_dive_s_start(float from, float stick)
    {
        var (first, full, dive) = Dive(from, stick);
        output.WriteLine($"from {from}, stick {stick}: the dive {dive:0.000} s, warning from {first:0.000} s, full from {full:0.000} s before the fall");
        Assert.True(full >= MathF.Min(0.5f, dive - 1f / 60f), $"full only {full:0.000} s before the fall of a {dive:0.000} s dive");
    }

    // Flying level or climbing warns of nothing until the low band; a slow sink far up neither.
    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(10f, 0.5f)]
    [InlineData(40f, -0.2f)]
    public void Level_flight_a_climb_and_a_slow_sink_far_up_give_no_warning(float y, float stick)
    {
        var f = Playing();
        var marker = f.Scene.FindComponent<BallMarker>()!;
        f.PutBall(new Vector3(0, y, 80));
        f.Ball.tempY = stick;
        f.Frame();
        Assert.Equal(0f, marker.WarningShown);
        Assert.False(marker.warningRings!.Enabled);
    }

    [Fact]
    public void The_rings_close_in_on_the_shadow_while_the_warning_shows()
    {
        var f = Playing();
        var marker = f.Scene.FindComponent<BallMarker>()!;
        f.PutBall(new Vector3(4, 1.2f, 80));
        var sizes = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            f.Ball.tempY = 0;
            f.Frame();
            var rings = marker.warningRings!;
            Assert.True(rings.Enabled);
            Assert.Equal(new Vector2(4, f.BallT.Position.Z), new Vector2(rings.Transform.Position.X, rings.Transform.Position.Z));
            sizes.Add(rings.Transform.LocalScale.X);
        }
        // Mostly shrinking, frame to frame, with a wide ring again at each new cycle.
        int closing = sizes.Zip(sizes.Skip(1)).Count(p => p.Second < p.First);
        int opening = sizes.Zip(sizes.Skip(1)).Count(p => p.Second > p.First);
        Assert.True(closing >= 20 && opening >= 1, $"{closing} closing, {opening} opening");
        Assert.True(sizes.Min() >= 2f * GameLevel.BallRadius, "a ring smaller than the ball");
    }

    [Fact]
    public void With_reduced_motion_the_rings_stand_still()
    {
        var f = new GameplayFixture(p => p.SetInt(BallMarker.CalmKey, 1), bare: true);
        f.Play();
        var marker = f.Scene.FindComponent<BallMarker>()!;
        f.PutBall(new Vector3(0, 1.2f, 80));
        var sizes = new HashSet<float>();
        for (int i = 0; i < 20; i++)
        {
            f.Ball.tempY = 0;
            f.Frame();
            Assert.True(marker.warningRings!.Enabled);
            sizes.Add(marker.warningRings.Transform.LocalScale.X);
        }
        Assert.Single(sizes);
    }
}
