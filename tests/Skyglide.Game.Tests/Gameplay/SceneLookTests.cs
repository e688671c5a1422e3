// What the scene draws to be read: the crash's stand-in and bursts, the shadow and the mark ahead,
// and the result screens' entrance. All of it is looks; the tests also hold that the rules' state
// is what it would be without it.
using System.Numerics;
using Skyglide.Engine;

public class SceneLookTests
{
    static GameplayFixture Playing(bool bare = true)
    {
        var f = new GameplayFixture(bare: bare);
        f.Frame();
        f.Play();
        return f;
    }

    static CrashLook Crash(GameplayFixture f) => f.Ball.GetComponent<CrashLook>()!;

    [Fact]
    public void A_crash_into_a_wall_stops_the_drawn_ball_at_the_touch_and_bursts_on_the_face()
    {
        var f = Playing();
        f.PutBall(new Vector3(0, 10, 0));
        f.Solid("Wall", new Vector3(0, 10, 40), new Vector3(20, 20, 2), tag: "Obstacle");
        var look = Crash(f);
        float radius = f.BallT.LossyScale.X * 0.5f;
        for (int i = 0; i < 120 && !look.Crashed; i++) f.Frame();

        Assert.True(look.Crashed);
        Assert.Equal(GameState.none, f.Hub.gameState);
        // The step that found the touch had carried the ball on; the stand-in is back where it touched.
        Assert.True(f.BallT.Position.Z > look.StopPoint.Z, $"ball at {f.BallT.Position.Z}, stand-in at {look.StopPoint.Z}");
        Assert.Equal(39f - radius, look.StopPoint.Z, 0.01f);
        Assert.Equal(new Vector3(0, 10, 39), look.BurstPoint, new Close(0.01f));
        Assert.False(look.ball.Enabled);
        Assert.True(look.standInBall.IsActiveAndEnabled);
        // Flattened against the wall: thinner along z, never into it.
        Assert.True(look.standIn.LocalScale.Z < 1f);
        Assert.True(look.standIn.Position.Z + radius * look.standIn.LocalScale.Z <= 39.01f);

        Assert.True(look.sparks.Count > 20 && look.pieces.Count > 5 && look.flash.Count == 1);
        foreach (var p in look.sparks.Live) Assert.True(Vector3.Distance(p.Position, look.BurstPoint) < 3f);
        // The pieces take the wall's colour, and only they: the effect's row keeps its own for the next scene.
        Assert.NotEqual(Color.White, look.pieces.colors[0]);
        Assert.Equal(Color.White, Effects.CrashPieces.Colors[0]);
        // The sparks fly back off the face, toward the camera.
        f.Frame(10);
        float meanZ = 0;
        foreach (var p in look.sparks.Live) meanZ += p.Position.Z / look.sparks.Count;
        Assert.True(meanZ < 39f);
        // Round again once the squash is over.
        f.Frame(20);
        Assert.Equal(Vector3.One, look.standIn.LocalScale, new Close(1e-4f));
    }

    [Fact]
    public void A_fall_bursts_where_the_ball_meets_the_ground_and_leaves_it_resting_there()
    {
        var f = Playing();
        var look = Crash(f);
        f.Input.SetKey(Key.Down, true);
        for (int i = 0; i < 240 && !look.Crashed; i++) f.Frame();
        Assert.True(look.Crashed);
        var ball = f.BallT.Position;
        Assert.Equal(new Vector3(ball.X, 0, ball.Z), look.BurstPoint, new Close(0.01f));
        float radius = f.BallT.LossyScale.X * 0.5f;
        // The stand-in sits on the ground, its lowest point at height 0, not half sunk like the ball.
        Assert.Equal(0f, look.standIn.Position.Y - radius * look.standIn.LocalScale.Y, 3);
        Assert.True(look.sparks.Count > 0);
    }

    [Fact]
    public void A_contact_while_no_run_is_played_shows_no_crash()
    {
        var f = new GameplayFixture(bare: true);
        f.Frame();
        f.Solid("Rock", f.BallT.Position, new Vector3(4, 4, 4), tag: "Obstacle");
        f.Frame(3);
        Assert.False(Crash(f).Crashed);
        Assert.True(Crash(f).ball.Enabled);
    }

