// The user-interface tree: a canvas with a reference resolution, rectangles placed by anchors,
// texts, images and buttons. Children draw after (above) their parent, later siblings above
// earlier ones. Canvas units have their origin at the bottom-left, y up.
using System.Numerics;

namespace Skyglide.Engine;

/// <summary>A rectangle of the user interface, placed by anchors within its parent's rectangle.</summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Position of the pivot relative to the anchors, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get => new(AnchoredPosition3D.X, AnchoredPosition3D.Y);
        set => AnchoredPosition3D = new Vector3(value, AnchoredPosition3D.Z);
    }

    public Vector3 AnchoredPosition3D { get; set; }

    /// <summary>Stretches the rectangle over its whole parent.</summary>
    public RectTransform Stretch()
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; SizeDelta = Vector2.Zero; AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Anchors at one point of the parent (0..1 each) with a size and an offset.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor; AnchorMax = anchor; Pivot = new(0.5f, 0.5f); AnchoredPosition = position; SizeDelta = size;
        return this;
    }
}
