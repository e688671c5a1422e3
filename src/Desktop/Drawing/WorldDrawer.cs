// Draws the scene's world: a sky gradient, then the renderers near the camera, frustum-culled,
// solid ones first, then blended ones back to front, lit by LitShader.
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
    public const float DrawDistance = 220f;

    static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));

    readonly LitShader _shader;
    readonly SpriteLibrary _sprites;
    readonly Raylib_cs.Mesh[] _meshes = new Raylib_cs.Mesh[5];
    readonly Matrix4x4[] _prefix = new Matrix4x4[5];
    Material _material;
    readonly Texture2D _white;
    readonly List<Renderer> _found = new();
    readonly List<(float Distance, Renderer Renderer)> _blended = new();
    readonly Vector4[] _planes = new Vector4[6];
    static readonly IComparer<(float Distance, Renderer Renderer)> FarFirst =
        Comparer<(float Distance, Renderer Renderer)>.Create(static (a, b) => b.Distance.CompareTo(a.Distance));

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

    public void Draw(Scene scene, Skyglide.Engine.Camera cam, int width, int height)
    {
        var horizon = Horizon(cam.Background);
        var top = new EColor(cam.Background.R * 0.75f, cam.Background.G * 0.82f, cam.Background.B);
        Raylib.DrawRectangleGradientV(0, 0, width, height, ToRl(top), ToRl(horizon));

        var t = cam.Transform;
        var eye = t.Position + cam.ShakeOffset;
        var rot = t.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        float near = MathF.Max(0.01f, cam.NearClip);
        float far = MathF.Max(near + 1f, MathF.Min(cam.FarClip, DrawDistance));
        float tanV = MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * MathF.PI / 360f);
        float tanH = tanV * width / Math.Max(1, height);
        BuildFrustum(eye, forward, up, right, near, far, tanV, tanH);

        // The z-range the view can reach: the eye and the four far corners.
        float zMin = eye.Z, zMax = eye.Z;
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sy = -1; sy <= 1; sy += 2)
            {
                float z = (eye + far * (forward + right * (sx * tanH) + up * (sy * tanV))).Z;
                zMin = MathF.Min(zMin, z);
                zMax = MathF.Max(zMax, z);
            }
        _found.Clear();
        scene.Renderers.Query(zMin, zMax, _found);

        var camera = new Camera3D(Mirror(eye), Mirror(eye + forward), Mirror(up), cam.FieldOfView, CameraProjection.Perspective);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(camera);
        _shader.SetScene(Mirror(LightDirection), Mirror(eye), Vec(horizon), far * 0.45f, far);

        int drawn = 0;
        _blended.Clear();
        for (int i = 0; i < _found.Count; i++)
        {
            var r = _found[i];
            if (!r.IsActiveAndEnabled) continue;
            var (min, max) = r.WorldBounds;
            if (!InFrustum(min, max)) continue;
            if (r is SpriteRenderer || r.DrawMaterial.Transparent || r.DrawMaterial.Color.A < 0.999f)
            {
                _blended.Add((Vector3.DistanceSquared((min + max) * 0.5f, eye), r));
                continue;
            }
            if (DrawOne(r, rot)) drawn++;
        }
        if (_blended.Count > 0)
        {
            _blended.Sort(FarFirst);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _blended.Count; i++)
                if (DrawOne(_blended[i].Renderer, rot)) drawn++;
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
        if (twoSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(_meshes[(int)shape], _material, Matrix4x4.Transpose(MirrorMatrix(world)));
        if (twoSided) Rlgl.EnableBackfaceCulling();
        return true;
    }

    // Planes as (normal, d) with inside where dot(n, p) + d >= 0.
    void BuildFrustum(Vector3 eye, Vector3 f, Vector3 u, Vector3 r, float near, float far, float tanV, float tanH)
    {
        _planes[0] = Plane(f, eye + f * near);
        _planes[1] = Plane(-f, eye + f * far);
        _planes[2] = Plane(f * tanH - r, eye);
        _planes[3] = Plane(f * tanH + r, eye);
        _planes[4] = Plane(f * tanV - u, eye);
        _planes[5] = Plane(f * tanV + u, eye);
    }

    static Vector4 Plane(Vector3 n, Vector3 through) => new(n, -Vector3.Dot(n, through));

    bool InFrustum(Vector3 min, Vector3 max)
    {
        for (int i = 0; i < _planes.Length; i++)
        {
            var p = _planes[i];
            // The box corner farthest along the plane's normal.
            var v = new Vector3(p.X >= 0 ? max.X : min.X, p.Y >= 0 ? max.Y : min.Y, p.Z >= 0 ? max.Z : min.Z);
            if (p.X * v.X + p.Y * v.Y + p.Z * v.Z + p.W < 0f) return false;
        }
        return true;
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
        _material.Shader = default;
    }
}
