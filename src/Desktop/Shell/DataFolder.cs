// Where the game keeps its files: prefs.json, game.log, host.log, screenshots/ and replays/.
//   Linux and others: $XDG_DATA_HOME/skyglide, else ~/.local/share/skyglide
//   Windows: %APPDATA%\Skyglide        macOS: ~/Library/Application Support/Skyglide
// --data-dir DIR overrides all of them. Without a usable HOME (unset, empty or relative) and no
// absolute XDG_DATA_HOME there is no folder: the save must not land under whatever the current folder is.

namespace Skyglide.Desktop.Shell;

public enum HostOs { Linux, Windows, MacOs }

public static class DataFolder
{
    public static HostOs CurrentOs =>
        OperatingSystem.IsWindows() ? HostOs.Windows : OperatingSystem.IsMacOS() ? HostOs.MacOs : HostOs.Linux;

    /// <summary>What a launch says when <see cref="Resolve(string?)"/> finds no folder.</summary>
    public const string NoHomeProblem =
        "no data folder: HOME is not set to an absolute path; give --data-dir DIR (or an absolute XDG_DATA_HOME)";

    /// <summary>
    /// The data folder for these settings, or null when there is no usable home to put it in;
    /// <paramref name="env"/> reads environment variables.
    /// </summary>
    public static string? Resolve(string? overrideDir, HostOs os, Func<string, string?> env)
    {
        if (!string.IsNullOrEmpty(overrideDir)) return Path.GetFullPath(overrideDir);
        var home = env("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home)) home = null;
        switch (os)
        {
            case HostOs.Windows:
                var appData = env("APPDATA");
                if (string.IsNullOrEmpty(appData)) appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
                return string.IsNullOrEmpty(appData) ? null : Path.Combine(appData, "Skyglide");
            case HostOs.MacOs:
                return home is null ? null : Path.Combine(home, "Library", "Application Support", "Skyglide");
            default:
                // A relative XDG_DATA_HOME is invalid by the XDG rules and is ignored.
                var xdg = env("XDG_DATA_HOME");
                if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "skyglide");
                return home is null ? null : Path.Combine(home, ".local", "share", "skyglide");
        }
    }

    public static string? Resolve(string? overrideDir) => Resolve(overrideDir, CurrentOs, Environment.GetEnvironmentVariable);

    /// <summary>
    /// A new, empty folder of its own for a headless run given no --data-dir: a simulation must never
    /// play into the player's own save.
    /// </summary>
    public static string MakeScratch() => Directory.CreateTempSubdirectory("skyglide-headless-").FullName;

    /// <summary>Removes a folder made by <see cref="MakeScratch"/>; one that cannot go stays, as it would without this.</summary>
    public static void RemoveScratch(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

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

    /// <summary>
    /// Makes the folder, and any folder above it that is missing, private (0700); one that exists
    /// keeps its mode. Returns the problem, or null when it is ready.
    /// </summary>
    public static string? Prepare(string dir)
    {
        var problem = Check(dir);
        if (problem is not null) return problem;
        try
        {
            Skyglide.Engine.PrivateFile.MakeFolder(dir);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"'{dir}' cannot be made ({e.Message})";
        }
    }

    public static string ScreenshotFolder(string dataDir) => Path.Combine(dataDir, "screenshots");
}
