// Reads a replay file from any path without hanging or running out of memory: only a regular file
// of at most the largest replay there can be, opened without blocking (RegularFile), so a FIFO, a
// device or a link to /proc/kmsg is refused in one line instead of waited on.
using Skyglide.Engine;

namespace Skyglide.Desktop.Replay;

public static class ReplayReader
{
    /// <summary>Reads the replay at <paramref name="path"/>; a link there is followed unless <paramref name="followLinks"/> is false (the game's own folder).</summary>
    public static ReplayProblem Read(string path, out RunTape? tape, bool followLinks = true)
    {
        tape = null;
        var bytes = RegularFile.Read(path, ReplayRules.MaxFileBytes, followLinks, out var problem);
        if (bytes is null)
        {
            var kind = problem is { } p && p.StartsWith("it is larger", StringComparison.Ordinal) ? ReplayProblemKind.TooLarge : ReplayProblemKind.Unreadable;
            return new(kind, problem ?? "it cannot be read");
        }
        return ReplayFile.Read(bytes, out tape);
    }
}
