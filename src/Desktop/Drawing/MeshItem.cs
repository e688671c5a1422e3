// One mesh drawn in the world. World places the unit mesh as 3D libraries make them (a cube, a
// sphere of radius 0.5, a plane lying in x-z, a cylinder standing on y = 0, all of size 1) in the
// engine's world space; the shape's own turn or shift to the engine's unit shape is part of it.
using System.Numerics;
using Skyglide.Engine;

namespace Skyglide.Desktop.Drawing;

public struct MeshItem
{
    public MeshShape Shape;
    public Matrix4x4 World;
    public Rgba Color;
    /// <summary>The material's picture; null for a plain colour, which is lit in flat facets.</summary>
    public string? Texture;
    /// <summary>Lit by nothing: drawn in its own colour (sprites, glowing materials).</summary>
    public bool Emissive;
    /// <summary>Seen from both sides (planes, quads, sprites).</summary>
    public bool TwoSided;
    /// <summary>The baked light it lies in, placed by LightmapScaleOffset; null for none.</summary>
    public Lightmap? Lightmap;
    public Vector4 LightmapScaleOffset;
}
