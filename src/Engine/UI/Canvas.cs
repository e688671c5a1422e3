using System.Numerics;

namespace Skyglide.Engine;

public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(720, 1280);

    /// <summary>Drawn over everything without a camera (the only mode the game uses).</summary>
    public bool ScreenSpaceOverlay { get; set; } = true;

    /// <summary>Canvases with a higher order draw above and are hit first.</summary>
    public int SortOrder { get; set; }
}
