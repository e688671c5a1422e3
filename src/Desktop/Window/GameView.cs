// The game view inside the window: the largest 9:16 rectangle that fits, centred (letterboxed).
namespace Skyglide.Desktop.Window;

public readonly record struct GameView(int X, int Y, int Width, int Height)
{
    public const float Aspect = 9f / 16f;

    public static GameView Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int w = windowWidth, h = (int)MathF.Round(windowWidth / Aspect);
        if (h > windowHeight)
        {
            h = windowHeight;
            w = Math.Max(1, (int)MathF.Round(windowHeight * Aspect));
        }
        return new GameView((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>The same view in framebuffer pixels, which a high-density screen has more of than window units.</summary>
    public GameView Scaled(float scale) => scale == 1f ? this :
        new((int)MathF.Round(X * scale), (int)MathF.Round(Y * scale), Math.Max(1, (int)MathF.Round(Width * scale)), Math.Max(1, (int)MathF.Round(Height * scale)));

    /// <summary>A window pixel (origin top-left) as a game-view pixel with the origin at the bottom-left.</summary>
    public System.Numerics.Vector2 ToGame(System.Numerics.Vector2 window) =>
        new(window.X - X, Height - (window.Y - Y));
}
