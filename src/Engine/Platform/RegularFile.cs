// Reads a whole file that must be a regular file of bounded size, without ever blocking: it is opened
// with O_NONBLOCK (a FIFO opens at once instead of waiting for a writer, a terminal or a device does
// not wait either), and then what was opened is asked what it is (fstat through statx), so a file
// swapped for something else between a look and the open is caught too. A regular file that says it
// is empty is not read at all: /proc/kmsg and its kind say so, and a read of them waits for the
// kernel (and takes its messages). Only as many bytes as the file says it holds are read, at most
// the bound, so a file that grows while read, or a link to /dev/zero, cannot hold the game.
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Skyglide.Engine;

public static class RegularFile
{
    const int ReadOnly = 0, NonBlocking = 0x800, NoTerminal = 0x100, CloseOnExec = 0x80000;

    // O_NOFOLLOW is one of the few flags whose bit differs between x86 and Arm.
    static readonly int NoFollow = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;
    const int EmptyPath = 0x1000, WantTypeAndSize = 0x1 | 0x200;
    const int ModeOffset = 0x1C, SizeOffset = 0x28;
    const int TypeMask = 0xF000, RegularBits = 0x8000, FolderBits = 0x4000;
    const int NoEntry = 2, LinkLoop = 40, NotFolder = 20;

    static bool s_noLibc = !OperatingSystem.IsLinux();

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int Open(byte[] path, int flags);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    static extern int Statx(int fd, byte[] path, int flags, uint mask, byte[] result);

    /// <summary>
    /// The whole of the regular file at <paramref name="path"/>, of at most <paramref name="maxBytes"/>;
    /// null and the reason in words otherwise. With <paramref name="followLinks"/> false a link at the
    /// name is refused rather than followed. Never throws for what stands at the path.
    /// </summary>
    public static byte[]? Read(string path, long maxBytes, bool followLinks, out string? problem)
    {
        problem = null;
        if (s_noLibc) return ReadManaged(path, maxBytes, followLinks, out problem);
        int fd;
        try
        {
            fd = Open(System.Text.Encoding.UTF8.GetBytes(path + "\0"), ReadOnly | NonBlocking | NoTerminal | CloseOnExec | (followLinks ? 0 : NoFollow));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_noLibc = true;
            return ReadManaged(path, maxBytes, followLinks, out problem);
        }
        if (fd < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            problem = error switch
            {
                NoEntry or NotFolder => "there is no such file",
                LinkLoop => followLinks ? "it is a link that leads nowhere" : "it is a link",
                13 => "it may not be read (permission denied)",
                _ => $"it cannot be opened (error {error})",
            };
            return null;
        }
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        var stat = new byte[256];
        if (Statx(fd, [0], EmptyPath, WantTypeAndSize, stat) != 0)
        {
            problem = $"it cannot be looked at (error {Marshal.GetLastPInvokeError()})";
            return null;
        }
        int type = BitConverter.ToUInt16(stat, ModeOffset) & TypeMask;
        long size = BitConverter.ToInt64(stat, SizeOffset);
        if (type == FolderBits) problem = "it is a folder";
        else if (type != RegularBits) problem = "it is not a regular file (a FIFO, a device or a socket)";
        else if (size == 0) problem = "it holds nothing to read (it is empty, or a file the system makes as it is read, such as /proc/kmsg)";
        else if (size > maxBytes) problem = $"it is larger than {Shown(maxBytes)}";
        if (problem is not null) return null;
        return ReadSized(handle, size, out problem);
    }

    static byte[]? ReadSized(SafeFileHandle handle, long size, out string? problem)
    {
        problem = null;
        var bytes = new byte[size];
        int total = 0;
        try
        {
            while (total < bytes.Length)
            {
                int n = RandomAccess.Read(handle, bytes.AsSpan(total), total);
                if (n == 0) break;
                total += n;
            }
        }
        catch (IOException e)
        {
            problem = $"it cannot be read ({e.Message})";
            return null;
        }
        // Shorter than it said: it was cut while being read; what is there is what it is.
        return total == bytes.Length ? bytes : bytes[..total];
    }

    static string Shown(long bytes) => bytes >= 1 << 20 ? $"{bytes >> 20} MB" : $"{bytes >> 10} KB";

    // Elsewhere than Linux: .NET's own look, which cannot tell a FIFO from a file.
    static byte[]? ReadManaged(string path, long maxBytes, bool followLinks, out string? problem)
    {
        problem = null;
        switch (FileProbe.Kind(path, followLinks))
        {
            case FileKind.Missing: problem = "there is no such file"; return null;
            case FileKind.Directory: problem = "it is a folder"; return null;
            case FileKind.Link: problem = "it is a link"; return null;
            case FileKind.Other: problem = "it is not a regular file (a FIFO, a device or a socket)"; return null;
        }
        try
        {
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            long size = RandomAccess.GetLength(handle);
            if (size == 0) { problem = "it is empty"; return null; }
            if (size > maxBytes) { problem = $"it is larger than {Shown(maxBytes)}"; return null; }
            return ReadSized(handle, size, out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"it cannot be read ({e.Message})";
            return null;
        }
    }
}
