using System.Numerics;
using Skyglide.Engine;

public class TrackTests
{
    // A border of the scene and a collider standing for whatever touches it.
    static (GameplayFixture F, Border Border, SpriteRenderer Sprite) ABorder()
    {
        var f = new GameplayFixture(bare: true);
        f.Frame();
        var border = f.Scene.FindComponent<Border>()!;
        return (f, border, border.SceneObject.GetComponent<SpriteRenderer>()!);
    }

    /// <summary>
    /// The object is inactive so that it takes no part in the scene itself; the border hears of it
    /// only through the calls a test makes.
    /// </summary>
    static Collider Toucher(GameplayFixture f, string name)
    {
        var obj = f.Scene.CreateObject(name);
        obj.SetActive(false);
        return obj.AddComponent<SphereCollider>();
    }

    [Fact]
    public void Borders_start_fully_transparent_white()
    {
        var (_, _, sprite) = ABorder();
        Assert.Equal(new Color(1, 1, 1, 0), sprite.Color);
    }

    /// <summary>
    /// The match is exact in case and spacing. The name is logged even when nothing fades, so the
    /// log line shows that the call did arrive.
    /// </summary>
    [Theory]
    [InlineData("player")]
    [InlineData("Player ")]
    [InlineData("Ball")]
    public void Only_an_object_named_exactly_Player_fades_a_border(string name)
    {
        var (f, border, sprite) = ABorder();
        border.OnTriggerBegin(Toucher(f, name));
        f.Frame(60);
        border.OnTriggerEnd(Toucher(f, name));
        f.Frame(60);
        Assert.Equal(0f, sprite.Color.A);
        Assert.Contains("border: " + name, f.Log.Lines);
    }

    /// <summary>
    /// Alpha climbs by 0.5 a second to 2 and holds there, so 1 s gives 0.5 and 5 s still gives 2.
    /// Leaving brings it down at the same rate, reaching 1 after 2 s and 0 after 4 s.
    /// </summary>
    [Fact]
    public void Staying_5_s_fades_in_to_about_2_then_leaving_ends_transparent_4_s_later()
    {
        var (f, border, sprite) = ABorder();
        var ball = Toucher(f, "Player");
        border.OnTriggerBegin(ball);
        Assert.Contains("border: Player", f.Log.Lines);
        f.Frame(60);
        Assert.Equal(0.5f, sprite.Color.A, 1);
        f.Frame(240);
        Assert.Equal(2f, sprite.Color.A, 1);
        border.OnTriggerEnd(ball);
        f.Frame(120);
        Assert.Equal(1f, sprite.Color.A, 1); // still opaque for about the first 2 s
        // Frame 238 of the 240 the fade takes, so a little alpha must be left; the next 4 frames
        // cross the end.
        f.Frame(118);
        Assert.True(sprite.Color.A > 0f);
        f.Frame(4);
        Assert.Equal(new Color(1, 1, 1, 0), sprite.Color);
    }

    /// <summary>
    /// The fade-in runs to frame 240 and the fade-out from frame 60 to 300, so they overlap. The
    /// fade-out finishes last and decides the result; the checks at frames 302 and 362 show that
    /// nothing raises the alpha again.
    /// </summary>
    [Fact]
    public void Leaving_after_1_s_runs_both_fades_and_still_ends_at_zero()
    {
        var (f, border, sprite) = ABorder();
        var ball = Toucher(f, "Player");
        border.OnTriggerBegin(ball);
        f.Frame(60);
        border.OnTriggerEnd(ball);
        f.Frame(180); // the fade-in ends about now
        f.Frame(58);
        f.Frame(4);
        Assert.Equal(0f, sprite.Color.A);
        f.Frame(60);
        Assert.Equal(0f, sprite.Color.A);
    }

    [Fact]
    public void The_real_ball_touching_a_border_fades_it_in()
    {
        var f = new GameplayFixture(bare: true);
        f.Frame();
        f.Hub.PlayButton();
        f.PutBall(new Vector3(GameLevel.BorderX - 4, 10, 250));
        f.Frame(30);
        // The highest alpha of all borders finds the touched one without naming it. Half a second
        // at 0.5 a second gives at most about 0.25.
        var touched = f.Scene.Objects.Select(o => o.GetComponent<Border>()).Where(b => b is not null)
            .Select(b => b!.SceneObject.GetComponent<SpriteRenderer>()!.Color.A).Max();
        Assert.InRange(touched, 0.1f, 0.5f);
    }

