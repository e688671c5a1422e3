// One copy of the game per data folder, and a folder only the player can keep.
//
// On Linux and macOS the folder is opened as a folder and held for the life of the process. The lock
// is skyglide.lock inside it: made new 0600 (never through a link, never opening a FIFO), of the
// player's own, with an exclusive flock on it. Nobody else can open such a file, so nobody else can
// take its lock and keep the player out. The folder itself is flocked as well: a copy whose lock file
// was deleted while it ran (the folder emptied by hand) still holds its folder, and a second copy is
// refused on it; a flock on the folder held by another user's process is no copy of the game and is
// passed over. In a folder the game may not write into (read-only: nothing can be saved there
// anyway) the folder's own flock is the lock. The system drops every lock when the process ends,
// however it ends, so a crash never leaves the folder locked.
//
// A folder of another user, or one other users can write into, is refused: its owner could take it
// back, swap its files or hold its lock. On Linux the game's files are then reached through the held
// folder (/proc/self/fd/N), so a save always lands in the folder this copy locked, wherever it went;
// and a save is made only while the folder at the data folder's path is still that folder (Moved):
// once it has been moved away (to the trash), deleted or swapped, saving stops, the store says so,
// and it goes on once the folder is back.
//
// On Windows, where a folder cannot be locked that way: skyglide.lock in the folder, open with no
// sharing for the life of the process, which also keeps it from being deleted or replaced while the
// game runs. A copy that cannot take the lock for any other reason cannot be sure it is alone, and
// does not play.
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Skyglide.Desktop.Shell;

