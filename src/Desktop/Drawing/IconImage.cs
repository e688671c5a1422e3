// The icon as raylib sees it: set on the window, or written out as the PNG the release ships.
using Raylib_cs;
using Skyglide.Desktop.Art;

namespace Skyglide.Desktop.Drawing;

internal static unsafe class IconImage
{
    /// <summary>The side of the window's icon: enough for a title bar and a task switcher, and drawn in a few milliseconds.</summary>
    public const int WindowSize = 64;

    static Task<Picture>? s_drawing;

    /// <summary>Draws the window's icon on a spare core while the window opens (a few milliseconds, more before the code is compiled).</summary>
    public static void DrawAhead() => s_drawing = Task.Run(() => AppIcon.Make(WindowSize));

    /// <summary>Gives the open window the game's icon (raylib copies the pixels).</summary>
    public static void SetOnWindow()
    {
        var pic = s_drawing?.GetAwaiter().GetResult() ?? AppIcon.Make(WindowSize);
        s_drawing = null;
        With(pic, Raylib.SetWindowIcon);
    }

    /// <summary>Writes the icon as a PNG; false when the file cannot be written.</summary>
    public static bool Export(int size, string path)
    {
        bool ok = false;
        With(AppIcon.Make(size), image => ok = Ports.ScreenCapture.PutDown(image, path));
        return ok;
    }

    static void With(Picture pic, Action<Image> use)
    {
        var bytes = pic.ToBytes();
        fixed (byte* data = bytes)
            use(new Image { Data = data, Width = pic.Width, Height = pic.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }
}
