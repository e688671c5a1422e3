// A smooth path through a list of points (local to the path's object), one cubic Bezier segment
// between each pair of neighbours. The handles are chosen so the curve passes through every point
// with a continuous direction (the Catmull-Rom choice); the ends mirror their neighbour, so evenly
// spaced points on a line give an even pace.
//
// Two queries: the world position at a curve parameter t (0 at the first point, one unit per
// segment) and at a distance along the path in world units. Distances use a table of sampled
// points, built on first use and again when the points or the object's placement change.
using System.Numerics;
using Skyglide.Engine;

public sealed class BezierPath : Component
{
    /// <summary>Samples per segment in the distance table.</summary>
    public const int SamplesPerSegment = 24;

    readonly List<Vector3> _points = new();
    readonly List<Vector3> _samples = new();
    readonly List<float> _distances = new();
    Matrix4x4 _tableMatrix;
    bool _tableValid;

    public int PointCount => _points.Count;

    /// <summary>The path's length in world units.</summary>
    public float Length { get { EnsureTable(); return _distances.Count == 0 ? 0f : _distances[^1]; } }

    // The table's lists grow to their size here, during the scene load, not in the first frame of a run;
    // a later rebuild (the terrain order moves the path's piece) reuses them.
    public override void OnStart() => EnsureTable();

    public void SetPoints(IEnumerable<Vector3> localPoints)
    {
        _points.Clear();
        _points.AddRange(localPoints);
        _tableValid = false;
    }

    public Vector3 GetPoint(int index) => _points[index];

    /// <summary>World position at curve parameter t; clamped to the first and last points.</summary>
    public Vector3 GetPosition(float t)
    {
        if (_points.Count == 0) return Transform.Position;
        return Transform.TransformPoint(LocalAt(t));
    }

    /// <summary>World position at distance d along the path from the first point; clamped to the ends.</summary>
    public Vector3 GetPositionByDistance(float d)
    {
        if (_points.Count == 0) return Transform.Position;
        EnsureTable();
        if (_samples.Count == 1 || d <= 0f || float.IsNaN(d)) return _samples[0];
        if (d >= _distances[^1]) return _samples[^1];
        // First sample at or beyond d.
        int lo = 0, hi = _distances.Count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_distances[mid] < d) lo = mid + 1; else hi = mid;
        }
        float d0 = _distances[lo - 1], d1 = _distances[lo];
        float u = d1 > d0 ? (d - d0) / (d1 - d0) : 0f;
        return Vector3.Lerp(_samples[lo - 1], _samples[lo], u);
    }

    Vector3 LocalAt(float t)
    {
        int last = _points.Count - 1;
        if (last == 0 || t <= 0f || float.IsNaN(t)) return _points[0];
        if (t >= last) return _points[last];
        int i = (int)MathF.Floor(t);
        return Segment(i, t - i);
    }

    // Segment i from point i to point i + 1 at u in 0..1.
    Vector3 Segment(int i, float u)
    {
        var p1 = _points[i];
        var p2 = _points[i + 1];
        var p0 = i > 0 ? _points[i - 1] : 2 * p1 - p2;
        var p3 = i + 2 < _points.Count ? _points[i + 2] : 2 * p2 - p1;
        var c1 = p1 + (p2 - p0) / 6f;
        var c2 = p2 - (p3 - p1) / 6f;
        float v = 1f - u;
        return v * v * v * p1 + 3f * v * v * u * c1 + 3f * v * u * u * c2 + u * u * u * p2;
    }

    void EnsureTable()
    {
        var m = Transform.LocalToWorldMatrix;
        if (_tableValid && m == _tableMatrix) return;
        _tableMatrix = m;
        _tableValid = true;
        _samples.Clear();
        _distances.Clear();
        if (_points.Count == 0) return;
        _samples.Add(Vector3.Transform(_points[0], m));
        _distances.Add(0f);
        for (int i = 0; i + 1 < _points.Count; i++)
            for (int k = 1; k <= SamplesPerSegment; k++)
            {
                var w = Vector3.Transform(Segment(i, k / (float)SamplesPerSegment), m);
                _distances.Add(_distances[^1] + Vector3.Distance(_samples[^1], w));
                _samples.Add(w);
            }
    }
}
