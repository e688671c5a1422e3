// The pilot's line through the level, worked out from the colliders it can see: solid "Obstacle"
// boxes to pass, the "Obstacle" trigger volumes above them that pay for a low pass, and the "Point"
// boost markers. It looks at the next row of obstacles (those that start within a short stretch of
// each other), tries the ways through it — low over each obstacle it can clear, through each gap
// at cruising height, under a beam too low for that — and takes the cheapest it can still reach in time; a boost marker before the
// row comes first.
//
// NOTE: "low" means the ball's centre 0.5 above a near-miss volume's own object, so the height
// difference the ball measures is in (0, 1], the best-paying band. The level puts those objects at
// the lowest height that clears the obstacle, so 0.5 is also the ball's clearance over the top.
using System.Numerics;
using Skyglide.Engine;
using Box = LevelBox;

public sealed class LinePlanner
{
    /// <summary>Cruising height between obstacles.</summary>
    public const float CruiseHeight = 10f;

    /// <summary>How far above a near-miss volume's object the ball is aimed.</summary>
    public const float LowPass = 0.5f;

    /// <summary>Room kept between the ball and a box it passes beside or under.</summary>
    const float Margin = 0.45f;

    /// <summary>Room kept between the ball's top and the underside of a beam it flies under.</summary>
    const float UnderClearance = 1.2f;

    /// <summary>Obstacles taller than this are passed around, never over.</summary>
    const float HighestPass = 60f;

    // Where the ball's centre may go: its bounds, kept a little away from the clamp.
    const float LeftLimit = -240f, RightLimit = 262f;

    readonly List<Box> _solids = new();
    readonly List<Box> _volumes = new();
    readonly List<Box> _boosts = new();
    readonly List<float> _volumeBase = new();
    // Scratch for the blocked stretches of x at one height; big enough for any row the level has.
    readonly float[] _from = new float[64];
    readonly float[] _to = new float[64];

    public float BallRadius { get; private set; } = 1.5f;

    public int SolidCount => _solids.Count;
    public int BoostCount => _boosts.Count;

    /// <summary>Reads the level's colliders; call once the scene has started (terrain order is set then).</summary>
    public void Scan(Scene scene, SceneObject ball)
    {
        if (ball.GetComponent<SphereCollider>() is { } sphere) BallRadius = sphere.WorldRadius;
        LevelBox.Read(scene, ball, _solids, _boosts, _volumes, _volumeBase);
        _solids.Sort(static (a, b) => a.Min.Z.CompareTo(b.Min.Z));
        _boosts.Sort(static (a, b) => a.Min.Z.CompareTo(b.Min.Z));
    }

    /// <summary>
    /// The point (x, y) to steer toward from ball position p, with the ball covering forward units a
    /// frame and at most sideStep sideways or up and down.
    /// </summary>
    public Vector2 Aim(Vector3 p, float forward, float sideStep)
    {
        float r = BallRadius;
        forward = MathF.Max(forward, 0.05f);
        sideStep = MathF.Max(sideStep, 0.01f);

        // The next row: every obstacle not yet passed that starts close behind the first of them.
        float rowStart = float.PositiveInfinity;
        for (int i = 0; i < _solids.Count; i++)
            if (_solids[i].Max.Z + r > p.Z) { rowStart = MathF.Min(rowStart, _solids[i].Min.Z); }
        var boost = NextBoost(p.Z);
        if (boost is { } b && b.Min.Z < rowStart) return Centre(b);
        if (float.IsPositiveInfinity(rowStart)) return new Vector2(Math.Clamp(p.X, -30f, 30f), CruiseHeight);
        float rowEnd = MathF.Max(rowStart, p.Z) + 12f + forward * 8f;
        var after = boost is { } nb && nb.Min.Z - rowStart < 150f ? Centre(nb) : (Vector2?)null;

        // Frames left before the row begins, to judge what can still be reached.
        float framesLeft = MathF.Max(0f, rowStart - r - p.Z) / forward;
        var best = new Vector2(p.X, CruiseHeight);
        float bestCost = float.PositiveInfinity;

        Consider(p, CruiseHeight, overSolid: -1, rowEnd, framesLeft, sideStep, after, ref best, ref bestCost);
        for (int i = 0; i < _solids.Count; i++)
        {
            var s = _solids[i];
            if (!InRow(s, p.Z, rowEnd)) continue;
            if (s.Max.Y <= HighestPass) Consider(p, PassHeight(s), overSolid: i, rowEnd, framesLeft, sideStep, after, ref best, ref bestCost);
            // Under a beam too low to pass at cruising height: the ball's top kept a little under its underside.
            float under = s.Min.Y - BallRadius - UnderClearance;
            if (under < CruiseHeight && under >= BallRadius + 1f)
                Consider(p, under, overSolid: -1, rowEnd, framesLeft, sideStep, after, ref best, ref bestCost);
        }
        return best;
    }

