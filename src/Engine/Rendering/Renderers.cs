// What a scene draws: meshes with materials, sprites placed in the world, cameras.
// The desktop reads these; the engine only keeps them and knows where they are.
using System.Numerics;

namespace Skyglide.Engine;

/// <summary>RGBA colour, each channel 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>From 0..255 channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
}

public enum MeshShape { Box, Sphere, Plane, Cylinder, Quad }

/// <summary>A mesh to draw: one of the built-in shapes, at unit size, under a name.</summary>
public sealed class Mesh(string name, MeshShape shape)
{
    public string Name { get; } = name;
    public MeshShape Shape { get; } = shape;
    public override string ToString() => $"{Name} (Mesh)";

    public static readonly Mesh Box = new("Cube", MeshShape.Box);
    public static readonly Mesh Sphere = new("Sphere", MeshShape.Sphere);
    public static readonly Mesh Plane = new("Plane", MeshShape.Plane);
    public static readonly Mesh Cylinder = new("Cylinder", MeshShape.Cylinder);
    public static readonly Mesh Quad = new("Quad", MeshShape.Quad);
}

/// <summary>A named picture; the desktop maps names to textures it makes or loads.</summary>
public sealed class Sprite(string name)
{
    public string Name { get; } = name;
    public override string ToString() => $"{Name} (Sprite)";
}

public sealed class Material
{
    public Material(string shader = "Lit") => ShaderName = shader;

    public string ShaderName { get; set; }
    public Color Color { get; set; } = Color.White;
    public string? Texture { get; set; }

    /// <summary>Drawn with alpha blending after the solid objects.</summary>
    public bool Transparent { get; set; }

    /// <summary>Adds light instead of being lit (boost markers, glows).</summary>
    public bool Emissive { get; set; }

    public Material Clone() => (Material)MemberwiseClone();
}

/// <summary>Something drawn in the world. Carries its baked-lighting placement too.</summary>
public abstract class Renderer : Component
{
    Material? _material;
    internal readonly ZGridSlot GridSlot = new();
    internal bool DirtyQueued;

    /// <summary>The material shared with other renderers (changing it changes them all).</summary>
    public Material SharedMaterial { get; set; } = new();

    /// <summary>The renderer's own material: made from the shared one on first use.</summary>
    public Material Material
    {
        get => _material ??= SharedMaterial.Clone();
        set => _material = value;
    }

    public bool HasOwnMaterial => _material is not null;

    /// <summary>The material used for drawing.</summary>
    public Material DrawMaterial => _material ?? SharedMaterial;

    /// <summary>Index into the scene's lightmaps; -1 for none.</summary>
    public int LightmapIndex { get; set; } = -1;

    /// <summary>Scale (x, y) and offset (z, w) of this renderer's patch within its lightmap.</summary>
    public Vector4 LightmapScaleOffset { get; set; } = new(1, 1, 0, 0);

    public bool CastShadows { get; set; } = true;

    public abstract (Vector3 Min, Vector3 Max) WorldBounds { get; }
}

/// <summary>Holds the mesh an object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? SharedMesh { get; set; }
}

/// <summary>Draws the object's MeshFilter mesh with its material.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh => SceneObject.GetComponent<MeshFilter>()?.SharedMesh;

    public override (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            var m = Transform.LocalToWorldMatrix;
            // The unit shapes fit in a cube of side 1 around the origin (a cylinder is 2 tall).
            var h = Mesh?.Shape == MeshShape.Cylinder ? new Vector3(0.5f, 1f, 0.5f) : new Vector3(0.5f);
            var c = m.Translation;
            var e = new Vector3(
                MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
            return (c - e, c + e);
        }
    }
}

/// <summary>A sprite drawn on a quad in the world, facing along the object's -z.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    /// <summary>Multiplies the sprite's own colours; alpha fades it.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Size of the quad in local units before the transform's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Always faces the camera.</summary>
    public bool Billboard { get; set; }

    public override (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            var c = Transform.Position;
            var s = Vector3.Abs(Transform.LossyScale) * MathF.Max(Size.X, Size.Y) * 0.75f;
            return (c - s, c + s);
        }
    }
}

/// <summary>The scene's view: perspective camera with a vertical field of view in degrees.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public Color Background { get; set; } = new(0.53f, 0.81f, 0.98f);

    /// <summary>Sideways camera shake added when drawing (vibration on the desktop).</summary>
    public Vector3 ShakeOffset { get; set; }

    /// <summary>The first enabled camera of the active scene.</summary>
    public static Camera? Main => Runtime.Current?.ActiveScene?.FindComponent<Camera>();

    /// <summary>Screen pixels (origin bottom-left) and depth along the view of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var screen = Runtime.Screen;
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float depth = local.Z;
        float tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float aspect = screen.Width / (float)Math.Max(1, screen.Height);
        float d = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        float ndcX = local.X / (d * tan * aspect);
        float ndcY = local.Y / (d * tan);
        return new Vector3((ndcX * 0.5f + 0.5f) * screen.Width, (ndcY * 0.5f + 0.5f) * screen.Height, depth);
    }
}

/// <summary>Renderers of a scene bucketed along z, so drawing looks only at what is near the camera.</summary>
public sealed class RenderIndex
{
    readonly ZGrid<Renderer> _grid = new(static r => r.GridSlot);
    readonly List<Renderer> _dirty = new();
    readonly List<Renderer> _all = new();
    readonly Action<Transform> _onMoved;

    internal RenderIndex() => _onMoved = OnMoved;

    public IReadOnlyList<Renderer> All => _all;

    internal void Add(Renderer r)
    {
        _all.Add(r);
        r.Transform.Moved += _onMoved;
        Queue(r);
    }

    internal void Remove(Renderer r)
    {
        _all.Remove(r);
        r.Transform.Moved -= _onMoved;
        _grid.Remove(r);
        _dirty.Remove(r);
        r.DirtyQueued = false;
    }

    void OnMoved(Transform t)
    {
        var comps = t.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Renderer r && !r.Discarded) Queue(r);
    }

    void Queue(Renderer r)
    {
        if (r.DirtyQueued) return;
        r.DirtyQueued = true;
        _dirty.Add(r);
    }

    /// <summary>Adds the renderers whose bounds may meet [zMin, zMax], visible or not, once each.</summary>
    public void Query(float zMin, float zMax, List<Renderer> into)
    {
        Refresh();
        _grid.Query(zMin, zMax, into);
    }

    // Re-buckets the renderers that moved; a scene load does it for all of them once it has started.
    internal void Refresh()
    {
        for (int i = 0; i < _dirty.Count; i++)
        {
            var r = _dirty[i];
            r.DirtyQueued = false;
            if (r.Discarded) { _grid.Remove(r); continue; }
            var (min, max) = r.WorldBounds;
            _grid.Update(r, min.Z, max.Z);
        }
        _dirty.Clear();
    }
}
