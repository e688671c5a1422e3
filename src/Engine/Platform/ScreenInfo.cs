namespace Skyglide.Engine;

/// <summary>The size of the game's screen in pixels, set by whoever shows it.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 720;
    public int Height { get; set; } = 1280;
}
