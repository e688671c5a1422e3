// raylib's own capture keys: F12 saves screenshotNNN.png and Ctrl+F12 records screenrecNNN.gif into
// the working folder, through whatever stands at those names. Every file the game writes, it writes
// itself into the data folder, so raylib may write none: its file writer refuses every file, and F12
// is held down for raylib at the end of every frame, so raylib never sees it go down (no picture is
// read back, no recording is started, nothing is drawn over the game). A press of F12 still reaches
// the window through raylib's key queue, and the game takes it as its own.
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skyglide.Desktop.Window;

public static unsafe class CaptureKeys
{
    /// <summary>raylib's capture key.</summary>
    public const KeyboardKey Key = KeyboardKey.F12;

    // raylib's automation event that puts a key down (after "none" and "key up").
    const uint KeyDownEvent = 2;

    /// <summary>From now on raylib writes no file of its own; before the window opens.</summary>
    public static void RefuseFiles()
    {
        Raylib.SetSaveFileDataCallback(&RefuseData);
        Raylib.SetSaveFileTextCallback(&RefuseText);
    }

    /// <summary>Holds the capture key down for raylib; just before every end of a drawn frame, where raylib looks at it.</summary>
    public static void Hold()
    {
        var down = new AutomationEvent { Type = KeyDownEvent };
        down.Params[0] = (int)Key;
        Raylib.PlayAutomationEvent(down);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static CBool RefuseData(sbyte* fileName, void* data, int size) => false;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static CBool RefuseText(sbyte* fileName, sbyte* text) => false;
}
