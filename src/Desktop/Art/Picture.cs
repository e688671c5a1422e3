// A small rasteriser for the game's own pictures: shapes given as signed distances (negative
// inside, in pixels), painted over each other with antialiased edges into straight RGBA floats.
// Pure C#, so the pictures are tested without a window; the sprite library uploads the bytes.
using System.Numerics;

namespace Skyglide.Desktop.Art;

/// <summary>A colour with straight (not premultiplied) alpha, channels 0..1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    public static Rgba Grey(float v, float a = 1f) => new(v, v, v, a);

    public static Rgba Hex(uint rgb, float a = 1f) =>
        new(((rgb >> 16) & 0xff) / 255f, ((rgb >> 8) & 0xff) / 255f, (rgb & 0xff) / 255f, a);

    public Rgba WithAlpha(float a) => this with { A = a };

    public static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}

public sealed class Picture
{
    readonly float[] _px;

    public Picture(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    public Rgba this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return new Rgba(_px[i], _px[i + 1], _px[i + 2], _px[i + 3]);
        }
    }

    /// <summary>Side of the square blocks a shape is tried on before its pixels are.</summary>
    const int Block = 8;

    /// <summary>
    /// How much faster than the true distance a shape's distance may change. Distances of circles,
    /// boxes and segments change exactly as fast, and unions and cuts of them no faster; a shape
    /// squeezed by a factor (an oval, a slanted cut) changes up to that factor faster. Twice leaves room.
    /// </summary>
    const float Steepest = 2f;

    /// <summary>Tests draw every pixel the slow way, to prove that skipping blocks changes nothing.</summary>
    internal static bool TryEveryPixel;

    /// <summary>
    /// Paints a shape: <paramref name="distance"/> is negative inside, in pixels; the edge is smoothed over one pixel.
    /// A block whose centre lies far enough outside the shape is skipped whole, which makes a small shape on a
    /// big picture cheap; that needs a distance that changes at most <see cref="Steepest"/> times as fast as the point moves.
    /// </summary>
    public void Fill(Func<Vector2, float> distance, Func<Vector2, Rgba> paint, float softness = 1f)
    {
        float s = MathF.Max(softness, 1e-3f);
        // A pixel is painted when its distance is below half the softness; a block's pixel centres lie
        // within (Block - 1) / 2 * sqrt(2) of the block's centre.
        float reach = 0.5f * s + Steepest * (Block - 1) * 0.5f * MathF.Sqrt(2f);
        for (int by = 0; by < Height; by += Block)
            for (int bx = 0; bx < Width; bx += Block)
            {
                int x1 = Math.Min(bx + Block, Width), y1 = Math.Min(by + Block, Height);
                if (!TryEveryPixel && distance(new Vector2((bx + x1) * 0.5f, (by + y1) * 0.5f)) > reach) continue;
                for (int y = by; y < y1; y++)
                    for (int x = bx; x < x1; x++)
                    {
                        var p = new Vector2(x + 0.5f, y + 0.5f);
                        float d = distance(p);
                        float cover = Math.Clamp(0.5f - d / s, 0f, 1f);
                        if (cover <= 0f) continue;
                        Blend(x, y, paint(p), cover);
                    }
            }
    }

    public void Fill(Func<Vector2, float> distance, Rgba color, float softness = 1f) => Fill(distance, _ => color, softness);

    /// <summary>Paints every pixel (a background, a gradient, a pattern).</summary>
    public void Paint(Func<Vector2, Rgba> paint)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                Blend(x, y, paint(new Vector2(x + 0.5f, y + 0.5f)), 1f);
    }

    void Blend(int x, int y, Rgba c, float cover)
    {
        int i = (y * Width + x) * 4;
        float a = Math.Clamp(c.A * cover, 0f, 1f);
        float da = _px[i + 3];
        float oa = a + da * (1f - a);
        if (oa <= 1e-6f) return;
        _px[i] = (c.R * a + _px[i] * da * (1f - a)) / oa;
        _px[i + 1] = (c.G * a + _px[i + 1] * da * (1f - a)) / oa;
        _px[i + 2] = (c.B * a + _px[i + 2] * da * (1f - a)) / oa;
        _px[i + 3] = oa;
    }

    /// <summary>The picture as 8-bit RGBA, rows top to bottom.</summary>
    public byte[] ToBytes()
    {
        var bytes = new byte[_px.Length];
        for (int i = 0; i < _px.Length; i++) bytes[i] = (byte)(Math.Clamp(_px[i], 0f, 1f) * 255f + 0.5f);
        // Fully transparent pixels take their neighbours' colour, so filtering never fringes dark.
        for (int i = 0; i < bytes.Length; i += 4)
            if (bytes[i + 3] == 0) { bytes[i] = bytes[i + 1] = bytes[i + 2] = 255; }
        return bytes;
    }
}

/// <summary>Signed distances of simple shapes, in pixels, negative inside.</summary>
public static class Sdf
{
    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    public static float Ring(Vector2 p, Vector2 c, float r, float halfWidth) => MathF.Abs(Vector2.Distance(p, c) - r) - halfWidth;

    /// <summary>A rectangle (centre, half size) with rounded corners of radius r.</summary>
    public static float RoundBox(Vector2 p, Vector2 c, Vector2 half, float r)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    /// <summary>A line from a to b with round ends, half as wide as w.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(Vector2.Dot(ba, ba), 1e-6f), 0f, 1f);
        return (pa - ba * h).Length() - halfWidth;
    }

    /// <summary>A convex polygon, points in either winding.</summary>
    public static float Convex(Vector2 p, ReadOnlySpan<Vector2> pts)
    {
        float area = 0f;
        for (int i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        float sign = area >= 0 ? 1f : -1f;
        float inside = float.MinValue;
        float edge = float.MaxValue;
        for (int i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Length];
            var e = b - a;
            var n = Vector2.Normalize(new Vector2(e.Y, -e.X)) * sign;
            inside = MathF.Max(inside, Vector2.Dot(p - a, n));
            edge = MathF.Min(edge, Segment(p, a, b, 0f));
        }
        return inside > 0 ? edge : inside;
    }

    public static float Union(float a, float b) => MathF.Min(a, b);
    public static float Cut(float a, float b) => MathF.Max(a, -b);
}
