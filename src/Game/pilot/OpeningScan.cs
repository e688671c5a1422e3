// One row's spans closed at one height, kept in order of their left edge, and the open stretches of
// the band between them, each weighed by how far the ball must go to reach it. The novice and the
// keys player both steer for openings this way; only what each of them sees differs.
using System.Numerics;

sealed class OpeningScan
{
    const int Capacity = 64;
    readonly float[] _from = new float[Capacity];
    readonly float[] _to = new float[Capacity];
    int _count;

    public bool Full => _count >= Capacity;

    public void Clear() => _count = 0;

    public void Add(float minX, float maxX)
    {
        int at = _count++;
        while (at > 0 && _from[at - 1] > minX) { _from[at] = _from[at - 1]; _to[at] = _to[at - 1]; at--; }
        _from[at] = minX;
        _to[at] = maxX;
    }

    /// <summary>Keeps the cheapest opening at height <paramref name="h"/> wide enough for a ball of radius <paramref name="r"/> and a unit to spare.</summary>
    public void Weigh(Vector3 p, float h, float r, float extra, float bandEdge,
        ref float bestCost, ref float bestMid, ref float bestHeight, ref float bestWidth)
    {
        float open = -bandEdge;
        for (int i = 0; i <= _count; i++)
        {
            float close = i < _count ? MathF.Min(_from[i], bandEdge) : bandEdge;
            float width = close - open;
            if (width >= 2 * r + 1f)
            {
                float mid = (open + close) / 2;
                float cost = MathF.Abs(mid - p.X) + 1.5f * MathF.Abs(h - p.Y) + extra;
                if (cost < bestCost) { bestCost = cost; bestMid = mid; bestHeight = h; bestWidth = width; }
            }
            if (i < _count) open = MathF.Max(open, _to[i]);
        }
    }
}
