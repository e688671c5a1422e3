// One copy of the game per data folder: an exclusive lock on skyglide.lock in it, held for the life
// of the process. The system drops the lock when the process ends, however it ends, so a crash never
// leaves the folder locked; the file stays behind and is never read or written.
// NOTE: .NET already takes flock(LOCK_EX) for FileShare.None on Unix (and an exclusive share mode on
// Windows); the explicit flock on top keeps the lock when DOTNET_SYSTEM_IO_DISABLEFILELOCKING is set.
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Skyglide.Desktop.Shell;

public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "skyglide.lock";

    // Held here until the process ends: a lock only a local held could be finalized, and so let go, mid-game.
    static DataFolderLock? s_held;

    readonly SafeFileHandle _handle;

    DataFolderLock(SafeFileHandle handle) => _handle = handle;

    /// <summary>What became of the attempt: the lock, or that another copy holds it, or why it could not be tried.</summary>
    public readonly record struct Outcome(DataFolderLock? Lock, bool HeldElsewhere, string? Problem);

    public static Outcome Take(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            // A link here would have the lock file made wherever it points.
            if (new FileInfo(path).LinkTarget is not null) File.Delete(path);
            var handle = Open(path);
            if (!OperatingSystem.IsWindows() && !TryFlock(handle))
            {
                handle.Dispose();
                return new Outcome(null, true, null);
            }
            s_held = new DataFolderLock(handle);
            return new Outcome(s_held, false, null);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return new Outcome(null, true, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Outcome(null, false, e.Message);
        }
    }

    static SafeFileHandle Open(string path)
    {
        try { return File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
        catch (UnauthorizedAccessException) when (File.Exists(path))
        {
            // A folder made read-only after the lock file was made: a lock needs no write access.
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.None);
        }
    }

    // EWOULDBLOCK on Linux and macOS, a sharing or lock violation on Windows.
    static bool IsHeldElsewhere(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    const int LockExclusive = 2, LockNonBlocking = 4;

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    static extern int Flock(nint fd, int operation);

    // False only when another process holds the lock; a file system without locks lets the game go on.
    static bool TryFlock(SafeFileHandle handle)
    {
        try
        {
            if (Flock(handle.DangerousGetHandle(), LockExclusive | LockNonBlocking) == 0) return true;
            return Marshal.GetLastPInvokeError() is not (11 or 35);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return true; }
    }

    public void Dispose()
    {
        if (s_held == this) s_held = null;
        _handle.Dispose();
    }
}
