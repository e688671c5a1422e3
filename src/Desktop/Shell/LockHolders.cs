// Who holds a flock, from the system's table of locks (/proc/locks on Linux): the exit line of a copy
// kept out names what keeps it out only when the table says so.
using System.Globalization;

namespace Skyglide.Desktop.Shell;

static class LockHolders
{
    /// <summary>A process holding a lock: its id, its user and the name it runs under.</summary>
    public readonly record struct Holder(int Pid, uint User, string Name);

    /// <summary>The process holding a flock on the file, or null when the system does not say (or shows no such lock).</summary>
    public static Holder? Find(DataFolderLock.FileId file)
    {
        if (!OperatingSystem.IsLinux() || file.Ino == 0) return null;
        string table;
        try { table = File.ReadAllText("/proc/locks"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var wanted = string.Create(CultureInfo.InvariantCulture, $"{file.DevMajor:x2}:{file.DevMinor:x2}:{file.Ino}");
        foreach (var line in table.Split('\n'))
        {
            // "1: FLOCK  ADVISORY  WRITE 2431 fe:01:1234 0 EOF"; a waiter's line has "->" after the number.
            var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length < 6 || fields[1] != "FLOCK") continue;
            if (fields[5] != wanted || !int.TryParse(fields[4], NumberStyles.None, CultureInfo.InvariantCulture, out var pid) || pid <= 0) continue;
            var owner = DataFolderLock.FileId.Of(-100, "/proc/" + fields[4], follow: true);
            if (owner.Ino == 0) continue;
            string name;
            try { name = File.ReadAllText("/proc/" + fields[4] + "/comm").Trim(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { name = ""; }
            return new Holder(pid, owner.User, name);
        }
        return null;
    }

    /// <summary>The holder of the lock file, as the exit line names it, or null when it is not known.</summary>
    public static string? Describe(DataFolderLock.FileId file) => Find(file) is { } holder ? Describe(holder) : null;

    public static string Describe(Holder holder) => IsGame(holder)
        ? string.Create(CultureInfo.InvariantCulture, $"another copy of the game (process {holder.Pid})")
        : string.Create(CultureInfo.InvariantCulture, $"process {holder.Pid} ({holder.Name})");

    // The native build runs as "skyglide"; the .NET build as dotnet with skyglide.dll.
    static bool IsGame(Holder holder)
    {
        if (holder.Name == "skyglide") return true;
        try
        {
            var args = File.ReadAllText("/proc/" + holder.Pid.ToString(CultureInfo.InvariantCulture) + "/cmdline").Split('\0');
            return args.Take(3).Any(a => Path.GetFileName(a) is "skyglide" or "skyglide.dll");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
