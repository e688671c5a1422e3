// The built executable run as a person would run it, in a data folder of its own, with HOME and
// XDG_DATA_HOME pointed into that folder so a test can never touch a real player's save file.
// Under SKYGLIDE_TEST_CULTURE the child runs with that culture (LANG) as well.
using System.Diagnostics;
using System.Text.Json;

public sealed record GameExit(int Code, string Out, string Err)
{
    public string[] OutLines => Out.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    public string[] ErrLines => Err.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}

public sealed class GameFolder : IDisposable
{
    public GameFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "sg-rel-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Data = Path.Combine(Root, "data");
        Home = Path.Combine(Root, "home");
    }

    public string Root { get; }
    public string Data { get; }
    public string Home { get; }
    public string Prefs => Path.Combine(Data, "prefs.json");
    public string GameLog => Path.Combine(Data, "game.log");

    /// <summary>The built executable, or SKYGLIDE_EXE's (CI points the window test at the native build).</summary>
    public static string Executable =>
        Environment.GetEnvironmentVariable("SKYGLIDE_EXE") is { Length: > 0 } exe ? exe : Path.Combine(AppContext.BaseDirectory, "skyglide");

    /// <summary>True when the tests run as root, where file modes do not stop a write.</summary>
    public static bool IsRoot => OperatingSystem.IsLinux() && geteuid() == 0;

    [System.Runtime.InteropServices.DllImport("libc")]
    static extern uint geteuid();

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int chown(string path, int owner, int group);

    /// <summary>
    /// Makes the folder <paramref name="user"/>'s own (when given: a test as root runs the game as that
    /// user), since the game keeps its files only in a folder of the player's own.
    /// </summary>
    public static void GiveTo(string path, int? user)
    {
        if (user is { } uid) Assert.Equal(0, chown(path, uid, uid));
    }

    public string[] LogLines => File.Exists(GameLog) ? File.ReadAllLines(GameLog) : [];

    public string[] Asides => Directory.Exists(Data)
        ? Directory.GetFileSystemEntries(Data, "prefs.json.corrupt-*")
        : [];

    /// <summary>
    /// Runs the game with these arguments; asUser runs it under another user id (root only), and env
    /// sets (or, with null, removes) environment variables after the folder's own.
    /// </summary>
    public GameExit Run(IEnumerable<string> args, int? asUser = null, int timeoutMs = 60000, string display = "",
        IReadOnlyDictionary<string, string?>? env = null, string? workingFolder = null)
    {
        using var p = Start(args, asUser, display, env, workingFolder);
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"skyglide {string.Join(' ', args)} did not stop within {timeoutMs} ms");
        }
        return new GameExit(p.ExitCode, output.Result, error.Result);
    }

    /// <summary>Starts the game and leaves it running; its output is the caller's to read.</summary>
    public Process Start(IEnumerable<string> args, int? asUser = null, string display = "",
        IReadOnlyDictionary<string, string?>? env = null, string? workingFolder = null)
    {
        var start = asUser is { } uid
            ? new ProcessStartInfo("setpriv") { ArgumentList = { $"--reuid={uid}", $"--regid={uid}", "--clear-groups", Executable } }
            : new ProcessStartInfo(Executable);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        if (workingFolder is not null) start.WorkingDirectory = workingFolder;
        start.Environment["HOME"] = Home;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(Home, "xdg");
        if (string.IsNullOrEmpty(display)) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        var culture = Environment.GetEnvironmentVariable("SKYGLIDE_TEST_CULTURE");
        if (!string.IsNullOrWhiteSpace(culture)) start.Environment["LANG"] = culture.Trim().Replace('-', '_') + ".UTF-8";
        foreach (var (key, value) in env ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(key);
            else start.Environment[key] = value;
        }
        return Process.Start(start)!;
    }

    /// <summary>A short headless session in this folder.</summary>
    public GameExit RunHeadless(int frames = 90, int? asUser = null) =>
        Run(["--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "11", "--data-dir", Data], asUser);

    /// <summary>The pilot plays this many runs headless (within a frame limit) in this folder.</summary>
    public GameExit RunPilot(int runs, int? asUser = null) =>
        Run(["--headless", "--autoplay", "--runs", runs.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--frames", (runs * 6000).ToString(System.Globalization.CultureInfo.InvariantCulture), "--ad-seconds", "0", "--seed", "11", "--data-dir", Data], asUser);

    /// <summary>The number of runs paid out, from the closing line.</summary>
    public static int RunsPaid(GameExit exit)
    {
        using var doc = JsonDocument.Parse(exit.OutLines[^1]);
        return doc.RootElement.GetProperty("runs").GetInt32();
    }

    /// <summary>The store on disk, read the way a person would check it: it must be one JSON object.</summary>
    public JsonElement ReadStore()
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Prefs));
        return doc.RootElement.Clone();
    }

    public void Dispose()
    {
        try
        {
            if (!OperatingSystem.IsWindows())
                foreach (var dir in Directory.GetDirectories(Root, "*", SearchOption.AllDirectories).Prepend(Root))
                    File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(Root, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
