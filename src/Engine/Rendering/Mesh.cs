using System.Numerics;

namespace Skyglide.Engine;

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
