// Screenshots: the game asks during a frame; the picture is taken once that frame is drawn and
// saved as a PNG under <data>/screenshots/. Only the file name of the request is used, so a name
// can never place a file outside that folder. A screenshot is written as the save is: encoded in
// memory, then put down whole as a new private file (PrivateFile.WriteNew), never through whatever
// stands at its name. A name taken by anything (a file, a link, a FIFO, a folder) is skipped for the
// next number. The tour, which pictures the screens into a folder of its own, replaces its own
// pictures instead, by a rename that never follows a link either.
using Raylib_cs;
using Skyglide.Engine;

namespace Skyglide.Desktop.Ports;

public sealed class ScreenCapture(string folder, Log log, bool replaceEarlier = false) : IScreenCapturePort
{
    /// <summary>How many taken names are skipped before a screenshot gives up.</summary>
    const int MaxSkips = 1000;

    readonly Queue<string> _pending = new();
    Raylib_cs.Image? _older, _newer;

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
    public static Phrase SavedNote(string path) => Phrase.Of(TextId.ScreenshotSaved, path);

    /// <summary>Saves the drawn frame (the game view's texture) for every pending request; the last file written, or null.</summary>
    public unsafe string? SaveFrom(RenderTexture2D view)
    {
        if (_pending.Count == 0) return null;
        var image = Raylib.LoadImageFromTexture(view.Texture);
        Raylib.ImageFlipVertical(ref image);
        // Opaque, as the window shows it: what was drawn translucently left the view's alpha below 1.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        var png = Png(image);
        Raylib.UnloadImage(image);
        string? saved = null;
        while (_pending.TryDequeue(out var path))
        {
            if (png is null)
            {
                log.Error($"screenshot: cannot encode {path}");
                continue;
            }
            saved = Save(path, png) ?? saved;
        }
        return saved;
    }

    /// <summary>
    /// Keeps the frame just drawn, letting the one before the last go: the last two frames are kept
    /// while someone waits for a moment to show (the tour, for the frame before a contact and the
    /// frame of it), then written out by WriteKeptFrames.
    /// </summary>
    public void KeepFrame(RenderTexture2D view)
    {
        if (_older is { } old) Raylib.UnloadImage(old);
        _older = _newer;
        var image = Raylib.LoadImageFromTexture(view.Texture);
        Raylib.ImageFlipVertical(ref image);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        _newer = image;
    }

    /// <summary>Writes the kept frame before the last and the last under these names in <paramref name="folder"/>, then keeps none.</summary>
    public void WriteKeptFrames(string folder, string beforeName, string lastName)
    {
        Directory.CreateDirectory(folder);
        if (_older is { } before) { PutDown(before, Path.Combine(folder, beforeName)); Raylib.UnloadImage(before); }
        if (_newer is { } last) { PutDown(last, Path.Combine(folder, lastName)); Raylib.UnloadImage(last); }
        _older = _newer = null;
    }

    /// <summary>A picture as a PNG file's bytes, encoded in memory; null when it cannot be encoded.</summary>
    public static unsafe byte[]? Png(Raylib_cs.Image image)
    {
        int size = 0;
        byte* png;
        fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        if (png is null) return null;
        try { return size > 0 ? new ReadOnlySpan<byte>(png, size).ToArray() : null; }
        finally { Raylib.MemFree(png); }
    }

    /// <summary>
    /// Writes a picture whole at <paramref name="path"/>, over an earlier one by a rename and never
    /// through a link there (raylib writes no file of its own: see CaptureKeys); false when it cannot.
    /// </summary>
    public static bool PutDown(Raylib_cs.Image image, string path)
    {
        if (Png(image) is not { } png) return false;
        try
        {
            Replace(path, png);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Writes one picture; where it went, or null when it could not be written.</summary>
    internal string? Save(string path, ReadOnlySpan<byte> png)
    {
        try
        {
            PrivateFile.MakeFolder(Folder);
            var written = replaceEarlier ? Replace(path, png) : FirstFree(path, png);
            if (written is null) log.Error($"screenshot: {path} and the {MaxSkips} names after it are taken; nothing written");
            else log.Line($"screenshot: {written}");
            return written;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"screenshot: cannot write {path}: {e.Message}");
            return null;
        }
    }

    static string? FirstFree(string path, ReadOnlySpan<byte> png)
    {
        var name = path;
        for (int skips = 0; skips <= MaxSkips; skips++, name = NextName(name))
            if (PrivateFile.WriteNew(name, png)) return name;
        return null;
    }

    // Whole or not at all: a new file beside it, renamed over the old picture (or whatever is there, unopened).
    static string Replace(string path, ReadOnlySpan<byte> png)
    {
        var part = path + ".part";
        if (FileProbe.Kind(part, followLinks: false) != FileKind.Missing) File.Delete(part);
        if (!PrivateFile.WriteNew(part, png)) throw new IOException($"{part} is taken");
        File.Move(part, path, overwrite: true);
        return path;
    }

    /// <summary>"shot-7.png" → "shot-8.png"; a name without a number gets one: "menu.png" → "menu-1.png".</summary>
    internal static string NextName(string path)
    {
        var folder = Path.GetDirectoryName(path) ?? "";
        var stem = Path.GetFileNameWithoutExtension(path);
        var extension = Path.GetExtension(path);
        int dash = stem.LastIndexOf('-');
        if (dash >= 0 && dash < stem.Length - 1 && stem.AsSpan(dash + 1).IndexOfAnyExceptInRange('0', '9') < 0 &&
            int.TryParse(stem.AsSpan(dash + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) &&
            n < int.MaxValue)
            return Path.Combine(folder, stem[..(dash + 1)] + (n + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + extension);
        return Path.Combine(folder, stem + "-1" + extension);
    }
}
