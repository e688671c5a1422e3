using Skyglide.Engine;

/// <summary>What the rest of the scene needs to reach on the canvas.</summary>
public sealed class CanvasRefs
{
    public required SceneObject Canvas { get; init; }

    /// <summary>The in-run display; the level builder adds the level display and the stick to it.</summary>
    public required SceneObject Hud { get; init; }

    /// <summary>The hub of the scene.</summary>
    public required GameManager Hub { get; init; }

    /// <summary>The win effect's object, hidden until the win screen; the level and art fill it.</summary>
    public required SceneObject Particleobj { get; init; }
}
