// The canvas of the game scene: menu, in-run display, result screens, panels and the toast.
using System.Numerics;
using Skyglide.Engine;

/// <summary>What the rest of the scene needs to reach on the canvas.</summary>
public sealed class CanvasRefs
{
    public required SceneObject Canvas { get; init; }

    /// <summary>The in-run display; the level builder adds the level display and the stick to it.</summary>
    public required SceneObject Hud { get; init; }
}

public static class GameCanvas
{
    public static CanvasRefs Build(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(720, 1280);
        var hud = scene.CreateObject("HUdUI", canvas.Transform);
        hud.AddComponent<RectTransform>().Stretch();
        return new CanvasRefs { Canvas = canvas, Hud = hud };
    }
}
