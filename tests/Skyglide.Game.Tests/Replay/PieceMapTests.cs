// The aids follow the pieces: a place a run learnt (where it was lost, its path) is carried to the
// piece it happened on, as far into it, after a reorder of the level's three pieces; a run flown on
// another track is not carried at all, and a ghost never flies on a piece its run did not fly.
using System.Numerics;
using Skyglide.Engine;

public class PieceMapTests
{
    // Recorded in the scene's own order; played with the first piece moved last (order 231).
    static readonly float[] Then = [40f, 730f, 1420f], Now = [1420f, 40f, 730f];

    [Theory]
    [InlineData(20f, 20f)]          // before the pieces: never moves
    [InlineData(40f, 1420f)]        // the first piece's very start
    [InlineData(380f, 1760f)]       // the first piece, 340 in (level 1's beam)
    [InlineData(729.9f, 2109.9f)]   // the first piece's very end
    [InlineData(1000f, 310f)]       // the second piece, 270 in
    [InlineData(1500f, 810f)]       // the third piece, 80 in
    [InlineData(2120f, 2120f)]      // after the pieces, before the finish: never moves
    public void A_place_is_carried_to_its_piece_as_far_into_it(float z, float carried)
    {
        Assert.True(PieceMap.Carry(new Vector3(-7, 4, z), Then, Now, out var p));
        Assert.Equal(new Vector3(-7, 4, carried), p);
    }

    [Theory]
    [InlineData(new[] { 0f, 0f, 0f })]          // no record of the pieces' places
    [InlineData(new[] { 40f, 730f, 1400f })]    // another track
    [InlineData(new[] { 40f, 40f, 1420f })]     // a damaged record: two pieces at one place
    [InlineData(new[] { 40f, 730f })]           // too few pieces
    public void A_run_of_another_track_is_not_carried(float[] then)
    {
        Assert.False(PieceMap.Carry(new Vector3(0, 5, 380), then, Now, out _));
        var path = new Vector3[] { new(0, 10, 0), new(0, 10, 380) };
        Assert.Equal(0, PieceMap.CarryPath(path, then, Now, new Vector3[path.Length]));
    }

    // A path every 5 units from the start to past the finish, at a height of its own on each piece.
    static Vector3[] Path(float until)
    {
        var path = new List<Vector3>();
        for (float z = 0; z <= until; z += 5f)
        {
            int piece = PieceMap.PieceAt(z, Then);
            path.Add(new Vector3(piece * 10f, 10f + piece, z));
        }
        return path.ToArray();
    }

    [Fact]
    public void A_won_runs_path_flies_each_piece_as_it_flew_it_in_their_order_now()
    {
        var path = Path(2140f);
        var carried = new Vector3[path.Length];
        Assert.Equal(path.Length, PieceMap.CarryPath(path, Then, Now, carried));
        for (int i = 0; i < carried.Length; i++)
        {
            var c = carried[i];
            if (i > 0) Assert.True(c.Z > carried[i - 1].Z && MathF.Abs(c.X - carried[i - 1].X) < 1.5f, $"a jump at {c}");
            int piece = PieceMap.PieceAt(c.Z, Now);
            // Past its first stretch, each piece is flown on the line the run had on it.
            if (piece >= 0 && c.Z - Now[piece] >= PieceMap.JoinLength) Assert.Equal(new Vector2(piece * 10f, 10f + piece), new Vector2(c.X, c.Y));
        }
        Assert.Equal(path[^1].Z, carried[^1].Z);
    }

    [Theory]
    [InlineData(1000f, 310f)]   // lost on the second piece, now first: flown until there, then no further
    [InlineData(380f, 40f)]     // lost on the first piece, now last: the piece now first was never flown
    public void A_lost_runs_path_stops_where_the_run_has_nothing_for_the_next_piece(float lostAt, float ghostUntil)
    {
        var path = Path(lostAt);
        var carried = new Vector3[path.Length];
        int count = PieceMap.CarryPath(path, Then, Now, carried);
        Assert.InRange(carried[count - 1].Z, ghostUntil - 5f, ghostUntil);
        for (int i = 0; i < count; i++)
        {
            int piece = PieceMap.PieceAt(carried[i].Z, Now);
            Assert.True(piece < 0 || Then[piece] <= lostAt, $"the ghost flies piece {piece}, which its run never reached, at {carried[i]}");
        }
    }

