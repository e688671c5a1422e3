// Draws a WorldList with raylib: the sky gradient down to the horizon, the solid meshes, the blended
// ones without writing depth, lit by LitShader, then the world's particles in the same view.
// NOTE: the engine's world is left-handed (x right, y up, z forward) and raylib's is right-handed.
// Every position and matrix is mirrored in x on the way in (M' = S·M·S with S = diag(-1,1,1));
// that keeps rotations proper, so triangle winding and back-face culling stay right and +x shows
// on the right of the screen.
using System.Numerics;
using Raylib_cs;
using Skyglide.Engine;
using RColor = Raylib_cs.Color;
using Material = Raylib_cs.Material;

namespace Skyglide.Desktop.Drawing;

public sealed unsafe class WorldPainter : IDisposable
{
    readonly LitShader _full, _lighter;
    // The one painting now: the lighter light for a smaller picture.
    LitShader _shader;
    readonly SpriteLibrary _sprites;
    readonly Raylib_cs.Mesh[] _meshes = new Raylib_cs.Mesh[5];
    Material _material;
    readonly Texture2D _white;
    readonly Dictionary<string, (byte[] Pixels, Texture2D Texture)> _lightmaps = new(StringComparer.Ordinal);
    IReadOnlyList<Lightmap>? _lightmapsOf;