    [Fact]
    public void The_shadow_lies_on_what_is_under_the_ball_and_the_mark_on_the_face_its_path_would_hit()
    {
        var f = Playing(bare: false);
        var marker = f.Scene.FindComponent<BallMarker>()!;
        // A gate half of the first piece's first gate: a box reaching the ceiling.
        var gate = f.Scene.Objects.Where(o => o.Name == "Gate").Select(o => o.GetComponent<BoxCollider>()!)
            .OrderBy(c => c.WorldBounds.Min.Z).First();
        var (min, max) = gate.WorldBounds;
        float x = min.X > -200 ? (min.X + MathF.Min(max.X, 40)) / 2 : MathF.Max(min.X, -40) / 2 + max.X / 2;
        f.PutBall(new Vector3(x, 12, min.Z - 60));
        f.Frame();
        Assert.True(marker.MarkShown);
        var ball = f.BallT.Position;
        Assert.Equal(new Vector3(ball.X, ball.Y, min.Z - 0.08f), marker.MarkPoint, new Close(0.01f));
        Assert.Equal(0.06f, marker.ShadowPoint.Y, 3);
        Assert.Equal(new Vector2(ball.X, ball.Z), new Vector2(marker.ShadowPoint.X, marker.ShadowPoint.Z));

        // Lined up with the slot beside it: the gate is not marked.
        var other = f.Scene.Objects.Where(o => o.Name == "Gate" && o != gate.SceneObject)
            .Select(o => o.GetComponent<BoxCollider>()!).First(c => c.WorldBounds.Min.Z == min.Z);
        float slot = max.X < other.WorldBounds.Min.X ? (max.X + other.WorldBounds.Min.X) / 2 : (other.WorldBounds.Max.X + min.X) / 2;
        f.PutBall(new Vector3(slot, 12, min.Z - 60));
        f.Frame();
        Assert.True(!marker.MarkShown || marker.MarkPoint.Z > max.Z, $"the mark is on the gate at {marker.MarkPoint}");
    }

    [Fact]
    public void Over_a_ridge_the_shadow_lies_on_its_top()
    {
        var f = Playing(bare: false);
        var marker = f.Scene.FindComponent<BallMarker>()!;
        var ridge = f.Scene.Objects.Where(o => o.Name == "Ridge").Select(o => o.GetComponent<BoxCollider>()!).First();
        var (min, max) = ridge.WorldBounds;
        var over = new Vector3((min.X + max.X) / 2, max.Y + 3, (min.Z + max.Z) / 2);
        f.PutBall(over);
        f.Frame();
        Assert.Equal(max.Y + 0.06f, marker.ShadowPoint.Y, 3);
    }

    // Near the height that loses, the shadow and the ground under the ball turn the warning colour.
    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(2.6f, 0f)]
    [InlineData(1.75f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(0.2f, 1f)]
    public void The_ground_under_a_low_ball_turns_the_warning_colour(float y, float warning)
    {
        var f = Playing();
        var marker = f.Scene.FindComponent<BallMarker>()!;
        var made = marker.groundShadow.Material.Color;
        f.PutBall(new Vector3(5, y, 80));
        f.Ball.tempY = 0;
        f.Frame();
        Assert.Equal(warning, marker.WarningShown, 2);
        var glow = marker.groundWarning!;
        Assert.Equal(warning > 0, glow.Enabled);
        var shadow = marker.groundShadow.Material.Color;
        if (warning == 0) Assert.Equal((made.R, made.G, made.B), (shadow.R, shadow.G, shadow.B));
        else
        {
            Assert.Equal(new Vector2(5, f.BallT.Position.Z), new Vector2(glow.Transform.Position.X, glow.Transform.Position.Z));
            Assert.True(shadow.R > made.R + 0.4f * warning, $"shadow {shadow} not warm at {warning}");
            Assert.Equal(marker.warningAlpha * warning, glow.Material.Color.A, 2);
        }
        // Looks only: the run goes on above the height that loses.
        Assert.Equal(GameState.Playing, f.Hub.gameState);
    }

    [Fact]
    public void A_result_screen_comes_in_within_four_tenths_of_a_second_with_its_buttons_there_from_the_first_frame()
    {
        var f = Playing();
        f.Input.SetKey(Key.Down, true);
        for (int i = 0; i < 240 && !f.Hub.GameOverUI.ActiveInHierarchy; i++) f.Frame();
        var entrance = f.Scene.FindByName("ScreenEntrances")!.Components.OfType<ScreenEntrance>().Single(e => e.target == f.Hub.GameOverUI);
        var screen = f.Hub.GameOverUI.GetComponent<UiLook>()!;
        Assert.True(screen.Alpha < 0.2f, $"the screen is drawn at alpha {screen.Alpha} in its first frame");
        Assert.False(entrance.card!.IsPlain);
        // Pointer hits ignore the look: the double collect is where the rules put it, and takes the press.
        var twice = f.Hub.OverCollectx2Btn;
        var canvas = f.Hub.mCanvas.GetComponent<Canvas>()!;
        var at = f.Runtime.Ui.CanvasToScreen(canvas, f.Runtime.Ui.RectOf(twice).Center);
        Assert.Same(twice, Owner(f.Runtime.Ui.HitTest(f.Scene, at), twice));

        f.Frame((int)MathF.Ceiling(0.4f * 60));
        Assert.True(screen.IsPlain && entrance.card.IsPlain);
    }

    static SceneObject? Owner(SceneObject? hit, SceneObject button)
    {
        for (var o = hit; o is not null; o = o.Transform.Parent?.SceneObject)
            if (o == button) return o;
        return null;
    }

    sealed class Close(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
