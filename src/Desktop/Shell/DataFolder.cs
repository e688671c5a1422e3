// Where the game keeps its files: prefs.json, game.log, host.log and screenshots/.
//   Linux and others: $XDG_DATA_HOME/skyglide, else ~/.local/share/skyglide
//   Windows: %APPDATA%\Skyglide        macOS: ~/Library/Application Support/Skyglide
// --data-dir DIR overrides all of them.
using System.Runtime.InteropServices;

namespace Skyglide.Desktop.Shell;

public enum HostOs { Linux, Windows, MacOs }

public static class DataFolder
{
    public static HostOs CurrentOs =>
        OperatingSystem.IsWindows() ? HostOs.Windows : OperatingSystem.IsMacOS() ? HostOs.MacOs : HostOs.Linux;

    /// <summary>The data folder for these settings; <paramref name="env"/> reads environment variables.</summary>
    public static string Resolve(string? overrideDir, HostOs os, Func<string, string?> env)
    {
        if (!string.IsNullOrEmpty(overrideDir)) return Path.GetFullPath(overrideDir);
        var home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        switch (os)
        {
            case HostOs.Windows:
                var appData = env("APPDATA");
                if (string.IsNullOrEmpty(appData)) appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
                return Path.Combine(appData, "Skyglide");
            case HostOs.MacOs:
                return Path.Combine(home, "Library", "Application Support", "Skyglide");
            default:
                // A relative XDG_DATA_HOME is invalid by the XDG rules and is ignored.
                var xdg = env("XDG_DATA_HOME");
                if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "skyglide");
                return Path.Combine(home, ".local", "share", "skyglide");
        }
    }

    public static string Resolve(string? overrideDir) => Resolve(overrideDir, CurrentOs, Environment.GetEnvironmentVariable);

    /// <summary>What is wrong with a folder given on the command line, or null when it can be used.</summary>
    public static string? Check(string? dir)
    {
        if (string.IsNullOrWhiteSpace(dir)) return "the folder name is empty";
        if (dir.IndexOf('\0') >= 0) return "the folder name contains a NUL character";
        string full;
        try { full = Path.GetFullPath(dir); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'{dir}' is not a usable path ({e.Message})";
        }
        if (File.Exists(full)) return $"'{dir}' is a file, not a folder";
        // A file somewhere above it would make creating the folder fail later.
        for (var p = Path.GetDirectoryName(full); !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
        {
            if (Directory.Exists(p)) break;
            if (File.Exists(p)) return $"'{p}' is a file, so '{dir}' cannot be made";
        }
        return null;
    }

    /// <summary>Makes the folder (and screenshots/ in it); returns the problem, or null when it is ready.</summary>
    public static string? Prepare(string dir)
    {
        var problem = Check(dir);
        if (problem is not null) return problem;
        try
        {
            Directory.CreateDirectory(dir);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"'{dir}' cannot be made ({e.Message})";
        }
    }

    public static string ScreenshotFolder(string dataDir) => Path.Combine(dataDir, "screenshots");

    internal static bool IsPosix => !RuntimeInformation.IsOSPlatform(OSPlatform.Windows);
}
