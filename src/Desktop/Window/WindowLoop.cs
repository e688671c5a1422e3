// The game in a desktop window: the display checked, the window opened while the session, the
// scene, the glyphs and the sound get ready beside it, then the window's frame (WindowFrame) driven
// until it is through, and the window closed.
using Raylib_cs;
using Skyglide.Desktop.Drawing;
using Skyglide.Desktop.Input;
using Skyglide.Desktop.Ports;
using Skyglide.Desktop.Shell;

namespace Skyglide.Desktop.Window;

public static class WindowLoop
{
    public static int Run(DesktopOptions options, Func<GameSession> openSession)
    {
        using var display = DisplayProbe.Ask();
        if (display.Problem is { } noDisplay)
        {
            using var failed = openSession();
            return WindowSetup.Fail(failed, noDisplay);
        }
        NativeHeap.KeepBigBlocksOut();
        var placement = WindowSetup.Place(ref options, display.Monitor);
        // The session, the scene, the glyphs and the sound get ready on spare cores while the window opens here.
        var preparing = Task.Run(() => WindowStart.Prepare(options, openSession));
        WindowSetup.Open(options);
        display.Dispose();
        WindowStart? start = null;
        try
        {
            start = preparing.GetAwaiter().GetResult();
            if (!Raylib.IsWindowReady()) return WindowSetup.Fail(start.Session, "cannot open a window (no display?)");
            WindowSetup.Configure(options, placement);
            return Play(start);
        }
        finally
        {
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            start?.Release();
        }
    }

    static int Play(WindowStart start)
    {
        var frame = new WindowFrame(start);
        try
        {
            frame.Init();
            while (frame.Running)
            {
                frame.Update();
                frame.Draw();
            }
        }
        finally
        {
            frame.Unload();
        }
        return 0;
    }
}
