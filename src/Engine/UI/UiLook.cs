// How an element and everything on it is drawn, on top of where it is: moved by Offset canvas units,
// scaled by Scale about its own centre, and faded by Alpha. Layout and pointer hits ignore it, so a
// screen that slides in is wholly there, its buttons included, from its first frame; only the look moves.
using System.Numerics;

namespace Skyglide.Engine;

public sealed class UiLook : Component
{
    public Vector2 Offset { get; set; }
    public float Scale { get; set; } = 1f;

    /// <summary>Multiplies the alpha of the element and its children, 0..1.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>True when drawing it is the same as drawing without it.</summary>
    public bool IsPlain => Offset == Vector2.Zero && Scale == 1f && Alpha >= 1f;
}
