// The window's size and place when the command line names no size: the portrait 9:16 window that
// fits the monitor's usable height (the work area the desktop leaves free of panels, less room for
// the title bar), at most 540x960 and never under 270x480, centred in that area. Worked out from
// what the display says before the window opens, so the first frame is already the right size.
namespace Skyglide.Desktop.Window;

/// <summary>A monitor's rectangle and, when the desktop says so, the part of it panels leave free.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height, int WorkX, int WorkY, int WorkWidth, int WorkHeight)
{
    public static MonitorArea Whole(int width, int height) => new(0, 0, width, height, 0, 0, 0, 0);

    public bool HasWorkArea => WorkWidth > 0 && WorkHeight > 0;
}

public readonly record struct WindowPlacement(int X, int Y, int Width, int Height);

public static class WindowFit
{
    public const int MaxWidth = 540, MaxHeight = 960, MinWidth = 270, MinHeight = 480;

    /// <summary>Room above the window for a title bar; a desktop without one simply shows a little more margin.</summary>
    public const int TitleBar = 40;

    /// <summary>Room for a panel when the desktop does not say where its panels are.</summary>
    public const int UnknownPanels = 48;

    public static WindowPlacement Choose(MonitorArea m)
    {
        var (ax, ay, aw, ah) = m.HasWorkArea ? (m.WorkX, m.WorkY, m.WorkWidth, m.WorkHeight) : (m.X, m.Y, m.Width, m.Height - UnknownPanels);
        // Heights in steps of 16 keep the width an exact 9/16 of it.
        int h = Math.Clamp((ah - TitleBar) / 16 * 16, MinHeight, MaxHeight);
        int w = h / 16 * 9;
        int x = ax + (aw - w) / 2;
        int y = ay + TitleBar + (ah - TitleBar - h) / 2;
        // A screen smaller than the smallest window: show its top-left corner rather than its middle.
        return new WindowPlacement(Math.Max(ax, x), Math.Max(ay, y), w, h);
    }
}
