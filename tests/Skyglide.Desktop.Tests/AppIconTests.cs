// The PNG icons the Linux release installs (the download's, and the Debian package's at the sizes
// menus ask for) are the icon the code draws. After a change to the drawing, write the files again with
//   SKYGLIDE_ICON_WRITE=1 dotnet test tests/Skyglide.Desktop.Tests --filter AppIconTests
using Raylib_cs;
using Skyglide.Desktop.Art;
using Skyglide.Desktop.Drawing;

public sealed class AppIconTests
{
    static string RepoPath(string relative, [System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", relative));

    [Theory]
    [InlineData("assets/icon/skyglide.png", AppIcon.FileSize)]
    [InlineData("scripts/release/icons/skyglide-48.png", 48)]
    [InlineData("scripts/release/icons/skyglide-64.png", 64)]
    [InlineData("scripts/release/icons/skyglide-128.png", 128)]
    [InlineData("scripts/release/icons/skyglide-256.png", 256)]
    [InlineData("scripts/release/icons/skyglide-512.png", 512)]
    public unsafe void The_shipped_png_is_the_drawn_icon(string file, int size)
    {
        var path = RepoPath(file);
        if (Environment.GetEnvironmentVariable("SKYGLIDE_ICON_WRITE") == "1")
            Assert.True(IconImage.Export(size, path), $"cannot write {path}");
        Assert.True(File.Exists(path), $"no icon at {path}");

        var drawn = AppIcon.Make(size).ToBytes();
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.Equal((size, size), (image.Width, image.Height));
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var shipped = new ReadOnlySpan<byte>(image.Data, drawn.Length);
            // A last-bit difference in the maths of another processor may move a channel by one.
            int worst = 0;
            for (int i = 0; i < drawn.Length; i++) worst = Math.Max(worst, Math.Abs(drawn[i] - shipped[i]));
            Assert.True(worst <= 2, $"the shipped icon differs from the drawn one by up to {worst} in a channel");
        }
        finally { Raylib.UnloadImage(image); }
    }

    [Fact]
    public void The_icon_fills_a_rounded_tile_and_leaves_its_corners_clear()
    {
        var pic = AppIcon.Make(IconImage.WindowSize);
        Assert.Equal(0f, pic[0, 0].A);
        Assert.Equal(0f, pic[pic.Width - 1, pic.Height - 1].A);
        Assert.Equal(1f, pic[pic.Width / 2, pic.Height / 2].A, 3);
    }
}
