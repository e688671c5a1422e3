// Reads prefs.json without ever hanging or running out of memory: only a regular file is opened (a
// FIFO would block the open, a link to /dev/zero would never end), and only up to 16 MiB, far beyond
// any save the game makes. Nothing here throws: every way it can go is an outcome.
namespace Skyglide.Engine;

public static class PrefsFileReader
{
    public const int MaxBytes = 16 * 1024 * 1024;

    public static PrefsFileRead Read(string path)
    {
        try
        {
            switch (FileProbe.Kind(path, followLinks: true))
            {
                case FileKind.Missing: return new(PrefsFileFound.Missing, null, null);
                case FileKind.Directory: return new(PrefsFileFound.NotASave, null, "a folder stands where the file should be");
                case FileKind.Other: return new(PrefsFileFound.NotASave, null, "it is not a regular file (a FIFO, a device, a socket or a looping link)");
            }
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            long length = RandomAccess.GetLength(handle);
            if (length > MaxBytes) return TooBig(length);
            // Read one byte past the length: a file that grew since is still caught at the limit.
            var buffer = new byte[(int)length + 1];
            int total = 0;
            while (total < buffer.Length)
            {
                int n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
                if (n == 0) break;
                total += n;
                if (total == buffer.Length && buffer.Length <= MaxBytes) Array.Resize(ref buffer, Math.Min(MaxBytes + 1, buffer.Length * 2));
            }
            if (total > MaxBytes) return TooBig(total);
            if (total < buffer.Length) Array.Resize(ref buffer, total);
            return new(PrefsFileFound.Read, buffer, null);
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            // Not damage: the file may be whole, and it is not the game's to move or overwrite.
            return new(PrefsFileFound.Refused, null, e.Message);
        }
    }

    /// <summary>
    /// Why the file at <paramref name="path"/> may not be read, or null when it may be (or is not
    /// there, or is not a regular file of its own: a link is moved aside, never refused).
    /// </summary>
    public static string? Refusal(string path)
    {
        if (FileProbe.Kind(path, followLinks: false) != FileKind.Regular) return null;
        try
        {
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            return null;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            return e.Message;
        }
    }

    static PrefsFileRead TooBig(long length) =>
        new(PrefsFileFound.NotASave, null, $"it is {length} bytes, more than a save can be ({MaxBytes})");
}
