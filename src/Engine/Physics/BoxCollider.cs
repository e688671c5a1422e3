/*
 * Derives a box's world-space shape from its transform on each read: an axis-aligned bound around
 * the rotated box, and a sphere test done in the box's own axes.
 */
using System.Numerics;

namespace Skyglide.Engine;

public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    public Vector3 WorldCenter => Transform.TransformPoint(Center);
    /// <summary>
    /// Abs keeps these non-negative under a mirrored scale, as the clamp in OverlapsSphere needs.
    /// </summary>
    public Vector3 WorldHalfExtents => Vector3.Abs(Size * Transform.LossyScale) * 0.5f;

    public override (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            var c = WorldCenter;
            var h = WorldHalfExtents;
            // Rows are the box's axes in world space; a unit cube turned 45° about Y reaches about
            // 0.707 along X.
            var m = Matrix4x4.CreateFromQuaternion(Transform.Rotation);
            // Extent of an oriented box along each world axis.
            var e = new Vector3(
                MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
            return (c - e, c + e);
        }
    }

    /// <summary>True when a sphere at a world point overlaps this box.</summary>
    public bool OverlapsSphere(Vector3 worldCenter, float radius)
    {
        // Undoes rotation but not scale, so radius stays in world units.
        var local = Vector3.Transform(worldCenter - WorldCenter, Quaternion.Inverse(Transform.Rotation));
        var h = WorldHalfExtents;
        var closest = Vector3.Clamp(local, -h, h);
        // A centre inside the box clamps to itself, giving distance 0; exact touching counts.
        return Vector3.DistanceSquared(local, closest) <= radius * radius;
    }
}
