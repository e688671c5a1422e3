// Screenshots: the game asks during a frame; the picture is taken once that frame is drawn and
// saved as a PNG under <data>/screenshots/. Only the file name of the request is used, so a name
// can never place a file outside that folder.
using Raylib_cs;
using Skyglide.Engine;

namespace Skyglide.Desktop.Ports;

public sealed class ScreenCapture(string folder, Log log) : IScreenCapturePort
{
    readonly Queue<string> _pending = new();

    public string Folder { get; } = folder;

    public bool Capture(string fileName)
    {
        var name = Path.GetFileName(fileName ?? "");
        if (name.Length == 0) return false;
        if (!name.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) name += ".png";
        _pending.Enqueue(Path.Combine(Folder, name));
        return true;
    }

    public bool HasPending => _pending.Count > 0;

    internal IEnumerable<string> PendingPaths => _pending;

    /// <summary>The note shown once a screenshot is saved, saying where.</summary>
    public static string SavedNote(string path) => Texts.Zh(TextId.ScreenshotSaved, path);

    /// <summary>Saves the drawn frame (the game view's texture) for every pending request; the last file written, or null.</summary>
    public string? SaveFrom(RenderTexture2D view)
    {
        if (_pending.Count == 0) return null;
        string? saved = null;
        var image = Raylib.LoadImageFromTexture(view.Texture);
        Raylib.ImageFlipVertical(ref image);
        // Opaque, as the window shows it: what was drawn translucently left the view's alpha below 1.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        while (_pending.TryDequeue(out var path))
        {
            try
            {
                Directory.CreateDirectory(Folder);
                if (!Raylib.ExportImage(image, path)) log.Error($"screenshot: cannot write {path}");
                else
                {
                    log.Line($"screenshot: {path}");
                    saved = path;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"screenshot: cannot write {path}: {e.Message}");
            }
        }
        Raylib.UnloadImage(image);
        return saved;
    }
}
