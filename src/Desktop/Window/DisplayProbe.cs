// Whether a window can be opened at all. raylib carries on after GLFW fails to start (no X display,
// or one that cannot be reached) and then crashes in its own GL set-up, so the window loop asks
// the X server itself first and turns "no display" into a message and exit code 1.
using System.Runtime.InteropServices;

namespace Skyglide.Desktop.Window;

static class DisplayProbe
{
    /// <summary>Why no window can be opened here, or null when a display answers.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "no X display (DISPLAY is not set)";
        try
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero) return $"the X display '{name}' cannot be reached";
            XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X library libX11.so.6 cannot be loaded";
        }
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(string? name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
}
