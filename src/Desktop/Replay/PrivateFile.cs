// Creates a new private file the way the save is written: the bytes go into a temporary file made
// new (O_CREAT|O_EXCL, so never through a link and never into anything already there), readable by
// the owner only (0600), flushed to disk, and only then given its name, which must be free: a name
// taken by anything (a file, a folder, a link) is never written over. No reader sees a part file.
using Skyglide.Engine;

namespace Skyglide.Desktop.Replay;

public static class PrivateFile
{
    const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Writes <paramref name="bytes"/> as a new file at <paramref name="path"/>; false when the name is taken.</summary>
    /// <exception cref="IOException">The folder cannot be written.</exception>
    public static bool WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        if (FileProbe.Kind(path, followLinks: false) != FileKind.Missing) return false;
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        string temp = Path.Combine(folder, "." + Path.GetFileName(path) + "." + Environment.ProcessId + ".tmp");
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        try
        {
            using (var file = new FileStream(temp, options))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            // Not over anything: a name taken meanwhile keeps what is there.
            File.Move(temp, path, overwrite: false);
            return true;
        }
        catch (IOException) when (FileProbe.Kind(path, followLinks: false) != FileKind.Missing)
        {
            return false;
        }
        finally
        {
            if (FileProbe.Kind(temp, followLinks: false) == FileKind.Regular) File.Delete(temp);
        }
    }
}
