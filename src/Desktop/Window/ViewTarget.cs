// The game view and the texture it is drawn into. The view is the largest 9:16 part of the window,
// in framebuffer pixels (sharp text and edges on a high-density screen); the texture is made
// again when the window's size changes, and shown letterboxed in the window.
using System.Numerics;
using Raylib_cs;

namespace Skyglide.Desktop.Window;

public sealed class ViewTarget : IDisposable
{
    RenderTexture2D _texture;

    public ViewTarget()
    {
        Density = DensityScale();
        View = Current(Density);
        _texture = Raylib.LoadRenderTexture(View.Width, View.Height);
    }

    public GameView View { get; private set; }

    /// <summary>Framebuffer pixels per window unit: 1, or more on a high-density screen.</summary>
    public float Density { get; private set; }

    public RenderTexture2D Texture => _texture;

    /// <summary>The view for the window as it is now.</summary>
    public static GameView Current() => Current(DensityScale());

    /// <summary>
    /// Follows the window's size and tells the game's screen and the mouse; the texture is made again
    /// only when the view's size changed.
    /// </summary>
    public GameView Update(Skyglide.Engine.ScreenInfo game, Skyglide.Desktop.Input.WindowInput mouse)
    {
        Density = DensityScale();
        var next = Current(Density);
        if (next.Width != View.Width || next.Height != View.Height)
        {
            Raylib.UnloadRenderTexture(_texture);
            _texture = Raylib.LoadRenderTexture(next.Width, next.Height);
        }
        View = next;
        (game.Width, game.Height) = (next.Width, next.Height);
        mouse.Density = Density;
        return next;
    }

    public void BeginDraw()
    {
        Raylib.BeginTextureMode(_texture);
        Raylib.ClearBackground(Color.Black);
    }

    public static void EndDraw() => Raylib.EndTextureMode();

    /// <summary>Shows the drawn view in the window, letterboxed on black.</summary>
    public void Present()
    {
        var view = View;
        float dpi = Density;
        Raylib.BeginDrawing();
        // A view as tall as the window with its side bars drawn over covers every pixel: clearing the
        // window first would only fill two million pixels twice a frame under a software renderer.
        bool covered = view.Y == 0 && view.Height / dpi >= Raylib.GetScreenHeight() && (view.X > 0 || view.Width / dpi >= Raylib.GetScreenWidth());
        if (!covered) ClearColorOnly();
        // Shown as it was drawn, not blended again: what was drawn translucently into the view left
        // its alpha below 1 there, and blending the view over black would darken it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_texture.Texture, new Rectangle(0, 0, view.Width, -view.Height),
            new Rectangle(view.X / dpi, view.Y / dpi, view.Width / dpi, view.Height / dpi), Vector2.Zero, 0f, Color.White);
        // A wide window (landscape, fullscreen): the view's outermost columns, the scene's sky and
        // ground, are stretched across the bars instead of black; the view itself is as drawn.
        if (view.X > 0)
        {
            float top = view.Y / dpi, height = view.Height / dpi, left = view.X / dpi, right = (view.X + view.Width) / dpi;
            Raylib.DrawTexturePro(_texture.Texture, new Rectangle(0, 0, 1, -view.Height),
                new Rectangle(0, top, left, height), Vector2.Zero, 0f, Color.White);
            Raylib.DrawTexturePro(_texture.Texture, new Rectangle(view.Width - 1, 0, 1, -view.Height),
                new Rectangle(right, top, Raylib.GetScreenWidth() - right, height), Vector2.Zero, 0f, Color.White);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        CaptureKeys.Hold();
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Starts a frame drawn straight into the window, without the view's texture: the world's smaller
    /// picture (<paramref name="world"/>, <paramref name="width"/> × <paramref name="height"/>; none when
    /// the scene shows no world) stretched over the view, the side bars left black, and the drawing
    /// placed so that what follows is painted in the view's own pixels, at its full size.
    /// </summary>
    /// <remarks>
    /// Under a software renderer every pixel a frame touches costs: this spares the copy of the whole
    /// view into the window and the stretched bars, two million pixels a frame at 1920 × 1080.
    /// </remarks>
    public void BeginShown(Texture2D? world, int width, int height)
    {
        var view = View;
        float dpi = Density;
        Raylib.BeginDrawing();
        ClearColorOnly();
        if (world is { } picture) CopyUnblended(picture, width, height, new Rectangle(view.X / dpi, view.Y / dpi, view.Width / dpi, view.Height / dpi));
        // The canvas stays inside the view as it does in the view's texture: what reaches past its
        // edges (the speed lines) is cut there, not drawn over the bars.
        Raylib.BeginScissorMode((int)(view.X / dpi), (int)(view.Y / dpi), (int)MathF.Ceiling(view.Width / dpi), (int)MathF.Ceiling(view.Height / dpi));
        Rlgl.PushMatrix();
        Rlgl.Translatef(view.X / dpi, view.Y / dpi, 0f);
        Rlgl.Scalef(1f / dpi, 1f / dpi, 1f);
    }

    /// <summary>
    /// A render texture's picture (<paramref name="width"/> × <paramref name="height"/>, stored upside
    /// down) stretched over <paramref name="to"/> as drawn, not blended over what is there: what was
    /// drawn translucently into it left its alpha below 1.
    /// </summary>
    public static void CopyUnblended(Texture2D picture, int width, int height, Rectangle to)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(picture, new Rectangle(0, 0, width, -height), to, Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Ends and shows a frame begun by <see cref="BeginShown"/>.</summary>
    public static void EndShown()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        Raylib.EndScissorMode();
        CaptureKeys.Hold();
        Raylib.EndDrawing();
    }

    // The window is only ever drawn flat, so its depth is never read: with depth writes off the clear
    // leaves it alone. Clearing the depth of a window whose depth shares its words with a stencil
    // made a software renderer keep the stencil's bits pixel by pixel, a fifth of a frame's cost
    // at 1920 x 1080; the colour alone is cleared in one go.
    static void ClearColorOnly()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Raylib.ClearBackground(Color.Black);
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => Raylib.UnloadRenderTexture(_texture);

    static GameView Current(float density) => GameView.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()).Scaled(density);

    static float DensityScale()
    {
        int w = Raylib.GetScreenWidth();
        return w > 0 ? Math.Max(1f, Raylib.GetRenderWidth() / (float)w) : 1f;
    }
}
