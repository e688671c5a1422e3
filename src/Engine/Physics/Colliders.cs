// Colliders: boxes (solid or trigger volumes) and the ball's sphere. An object with a
// Rigidbody is a moving body; every other collider stands still unless its transform moves.
using System.Numerics;

namespace Skyglide.Engine;

public abstract class Collider : Component
{
    internal readonly ZGridSlot GridSlot = new();
    internal bool DirtyQueued;
    internal bool IsBody;

    public bool IsTrigger { get; set; }
    public Vector3 Center { get; set; }

    /// <summary>The moving body this collider belongs to (on the same object), if any.</summary>
    public Rigidbody? AttachedBody => SceneObject.GetComponent<Rigidbody>();

    /// <summary>World-space axis-aligned bounds.</summary>
    public abstract (Vector3 Min, Vector3 Max) WorldBounds { get; }
}

public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    public Vector3 WorldCenter => Transform.TransformPoint(Center);
    public Vector3 WorldHalfExtents => Vector3.Abs(Size * Transform.LossyScale) * 0.5f;

    public override (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            var c = WorldCenter;
            var h = WorldHalfExtents;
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
        var local = Vector3.Transform(worldCenter - WorldCenter, Quaternion.Inverse(Transform.Rotation));
        var h = WorldHalfExtents;
        var closest = Vector3.Clamp(local, -h, h);
        return Vector3.DistanceSquared(local, closest) <= radius * radius;
    }
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    public float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            return Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            var c = WorldCenter;
            var r = new Vector3(WorldRadius);
            return (c - r, c + r);
        }
    }
}

/// <summary>Marks its object as a moving body: the physics world sweeps its sphere every step.</summary>
public sealed class Rigidbody : Component
{
    /// <summary>Moved by code only; the world never pushes it.</summary>
    public bool IsKinematic { get; set; } = true;
}

/// <summary>A solid contact between a moving body and a collider, as seen from one side.</summary>
public readonly struct Contact(Collider collider, Collider otherCollider, Vector3 point)
{
    /// <summary>The collider of the object receiving the event.</summary>
    public Collider Collider { get; } = collider;

    /// <summary>The collider it touched.</summary>
    public Collider Other { get; } = otherCollider;

    public SceneObject OtherObject => Other.SceneObject;
    public Vector3 Point { get; } = point;
}