    /// <summary>
    /// The limit is strict: at exactly 100 the piece goes to X 0 and Y 0, while at 100.5 it takes
    /// the ball's Y and keeps its own X of 7. The ball's X of -20 is not copied in either case.
    /// </summary>
    [Theory]
    [InlineData(100.0f, 0f, 0f)]
    [InlineData(100.5f, 7f, 100.5f)]
    [InlineData(20f, 0f, 0f)]
    public void The_finish_piece_follows_the_ball_only_above_100(float ballY, float pieceX, float pieceY)
    {
        var f = new GameplayFixture(bare: true);
        f.Frame();
        var piece = f.Scene.FindComponent<FinishBorder>()!.Transform;
        piece.Position = new Vector3(7, 3, GameLevel.FinishZ);
        f.PutBall(new Vector3(-20, ballY, 10));
        f.Frame();
        Assert.Equal(new Vector3(pieceX, pieceY, GameLevel.FinishZ), piece.Position);
    }

    /// <summary>
    /// Index 0 holds Terrain1, so piece number n is found at n - 1.
    /// </summary>
    static Vector3[] PiecePositions(GameplayFixture f) =>
        Enumerable.Range(1, 3).Select(i => f.Scene.FindByName("Terrain" + i)!.Transform.Position).ToArray();

    /// <summary>
    /// Only a flag of exactly 1 switches; unset, 0 and 2 leave the order type at its default, which
    /// is none of the six orders.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(2)]
    public void Without_a_won_level_the_pieces_stay_where_the_scene_put_them(int? flag)
    {
        var f = new GameplayFixture(p => { if (flag is { } v) p.SetInt(PrefsKey.SWITCH_TERRAIN, v); });
        Assert.Equal(GameLevel.PieceSlots.Select(z => new Vector3(0, 0, z)), PiecePositions(f));
        Assert.DoesNotContain(f.Log.Lines, l => l.StartsWith("转换完成: "));
        Assert.Equal(default, f.Scene.FindComponent<TerrainManager>()!.CurrTerrainType);
    }

    [Fact]
    public void After_a_won_level_the_pieces_take_a_drawn_order_and_say_which()
    {
        var f = new GameplayFixture(p => p.SetInt(PrefsKey.SWITCH_TERRAIN, 1));
        var manager = f.Scene.FindComponent<TerrainManager>()!;
        var line = Assert.Single(f.Log.Lines, l => l.StartsWith("转换完成: "));
        int key = int.Parse(line["转换完成: ".Length..]);
        Assert.InRange(key, 1, 6);
        var digits = ((int)manager.CurrTerrainType).ToString();
        // The logged key counts the orders from 1 in ascending number, so key 4 means 231: piece 2
        // lies in the first slot, piece 3 in the second, piece 1 in the third.
        Assert.Equal(new[] { 123, 132, 213, 231, 312, 321 }[key - 1], (int)manager.CurrTerrainType);
        // Piece number digits[slot] lies in that slot.
        var positions = PiecePositions(f);
        for (int slot = 0; slot < 3; slot++)
            Assert.Equal(new Vector3(0, 0, GameLevel.PieceSlots[slot]), positions[digits[slot] - '1']);
    }

    [Fact]
    public void Over_many_draws_the_six_orders_come_up_evenly()
    {
        var f = new GameplayFixture();
        var manager = f.Scene.FindComponent<TerrainManager>()!;
        var counts = new Dictionary<TerrainSortType, int>();
        const int draws = 6000;
        for (int i = 0; i < draws; i++)
        {
            manager.SwitchTerrain();
            counts[manager.CurrTerrainType] = counts.GetValueOrDefault(manager.CurrTerrainType) + 1;
            foreach (var p in PiecePositions(f)) Assert.Equal((0f, 0f), (p.X, p.Y));
        }
        Assert.Equal(6, counts.Count);
        // Each order is expected 1000 times with a standard deviation of about 29, so the range
        // allows roughly five deviations either way.
        foreach (var n in counts.Values) Assert.InRange(n, 850, 1150);
    }

    [Fact]
    public void The_terrain_asset_lays_the_three_pieces_end_to_end_in_each_order()
    {
        var f = new GameplayFixture();
        var info = f.Runtime.Resources.Load("TerrainInfo", GameResourceJson.Default.TerrainInfo)!;
        Assert.Equal(6, info.infos.Count);
        TerrainSortType[] order = [TerrainSortType.A, TerrainSortType.B, TerrainSortType.C, TerrainSortType.D, TerrainSortType.E, TerrainSortType.F];
        for (int k = 0; k < 6; k++)
        {
            var rec = info.infos[k];
            Assert.Equal(order[k], rec.type);
            var digits = ((int)rec.type).ToString();
            // POS is indexed by piece, not by slot: for 231 the first slot's z is in POS[1].
            for (int slot = 0; slot < 3; slot++)
                Assert.Equal(GameLevel.PieceSlots[slot], rec.POS[digits[slot] - '1']);
        }
        for (int slot = 1; slot < 3; slot++)
            Assert.Equal(GameLevel.PieceLength, GameLevel.PieceSlots[slot] - GameLevel.PieceSlots[slot - 1]);
        // The last piece has to end at or before the finish, whichever piece it is.
        Assert.True(GameLevel.PieceSlots[2] + GameLevel.PieceLength <= GameLevel.FinishZ);
    }
}
