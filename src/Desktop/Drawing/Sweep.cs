using System.Numerics;

namespace Skyglide.Desktop.Drawing;

/// <summary>The outline of a clockwise sweep cut out of a rectangle (a radial fill).</summary>
public static class Sweep
{
    /// <summary>Where a ray from the centre at an angle (0 = up, clockwise) leaves the rectangle.</summary>
    public static Vector2 EdgePoint(ScreenRect r, Vector2 c, float angle)
    {
        var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        float hx = r.Width / 2, hy = r.Height / 2;
        float tx = MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : hx / MathF.Abs(dir.X);
        float ty = MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : hy / MathF.Abs(dir.Y);
        return c + dir * MathF.Min(tx, ty);
    }
}
