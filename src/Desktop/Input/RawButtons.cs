// The left button's releases as the X server reports them to anyone who asks (XInput 2 raw
// events on the root window), read on a connection of our own. raylib's own events say only
// whether the button is down at each frame; ClickCatcher compares the two. Elsewhere than X, or
// without XInput 2, there is nothing to read and every count is 0.
using System.Runtime.InteropServices;

namespace Skyglide.Desktop.Input;

public sealed unsafe class RawButtons : IDisposable
{
    const int GenericEvent = 35, XI_RawButtonRelease = 16, XIAllMasterDevices = 1;

    IntPtr _display;
    readonly int _opcode;
    readonly byte* _event;

    public RawButtons()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        try
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero) return;
            int major = 2, minor = 2;
            if (!XQueryExtension(display, "XInputExtension", out _opcode, out _, out _) || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return;
            }
            byte* mask = stackalloc byte[3];
            mask[0] = mask[1] = 0;
            mask[2] = 1 << (XI_RawButtonRelease & 7);
            var select = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 3, Mask = mask };
            XISelectEvents(display, XDefaultRootWindow(display), &select, 1);
            XFlush(display);
            _event = (byte*)NativeMemory.AllocZeroed(256);
            _display = display;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>Left-button releases reported since the last call.</summary>
    public int TakeReleases()
    {
        if (_display == IntPtr.Zero) return 0;
        int releases = 0;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            // An XGenericEventCookie: type, serial, send_event, display, extension, evtype, cookie, data.
            if (*(int*)_event != GenericEvent || *(int*)(_event + 32) != _opcode) continue;
            if (!XGetEventData(_display, _event)) continue;
            var data = *(byte**)(_event + 48);
            // An XIRawEvent: ..., time at 40, deviceid, sourceid, then detail (the button) at 56.
            if (*(int*)(_event + 36) == XI_RawButtonRelease && data is not null && *(int*)(data + 56) == 1) releases++;
            XFreeEventData(_display, _event);
        }
        return releases;
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
        NativeMemory.Free(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(string? name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XPending(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XNextEvent(IntPtr display, byte* ev);
    [DllImport("libX11.so.6")] static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] static extern bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport("libX11.so.6")] static extern bool XGetEventData(IntPtr display, byte* cookie);
    [DllImport("libX11.so.6")] static extern void XFreeEventData(IntPtr display, byte* cookie);
    [DllImport("libXi.so.6")] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport("libXi.so.6")] static extern int XISelectEvents(IntPtr display, ulong window, XIEventMask* masks, int count);
}
