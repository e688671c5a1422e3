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
