// The level's geometry read from its colliders, in every order of the pieces and at every level from
// the first to past the hardest: no spot leaves a player less than a second to spare, at the default
// speed and at the top speed, between leaving one row of obstacles and having to be inside the next
// row's way through, after the time the move there takes at full stick; and every piece opens calmly,
// whichever comes first.
//
// A row is a run of solid obstacles that overlap along z once grown by the ball's radius. Its way
// through is where in the band (x -40..40, up to height 24) the ball's centre clears all of them; a
// row "sets the line" when it closes at least a sixth of that space (gates, pillars, beams; not a
// low ridge a player flies over), but every row counts for the time to spare. The worst case is a
// player anywhere in the last row's way through.
// Speed along z counts the boost markers as taken, each adding 15 for 90 frames, as on the good line.
using System.Numerics;
using Skyglide.Engine;

public class LevelPacingTests
{
    const float Step = 0.5f, Left = -GameLevel.BandHalfWidth, Right = GameLevel.BandHalfWidth, Top = 24f;
    static readonly float R = GameLevel.BallRadius;
    static readonly int Nx = (int)((Right - Left) / Step) + 1, Ny = (int)((Top - R) / Step) + 1;

    const float LineSetting = 1f / 6f;

    sealed record Row(float From, float To, bool[] Free, float Closed);

    static (Scene Scene, List<(Vector3 Min, Vector3 Max)> Solids, List<float> Boosts) Level(int key, int level = 1)
    {
        var f = new GameplayFixture(p => p.SetInt(PrefsKey.LEVEL_NUM, level));
        var manager = f.Scene.FindComponent<TerrainManager>()!;
        for (int i = 0; i < 3; i++) manager.terrains[i].Position = new Vector3(0, 0, manager.PosInfos[key][i]);
        var solids = new List<(Vector3, Vector3)>();
        var boosts = new List<float>();
        foreach (var o in f.Scene.Objects)
        {
            if (!o.ActiveInHierarchy || o.GetComponent<BoxCollider>() is not { } box) continue;
            var (min, max) = box.WorldBounds;
            if (!box.IsTrigger && o.Tag.Contains("Obstacle")) solids.Add((min - new Vector3(R), max + new Vector3(R)));
            else if (box.IsTrigger && o.Name.Contains("Point")) boosts.Add(min.Z);
        }
        solids.Sort((a, b) => a.Item1.Z.CompareTo(b.Item1.Z));
        boosts.Sort();
        return (f.Scene, solids, boosts);
    }

    static List<Row> Rows(List<(Vector3 Min, Vector3 Max)> solids)
    {
        var rows = new List<Row>();
        int i = 0;
        while (i < solids.Count)
        {
            float from = solids[i].Min.Z, to = solids[i].Max.Z;
            int j = i;
            while (j + 1 < solids.Count && solids[j + 1].Min.Z <= to) to = MathF.Max(to, solids[++j].Max.Z);
            var free = new bool[Nx * Ny];
            int closed = 0;
            for (int ix = 0; ix < Nx; ix++)
                for (int iy = 0; iy < Ny; iy++)
                {
                    float x = Left + ix * Step, y = R + iy * Step;
                    bool open = true;
                    for (int k = i; k <= j && open; k++)
                        open = !(x > solids[k].Min.X && x < solids[k].Max.X && y > solids[k].Min.Y && y < solids[k].Max.Y);
                    free[ix * Ny + iy] = open;
                    if (!open) closed++;
                }
            rows.Add(new Row(from, to, free, closed / (float)(Nx * Ny)));
            i = j + 1;
        }
        return rows;
    }

    // The frame at which the ball's centre reaches each z, flying at speed with every marker taken.
    static Func<float, float> Clock(float speed, List<float> boosts)
    {
        var zs = new List<float> { GameLevel.BallStart.Z };
        var ends = new List<int>();
        int next = 0;
        for (int frame = 1; zs[^1] < GameLevel.FinishZ; frame++)
        {
            ends.RemoveAll(e => e <= frame);
            float z = zs[^1] + (speed + 15f * ends.Count) * 0.02f;
            while (next < boosts.Count && boosts[next] <= z + R) { ends.Add(frame + 90); next++; }
            zs.Add(z);
        }
        return z =>
        {
            int k = zs.FindIndex(v => v >= z);
            return k < 0 ? zs.Count : k;
        };
    }

    // For every cell, how many cells (king moves) it lies from the nearest free cell of the row.
    static int[] Distance(bool[] free)
    {
        var d = new int[free.Length];
        var queue = new Queue<int>();
        for (int c = 0; c < free.Length; c++)
        {
            d[c] = free[c] ? 0 : int.MaxValue;
            if (free[c]) queue.Enqueue(c);
        }
        while (queue.Count > 0)
        {
            int c = queue.Dequeue(), cx = c / Ny, cy = c % Ny;
            for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                {
                    int x = cx + dx, y = cy + dy;
                    if (x < 0 || y < 0 || x >= Nx || y >= Ny) continue;
                    int n = x * Ny + y;
                    if (d[n] > d[c] + 1) { d[n] = d[c] + 1; queue.Enqueue(n); }
                }
        }
        return d;
    }

    /// <summary>The ball's speed at the stored default speed level (1) and at the top of the shop.</summary>
    const float BaseSpeed = 30.45f, TopSpeed = PlayerController.TopSpeed;

