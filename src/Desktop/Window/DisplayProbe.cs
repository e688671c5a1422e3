// Whether a window can be opened at all, and on what monitor, asked of the X server once at start-up.
// raylib carries on after GLFW fails to start (no X display, or one that cannot be reached) and then
// crashes in its own GL set-up, so the window loop asks the X server itself first and turns "no
// display" into a message and exit code 1. The same connection says how big the first monitor is
// (Xinerama, else the whole screen) and which part of the desktop its panels leave free
// (_NET_WORKAREA, when a window manager sets it), which sizes the window before it opens.
//
// NOTE: the connection is kept until the window has opened its own. An X server whose last client
// leaves resets itself (Xvfb without a desktop around it does), and the window's connection then
// waits for the reset: 40-70 ms of the first frame, once for every connection closed before it.
using System.Runtime.InteropServices;

namespace Skyglide.Desktop.Window;

sealed class DisplayProbe : IDisposable
{
    IntPtr _display;

    /// <summary>Why no window can be opened here, or null when a display answers.</summary>
    public string? Problem { get; }

    /// <summary>The first monitor with the desktop's work area on it, or null when the display cannot say.</summary>
    public MonitorArea? Monitor { get; }

    DisplayProbe(string? problem, IntPtr display, MonitorArea? monitor)
    {
        Problem = problem;
        _display = display;
        Monitor = monitor;
    }

    /// <summary>Asks the display; dispose it once the window is open (or will not be).</summary>
    public static DisplayProbe Ask()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new(null, IntPtr.Zero, null);
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return new("no X display (DISPLAY is not set)", IntPtr.Zero, null);
        IntPtr display;
        try { display = XOpenDisplay(null); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new("the X library libX11.so.6 cannot be loaded", IntPtr.Zero, null);
        }
        if (display == IntPtr.Zero) return new($"the X display '{name}' cannot be reached", IntPtr.Zero, null);
        MonitorArea? monitor = null;
        try { monitor = MonitorOf(display); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        return new(null, display, monitor);
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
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
