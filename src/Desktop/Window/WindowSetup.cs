// Opening raylib's window: its flags before it opens, its limits once it is up, and the message
// when there is no window to open.
using Raylib_cs;
using Skyglide.Desktop.Drawing;
using Skyglide.Desktop.Shell;

namespace Skyglide.Desktop.Window;

public static class WindowSetup
{
    // The game's name, in every language: window managers and scripts find the window by it.
    public static readonly string Title = Texts.Zh(TextId.GameTitle);
    public const int MaxFramesPerSecond = 60;

    /// <summary>Without --size the window takes the size that fits the monitor, known before it opens.</summary>
    public static WindowPlacement? Place(ref DesktopOptions options, MonitorArea? found)
    {
        if (options.SizeGiven || found is not { } monitor) return null;
        var fit = WindowFit.Choose(monitor);
        options = options with { Width = fit.Width, Height = fit.Height };
        return fit;
    }

    public static void Open(DesktopOptions options)
    {
        IconImage.DrawAhead();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        CaptureKeys.RefuseFiles();
        // High density: the game view is drawn in framebuffer pixels, so text and edges stay sharp.
        // No multisampling: every frame is drawn into the view's texture, which has none, and only
        // copied to the window; a multisampled window cost 20 MB and a resolve every frame for nothing.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(options.Width, options.Height, Title);
    }

    public static void Configure(DesktopOptions options, WindowPlacement? placement)
    {
        Raylib.SetWindowMinSize(DesktopOptions.MinWidth, DesktopOptions.MinHeight);
        IconImage.SetOnWindow();
        Raylib.SetExitKey(KeyboardKey.Null); // Esc pauses the game; it does not close the window
        Raylib.SetTargetFPS(MaxFramesPerSecond);
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        else if (placement is { } place) Raylib.SetWindowPosition(place.X, place.Y);
    }

    /// <summary>
    /// Puts a window made smaller than 270 × 480 back at that floor: the size limits set above are
    /// only a hint, which a window manager may ignore and a script's resize never asks about.
    /// </summary>
    public static void KeepFloor()
    {
        if (Raylib.IsWindowFullscreen() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowMinimized()) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w >= DesktopOptions.MinWidth && h >= DesktopOptions.MinHeight) return;
        Raylib.SetWindowSize(Math.Max(w, DesktopOptions.MinWidth), Math.Max(h, DesktopOptions.MinHeight));
    }

    public static int Fail(GameSession session, string problem)
    {
        session.Runtime.Log.Error($"window: {problem}; try --headless");
        Console.Error.WriteLine($"skyglide: {problem}; try --headless");
        return 1;
    }
}
