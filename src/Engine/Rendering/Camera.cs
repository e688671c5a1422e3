using System.Numerics;

namespace Skyglide.Engine;

/// <summary>The scene's view: perspective camera with a vertical field of view in degrees.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public Color Background { get; set; } = new(0.53f, 0.81f, 0.98f);

    /// <summary>Sideways camera shake added when drawing (vibration on the desktop).</summary>
    public Vector3 ShakeOffset { get; set; }

    /// <summary>The first enabled camera of the active scene.</summary>
    public static Camera? Main => Runtime.Current?.ActiveScene?.FindComponent<Camera>();

    /// <summary>Screen pixels (origin bottom-left) and depth along the view of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var screen = Runtime.Screen;
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float depth = local.Z;
        float tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float aspect = screen.Width / (float)Math.Max(1, screen.Height);
        float d = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        float ndcX = local.X / (d * tan * aspect);
        float ndcY = local.Y / (d * tan);
        return new Vector3((ndcX * 0.5f + 0.5f) * screen.Width, (ndcY * 0.5f + 0.5f) * screen.Height, depth);
    }
}
