// Draws the scene's world: a sky gradient, then what the engine's DrawList finds in view (the
// renderers near the camera, frustum-culled), solid ones first, then blended ones back to front,
// lit by LitShader.
// NOTE: the engine's world is left-handed (x right, y up, z forward) and raylib's is right-handed.
// Every position and matrix is mirrored in x on the way in (M' = S·M·S with S = diag(-1,1,1));
// that keeps rotations proper, so triangle winding and back-face culling stay right and +x shows
// on the right of the screen.
using System.Numerics;
using Raylib_cs;
using Skyglide.Engine;
using EColor = Skyglide.Engine.Color;
using RColor = Raylib_cs.Color;
using Material = Raylib_cs.Material;

namespace Skyglide.Desktop.Drawing;

public sealed unsafe class WorldDrawer : IDisposable
{
    /// <summary>Nothing farther than this is drawn; fog hides the edge, and a longer level costs nothing more.</summary>
    public const float DrawDistance = DrawList.DefaultDrawDistance;

    static readonly Vector3 LightDirection = Lightmaps.SunDirection;

    readonly LitShader _shader;
    readonly SpriteLibrary _sprites;
    readonly Raylib_cs.Mesh[] _meshes = new Raylib_cs.Mesh[5];
    readonly Matrix4x4[] _prefix = new Matrix4x4[5];
    Material _material;
    readonly Texture2D _white;
    readonly DrawList _list = new() { DrawDistance = DrawDistance };
    readonly Dictionary<byte[], Texture2D> _lightmaps = new(ReferenceEqualityComparer.Instance);
    Scene? _scene;

