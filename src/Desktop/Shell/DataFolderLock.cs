// One copy of the game per data folder. On Linux and macOS: an exclusive flock on the data folder
// itself, opened as a folder and held for the life of the process. Nothing a file in the folder can
// be made into, or deleting one, undoes it; the system drops it when the process ends, however it
// ends, so a crash never leaves the folder locked. On Windows, where a folder cannot be locked that
// way: skyglide.lock in the folder, open with no sharing for the life of the process, which also
// keeps it from being deleted or replaced while the game runs.
// A copy that cannot take the lock for any other reason cannot be sure it is alone, and does not play.
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Skyglide.Desktop.Shell;

public sealed class DataFolderLock : IDisposable
{
    /// <summary>The file held on Windows; elsewhere the folder itself is locked and no file is made.</summary>
    public const string WindowsFileName = "skyglide.lock";

    // Held here until the process ends: a lock only a local held could be finalized, and so let go, mid-game.
    static DataFolderLock? s_held;

    readonly SafeHandle _handle;

    DataFolderLock(SafeHandle handle) => _handle = handle;

    /// <summary>What became of the attempt: the lock, or that another copy holds it, or why it could not be taken.</summary>
    public readonly record struct Outcome(DataFolderLock? Lock, bool HeldElsewhere, string? Problem);

    public static Outcome Take(string dataFolder)
    {
        var outcome = OperatingSystem.IsWindows() ? TakeFile(dataFolder) : TakeFolder(dataFolder);
        if (outcome.Lock is not null) s_held = outcome.Lock;
        return outcome;
    }

    const int LockExclusive = 2, LockNonBlocking = 4;
    const int WouldBlockLinux = 11, WouldBlockMac = 35;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int OpenPath(string path, int flags);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    static extern int Flock(int fd, int operation);

    // O_RDONLY | O_DIRECTORY | O_CLOEXEC. O_DIRECTORY fails on anything but a folder without opening
    // it (a FIFO put in the folder's place would otherwise block the open); its value differs by system.
    static int FolderFlags =>
        OperatingSystem.IsMacOS() ? 0x100000 | 0x1000000
        : (RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x4000 : 0x10000) | 0x80000;

    static Outcome TakeFolder(string dataFolder)
    {
        int fd;
        try { fd = OpenPath(dataFolder, FolderFlags); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new Outcome(null, false, "the system library that locks files cannot be loaded");
        }
        if (fd < 0) return new Outcome(null, false, $"it cannot be opened ({Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())})");
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (Flock(fd, LockExclusive | LockNonBlocking) == 0) return new Outcome(new DataFolderLock(handle), false, null);
        int error = Marshal.GetLastPInvokeError();
        handle.Dispose();
        return error is WouldBlockLinux or WouldBlockMac
            ? new Outcome(null, true, null)
            : new Outcome(null, false, $"it cannot be locked ({Marshal.GetPInvokeErrorMessage(error)})");
    }

    static Outcome TakeFile(string dataFolder)
    {
        var path = Path.Combine(dataFolder, WindowsFileName);
        try
        {
            var handle = File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new Outcome(new DataFolderLock(handle), false, null);
        }
        catch (IOException e) when (e.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021))
        {
            // A sharing or lock violation: the file is open in another copy.
            return new Outcome(null, true, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Outcome(null, false, $"{path} cannot be held ({e.Message})");
        }
    }

    public void Dispose()
    {
        if (s_held == this) s_held = null;
        _handle.Dispose();
    }
}
