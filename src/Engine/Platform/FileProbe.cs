// Looks at what stands at a path without opening it. The game opens its own files only when they
// are regular files: opening a FIFO blocks until someone writes into it (and then no signal or window
// close is heard), and a link to /dev/zero reads until memory runs out. On Linux the answer comes
// from statx; elsewhere from .NET's file information, which cannot tell a FIFO or a device from a file.
using System.Runtime.InteropServices;
using System.Text;

namespace Skyglide.Engine;

public static class FileProbe
{
    const int AtCurrentFolder = -100, AtNoFollow = 0x100;
    const uint WantType = 0x1;                 // STATX_TYPE
    const int ModeOffset = 0x1C;               // stx_mode in struct statx, the same on every Linux
    const int TypeMask = 0xF000, RegularBits = 0x8000, FolderBits = 0x4000, LinkBits = 0xA000;
    const int NoEntry = 2, NotFolder = 20, LinkLoop = 40;

    static bool s_noStatx = !OperatingSystem.IsLinux();

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    static extern int Statx(int folder, byte[] path, int flags, uint mask, byte[] result);

    /// <summary>The kind of what is at <paramref name="path"/>; with <paramref name="followLinks"/> a link counts as what it points at.</summary>
    public static FileKind Kind(string path, bool followLinks)
    {
        if (!s_noStatx)
        {
            try
            {
                var result = new byte[256];
                if (Statx(AtCurrentFolder, Encoding.UTF8.GetBytes(path + "\0"), followLinks ? 0 : AtNoFollow, WantType, result) == 0)
                {
                    return (BitConverter.ToUInt16(result, ModeOffset) & TypeMask) switch
                    {
                        RegularBits => FileKind.Regular,
                        FolderBits => FileKind.Directory,
                        LinkBits => FileKind.Link,
                        _ => FileKind.Other,
                    };
                }
                int error = Marshal.GetLastPInvokeError();
                if (error is NoEntry or NotFolder) return FileKind.Missing;
                // A link that ends up at itself points at nothing that can be opened.
                if (error == LinkLoop) return FileKind.Other;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                s_noStatx = true;
            }
        }
        return ManagedKind(path, followLinks);
    }

    /// <summary>
    /// True when a regular file (or a link to one) of at most <paramref name="maxBytes"/> stands at
    /// <paramref name="path"/>: the only kind of file the game hands to a loader that reads it whole.
    /// </summary>
    public static bool IsRegularFile(string path, long maxBytes)
    {
        if (Kind(path, followLinks: true) != FileKind.Regular) return false;
        // A regular file opens at once; its length is that of what a link leads to.
        try
        {
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return RandomAccess.GetLength(handle) <= maxBytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    static FileKind ManagedKind(string path, bool followLinks)
    {
        var info = new FileInfo(path);
        if (!followLinks && info.LinkTarget is not null) return FileKind.Link;
        if (Directory.Exists(path)) return FileKind.Directory;
        return info.Exists ? FileKind.Regular : FileKind.Missing;
    }
}