    // The real scene: the red post of a run lost into Meadow's beam stands at that beam after the
    // pieces are reordered, and stands nowhere when the run's pieces are not known.
    [Theory]
    [InlineData(1, true)]
    [InlineData(4, true)]
    [InlineData(6, true)]
    [InlineData(0, false)]
    public void The_last_deaths_post_stands_at_the_obstacle_it_was_lost_at_in_any_order(int key, bool known)
    {
        var f = new GameplayFixture();
        // Lost 2 units before the glass of level 1's beam, in the scene's own order.
        var lost = new Vector3(3, 12, Beam(f.Scene).Min.Z - 2f);
        ReplayLibrary.Of(f.Runtime).RememberDeath(1, lost, known ? [.. Then] : null);
        f.Runtime.LoadScene(GameScene.Name);
        var manager = f.Scene.FindComponent<TerrainManager>()!;
        if (key > 0)
            for (int i = 0; i < 3; i++) manager.terrains[i].Position = new Vector3(0, 0, manager.PosInfos[key][i]);
        f.Frame();
        f.Play();
        var ring = f.Scene.FindByName("DeathPlace")!;
        Assert.Equal(known, ring.ActiveSelf);
        if (!known) return;
        Assert.Equal(new Vector3(3, 12, Beam(f.Scene).Min.Z - 2f), ring.Transform.Position);
    }

    static (Vector3 Min, Vector3 Max) Beam(Scene scene) => scene.FindByName("Beam")!.GetComponent<BoxCollider>()!.WorldBounds;

    // A won run of the expert, recorded in the scene's own order, flown as a ghost on every other
    // order: never inside an obstacle, for the whole run. Carried by distance alone it would be.
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_ghost_recorded_on_another_order_never_flies_through_an_obstacle(int key)
    {
        var (game, shelf) = ReplayFixture.Recording(PilotSkill.Expert, 3);
        game.PlayRuns(1);
        var best = Assert.Single(shelf.Tapes);
        Assert.True(best.Won);

        var f = new GameplayFixture();
        ReplayLibrary.Of(f.Runtime).RememberBest(best);
        f.Runtime.LoadScene(GameScene.Name);
        var manager = f.Scene.FindComponent<TerrainManager>()!;
        for (int i = 0; i < 3; i++) manager.terrains[i].Position = new Vector3(0, 0, manager.PosInfos[key][i]);
        var solids = new List<(Vector3 Min, Vector3 Max)>();
        foreach (var o in f.Scene.Objects)
            if (o.ActiveInHierarchy && o.Tag.Contains("Obstacle") && o.GetComponent<BoxCollider>() is { IsTrigger: false } box)
                solids.Add(box.WorldBounds);
        bool Hits(Vector3 p) => solids.Exists(s => Vector3.Clamp(p, s.Min, s.Max) is var q && Vector3.Distance(q, p) < GameLevel.BallRadius * 0.9f);

        // Carried by distance alone, the path would meet this order's obstacles.
        Assert.Contains(best.Path.Points.ToArray(), Hits);

        f.Frame();
        f.Play();
        f.Ball.speed = 0f; // the ball waits at the start; the ghost flies its frames all the same
        var ghost = f.Scene.FindByName("GhostBall")!;
        int shown = 0;
        for (int frame = 0; frame < best.Path.Count * ReplayRules.PathStep + 60; frame++)
        {
            f.Frame();
            if (!ghost.ActiveSelf) continue;
            shown++;
            Assert.False(Hits(ghost.Transform.Position), $"the ghost is inside an obstacle at {ghost.Transform.Position}");
        }
        Assert.True(shown >= (best.Path.Count - 2) * ReplayRules.PathStep, $"the ghost flew {shown} frames of {best.Path.Count * ReplayRules.PathStep}");
    }
}
