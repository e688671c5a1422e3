// Reads a replay file from any path without hanging or running out of memory, as the save is read:
// only a regular file is opened, and only up to the largest replay there can be.
using Skyglide.Engine;

namespace Skyglide.Desktop.Replay;

public static class ReplayReader
{
    public static ReplayProblem Read(string path, out RunTape? tape)
    {
        tape = null;
        try
        {
            switch (FileProbe.Kind(path, followLinks: true))
            {
                case FileKind.Missing: return new(ReplayProblemKind.Unreadable, "there is no such file");
                case FileKind.Directory: return new(ReplayProblemKind.Unreadable, "it is a folder");
                case FileKind.Other: return new(ReplayProblemKind.Unreadable, "it is not a regular file (a FIFO, a device or a socket)");
            }
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var buffer = new byte[(int)Math.Min(RandomAccess.GetLength(handle), ReplayRules.MaxFileBytes) + 1];
            int total = 0;
            while (total < buffer.Length)
            {
                int n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
                if (n == 0) break;
                total += n;
                if (total == buffer.Length && buffer.Length <= ReplayRules.MaxFileBytes)
                    Array.Resize(ref buffer, Math.Min(ReplayRules.MaxFileBytes + 1, buffer.Length * 2));
            }
            return ReplayFile.Read(buffer.AsSpan(0, total), out tape);
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            return new(ReplayProblemKind.Unreadable, $"it cannot be read ({e.Message})");
        }
    }
}
