// What a scene draws: meshes with materials, sprites placed in the world, cameras.
// The desktop reads these; the engine only keeps them and knows where they are.
using System.Numerics;

namespace Skyglide.Engine;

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
