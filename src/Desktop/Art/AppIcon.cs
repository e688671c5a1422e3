// The game's icon, drawn in code like the sprites: the beach ball flying over the striped track
// toward the horizon, on a rounded sky tile. The window sets it at start-up; the PNG the Linux
// release installs (assets/icon/skyglide.png) is this drawing written out, and a test keeps the two alike.
using System.Numerics;

namespace Skyglide.Desktop.Art;

public static class AppIcon
{
    /// <summary>The side of the shipped PNG; the window takes a smaller one.</summary>
    public const int FileSize = 256;

    public static Picture Make(int size)
    {
        var pic = new Picture(size, size);
        float k = size / 256f;
        var centre = new Vector2(size / 2f);
        var half = new Vector2(size / 2f - 6 * k);
        float corner = 52 * k;
        float Tile(Vector2 p) => Sdf.RoundBox(p, centre, half, corner);

        // The sky: deep blue at the top, pale at the horizon.
        pic.Fill(Tile, p => Rgba.Lerp(Rgba.Hex(0x2f8fe0), Rgba.Hex(0xbfe8ff), Math.Clamp(p.Y / (150 * k), 0f, 1f)));
        // The ground below the horizon, then the track narrowing toward it, mown in bands.
        float horizon = 150 * k;
        pic.Fill(p => MathF.Max(Tile(p), horizon - p.Y), Rgba.Hex(0x62c45a));
        Vector2[] track = [new(118 * k, horizon), new(138 * k, horizon), new(236 * k, 256 * k), new(20 * k, 256 * k)];
        pic.Fill(p => MathF.Max(Sdf.Convex(p, track), Tile(p)),
            p => (int)(MathF.Log(1f + (p.Y - horizon) / k) * 3.2f) % 2 == 0 ? Rgba.Hex(0xf3f1e4) : Rgba.Hex(0xd9d6c4));
        // Streaks behind the ball, so it reads as flying.
        for (int i = 0; i < 3; i++)
        {
            float y = (92 + i * 22) * k;
            pic.Fill(p => Sdf.Segment(p, new Vector2((38 + i * 10) * k, y + 16 * k), new Vector2((100 + i * 6) * k, y - 4 * k), 5 * k), Rgba.White.WithAlpha(0.85f));
        }
        // Its shadow on the track, then the ball: six coloured wedges, a white cap and a shine.
        // (An oval: the squashed circle's distance is scaled back so it changes no faster than the point moves.)
        pic.Fill(p => Sdf.Circle(new Vector2(p.X, 208 * k + (p.Y - 208 * k) * 3.5f), new Vector2(140 * k, 208 * k), 40 * k) / 3.5f,
            Rgba.Grey(0f, 0.28f), 2 * k);
        var ball = new Vector2(146 * k, 104 * k);
        float r = 58 * k;
        Rgba[] wedges = [Rgba.Hex(0xff5a4e), Rgba.Hex(0xffffff), Rgba.Hex(0xffc93c), Rgba.Hex(0xffffff), Rgba.Hex(0x3fa9f5), Rgba.Hex(0xffffff)];
        pic.Fill(p => Sdf.Circle(p, ball, r), p =>
        {
            var d = p - ball;
            float a = MathF.Atan2(d.Y, d.X) + MathF.PI + 0.4f;
            return wedges[(int)(a / (MathF.PI / 3f)) % 6];
        });
        pic.Fill(p => Sdf.Circle(p, ball, r * 0.2f), Rgba.White);
        pic.Fill(p => Sdf.Ring(p, ball, r, 2.2f * k), Rgba.Grey(0.15f, 0.6f));
        pic.Fill(p => Sdf.Cut(Sdf.Ring(p, ball, r * 0.72f, 5 * k), (p - ball).X + (p - ball).Y + r * 0.45f), Rgba.White.WithAlpha(0.7f));
        return pic;
    }
}
