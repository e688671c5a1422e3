// The raylib library the window needs, asked for once before the window starts: a missing, empty,
// damaged or foreign file beside the game would otherwise end it with a stack trace at the first
// drawing call (or later, on a spare thread). Headless runs never load it.
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skyglide.Desktop.Shell;

public static class RaylibLibrary
{
    /// <summary>The library's file name on this system.</summary>
    public static string FileName =>
        OperatingSystem.IsWindows() ? "raylib.dll" : OperatingSystem.IsMacOS() ? "libraylib.dylib" : "libraylib.so";

    /// <summary>Where the game looks for it first: beside the executable, else in the runtime's folder for this system.</summary>
    public static string Path
    {
        get
        {
            var beside = System.IO.Path.Combine(AppContext.BaseDirectory, FileName);
            if (File.Exists(beside)) return beside;
            var underRuntimes = System.IO.Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", FileName);
            return File.Exists(underRuntimes) ? underRuntimes : beside;
        }
    }

    /// <summary>Why raylib cannot be used, naming its file, or null when it answers.</summary>
    public static string? Problem()
    {
        try
        {
            // Any call loads the library; this one changes nothing.
            _ = Raylib.IsWindowReady();
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            var path = Path;
            var why = !File.Exists(path) ? "it is missing"
                : new FileInfo(path).Length == 0 ? "it is empty"
                : e is EntryPointNotFoundException ? "it is not the raylib library this game was built with"
                : "it is damaged, built for another system, or needs a system library that is missing";
            return $"the raylib library {path} cannot be loaded: {why}; reinstall the game";
        }
    }
}
