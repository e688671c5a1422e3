// Where the focus goes from a button: the nearest one in a direction, or the next in reading
// order. Rectangles in canvas units, y up.
using System.Numerics;
using Skyglide.Engine;

namespace Skyglide.Desktop.Input;

public static class FocusSteps
{
    /// <summary>The rectangle nearest to rects[from] in a direction (canvas y up), or -1 when none lies that way.</summary>
    public static int Nearest(IReadOnlyList<UiRect> rects, int from, Vector2 direction)
    {
        if (from < 0) return rects.Count > 0 ? 0 : -1;
        var origin = rects[from].Center;
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < rects.Count; i++)
        {
            if (i == from) continue;
            var d = rects[i].Center - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            // Straight ahead wins over nearer but far off to the side.
            float score = along + 2.5f * across;
            if (score < bestScore) { bestScore = score; best = i; }
        }
        return best;
    }

    /// <summary>The next rectangle in reading order (top row first, left to right), wrapping round.</summary>
    public static int ReadingStep(IReadOnlyList<UiRect> rects, int from, int step)
    {
        int n = rects.Count;
        if (from < 0) return 0;
        // Rank of every rectangle in reading order, without sorting a copy.
        int rank = 0;
        for (int i = 0; i < n; i++) if (Before(rects[i], rects[from])) rank++;
        int want = ((rank + step) % n + n) % n;
        for (int i = 0; i < n; i++)
        {
            int r = 0;
            for (int j = 0; j < n; j++) if (Before(rects[j], rects[i])) r++;
            if (r == want) return i;
        }
        return from;
    }

    static bool Before(UiRect a, UiRect b)
    {
        var ca = a.Center;
        var cb = b.Center;
        if (MathF.Abs(ca.Y - cb.Y) > 20f) return ca.Y > cb.Y;
        if (ca.X != cb.X) return ca.X < cb.X;
        return ca.Y > cb.Y;
    }
}