    /// <param name="lighter">The lighter light for pictures under the view's size; <paramref name="shader"/> where it did not compile.</param>
    public WorldPainter(LitShader shader, LitShader lighter, SpriteLibrary sprites)
    {
        _shader = _full = shader;
        _lighter = lighter.IsValid ? lighter : shader;
        _sprites = sprites;
        // The unit meshes a MeshItem's placement expects.
        _meshes[(int)MeshShape.Box] = Raylib.GenMeshCube(1f, 1f, 1f);
        _meshes[(int)MeshShape.Sphere] = Raylib.GenMeshSphere(0.5f, 16, 24);
        _meshes[(int)MeshShape.Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        _meshes[(int)MeshShape.Cylinder] = Raylib.GenMeshCylinder(0.5f, 2f, 24);
        _meshes[(int)MeshShape.Quad] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader.Shader;
        _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    /// <summary>
    /// Paints the world into the target that is drawn into now, which is <paramref name="scale"/> of the
    /// view's size on each side (a smaller picture for a slow machine, scaled up afterwards).
    /// </summary>
    public void Paint(WorldList list, float scale = 1f)
    {
        if (!list.Seen) return;
        if (!ReferenceEquals(list.Lightmaps, _lightmapsOf)) UploadLightmaps(list.Lightmaps);
        _shader = scale < 1f ? _lighter : _full;
        _material.Shader = _shader.Shader;
        ref readonly var view = ref list.View;
        int width = Math.Max(1, (int)MathF.Round(view.Width * scale)), height = Math.Max(1, (int)MathF.Round(view.Height * scale));
        float horizon = view.HorizonRow * height / view.Height;
        int row = (int)Math.Clamp(horizon, 0f, height);
        if (row > 0) Raylib.DrawRectangleGradientV(0, 0, width, row, Rl(view.SkyTop), Rl(view.SkyHorizon));
        if (row < height) Raylib.DrawRectangle(0, row, width, height - row, Rl(view.SkyHorizon));

        var eye = view.Eye;
        var camera = new Camera3D(Mirror(eye), Mirror(eye + view.Forward), Mirror(view.Up), view.FieldOfView, CameraProjection.Perspective);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetClipPlanes(view.Near, view.Far);
        Raylib.BeginMode3D(camera);
        var top = view.SkyTop;
        _shader.SetScene(Mirror(view.Light), Mirror(eye), Mirror(view.Forward), view.Fog, new Vector3(top.R, top.G, top.B) / 255f,
            horizon, height, view.FogStart, view.FogEnd);

        _shader.SetNearFade(false);
        var solid = list.Solid;
        for (int i = 0; i < solid.Count; i++) PaintMesh(in solid[i]);
        if (list.BlendedPass)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            var blended = list.Blended;
            _shader.SetNearFade(true);
            for (int i = 0; i < blended.Count; i++) PaintMesh(in blended[i]);
            Rlgl.DrawRenderBatchActive();
            _shader.SetNearFade(false);
            Rlgl.EnableDepthMask();
        }
        _shader.SetEmissive(false);
        Raylib.EndMode3D();
        if (list.ParticlePass) PaintParticles(list.Particles, camera);
    }

    void PaintMesh(in MeshItem item)
    {
        ref var map = ref _material.Maps[(int)MaterialMapIndex.Albedo];
        map.Color = Rl(item.Color);
        var texture = item.Texture;
        map.Texture = texture is not null && _sprites.TryGet(texture, out var tex) ? tex : _white;
        _shader.SetEmissive(item.Emissive);
        // Plain colours are cut into facets; pictures (the ball's panels) keep the smooth normals.
        _shader.SetFlat(texture is null);
        BindLightmap(item);
        if (item.TwoSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(_meshes[(int)item.Shape], _material, Matrix4x4.Transpose(MirrorMatrix(item.World)));
        if (item.TwoSided) Rlgl.EnableBackfaceCulling();
    }

    void BindLightmap(in MeshItem item)
    {
        ref var map = ref _material.Maps[(int)MaterialMapIndex.Metalness];
        if (item.Lightmap is not { } lightmap)
        {
            map.Texture = _white;
            _shader.SetLightmap(false, default);
            return;
        }
        map.Texture = LightmapTexture(lightmap);
        _shader.SetLightmap(true, item.LightmapScaleOffset);
    }

    // Depth-tested, not depth-writing, so glows overlap one another in any order.
    void PaintParticles(ItemList<WorldParticle> particles, Camera3D camera)
    {
        Raylib.BeginMode3D(camera);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < particles.Count; i++)
        {
            ref readonly var p = ref particles[i];
            switch (p.Kind)
            {
                case WorldParticleKind.AdditiveBegin:
                    Raylib.BeginBlendMode(BlendMode.Additive);
                    break;
                case WorldParticleKind.BlendEnd:
                    Raylib.EndBlendMode();
                    break;
                case WorldParticleKind.Billboard:
                    _sprites.TryGet(p.Picture!, out var tex);
                    Raylib.DrawBillboard(camera, tex, Mirror(p.Position), p.Size, Rl(p.Color));
                    break;
                default:
                    Raylib.DrawSphere(Mirror(p.Position), p.Size * 0.5f, Rl(p.Color));
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    // A scene's baked light at once, when it is first drawn, rather than a surface's at its first showing mid-run.
    void UploadLightmaps(IReadOnlyList<Lightmap>? maps)
    {
        _lightmapsOf = maps;
        if (maps is null) return;
        // A level's surfaces replace the last level's by name: room for twice the first scene's is room enough.
        _lightmaps.EnsureCapacity(2 * maps.Count);
        for (int i = 0; i < maps.Count; i++) LightmapTexture(maps[i]);
    }

    // Uploaded once per picture; the game hands back the same texels after a reload of the level. One
    // texture per surface name: a new level's picture of a surface replaces the last level's.
    Texture2D LightmapTexture(Lightmap lightmap)
    {
        var pixels = lightmap.Pixels;
        if (_lightmaps.TryGetValue(lightmap.Name, out var kept))
        {
            if (ReferenceEquals(kept.Pixels, pixels)) return kept.Texture;
            Raylib.UnloadTexture(kept.Texture);
        }
        Texture2D tex;
        fixed (byte* data = pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = lightmap.Width,
                Height = lightmap.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedGrayscale,
            };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        _lightmaps[lightmap.Name] = (pixels, tex);
        return tex;
    }

    public static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>S·M·S with S = diag(-1, 1, 1, 1): flips the sign of every term that mixes x with y, z or w.</summary>
    public static Matrix4x4 MirrorMatrix(Matrix4x4 m)
    {
        m.M12 = -m.M12; m.M13 = -m.M13; m.M14 = -m.M14;
        m.M21 = -m.M21; m.M31 = -m.M31; m.M41 = -m.M41;
        return m;
    }

    public static RColor Rl(Rgba c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
        foreach (var (_, t) in _lightmaps.Values) Raylib.UnloadTexture(t);
        _lightmaps.Clear();
        _material.Shader = default;
    }
}
