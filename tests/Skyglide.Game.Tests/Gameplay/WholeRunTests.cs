// Whole runs through the real scene: Play, steering with fed input only, and the end of the run.
using System.Numerics;
using Skyglide.Engine;

public class WholeRunTests
{
    // Steers like a finger on the stick: press once, then keep the knob pushed toward a target that
    // sits high above the blocks and bars (low under a beam across the track) and in the slot of the next gate.
    static void SteerTowardGates(GameplayFixture f, float height, Vector2 press)
    {
        var ball = f.BallT.Position;
        float targetX = 0;
        float nearest = float.MaxValue;
        var gates = new List<BoxCollider>();
        foreach (var o in f.Scene.Objects)
            if (o.Name == "Gate" && o.ActiveInHierarchy && o.GetComponent<BoxCollider>() is { } b) gates.Add(b);
        foreach (var left in gates)
        {
            var (lmin, lmax) = left.WorldBounds;
            if (lmax.Z < ball.Z - 2) continue;
            foreach (var right in gates)
            {
                var (rmin, _) = right.WorldBounds;
                if (right == left || MathF.Abs(rmin.Z - lmin.Z) > 0.01f || rmin.X < lmax.X) continue;
                if (lmin.Z < nearest) { nearest = lmin.Z; targetX = (lmax.X + rmin.X) / 2; }
            }
        }
        // A beam across the whole track is flown under: down in good time, back up once past it.
        foreach (var o in f.Scene.Objects)
            if (o.Name == "Beam" && o.ActiveInHierarchy && o.GetComponent<BoxCollider>() is { } beam)
            {
                var (bmin, bmax) = beam.WorldBounds;
                if (bmax.Z > ball.Z - 2 && bmin.Z - ball.Z < 100) height = bmin.Y / 2;
            }
        var error = new Vector2(targetX - ball.X, height - ball.Y) * 0.2f;
        if (error.Length() > 1) error = Vector2.Normalize(error);
        f.Input.SetPointer(press + error * f.Stick.radius, held: true);
    }

    [Fact]
    public void A_steered_run_from_Play_reaches_the_finish_and_wins_the_level()
    {
        var f = new GameplayFixture();
        f.Frame();
        Assert.Equal(GameState.Menu, f.Hub.gameState);
        f.Hub.PlayButton();
        var press = new Vector2(360, 400);
        f.Input.SetPointer(press, held: true);
        f.Frame();
        int frames = 1;
        while (f.Hub.gameState == GameState.Playing && frames < 5000)
        {
            SteerTowardGates(f, height: 50, press);
            f.Frame();
            frames++;
        }
        Assert.Equal(GameState.none, f.Hub.gameState);
        Assert.True(f.Hub.GameWinUI.ActiveSelf, $"lost at {f.BallT.Position} after {frames} frames");
        Assert.Equal(2, f.Prefs.GetInt(PrefsKey.LEVEL_NUM, 1));
        Assert.InRange(frames / 60f, 40f, 60f);
    }

    [Fact]
    public void A_ball_left_flying_straight_ends_on_an_obstacle_with_one_game_over()
    {
        var f = new GameplayFixture(p => p.SetInt(Setting.SHOCK, 1));
        f.Frame();
        f.Hub.PlayButton();
        int frames = 0, boosts = 0;
        while (f.Hub.gameState == GameState.Playing && frames < 5000)
        {
            float speed = f.Ball.speed;
            f.Frame();
            frames++;
            // The straight line may cross a boost marker on the way, which vibrates too.
            if (f.Ball.speed > speed) boosts++;
        }
        // The contact sets gameOver in the physics step, and the ball's frame step turns it to none.
        Assert.Equal(GameState.none, f.Hub.gameState);
        Assert.True(f.Hub.GameOverUI.ActiveSelf);
        Assert.False(f.Hub.HUdUI.ActiveSelf);
        float z = f.BallT.Position.Z;
        f.Frame(120);
        Assert.Equal(GameState.none, f.Hub.gameState);
        Assert.Equal(z, f.BallT.Position.Z);
        Assert.Equal(boosts + 1, f.Vibration.Count);
        Assert.Equal(1, f.Prefs.GetInt(PrefsKey.LEVEL_NUM, 1));
    }
}
