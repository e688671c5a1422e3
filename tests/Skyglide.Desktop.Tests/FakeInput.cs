// Mouse clicks and key presses as the X server gets them from real devices, through the XTest
// extension, for the window tests that play the game as a person would.
using System.Runtime.InteropServices;

sealed class FakeInput : IDisposable
{
    readonly IntPtr _display;

    FakeInput(IntPtr display) => _display = display;

    public static FakeInput? Open()
    {
        if (!NativeLibrary.TryLoad("libXtst.so.6", out _)) return null;
        var d = XOpenDisplay(null);
        return d == IntPtr.Zero ? null : new FakeInput(d);
    }

    /// <summary>Moves to a point of the window, then presses and releases the left button; with no gap, both land in one frame.</summary>
    public void ClickInside(ulong window, int x, int y, int holdMs = 200)
    {
        MoveInside(window, x, y);
        Thread.Sleep(200);
        XTestFakeButtonEvent(_display, 1, true, 0);
        if (holdMs > 0) { XFlush(_display); Thread.Sleep(holdMs); }
        XTestFakeButtonEvent(_display, 1, false, 0);
        XFlush(_display);
    }

    /// <summary>Presses or releases the left button where the pointer is.</summary>
    public void Button(bool down)
    {
        XTestFakeButtonEvent(_display, 1, down, 0);
        XFlush(_display);
    }

    public void MoveInside(ulong window, int x, int y)
    {
        XTranslateCoordinates(_display, window, XDefaultRootWindow(_display), x, y, out int rx, out int ry, out _);
        XTestFakeMotionEvent(_display, -1, rx, ry, 0);
        XFlush(_display);
    }

    /// <summary>Presses and releases a key by its X name ("Escape", "Return", "g"); with no gap, both land in one frame.</summary>
    public void Key(string name, int holdMs = 120)
    {
        uint code = XKeysymToKeycode(_display, XStringToKeysym(name));
        XTestFakeKeyEvent(_display, code, true, 0);
        if (holdMs > 0) { XFlush(_display); Thread.Sleep(holdMs); }
        XTestFakeKeyEvent(_display, code, false, 0);
        XFlush(_display);
    }

    /// <summary>Holds a modifier ("Control_L") while a key is pressed and released.</summary>
    public void KeyWith(string modifier, string name, int holdMs = 120)
    {
        uint code = XKeysymToKeycode(_display, XStringToKeysym(modifier));
        XTestFakeKeyEvent(_display, code, true, 0);
        XFlush(_display);
        Thread.Sleep(50);
        Key(name, holdMs);
        Thread.Sleep(50);
        XTestFakeKeyEvent(_display, code, false, 0);
        XFlush(_display);
    }

    public void Dispose() => XCloseDisplay(_display);

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(string? name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] static extern ulong XStringToKeysym(string name);
    [DllImport("libX11.so.6")] static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);
    [DllImport("libX11.so.6")]
    static extern bool XTranslateCoordinates(IntPtr display, ulong src, ulong dest, int x, int y, out int destX, out int destY, out ulong child);
    [DllImport("libXtst.so.6")] static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport("libXtst.so.6")] static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool isPress, ulong delay);
    [DllImport("libXtst.so.6")] static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool isPress, ulong delay);
}
