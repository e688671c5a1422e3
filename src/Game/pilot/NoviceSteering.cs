// The novice's thumb: a person's limits on the same stick the expert drives. It sees only the
// obstacles and boost markers within SightDistance ahead of the ball, decides on what it saw
// ReactionFrames ago (where the ball was then, and what lay ahead of it), moves the stick by at most
// StickRate units a second, and aims at the middle of the opening it chose with an error of up to
// AimError of that opening's width, drawn from its own seed when it picks the opening.
//
// An opening is a stretch of x, inside the track's band, free at one flight height: the cruising
// height, just over a low obstacle of the row ahead, or under a beam. It takes the one nearest to
// where it saw the ball, and flies through a boost marker it sees before the row. With nothing in
// sight it drifts back to the middle of the band at cruising height, as a person does.
using System.Numerics;
using Skyglide.Engine;
using Box = LevelBox;

public sealed class NoviceSteering
{
    public const float SightDistance = 35f;
    public const int ReactionFrames = 15;
    public const float StickRate = 4f;
    public const float AimError = 0.15f;

    public const float CruiseHeight = 10f;

    // Stick per unit of distance to the aim: with the late reaction, more than this overshoots.
    const float Gain = 0.06f;
    // Obstacles that start this close behind the first one ahead are passed together, as one row.
    const float RowDepth = 12f;
    // Room a person leaves between the ball and what it passes beside, under or over.
    const float Margin = 0.5f;
    const float OverClearance = 2.5f;
    const float BandEdge = 40f;

    readonly List<Box> _solids = new();
    readonly List<Box> _boosts = new();
    readonly Vector3[] _seen = new Vector3[ReactionFrames + 1];
    readonly OpeningScan _spans = new();
    readonly Random _random;

    int _frames;
    Vector2 _stick;
    float _radius = 1.5f;

    // The opening chosen last and the error drawn for it; the same opening keeps its error.
    float _chosenRow = float.NaN, _chosenMid, _chosenHeight, _error;

    public NoviceSteering(int seed) => _random = new Random(seed);

    /// <summary>The stick as the novice holds it now.</summary>
    public Vector2 Stick => _stick;

    /// <summary>Where the novice aims now (for tests and the bench).</summary>
    public Vector2 Target { get; private set; }

    /// <summary>Reads the level's colliders at the start of a run, and starts with the stick at rest.</summary>
    public void Scan(Scene scene, SceneObject ball)
    {
        if (ball.GetComponent<SphereCollider>() is { } sphere) _radius = sphere.WorldRadius;
        LevelBox.Read(scene, ball, _solids, _boosts);
        _frames = 0;
        _stick = Vector2.Zero;
        _chosenRow = float.NaN;
    }

    /// <summary>One frame: takes in where the ball is now, returns the stick for this frame.</summary>
    public Vector2 Step(Vector3 ball, float dt)
    {
        _seen[_frames % _seen.Length] = ball;
        _frames++;
        // Until it has looked for ReactionFrames, the first sight is all it has.
        var seen = _frames > ReactionFrames ? _seen[_frames % _seen.Length] : _seen[0];
        var target = Decide(seen);
        Target = target;
        var want = Vector2.Clamp((target - new Vector2(seen.X, seen.Y)) * Gain, -Vector2.One, Vector2.One);
        var change = want - _stick;
        float most = StickRate * dt, length = change.Length();
        if (length > most) change *= most / length;
        _stick += change;
        return _stick;
    }

    Vector2 Decide(Vector3 p)
    {
        float r = _radius;
        float rowStart = float.PositiveInfinity;
        for (int i = 0; i < _solids.Count; i++)
        {
            var s = _solids[i];
            if (s.Max.Z + r > p.Z && s.Min.Z - p.Z <= SightDistance) rowStart = MathF.Min(rowStart, s.Min.Z);
        }
        for (int i = 0; i < _boosts.Count; i++)
        {
            var b = _boosts[i];
            if (b.Max.Z + r <= p.Z || b.Min.Z - p.Z > SightDistance || b.Min.Z >= rowStart) continue;
            float width = b.Max.X - b.Min.X;
            return Choose(b.Min.Z, (b.Min.X + b.Max.X) / 2, (b.Min.Y + b.Max.Y) / 2, width);
        }
        if (float.IsPositiveInfinity(rowStart))
        {
            _chosenRow = float.NaN;
            return new Vector2(0f, CruiseHeight);
        }

        // The flight heights worth a look: cruising, just over each low top, the middle under each beam.
        float bestCost = float.PositiveInfinity, bestMid = 0f, bestHeight = CruiseHeight, bestWidth = 0f;
        Weigh(p, rowStart, CruiseHeight, 0f, ref bestCost, ref bestMid, ref bestHeight, ref bestWidth);
        for (int i = 0; i < _solids.Count; i++)
        {
            var s = _solids[i];
            if (!InRow(s, p.Z, rowStart)) continue;
            if (s.Max.Y < CruiseHeight + 10f)
                Weigh(p, rowStart, s.Max.Y + r + OverClearance, 2f, ref bestCost, ref bestMid, ref bestHeight, ref bestWidth);
            if (s.Min.Y > 2 * (r + Margin) + 1f)
                Weigh(p, rowStart, s.Min.Y / 2, 2f, ref bestCost, ref bestMid, ref bestHeight, ref bestWidth);
        }
        if (float.IsPositiveInfinity(bestCost)) return new Vector2(p.X, CruiseHeight);
        return Choose(rowStart, bestMid, bestHeight, bestWidth);
    }

    bool InRow(Box s, float z, float rowStart) =>
        s.Max.Z + _radius > z && s.Min.Z <= rowStart + RowDepth && s.Min.Z - z <= SightDistance;

    // The open stretches of the band at height h across the row, each weighed by how far the ball must go.
    void Weigh(Vector3 p, float rowStart, float h, float extra,
        ref float bestCost, ref float bestMid, ref float bestHeight, ref float bestWidth)
    {
        float r = _radius + Margin;
        if (h < r) return;
        _spans.Clear();
        for (int i = 0; i < _solids.Count && !_spans.Full; i++)
        {
            var s = _solids[i];
            if (!InRow(s, p.Z, rowStart) || h <= s.Min.Y - r || h >= s.Max.Y + r) continue;
            _spans.Add(s.Min.X, s.Max.X);
        }
        _spans.Weigh(p, h, r, extra, BandEdge, ref bestCost, ref bestMid, ref bestHeight, ref bestWidth);
    }

    Vector2 Choose(float row, float mid, float height, float width)
    {
        if (!(row == _chosenRow && MathF.Abs(mid - _chosenMid) < 1f && height == _chosenHeight))
        {
            _chosenRow = row;
            _chosenMid = mid;
            _chosenHeight = height;
            _error = ((float)_random.NextDouble() * 2f - 1f) * AimError * width;
        }
        return new Vector2(mid + _error, height);
    }
}
