// Baked lighting of the terrain pieces: a soft sun shadow and a little contact darkening under
// every obstacle and decoration, on the track's ground and on the fields beside it. Each piece gets
// a PrefabLightmapData whose records point its two ground renderers into their own lightmaps, so
// the restore component gives them their light when the piece starts. The texels are baked from
// the piece's boxes on first use (the desktop's first drawing): a headless run never bakes, and a
// reload of the same level reuses what was baked. Only the newest bake of each surface is kept: the
// obstacles change with the level number, and every level passed would otherwise stay baked.
//
// NOTE: the sun here is the one the desktop lights the world with, high on the right and a little
// behind the ball, so the shadows fall to the left where the camera sees them. The very tall gates would throw shadows a hundred units long, darkening whole stretches
// of track, so shadows are cast by at most the lowest CasterCap units of anything.
using System.Collections.Concurrent;
using System.Numerics;
using Skyglide.Engine;

public static class Lightmaps
{
    /// <summary>The way the sunlight travels; the desktop lights the world with the same sun.</summary>
    public static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.6f, -1f, 0.22f));

    /// <summary>Sideways and forward travel of a shadow per unit of the caster's height.</summary>
    public static readonly Vector2 ShadowSlope = new(SunDirection.X / -SunDirection.Y, SunDirection.Z / -SunDirection.Y);

    public const float CasterCap = 30f;
    const float ShadowDarkness = 0.5f;
    const float ContactDarkness = 0.3f;

    /// <summary>Texels per unit along the track's ground and across the fields.</summary>
    const float GroundDensity = 1.3f, FieldDensity = 0.43f;

    // Per surface name, the key of its newest bake (its size and casters) and the texels.
    static readonly ConcurrentDictionary<string, (string Key, byte[] Pixels)> Baked = new(StringComparer.Ordinal);

    /// <summary>The surfaces whose texels are kept; one each, whatever the levels played.</summary>
    internal static int BakedCount => Baked.Count;

    readonly record struct Box(Vector3 Min, Vector3 Max);

    /// <summary>Adds the lightmaps of a placed piece to its scene and the restore component to the piece.</summary>
    public static PrefabLightmapData Place(Transform piece)
    {
        var scene = piece.SceneObject.Scene!;
        var renderers = new List<Renderer>();
        piece.SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
        var origin = piece.Position;

        var casters = new List<Box>();
        foreach (var r in renderers)
        {
            if (IsReceiver(r) || Moves(r.Transform, piece)) continue;
            var m = r.DrawMaterial;
            if (m.Emissive || m.Transparent || m.Color.A < 0.99f) continue;
            var (min, max) = r.WorldBounds;
            casters.Add(new Box(min - origin, max - origin));
        }

        var data = piece.SceneObject.AddComponent<PrefabLightmapData>();
        var records = new List<RendererInfo>(renderers.Count);
        foreach (var r in renderers)
        {
            int index = -1;
            if (IsReceiver(r))
            {
                var (min, max) = r.WorldBounds;
                var surface = new Box(min - origin, max - origin);
                float density = r.SceneObject.Name == "Ground" ? GroundDensity : FieldDensity;
                int w = Math.Clamp((int)MathF.Ceiling((surface.Max.X - surface.Min.X) * density), 1, 1024);
                int h = Math.Clamp((int)MathF.Ceiling((surface.Max.Z - surface.Min.Z) * density), 1, 1024);
                var name = piece.SceneObject.Name + "/" + r.SceneObject.Name;
                var key = Key(name, surface, casters, w, h);
                var shadowCasters = casters.ToArray();
                index = scene.Lightmaps.Count;
                scene.Lightmaps.Add(new Lightmap(name, w, h, () => BakeOnce(name, key, surface, shadowCasters, w, h)));
                data.lightmapTexs.Add(name);
            }
            records.Add(new RendererInfo { renderer = r, lightmapIndex = index, lightmapOffsetScale = new Vector4(1, 1, 0, 0) });
        }
        data.rendererList = records;
        return data;
    }

    static bool IsReceiver(Renderer r) =>
        r is MeshRenderer { Mesh.Shape: MeshShape.Box } && r.SceneObject.Name is "Ground" or "Field";

    // Anything carried along a path (the balloons) is somewhere else by the time it is seen.
    static bool Moves(Transform t, Transform piece)
    {
        for (var p = t; p is not null && p != piece; p = p.Parent)
            if (p.SceneObject.GetComponent<BezierController>() is not null) return true;
        return false;
    }

    // Same surface and same boxes bake the same texels, so a reload or a repeated piece reuses them.
    static byte[] BakeOnce(string name, string key, Box surface, Box[] casters, int w, int h)
    {
        if (Baked.TryGetValue(name, out var kept) && kept.Key == key) return kept.Pixels;
        var pixels = Bake(surface, casters, w, h);
        Baked[name] = (key, pixels);
        return pixels;
    }

    static string Key(string name, Box surface, List<Box> casters, int w, int h)
    {
        var hash = new HashCode();
        hash.Add(surface);
        hash.Add(w);
        hash.Add(h);
        foreach (var c in casters) hash.Add(c);
        return name + "#" + hash.ToHashCode().ToString("x8", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The grey levels of a surface's top under the boxes; texel (col, row) covers x by col and z by row.</summary>
    static byte[] Bake(Box surface, Box[] casters, int w, int h)
    {
        var shadow = new float[w * h];
        var contact = new float[w * h];
        float x0 = surface.Min.X, z0 = surface.Min.Z;
        float dx = (surface.Max.X - x0) / w, dz = (surface.Max.Z - z0) / h;
        float ground = surface.Max.Y;
        foreach (var c in casters)
        {
            float bottom = MathF.Max(c.Min.Y, ground), top = MathF.Min(c.Max.Y, ground + CasterCap);
            if (top <= bottom + 0.05f) continue;
            float lift0 = bottom - ground, lift1 = top - ground;
            float reach = 2.5f + lift1 * 0.12f;
            // The texels the shadow and the contact darkening can reach.
            float sx0 = MathF.Min(c.Min.X + ShadowSlope.X * lift1, c.Min.X) - reach - 6f;
            float sx1 = MathF.Max(c.Max.X + ShadowSlope.X * lift1, c.Max.X) + reach + 6f;
            float sz0 = MathF.Min(c.Min.Z + ShadowSlope.Y * lift1, c.Min.Z) - reach - 6f;
            float sz1 = MathF.Max(c.Max.Z + ShadowSlope.Y * lift1, c.Max.Z) + reach + 6f;
            int c0 = Math.Max(0, (int)((sx0 - x0) / dx)), c1 = Math.Min(w - 1, (int)((sx1 - x0) / dx));
            int r0 = Math.Max(0, (int)((sz0 - z0) / dz)), r1 = Math.Min(h - 1, (int)((sz1 - z0) / dz));
            if (c0 > c1 || r0 > r1) continue;
            int steps = Math.Clamp((int)MathF.Ceiling((lift1 - lift0) / 1.5f), 1, 24);
            bool touches = lift0 < 0.5f;
            for (int row = r0; row <= r1; row++)
            {
                float z = z0 + (row + 0.5f) * dz;
                for (int col = c0; col <= c1; col++)
                {
                    float x = x0 + (col + 0.5f) * dx;
                    float cover = 0f;
                    for (int s = 0; s <= steps && cover < 0.999f; s++)
                    {
                        // The box's slice at this height, cast along the sun; its edge blurs the farther it falls.
                        float lift = lift0 + (lift1 - lift0) * s / steps;
                        float ox = ShadowSlope.X * lift, oz = ShadowSlope.Y * lift;
                        float pen = 0.6f + lift * 0.12f;
                        cover = MathF.Max(cover, Ramp(x, c.Min.X + ox, c.Max.X + ox, pen) * Ramp(z, c.Min.Z + oz, c.Max.Z + oz, pen));
                    }
                    int i = row * w + col;
                    if (cover > shadow[i]) shadow[i] = cover;
                    if (touches)
                    {
                        float ex = MathF.Max(0f, MathF.Max(c.Min.X - x, x - c.Max.X));
                        float ez = MathF.Max(0f, MathF.Max(c.Min.Z - z, z - c.Max.Z));
                        float near = MathF.Exp(-MathF.Sqrt(ex * ex + ez * ez) / 2.2f);
                        if (near > contact[i]) contact[i] = near;
                    }
                }
            }
        }
        var pixels = new byte[w * h];
        for (int i = 0; i < pixels.Length; i++)
        {
            float light = (1f - ShadowDarkness * shadow[i]) * (1f - ContactDarkness * contact[i]);
            pixels[i] = (byte)(Math.Clamp(light, 0f, 1f) * 255f + 0.5f);
        }
        return pixels;
    }

    // 1 well inside [a, b], 0 well outside, a linear blur of half-width pen across each edge.
    static float Ramp(float v, float a, float b, float pen) =>
        Math.Clamp((v - a + pen) / (2f * pen), 0f, 1f) * Math.Clamp((b + pen - v) / (2f * pen), 0f, 1f);
}
