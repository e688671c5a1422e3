// Moves a real window the way a window manager would: resizes it, and iconifies and restores it
// by unmapping it and setting WM_STATE (what GLFW watches to know it is minimised), and closes it
// as its close button would. Under a bare
// Xvfb there is no window manager, so nothing holds the window to its minimum size either.
using System.Runtime.InteropServices;

sealed class X11Window : IDisposable
{
    const string Lib = "libX11.so.6";
    const long NormalState = 1, IconicState = 3;
    readonly IntPtr _display;

    X11Window(IntPtr display, ulong window)
    {
        _display = display;
        Window = window;
    }

    public ulong Window { get; }

    public static X11Window? Open(ulong window) => XOpenDisplay(null) is var d && d != IntPtr.Zero ? new X11Window(d, window) : null;

    public void Resize(int width, int height)
    {
        XResizeWindow(_display, Window, (uint)width, (uint)height);
        XSync(_display, false);
    }

    public (int Width, int Height) Size
    {
        get
        {
            XGetGeometry(_display, Window, out _, out _, out _, out var w, out var h, out _, out _);
            return ((int)w, (int)h);
        }
    }

    public void Iconify()
    {
        XUnmapWindow(_display, Window);
        SetState(IconicState);
    }

    public void Restore()
    {
        XMapWindow(_display, Window);
        SetState(NormalState);
    }

    void SetState(long state)
    {
        var atom = XInternAtom(_display, "WM_STATE", false);
        long[] data = [state, 0];
        XChangeProperty(_display, Window, atom, atom, 32, 0 /* PropModeReplace */, data, 2);
        XSync(_display, false);
    }

    /// <summary>Asks the window to close as a window manager's close button does (WM_DELETE_WINDOW).</summary>
    public void AskToClose()
    {
        // An XClientMessageEvent in the 24 longs of an XEvent: type, serial, send_event, display,
        // window, message_type, format, then data.l[0] (the protocol) and data.l[1] (the time).
        var e = new long[24];
        e[0] = 33;   // ClientMessage
        e[2] = 1;
        e[3] = _display;
        e[4] = (long)Window;
        e[5] = (long)XInternAtom(_display, "WM_PROTOCOLS", false);
        e[6] = 32;
        e[7] = (long)XInternAtom(_display, "WM_DELETE_WINDOW", false);
        XSendEvent(_display, Window, false, 0, e);
        XSync(_display, false);
    }

    public void Dispose() => XCloseDisplay(_display);

    [DllImport(Lib)] static extern IntPtr XOpenDisplay(string? name);
    [DllImport(Lib)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(Lib)] static extern int XResizeWindow(IntPtr display, ulong w, uint width, uint height);
    [DllImport(Lib)] static extern int XMapWindow(IntPtr display, ulong w);
    [DllImport(Lib)] static extern int XUnmapWindow(IntPtr display, ulong w);
    [DllImport(Lib)] static extern int XSync(IntPtr display, bool discard);
    [DllImport(Lib)] static extern int XSendEvent(IntPtr display, ulong w, bool propagate, long mask, long[] ev);
    [DllImport(Lib)] static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(Lib)] static extern int XChangeProperty(IntPtr display, ulong w, ulong property, ulong type, int format, int mode, long[] data, int count);
    [DllImport(Lib)]
    static extern int XGetGeometry(IntPtr display, ulong d, out ulong root, out int x, out int y,
        out uint width, out uint height, out uint border, out uint depth);
}