public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file inside the folder.</summary>
    public const string FileName = "skyglide.lock";

    // Held here until the process ends: a lock only a local held could be finalized, and so let go, mid-game.
    static DataFolderLock? s_held;

    readonly SafeHandle _folder;
    readonly SafeHandle? _file;
    readonly FileId _folderId;
    // Moved's question, asked on the store's writer thread before each save: kept, so it makes no garbage.
    readonly object _probe = new();
    readonly byte[] _pathBytes, _probeResult = new byte[256];

    DataFolderLock(string path, SafeHandle folder, SafeHandle? file, FileId folderId, string files, string? note)
    {
        Path = path;
        _pathBytes = Encoding.UTF8.GetBytes(path + "\0");
        _folder = folder;
        _file = file;
        _folderId = folderId;
        Files = files;
        Note = note;
    }

    /// <summary>The data folder as it was named.</summary>
    public string Path { get; }

    /// <summary>Where the game's files are reached: the held folder itself (/proc/self/fd/N on Linux), else <see cref="Path"/>.</summary>
    public string Files { get; }

    /// <summary>Something worth a line in the log about how the folder is held, or null.</summary>
    public string? Note { get; }

    /// <summary>
    /// What became of the attempt: the lock; or that something else holds it (<paramref name="Holder"/>
    /// says what, when it is known); or why the folder cannot be used (<paramref name="Refused"/>: a
    /// folder of another user or open to others' writes) or locked (<paramref name="Problem"/>).
    /// </summary>
    public readonly record struct Outcome(DataFolderLock? Lock, bool HeldElsewhere, string? Holder, string? Refused, string? Problem);

    public static Outcome Take(string dataFolder)
    {
        var outcome = OperatingSystem.IsWindows() ? TakeWindowsFile(dataFolder) : TakeFolder(dataFolder);
        if (outcome.Lock is not null) s_held = outcome.Lock;
        return outcome;
    }

    /// <summary>
    /// Why nothing may be saved now: the folder at <see cref="Path"/> is no longer the folder this copy
    /// locked (moved away, deleted or replaced); null while it is. Any thread.
    /// </summary>
    public string? Moved()
    {
        if (_folderId.Ino == 0) return null;
        FileId now;
        lock (_probe) now = FileId.Of(AtCurrentFolder, _pathBytes, follow: true, _probeResult);
        if (now.Ino == 0) return $"the data folder {Path} is gone (moved away or deleted while the game ran)";
        return now.SameFile(_folderId) ? null : $"the folder at {Path} is no longer the one this copy locked (replaced while the game ran)";
    }

    /// <summary>The text with the held folder's own path (/proc/self/fd/N) put back as the data folder's name.</summary>
    public string Show(string text) =>
        ReferenceEquals(Files, Path) || !text.Contains(Files, StringComparison.Ordinal) ? text : text.Replace(Files, Path, StringComparison.Ordinal);

    // ---- Linux and macOS ----

    const int LockExclusive = 2, LockNonBlocking = 4;
    const int WouldBlockLinux = 11, WouldBlockMac = 35;
    const int AtCurrentFolder = -100;
    const int NoEntry = 2, Access = 13, Exists = 17, ReadOnlyFs = 30;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int OpenPath(string path, int flags);

    [DllImport("libc", EntryPoint = "openat", SetLastError = true)]
    static extern int OpenAt(int folder, string name, int flags, int mode);

    [DllImport("libc", EntryPoint = "renameat", SetLastError = true)]
    static extern int RenameAt(int fromFolder, string from, int toFolder, string to);

    [DllImport("libc", EntryPoint = "fchmod", SetLastError = true)]
    static extern int ChangeMode(int fd, int mode);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    static extern int Flock(int fd, int operation);

    [DllImport("libc", EntryPoint = "geteuid")]
    static extern uint EffectiveUser();

    static bool IsArm => RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64;

    // O_DIRECTORY fails on anything but a folder without opening it (a FIFO put in the folder's place
    // would otherwise block the open); the values differ by system.
    static int CloseOnExec => OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;
    static int FolderFlags => CloseOnExec | (OperatingSystem.IsMacOS() ? 0x100000 : IsArm ? 0x4000 : 0x10000);

    // O_RDWR | O_CREAT | O_NOFOLLOW | O_NONBLOCK | O_CLOEXEC (| O_EXCL): a link is never followed, a FIFO never waited on.
    static int LockFileFlags(bool exclusive) => CloseOnExec | 0x2 |
        (OperatingSystem.IsMacOS() ? 0x200 | 0x100 | 0x4 | (exclusive ? 0x800 : 0)
            : 0x40 | (IsArm ? 0x8000 : 0x20000) | 0x800 | (exclusive ? 0x80 : 0));

    static string Error(int errno) => Marshal.GetPInvokeErrorMessage(errno);

    static Outcome TakeFolder(string dataFolder)
    {
        int fd;
        try { fd = OpenPath(dataFolder, FolderFlags); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new Outcome(null, false, null, null, "the system library that locks files cannot be loaded");
        }
        if (fd < 0) return new Outcome(null, false, null, null, $"it cannot be opened ({Error(Marshal.GetLastPInvokeError())})");
        var folder = new SafeFileHandle(fd, ownsHandle: true);
        var folderId = FileId.Of(fd, "", follow: false);
        if (Refusal(folderId) is { } refused)
        {
            folder.Dispose();
            return new Outcome(null, false, null, refused, null);
        }

        var file = OpenLockFile(fd, out var fileProblem, out var fileNote);
        if (file is null && fileProblem is not null)
        {
            folder.Dispose();
            return new Outcome(null, false, null, null, fileProblem);
        }
        if (file is not null && Flock((int)file.DangerousGetHandle(), LockExclusive | LockNonBlocking) != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            var fileId = FileId.Of((int)file.DangerousGetHandle(), "", follow: false);
            file.Dispose();
            folder.Dispose();
            return error is WouldBlockLinux or WouldBlockMac
                ? new Outcome(null, true, LockHolders.Describe(fileId), null, null)
                : new Outcome(null, false, null, null, $"{FileName} in it cannot be locked ({Error(error)})");
        }

        string? note = fileNote;
        if (Flock(fd, LockExclusive | LockNonBlocking) != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            bool busy = error is WouldBlockLinux or WouldBlockMac;
            var holder = busy ? LockHolders.Find(folderId) : null;
            if (holder is { } other && other.User != EffectiveUser())
            {
                // Another user's process: no copy of the player's game. The lock file, which that user
                // cannot open, keeps the folder the player's; in a read-only folder nothing is saved anyway.
                note = $"the folder itself is locked by process {other.Pid} of another user (uid {other.User}); it is no copy of this game and is passed over";
            }
            else
            {
                file?.Dispose();
                folder.Dispose();
                return busy
                    ? new Outcome(null, true, holder is { } h ? LockHolders.Describe(h) : null, null, null)
                    : new Outcome(null, false, null, null, $"it cannot be locked ({Error(error)})");
            }
        }
        if (file is null && OperatingSystem.IsLinux() && note is null)
            note = $"{FileName} cannot be made in it (it cannot be written into); the folder's own lock keeps other copies out";

        // The files are reached through the held folder where the system offers a path to it.
        var files = dataFolder;
        if (OperatingSystem.IsLinux())
        {
            var through = "/proc/self/fd/" + fd.ToString(CultureInfo.InvariantCulture);
            if (folderId.Ino != 0 && FileId.Of(AtCurrentFolder, through, follow: true).SameFile(folderId)) files = through;
        }
        return new Outcome(new DataFolderLock(dataFolder, folder, file, folderId, files, note), false, null, null, null);
    }

    // A folder of another user, or one others may write into, is not the player's to keep a save in.
    static string? Refusal(FileId folder)
    {
        if (folder.Ino == 0) return null;
        uint me = EffectiveUser();
        if (folder.User != me)
            return $"it belongs to another user (uid {folder.User}); the game keeps its files only in a folder of your own";
        if ((folder.Mode & 0b000_010_010) != 0)
            return string.Create(CultureInfo.InvariantCulture,
                $"other users can write into it (mode {Convert.ToString(folder.Mode & 0xFFF, 8)}); make it yours alone (chmod go-w) or give another --data-dir");
        return null;
    }

    // The lock file: the player's own regular file, 0600. Whatever else stands at its name (a folder,
    // a socket, a FIFO, a link, another user's file) is moved aside and a new one made. Null, with no
    // problem, when the folder cannot be written into: its own flock is then the lock.
    static SafeFileHandle? OpenLockFile(int folder, out string? problem, out string? note)
    {
        problem = note = null;
        for (int attempt = 0; attempt < 2; attempt++)
        {
            int fd = OpenAt(folder, FileName, LockFileFlags(exclusive: attempt > 0), 0b110_000_000);
            int error = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
            if (fd >= 0)
            {
                var handle = new SafeFileHandle(fd, ownsHandle: true);
                var id = FileId.Of(fd, "", follow: false);
                if (id.Ino == 0 || (id.IsRegular && id.User == EffectiveUser()))
                {
                    if (id.Ino != 0 && (id.Mode & 0b000_111_111) != 0) ChangeMode(fd, 0b110_000_000);
                    return handle;
                }
                handle.Dispose();
            }
            else if (error is ReadOnlyFs || (error is Access && attempt == 0 && !LockNameTaken(folder)))
            {
                return null;
            }
            else if (error is Exists)
            {
                continue;
            }
            // Not a file of the player's (or not a file at all): out of the way, by its name.
            var aside = FileName + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..6];
            if (RenameAt(folder, FileName, folder, aside) != 0)
            {
                int renameError = Marshal.GetLastPInvokeError();
                if (renameError is Access or ReadOnlyFs) return null;
                if (renameError is NoEntry) continue;
                problem = $"{FileName} in it is not a file of yours and cannot be moved aside ({Error(renameError)})";
                return null;
            }
            note = $"{FileName} was not a lock file of yours; kept it as {aside}";
        }
        problem = $"{FileName} in it keeps being taken";
        return null;
    }

    static bool LockNameTaken(int folder)
    {
        var id = FileId.Of(folder, FileName, follow: false);
        return id.Ino != 0;
    }

    // ---- Windows ----

    static Outcome TakeWindowsFile(string dataFolder)
    {
        var path = System.IO.Path.Combine(dataFolder, FileName);
        try
        {
            var handle = File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new Outcome(new DataFolderLock(dataFolder, handle, null, default, dataFolder, null), false, null, null, null);
        }
        catch (IOException e) when (e.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021))
        {
            // A sharing or lock violation: the file is open in another copy.
            return new Outcome(null, true, null, null, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Outcome(null, false, null, null, $"{path} cannot be held ({e.Message})");
        }
    }

    public void Dispose()
    {
        if (s_held == this) s_held = null;
        _file?.Dispose();
        _folder.Dispose();
    }

    /// <summary>What statx says of a file: its device, inode, owner and mode; Ino 0 when it cannot be asked (or off Linux).</summary>
    internal readonly record struct FileId(uint DevMajor, uint DevMinor, ulong Ino, uint User, uint Mode)
    {
        const int EmptyPath = 0x1000, NoFollow = 0x100;
        const uint Wanted = 0x1 | 0x2 | 0x8 | 0x100;   // STATX_TYPE | STATX_MODE | STATX_UID | STATX_INO

        [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
        static extern int Statx(int folder, byte[] path, int flags, uint mask, byte[] result);

        public bool IsRegular => (Mode & 0xF000) == 0x8000;

        public bool SameFile(FileId other) => Ino != 0 && Ino == other.Ino && DevMajor == other.DevMajor && DevMinor == other.DevMinor;

        /// <summary>Of the open file <paramref name="at"/> (with an empty name), or of a name relative to it.</summary>
        public static FileId Of(int at, string name, bool follow) => Of(at, Encoding.UTF8.GetBytes(name + "\0"), follow, new byte[256]);

        /// <summary>The same, for a NUL-ended name, into a buffer of 256 bytes.</summary>
        public static FileId Of(int at, byte[] name, bool follow, byte[] result)
        {
            if (!OperatingSystem.IsLinux()) return default;
            int flags = (name.Length <= 1 ? EmptyPath : 0) | (follow ? 0 : NoFollow);
            try
            {
                if (Statx(at, name, flags, Wanted, result) != 0) return default;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return default; }
            return new FileId(BitConverter.ToUInt32(result, 0x88), BitConverter.ToUInt32(result, 0x8C),
                BitConverter.ToUInt64(result, 0x20), BitConverter.ToUInt32(result, 0x14), BitConverter.ToUInt16(result, 0x1C));
        }
    }
}
