// Just enough of Xlib to find a top-level window by its title and read its pixels back, so the
// window test sees what a person would see.
using System.Runtime.InteropServices;
using System.Text;

sealed class X11Screen : IDisposable
{
    const string Lib = "libX11.so.6";
    readonly IntPtr _display;

    X11Screen(IntPtr display) => _display = display;

    // Xlib's own handler ends the process on any error; a window looked at while it is not (or no
    // longer) shown answers XGetImage with BadMatch, which must make an empty picture, not end the tests.
    delegate int ErrorHandler(IntPtr display, IntPtr error);
    static readonly ErrorHandler KeepGoing = static (_, _) => 0;
    static readonly object HandlerSet = XSetErrorHandler(KeepGoing);

    public static X11Screen? Open(string? display = null)
    {
        _ = HandlerSet;
        return XOpenDisplay(display) is var d && d != IntPtr.Zero ? new X11Screen(d) : null;
    }

    /// <summary>Where a window is and how big; on a display without a window manager, on the root window itself.</summary>
    public (int X, int Y, int Width, int Height) Geometry(ulong window)
    {
        XGetGeometry(_display, window, out _, out var x, out var y, out var width, out var height, out _, out _);
        return (x, y, (int)width, (int)height);
    }

    /// <summary>The first window whose _NET_WM_NAME (or WM_NAME) is exactly the title, or 0.</summary>
    public ulong FindWindow(string title)
    {
        var netName = XInternAtom(_display, "_NET_WM_NAME", false);
        var utf8 = XInternAtom(_display, "UTF8_STRING", false);
        var pending = new Stack<ulong>();
        pending.Push(XDefaultRootWindow(_display));
        while (pending.Count > 0)
        {
            var w = pending.Pop();
            if (TitleOf(w, netName, utf8) == title) return w;
            if (XQueryTree(_display, w, out _, out _, out var children, out var count) == 0) continue;
            for (int i = 0; i < count; i++) pending.Push((ulong)Marshal.ReadInt64(children, i * 8));
            if (children != IntPtr.Zero) XFree(children);
        }
        return 0;
    }

    string? TitleOf(ulong w, ulong netName, ulong utf8)
    {
        if (XGetWindowProperty(_display, w, netName, 0, 1024, false, utf8, out _, out _, out var n, out _, out var data) == 0 &&
            data != IntPtr.Zero)
        {
            try { if (n > 0) return Encoding.UTF8.GetString(Marshal.ReadBytes(data, (int)n)); }
            finally { XFree(data); }
        }
        if (XFetchName(_display, w, out var name) != 0 && name != IntPtr.Zero)
        {
            try { return Marshal.PtrToStringUTF8(name); }
            finally { XFree(name); }
        }
        return null;
    }

    /// <summary>The window's pixels as 0xRRGGBB, row by row, with its size; none while it is not shown.</summary>
    public (int Width, int Height, uint[] Pixels) Capture(ulong window)
    {
        XGetGeometry(_display, window, out _, out _, out _, out var width, out var height, out _, out _);
        var image = XGetImage(_display, window, 0, 0, width, height, ulong.MaxValue, 2 /* ZPixmap */);
        if (image == IntPtr.Zero) return (0, 0, []);
        try
        {
            var pixels = new uint[width * height];
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                    pixels[y * width + x] = (uint)(XGetPixel(image, x, y) & 0xFFFFFF);
            return ((int)width, (int)height, pixels);
        }
        finally { XDestroyImage(image); }
    }

    public void Dispose() => XCloseDisplay(_display);

    [DllImport(Lib)] static extern IntPtr XOpenDisplay(string? name);
    [DllImport(Lib)] static extern IntPtr XSetErrorHandler(ErrorHandler handler);
    [DllImport(Lib)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(Lib)] static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport(Lib)] static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(Lib)] static extern int XQueryTree(IntPtr display, ulong w, out ulong root, out ulong parent, out IntPtr children, out uint count);
    [DllImport(Lib)] static extern int XFree(IntPtr data);
    [DllImport(Lib)] static extern int XFetchName(IntPtr display, ulong w, out IntPtr name);
    [DllImport(Lib)]
    static extern int XGetWindowProperty(IntPtr display, ulong w, ulong property, long offset, long length, bool delete,
        ulong reqType, out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);
    [DllImport(Lib)]
    static extern int XGetGeometry(IntPtr display, ulong d, out ulong root, out int x, out int y,
        out uint width, out uint height, out uint border, out uint depth);
    [DllImport(Lib)] static extern IntPtr XGetImage(IntPtr display, ulong d, int x, int y, uint width, uint height, ulong planeMask, int format);
    [DllImport(Lib)] static extern ulong XGetPixel(IntPtr image, int x, int y);
    [DllImport(Lib)] static extern int XDestroyImage(IntPtr image);
}

static class MarshalExtensions
{
    extension(Marshal)
    {
        public static byte[] ReadBytes(IntPtr data, int count)
        {
            var bytes = new byte[count];
            Marshal.Copy(data, bytes, 0, count);
            return bytes;
        }
    }
}
