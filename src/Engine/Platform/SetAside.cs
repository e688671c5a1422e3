// Moving what stands at one of the game's names out of the way, by its name: a rename moves a
// folder, a FIFO, a device or a link (a looping one too) as it is, without opening or following it.
// The new name is <name>.corrupt-<UTC time>, numbered on when that is taken.
using System.Globalization;
using System.Runtime.InteropServices;

namespace Skyglide.Engine;

public static class SetAside
{
    /// <summary>The first free name for what stands at <paramref name="path"/>.</summary>
    public static string FreeName(string path, DateTime utcNow)
    {
        var stamp = utcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (int n = 1; FileProbe.Kind(aside, followLinks: false) != FileKind.Missing; n++)
            aside = $"{path}.corrupt-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
        return aside;
    }

    /// <summary>Moves what stands at <paramref name="path"/> aside; its new name. IOException when it cannot be moved.</summary>
    public static string ByName(string path, DateTime utcNow)
    {
        var aside = FreeName(path, utcNow);
        if (!OperatingSystem.IsWindows())
        {
            try
            {
                if (Rename(path, aside) == 0) return aside;
                throw new IOException($"cannot move {path} aside: error {Marshal.GetLastPInvokeError().ToString(CultureInfo.InvariantCulture)}");
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        // .NET moves a folder, or a link to one, only through Directory.Move.
        if (FileProbe.Kind(path, followLinks: true) == FileKind.Directory) Directory.Move(path, aside);
        else File.Move(path, aside);
        return aside;
    }

    [DllImport("libc", EntryPoint = "rename", SetLastError = true)]
    static extern int Rename(string from, string to);
}
