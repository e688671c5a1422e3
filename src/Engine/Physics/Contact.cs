using System.Numerics;

namespace Skyglide.Engine;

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
