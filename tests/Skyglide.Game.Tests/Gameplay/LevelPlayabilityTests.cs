// The built-in level plays: at the first and the hardest level, in every order of its pieces and at
// the slowest and fastest speed the shop reaches, a player who keeps to the good line (through the gate slots, low over what can be
// flown over, under the beams, through the boost markers) reaches the finish and earns coins on the way.
using System.Numerics;
using Skyglide.Engine;

public class LevelPlayabilityTests
{
    sealed class Track
    {
        public readonly List<(Vector3 Min, Vector3 Max, bool Gate)> Solids = new();
        public readonly List<(Vector3 Min, Vector3 Max)> Boosts = new();

        public Track(Scene scene)
        {
            foreach (var o in scene.Objects)
            {
                if (!o.ActiveInHierarchy || o.GetComponent<BoxCollider>() is not { } box) continue;
                var (min, max) = box.WorldBounds;
                if (!box.IsTrigger && o.Tag.Contains("Obstacle")) Solids.Add((min, max, o.Name == "Gate"));
                else if (box.IsTrigger && o.Name.Contains("Point")) Boosts.Add((min, max));
            }
        }

        // Where to aim from p: the nearest thing ahead sets the line; low over what is low, around what is tall.
        public Vector2 Aim(Vector3 p)
        {
            const float lookAhead = 70, clearance = GameLevel.BallRadius + 0.7f;
            var aim = new Vector2(p.X, 10);
            float boostAt = lookAhead;
            foreach (var (min, max) in Boosts)
                if (max.Z > p.Z && min.Z - p.Z < boostAt) { boostAt = min.Z - p.Z; aim = new Vector2((min.X + max.X) / 2, (min.Y + max.Y) / 2); }
            int next = -1;
            float solidAt = lookAhead;
            for (int i = 0; i < Solids.Count; i++)
            {
                var (min, max, _) = Solids[i];
                // A beam whose underside is above the cruising line is passed under, as if it were not there.
                if (min.Y > 10 + clearance) continue;
                if (max.Z + 2 > p.Z && min.Z - p.Z < solidAt && min.X < p.X + 30 && max.X > p.X - 30) { solidAt = min.Z - p.Z; next = i; }
            }
            if (next < 0 || solidAt >= boostAt) return aim;
            var (nMin, nMax, gate) = Solids[next];
            // A beam across the whole track, too low to pass at cruising height: under it.
            if (nMin.X < -GameLevel.BandHalfWidth && nMax.X > GameLevel.BandHalfWidth && nMin.Y > 2 * clearance)
                return new Vector2(p.X, nMin.Y / 2);
            if (gate)
            {
                foreach (var (min, max, other) in Solids)
                    if (other && MathF.Abs(min.Z - nMin.Z) < 0.1f && min.X > nMax.X) return new Vector2((nMax.X + min.X) / 2, 10);
                foreach (var (min, max, other) in Solids)
                    if (other && MathF.Abs(min.Z - nMin.Z) < 0.1f && max.X < nMin.X) return new Vector2((max.X + nMin.X) / 2, 10);
            }
            if (nMax.Y >= 20) return new Vector2(p.X < (nMin.X + nMax.X) / 2 ? nMin.X - 4 : nMax.X + 4, 10);
            float x = p.X > nMin.X && p.X < nMax.X ? p.X : (nMin.X + nMax.X) / 2;
            float y = nMax.Y + clearance;
            // Climb in time for a higher top just ahead on the same line.
            foreach (var (min, max, _) in Solids)
                if (max.Z + 2 > p.Z && min.Z < p.Z + 14 && min.X < x + 2 && max.X > x - 2 && max.Y < 20) y = MathF.Max(y, max.Y + clearance);
            return new Vector2(x, y);
        }
    }

    public static TheoryData<int, int, float> LevelsOrdersAndSpeeds()
    {
        var data = new TheoryData<int, int, float>();
        foreach (int level in (int[])[1, GameLevel.HardestLevel])
            for (int key = 1; key <= 6; key++) { data.Add(level, key, 28f); data.Add(level, key, 40f); }
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsOrdersAndSpeeds))]
    public void The_good_line_wins_in_every_order_at_every_speed(int level, int key, float speed)
    {
        var f = new GameplayFixture(p => { p.SetInt(PrefsKey.GET_COIN_LEVEL, 1); p.SetInt(PrefsKey.LEVEL_NUM, level); });
        var manager = f.Scene.FindComponent<TerrainManager>()!;
        for (int i = 0; i < 3; i++) manager.terrains[i].Position = new Vector3(0, 0, manager.PosInfos[key][i]);
        f.Frame();
        f.Hub.PlayButton();
        f.Ball.speed = speed;
        var press = new Vector2(360, 400);
        f.Input.SetPointer(press, held: true);
        f.Frame();
        var track = new Track(f.Scene);
        int frames = 1, coins = 0;
        while (f.Hub.gameState == GameState.Playing && frames < 6000)
        {
            coins = f.Hub.CurrentCollectedCoin; // the win screen's ranking may multiply it
            var p = f.BallT.Position;
            var error = Vector2.Clamp((track.Aim(p) - new Vector2(p.X, p.Y)) * 0.25f, -Vector2.One, Vector2.One);
            f.Input.SetPointer(press + error * f.Stick.radius, held: true);
            f.Frame();
            frames++;
        }
        Assert.True(f.Hub.GameWinUI.ActiveSelf, $"lost at {f.BallT.Position}");
        // Six boosts of 60 and a near-miss payout of 10 every 0.3 s spent low over obstacles.
        Assert.True(coins >= 600, $"{coins} coins");
        Assert.InRange(frames / 60f, 40f, 60f);
    }
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void The_ground_runs_unbroken_from_behind_the_start_to_past_the_finish(int key)
    {
        var f = new GameplayFixture();
        var manager = f.Scene.FindComponent<TerrainManager>()!;
        for (int i = 0; i < 3; i++) manager.terrains[i].Position = new Vector3(0, 0, manager.PosInfos[key][i]);
        // The track's floor: flat slabs just under height 0 at least as wide as the band.
        var spans = new List<(float From, float To)>();
        foreach (var o in f.Scene.Objects)
            if (o.GetComponent<MeshRenderer>() is { } r)
            {
                var (min, max) = r.WorldBounds;
                if (max.Y <= 0.01f && max.Y > -0.1f && min.X <= -GameLevel.BandHalfWidth && max.X >= GameLevel.BandHalfWidth)
                    spans.Add((min.Z, max.Z));
            }
        spans.Sort();
        float reached = spans[0].From;
        Assert.True(reached <= GameLevel.BallStart.Z + GameLevel.CameraOffset.Z + 20, $"ground starts at {reached}");
        foreach (var (from, to) in spans)
        {
            Assert.True(from <= reached + 0.01f, $"a gap from {reached} to {from}");
            reached = MathF.Max(reached, to);
        }
        Assert.True(reached >= GameLevel.FinishZ + 40, $"ground ends at {reached}");
    }
}
