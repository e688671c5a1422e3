// Where the window finds what ships beside the executable: the font, the sprites and the audio.
namespace Skyglide.Desktop.Window;

public static class WindowAssets
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "assets");

    public static string FontPath => Path.Combine(Folder, "fonts", "NotoSansSC-Skyglide.otf");

    public static string SpriteFolder => Path.Combine(Folder, "sprites");

    public static string AudioFolder => Path.Combine(Folder, "audio");
}
