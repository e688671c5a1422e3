namespace Skyglide.Engine;

/// <summary>Holds the mesh an object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? SharedMesh { get; set; }
}
