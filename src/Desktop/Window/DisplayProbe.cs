// Whether a window can be opened at all, and on what monitor. raylib carries on after GLFW fails to
// start (no X display, or one that cannot be reached) and then crashes in its own GL set-up, so the
// window loop asks the X server itself first and turns "no display" into a message and exit code 1.
// The same server says how big the first monitor is (Xinerama, else the whole screen) and which part
// of the desktop its panels leave free (_NET_WORKAREA, when a window manager sets it), which sizes
// the window before it opens.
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

    /// <summary>The first monitor with the desktop's work area on it, or null when the display cannot say.</summary>
    public static MonitorArea? Monitor()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero) return null;
            try { return MonitorOf(display); }
            finally { XCloseDisplay(display); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    static unsafe MonitorArea MonitorOf(IntPtr display)
    {
        int screen = XDefaultScreen(display);
        int x = 0, y = 0, w = XDisplayWidth(display, screen), h = XDisplayHeight(display, screen);
        if (FirstXineramaScreen(display) is { } first) (x, y, w, h) = first;
        var area = new MonitorArea(x, y, w, h, 0, 0, 0, 0);
        // The work area spans the whole desktop; the part of it on this monitor is what the window may use.
        var atom = XInternAtom(display, "_NET_WORKAREA", true);
        if (atom == 0) return area;
        if (XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 4, false, 6 /* XA_CARDINAL */,
                out _, out int format, out var count, out _, out var data) != 0 || data == IntPtr.Zero) return area;
        try
        {
            if (format != 32 || count < 4) return area;
            // Format-32 items come as C longs.
            var items = (nint*)data;
            int wx = Math.Max(x, (int)items[0]), wy = Math.Max(y, (int)items[1]);
            int wr = Math.Min(x + w, (int)(items[0] + items[2])), wb = Math.Min(y + h, (int)(items[1] + items[3]));
            return wr > wx && wb > wy ? area with { WorkX = wx, WorkY = wy, WorkWidth = wr - wx, WorkHeight = wb - wy } : area;
        }
        finally { XFree(data); }
    }

    static unsafe (int, int, int, int)? FirstXineramaScreen(IntPtr display)
    {
        try
        {
            if (!XineramaIsActive(display)) return null;
            var screens = XineramaQueryScreens(display, out int n);
            if (screens == IntPtr.Zero) return null;
            try
            {
                if (n < 1) return null;
                // XineramaScreenInfo: int screen_number; short x_org, y_org, width, height.
                var info = (short*)((byte*)screens + 4);
                return (info[0], info[1], info[2], info[3]);
            }
            finally { XFree(screens); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(string? name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XDefaultScreen(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XDisplayWidth(IntPtr display, int screen);
    [DllImport("libX11.so.6")] static extern int XDisplayHeight(IntPtr display, int screen);
    [DllImport("libX11.so.6")] static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport("libX11.so.6")] static extern int XFree(IntPtr data);
    [DllImport("libX11.so.6")]
    static extern int XGetWindowProperty(IntPtr display, ulong window, ulong property, long offset, long length, bool delete,
        ulong type, out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);
    [DllImport("libXinerama.so.1")] static extern bool XineramaIsActive(IntPtr display);
    [DllImport("libXinerama.so.1")] static extern IntPtr XineramaQueryScreens(IntPtr display, out int count);
}
