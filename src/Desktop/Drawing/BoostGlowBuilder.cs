// The boost flash as it is drawn: a light glow along the screen's edges that flares as the boost
// begins and settles to a faint rim while the flash stays on, and speed lines streaming outward
// from the middle of the view. The middle, where the track ahead is, is never covered: lines start
// well outside it and the glow fades to nothing a fifth of the way in from each edge.
using System.Numerics;

namespace Skyglide.Desktop.Drawing;

public static class BoostGlowBuilder
{
    const int Lines = 26;

    /// <summary>Share of the screen's shorter side the edge glow reaches in.</summary>
    public const float GlowDepth = 0.2f;

    /// <summary>Share of the half-diagonal, around the view's centre, that speed lines never enter.</summary>
    public const float ClearRadius = 0.5f;

    /// <summary>
    /// Adds the glow for a flash at <paramref name="strength"/> (0..1), <paramref name="sinceOn"/>
    /// seconds after it came on, to a view of <paramref name="width"/> × <paramref name="height"/> pixels;
    /// <paramref name="now"/> (seconds) moves the lines.
    /// </summary>
    /// <remarks>With <paramref name="calm"/> (reduced motion) only a faint steady rim: no flare as the boost begins, no speed lines.</remarks>
    public static void Build(ScreenList into, float strength, float sinceOn, double now, int width, int height, bool calm = false)
    {
        strength = Math.Clamp(strength, 0f, 1f);
        if (strength <= 0.001f || width <= 0 || height <= 0) return;
        float flare = !calm && float.IsFinite(sinceOn) ? MathF.Exp(-MathF.Max(0f, sinceOn) / 0.16f) : 0f;
        float glow = Math.Clamp(strength * (0.30f + 0.55f * flare), 0f, 1f);
        float depth = MathF.Min(width, height) * GlowDepth * (0.8f + 0.4f * flare);
        var edge = Rgba.Of(220, 246, 255, (int)(255 * glow));
        var clear = Rgba.Of(220, 246, 255, 0);
        into.AddGradient(new ScreenRect(0, 0, width, depth), edge, clear, down: true);
        into.AddGradient(new ScreenRect(0, height - depth, width, depth), clear, edge, down: true);
        into.AddGradient(new ScreenRect(0, 0, depth, height), edge, clear, down: false);
        into.AddGradient(new ScreenRect(width - depth, 0, depth, height), clear, edge, down: false);
        if (calm) return;

        // Streaks along rays from the centre, each running outward on its own clock, so they stream.
        var centre = new Vector2(width * 0.5f, height * 0.45f);
        float reach = new Vector2(width, height).Length() * 0.5f;
        float inner = reach * ClearRadius;
        float thick = MathF.Max(1.5f, height / 400f);
        for (int i = 0; i < Lines; i++)
        {
            float angle = Hash(i * 3 + 1) * MathF.Tau;
            float rate = 1.6f + Hash(i * 3 + 2) * 1.4f;
            float phase = Hash(i * 3 + 3);
            float t = (float)((now * rate + phase) % 1.0);
            float from = inner + (reach - inner) * t;
            float length = reach * (0.10f + 0.16f * t);
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            // Fades in as it leaves the clear middle, out as it reaches the edge.
            float alpha = strength * 0.85f * MathF.Min(1f, t * 4f) * (1f - t);
            if (alpha <= 0.01f) continue;
            into.AddLine(centre + dir * from, centre + dir * (from + length), thick, Rgba.Of(235, 250, 255, (int)(255 * alpha)));
        }
    }

    // A fixed scatter in [0, 1) from a small integer.
    static float Hash(int n)
    {
        uint x = (uint)n * 2654435761u;
        x ^= x >> 15;
        x *= 2246822519u;
        x ^= x >> 13;
        return (x & 0xFFFFFF) / 16777216f;
    }
}