    const float SpareSeconds = 1f;

    // The tightest spot of a track: for each row after the last, the seconds left once the ball has
    // moved at full stick from the worst place in the last row's way through into the next row's.
    static (float Spare, string Where, int Rows) Tightest(List<(Vector3 Min, Vector3 Max)> solids, List<float> boosts, float speed)
    {
        var frameAt = Clock(speed, boosts);
        float sideStep = GameLevel.InputSmoothness * 0.02f;
        // The start is a row of its own whose only way is where the ball stands.
        var start = new bool[Nx * Ny];
        start[(int)((GameLevel.BallStart.X - Left) / Step) * Ny + (int)((GameLevel.BallStart.Y - R) / Step)] = true;
        var last = new Row(GameLevel.BallStart.Z, GameLevel.BallStart.Z, start, 1f);
        int rows = 0;
        float tightest = float.PositiveInfinity;
        string where = "";
        foreach (var row in Rows(solids))
        {
            rows++;
            var distance = Distance(row.Free);
            int worst = 0;
            for (int c = 0; c < distance.Length; c++)
                if (last.Free[c]) worst = Math.Max(worst, distance[c]);
            if (worst == int.MaxValue) return (float.NegativeInfinity, $"no way through the row at z {row.From:0}", rows);
            float moveFrames = worst * Step / sideStep;
            float spare = (frameAt(row.From) - frameAt(last.To) - moveFrames) / 60f;
            if (spare < tightest)
            {
                tightest = spare;
                where = $"from z {last.To:0} to the row at z {row.From:0} ({worst * Step:0.0} units to move)";
            }
            last = row;
        }
        return (tightest, where, rows);
    }

    public static TheoryData<int, float> LevelsAndSpeeds()
    {
        var data = new TheoryData<int, float>();
        for (int level = 1; level <= 40; level++) { data.Add(level, BaseSpeed); data.Add(level, TopSpeed); }
        return data;
    }

    // Every row counts, the low ones a player flies over too: a low block right behind a pillar row
    // catches a ball that came through the pillars low.
    [Theory]
    [MemberData(nameof(LevelsAndSpeeds))]
    public void Every_way_through_leaves_a_second_to_spare_after_the_move_to_it_in_every_order(int level, float speed)
    {
        var faults = new List<string>();
        for (int key = 1; key <= 6; key++)
        {
            var (_, solids, boosts) = Level(key, level);
            var (spare, where, rows) = Tightest(solids, boosts, speed);
            Assert.True(rows >= 15, $"order {key}: only {rows} rows");
            if (spare < SpareSeconds) faults.Add($"order {key}: {spare:0.00} s to spare {where}");
        }
        Assert.True(faults.Count == 0, $"level {level}, speed {speed}: " + string.Join("; ", faults));
    }

    // The measure on a small track: three pillars, then a low block behind a gap between them.
    [Theory]
    [InlineData(16f, false)]
    [InlineData(90f, true)]
    public void A_low_block_close_behind_a_pillar_row_is_a_tight_spot(float behind, bool enough)
    {
        var solids = new List<(Vector3 Min, Vector3 Max)>();
        void Box(float x, float z, float width, float height, float depth) =>
            solids.Add((new Vector3(x - width / 2 - R, -R, z - R), new Vector3(x + width / 2 + R, height + R, z + depth + R)));
        foreach (float x in (float[])[-19f, 0f, 19f]) Box(x, 200, 8, 40, 6);
        Box(11, 206 + behind, 10, 5, 45);
        solids.Sort((a, b) => a.Min.Z.CompareTo(b.Min.Z));
        var (spare, where, rows) = Tightest(solids, [], BaseSpeed);
        Assert.Equal(2, rows);
        Assert.True(spare >= SpareSeconds == enough, $"{spare:0.00} s {where}");
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 1)]
    [InlineData(6, 10)]
    [InlineData(4, GameLevel.HardestLevel)]
    public void Each_piece_opens_with_a_straight_run_a_wide_gap_a_low_block_and_a_boost_marker(int key, int level)
    {
        var (scene, solids, boosts) = Level(key, level);
        var manager = scene.FindComponent<TerrainManager>()!;
        foreach (var piece in manager.terrains)
        {
            float z0 = piece.Position.Z;
            var rows = Rows(solids).Where(r => r.From >= z0 - R && r.To <= z0 + GameLevel.PieceLength + R).ToList();
            // Three seconds of nothing at the base speed from the piece's start.
            Assert.True(rows[0].From - z0 >= 3f * 28f * 0.02f * 60f - R, $"piece at {z0}: first obstacle at {rows[0].From - z0:0}");
            // A gap at least twice the usual slot: the open stretch of x at cruising height.
            int cruise = (int)((10f - R) / Step), widest = 0, run = 0;
            for (int ix = 0; ix < Nx; ix++) { run = rows[0].Free[ix * Ny + cruise] ? run + 1 : 0; widest = Math.Max(widest, run); }
            Assert.True(widest * Step + 2 * R >= 36f, $"piece at {z0}: the first gap is {widest * Step + 2 * R:0} wide");
            // Then a block low enough to fly over at cruising height, then a marker before anything else.
            Assert.True(rows[1].Closed < LineSetting, $"piece at {z0}: the second row closes {rows[1].Closed:P0}");
            Assert.Contains(boosts, b => b > rows[1].To && b < rows[2].From);
        }
    }
}
