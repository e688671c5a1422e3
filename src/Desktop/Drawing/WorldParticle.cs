using System.Numerics;

namespace Skyglide.Desktop.Drawing;

/// <summary>One live particle of a world effect, in the engine's world space.</summary>
public struct WorldParticle
{
    public WorldParticleKind Kind;
    public Vector3 Position;
    public float Size;
    public Rgba Color;
    public string? Picture;
}
