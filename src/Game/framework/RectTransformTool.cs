// Converts a scene object's position into the local coordinates of the canvas "Canvas", so a
// user-interface element can be placed over it. Canvas-local points are relative to the canvas'
// centre, like an anchored position with the anchors in the middle.
using System.Numerics;
using Skyglide.Engine;

public static class RectTransformTool
{
    public static readonly int ReferenceResolutionW = 720;
    public static readonly int ReferenceResolutionH = 1280;

    /// <summary>The child's position in the canvas' local coordinates; (0, 0) without a canvas or when it cannot be converted.</summary>
    public static Vector2 ChildToCanvasCoord(Transform child)
    {
        ArgumentNullException.ThrowIfNull(child);
        var runtime = child.SceneObject.Scene?.Runtime ?? Runtime.Current;
        var scene = child.SceneObject.Scene ?? runtime?.ActiveScene;
        if (runtime is null || scene?.FindByName("Canvas")?.GetComponent<Canvas>() is not { } canvas) return Vector2.Zero;

        var world = child.Position;
        Vector2 screen;
        if (canvas.ScreenSpaceOverlay) screen = new Vector2(world.X, world.Y);
        else
        {
            if (scene.FindComponent<Camera>() is not { } camera) return Vector2.Zero;
            var p = camera.WorldToScreenPoint(world);
            screen = new Vector2(p.X, p.Y);
        }

        float scale = runtime.Ui.Scale(canvas);
        if (!(scale > 0f) || !float.IsFinite(scale) || !float.IsFinite(screen.X) || !float.IsFinite(screen.Y)) return Vector2.Zero;
        return screen / scale - runtime.Ui.CanvasSize(canvas) * 0.5f;
    }

    /// <summary>Logs the anchored position of the child's rectangle, which it must have, and returns its canvas point.</summary>
    public static Vector2 MousePointToCanvasPoint(Transform _child)
    {
        ArgumentNullException.ThrowIfNull(_child);
        var rect = _child.SceneObject.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"{_child.Name} has no user-interface rectangle.");
        (_child.SceneObject.Scene?.Runtime ?? Runtime.Current)?.Log.Line(rect.AnchoredPosition.ToString(null, System.Globalization.CultureInfo.InvariantCulture));
        return ChildToCanvasCoord(_child);
    }
}
