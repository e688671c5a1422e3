// The game's own files and folders, made private and new. A file is created with O_CREAT|O_EXCL and
// mode 0600: whatever already stands at its name (a file, a link, a FIFO, a device) is never opened,
// followed or written through. A folder the game makes is 0700; one that exists keeps its mode.
// WriteNew puts a whole file at a free name or nothing: the bytes go to a temporary file beside it,
// reach the disk, and are then linked in under the name, which fails rather than replaces when the
// name has been taken meanwhile.
using System.Runtime.InteropServices;

namespace Skyglide.Engine;

public static class PrivateFile
{
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>
    /// A new file at <paramref name="path"/> open for writing, 0600, unbuffered (write through its
    /// SafeFileHandle or the stream). IOException when the name is taken by anything at all.
    /// </summary>
    public static FileStream CreateNew(string path, FileOptions options = FileOptions.None)
    {
        var open = new FileStreamOptions
        {
            Mode = System.IO.FileMode.CreateNew,
            Access = FileAccess.Write,
            Share = FileShare.Read,
            Options = options,
            BufferSize = 0,
        };
        if (!OperatingSystem.IsWindows()) open.UnixCreateMode = FileMode;
        return new FileStream(path, open);
    }

    /// <summary>Makes the folder and any missing folder above it, each new one 0700.</summary>
    public static void MakeFolder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }
        // .NET gives the mode to the last folder only; the ones above it are made here, top down.
        var missing = new Stack<string>();
        for (var p = Path.GetFullPath(path); !string.IsNullOrEmpty(p) && !Directory.Exists(p); p = Path.GetDirectoryName(p))
            missing.Push(p);
        while (missing.TryPop(out var folder)) Directory.CreateDirectory(folder, FolderMode);
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> as a new file at <paramref name="path"/>, flushed to disk, whole
    /// or not at all. False when the name is taken (by anything, a dangling link included); IOException
    /// when the disk fails, in which case nothing is left behind.
    /// </summary>
    public static bool WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        if (FileProbe.Kind(path, followLinks: false) != FileKind.Missing) return false;
        var part = Path.Combine(folder, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N")[..12] + ".part");
        try
        {
            using (var file = CreateNew(part, FileOptions.WriteThrough))
            {
                RandomAccess.Write(file.SafeFileHandle, bytes, 0);
                RandomAccess.FlushToDisk(file.SafeFileHandle);
            }
            return LinkIn(part, path);
        }
        finally
        {
            try { File.Delete(part); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    const int Exists = 17;   // EEXIST, the same on Linux and macOS

    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    static extern int Link(string from, string to);

    // The finished file under its name, or false when the name was taken: link(2) never replaces.
    // A file system without hard links (or Windows, whose move without overwrite fails on a taken
    // name) moves it instead.
    static bool LinkIn(string part, string path)
    {
        if (!OperatingSystem.IsWindows())
        {
            try
            {
                if (Link(part, path) == 0) return true;
                if (Marshal.GetLastPInvokeError() == Exists) return false;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        if (FileProbe.Kind(path, followLinks: false) != FileKind.Missing) return false;
        try
        {
            File.Move(part, path, overwrite: false);
            return true;
        }
        catch (IOException) when (FileProbe.Kind(path, followLinks: false) != FileKind.Missing)
        {
            return false;
        }
    }
}
