using System.Numerics;

namespace Skyglide.Engine;

/// <summary>A sprite drawn on a quad in the world, facing along the object's -z.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    /// <summary>Multiplies the sprite's own colours; alpha fades it.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Size of the quad in local units before the transform's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Always faces the camera.</summary>
    public bool Billboard { get; set; }

    public override (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            var c = Transform.Position;
            var s = Vector3.Abs(Transform.LossyScale) * MathF.Max(Size.X, Size.Y) * 0.75f;
            return (c - s, c + s);
        }
    }
}
