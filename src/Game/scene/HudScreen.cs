// What the canvas builder made of the in-run display, for the hub's wiring and the level builder.
using Skyglide.Engine;

public sealed record HudScreen
{
    public required SceneObject Root { get; init; }

    /// <summary>The run's coins.</summary>
    public required Text Coins { get; init; }
}
