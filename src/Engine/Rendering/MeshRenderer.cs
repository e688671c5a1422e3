using System.Numerics;

namespace Skyglide.Engine;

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