    // The height to fly over a solid: low over its near-miss volume, or just clear of its top.
    float PassHeight(Box s)
    {
        float height = s.Max.Y + BallRadius + LowPass;
        for (int k = 0; k < _volumes.Count; k++)
        {
            var v = _volumes[k];
            if (v.Min.X <= s.Max.X && v.Max.X >= s.Min.X && v.Min.Z <= s.Max.Z && v.Max.Z >= s.Min.Z && v.Min.Y >= s.Max.Y - 0.5f)
                return MathF.Max(height, _volumeBase[k] + LowPass);
        }
        return height;
    }

    bool InRow(Box s, float z, float rowEnd) => s.Max.Z + BallRadius > z && s.Min.Z <= rowEnd;

    // Weighs the ways through the row at one height: each open stretch of x, and the top of the
    // obstacle this height passes low over, which pays the most.
    void Consider(Vector3 p, float h, int overSolid, float rowEnd, float framesLeft, float sideStep, Vector2? after,
        ref Vector2 best, ref float bestCost)
    {
        float r = BallRadius + Margin;
        int n = 0;
        for (int i = 0; i < _solids.Count && n < _from.Length; i++)
        {
            var s = _solids[i];
            if (!InRow(s, p.Z, rowEnd) || i == overSolid) continue;
            if (h <= s.Min.Y - r || h >= s.Max.Y + r) continue;
            // Kept in order of their left edge, so the open stretches are the spaces between them.
            int at = n++;
            while (at > 0 && _from[at - 1] > s.Min.X - r) { _from[at] = _from[at - 1]; _to[at] = _to[at - 1]; at--; }
            _from[at] = s.Min.X - r;
            _to[at] = s.Max.X + r;
        }
        float open = LeftLimit;
        for (int i = 0; i <= n; i++)
        {
            float close = i < n ? _from[i] : RightLimit;
            if (close - open >= 1f)
            {
                float lo = open + 0.5f, hi = close - 0.5f;
                if (overSolid >= 0)
                {
                    // Over the obstacle, kept a little inside its edges so the ball stays in its volume.
                    var s = _solids[overSolid];
                    lo = MathF.Max(lo, s.Min.X + 1f);
                    hi = MathF.Min(hi, s.Max.X - 1f);
                }
                if (hi >= lo)
                {
                    var c = new Vector2(Math.Clamp(p.X, lo, hi), h);
                    float cost = Cost(p, c, framesLeft, sideStep, after) - (overSolid >= 0 ? 8f : 0f);
                    if (cost < bestCost) { bestCost = cost; best = c; }
                }
            }
            if (i < n) open = MathF.Max(open, _to[i]);
        }
    }

    static float Cost(Vector3 p, Vector2 c, float framesLeft, float sideStep, Vector2? after)
    {
        float dx = MathF.Abs(c.X - p.X), dy = MathF.Abs(c.Y - p.Y);
        // Steering closes about half the distance a frame, so allow some slack beyond the straight move.
        float needed = MathF.Max(dx, dy) / sideStep * 1.3f + 3f;
        float late = MathF.Max(0f, needed - framesLeft);
        float cost = 0.05f * (dx + dy) + 5f * late;
        // Keep to the track's band when it costs nothing: the fields beside it are no place to fly.
        cost += 0.1f * MathF.Max(0f, MathF.Abs(c.X) - 40f);
        if (after is { } a) cost += 0.15f * Vector2.Distance(c, a);
        return cost;
    }

    Box? NextBoost(float z)
    {
        for (int i = 0; i < _boosts.Count; i++)
            if (_boosts[i].Max.Z + BallRadius > z) return _boosts[i];
        return null;
    }

    static Vector2 Centre(Box b) => new((b.Min.X + b.Max.X) / 2, (b.Min.Y + b.Max.Y) / 2);
}
