using System.Numerics;

namespace Skyglide.Engine;

/// <summary>A press or release as a handler sees it; a value, so delivering one allocates nothing.</summary>
public readonly struct PointerEvent
{
    public Vector2 ScreenPosition { get; init; }
    public SceneObject? Target { get; init; }
}
