/*
 * Derives a world-space sphere and its enclosing box from the Transform anew on each read.
 */
using System.Numerics;

namespace Skyglide.Engine;

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    public float WorldRadius
    {
        get
        {
            // The largest absolute axis scale counts: scale (1, -3, 2) with Radius 0.5 gives 1.5.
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