    public WorldDrawer(LitShader shader, SpriteLibrary sprites)
    {
        _shader = shader;
        _sprites = sprites;
        _meshes[(int)MeshShape.Box] = Raylib.GenMeshCube(1f, 1f, 1f);
        _meshes[(int)MeshShape.Sphere] = Raylib.GenMeshSphere(0.5f, 16, 24);
        _meshes[(int)MeshShape.Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        _meshes[(int)MeshShape.Cylinder] = Raylib.GenMeshCylinder(0.5f, 2f, 24);
        _meshes[(int)MeshShape.Quad] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        for (int i = 0; i < _prefix.Length; i++) _prefix[i] = Matrix4x4.Identity;
        // The generated cylinder stands on y = 0; the engine's unit cylinder is centred, 2 tall.
        _prefix[(int)MeshShape.Cylinder] = Matrix4x4.CreateTranslation(0f, -1f, 0f);
        // The plane lies in x-z; a quad stands in x-y facing -z.
        _prefix[(int)MeshShape.Quad] = Matrix4x4.CreateRotationX(-MathF.PI / 2f);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader.Shader;
        _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    /// <summary>Sky colour at the horizon; the fog fades into it.</summary>
    public static EColor Horizon(EColor background) =>
        new(background.R + (1f - background.R) * 0.35f, background.G + (1f - background.G) * 0.35f, background.B + (1f - background.B) * 0.3f);

    public int DrawnLastFrame { get; private set; }

    /// <summary>The view the world was last drawn with, for what is drawn into it afterwards (particles).</summary>
    public Camera3D LastCamera { get; private set; }

    public void Draw(Scene scene, Skyglide.Engine.Camera cam, int width, int height)
    {
        _scene = scene;
        var horizon = Horizon(cam.Background);
        var top = new EColor(cam.Background.R * 0.75f, cam.Background.G * 0.82f, cam.Background.B);
        Raylib.DrawRectangleGradientV(0, 0, width, height, ToRl(top), ToRl(horizon));

        _list.Build(scene, cam, width, height);
        var eye = _list.Eye;
        var rot = cam.Transform.Rotation;
        float near = _list.Near, far = _list.Far;

        var camera = new Camera3D(Mirror(eye), Mirror(eye + _list.Forward), Mirror(_list.Up), cam.FieldOfView, CameraProjection.Perspective);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetClipPlanes(near, far);
        LastCamera = camera;
        Raylib.BeginMode3D(camera);
        _shader.SetScene(Mirror(LightDirection), Mirror(eye), Vec(horizon), far * 0.45f, far);

        int drawn = 0;
        var solid = _list.Solid;
        for (int i = 0; i < solid.Count; i++)
            if (DrawOne(solid[i], rot)) drawn++;
        var blended = _list.Blended;
        if (blended.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            for (int i = 0; i < blended.Count; i++)
                if (DrawOne(blended[i].Renderer, rot)) drawn++;
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        _shader.SetEmissive(false);
        Raylib.EndMode3D();
        DrawnLastFrame = drawn;
    }

    bool DrawOne(Renderer r, Quaternion cameraRotation)
    {
        Matrix4x4 world;
        EColor color;
        string? texture;
        bool emissive, twoSided;
        MeshShape shape;
        if (r is MeshRenderer mr)
        {
            var mesh = mr.Mesh;
            if (mesh is null) return false;
            shape = mesh.Shape;
            var m = mr.DrawMaterial;
            color = m.Color;
            texture = m.Texture;
            emissive = m.Emissive;
            twoSided = shape is MeshShape.Plane or MeshShape.Quad;
            world = _prefix[(int)shape] * r.Transform.LocalToWorldMatrix;
        }
        else if (r is SpriteRenderer sr)
        {
            shape = MeshShape.Quad;
            var m = sr.DrawMaterial;
            color = new EColor(sr.Color.R * m.Color.R, sr.Color.G * m.Color.G, sr.Color.B * m.Color.B, sr.Color.A * m.Color.A);
            texture = sr.Sprite?.Name;
            emissive = true;
            twoSided = true;
            var size = Matrix4x4.CreateScale(sr.Size.X, sr.Size.Y, 1f);
            world = sr.Billboard
                ? _prefix[(int)shape] * size * Matrix4x4.CreateScale(sr.Transform.LossyScale) *
                  Matrix4x4.CreateFromQuaternion(cameraRotation) * Matrix4x4.CreateTranslation(sr.Transform.Position)
                : _prefix[(int)shape] * size * sr.Transform.LocalToWorldMatrix;
        }
        else return false;
        if (color.A <= 0.001f) return false;

        ref var map = ref _material.Maps[(int)MaterialMapIndex.Albedo];
        map.Color = ToRl(color);
        map.Texture = texture is not null && _sprites.TryGet(texture, out var tex) ? tex : _white;
        _shader.SetEmissive(emissive);
        // Plain colours are cut into facets; pictures (the ball's panels) keep the smooth normals.
        _shader.SetFlat(texture is null);
        BindLightmap(r);
        if (twoSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(_meshes[(int)shape], _material, Matrix4x4.Transpose(MirrorMatrix(world)));
        if (twoSided) Rlgl.EnableBackfaceCulling();
        return true;
    }

    void BindLightmap(Renderer r)
    {
        ref var map = ref _material.Maps[(int)MaterialMapIndex.Metalness];
        var list = _scene?.Lightmaps;
        int i = r.LightmapIndex;
        if (list is null || i < 0 || i >= list.Count)
        {
            map.Texture = _white;
            _shader.SetLightmap(false, default);
            return;
        }
        map.Texture = LightmapTexture(list[i]);
        _shader.SetLightmap(true, r.LightmapScaleOffset);
    }

    // Uploaded once per picture; the game hands back the same texels after a reload, so this holds a few at most.
    Texture2D LightmapTexture(Lightmap lightmap)
    {
        var pixels = lightmap.Pixels;
        if (_lightmaps.TryGetValue(pixels, out var tex)) return tex;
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
        _lightmaps[pixels] = tex;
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

    static Vector3 Vec(EColor c) => new(c.R, c.G, c.B);

    public static RColor ToRl(EColor c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
        foreach (var t in _lightmaps.Values) Raylib.UnloadTexture(t);
        _lightmaps.Clear();
        _material.Shader = default;
    }
}
