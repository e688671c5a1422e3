namespace Skyglide.Engine;

/// <summary>Marks its object as a moving body: the physics world sweeps its sphere every step.</summary>
public sealed class Rigidbody : Component
{
    /// <summary>Moved by code only; the world never pushes it.</summary>
    public bool IsKinematic { get; set; } = true;
}
