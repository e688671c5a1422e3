// Starts the real executable with a window, for the tests that look at it through X, and waits
// for its window to appear.
using System.Diagnostics;
using System.Runtime.InteropServices;

static class WindowProcess
{
    public const string Title = "飞球冲刺";

    static readonly System.Collections.Concurrent.ConcurrentDictionary<int, System.Text.StringBuilder> Errors = new();

    public static Process Start(params string[] args) => StartOn(null, args);

    /// <summary>What the game wrote to its standard error so far.</summary>
    public static string ErrorsOf(Process game)
    {
        if (!Errors.TryGetValue(game.Id, out var errors)) return "";
        lock (errors) return errors.ToString();
    }

    /// <summary>The game on a given X display (null: the tests' own).</summary>
    public static Process StartOn(string? display, params string[] args) => Launch(display, null, args);

    /// <summary>The game with one more variable in its environment (the test's own sound server).</summary>
    public static Process StartWith((string Name, string Value) variable, params string[] args) => Launch(null, variable, args);

    /// <summary>The game started in a working folder of the test's.</summary>
    public static Process StartIn(string workingFolder, params string[] args) => Launch(null, null, args, workingFolder);

    static Process Launch(string? display, (string Name, string Value)? variable, string[] args, string? workingFolder = null)
    {
        var start = new ProcessStartInfo(GameFolder.Executable)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        if (workingFolder is not null) start.WorkingDirectory = workingFolder;
        if (display is not null) start.Environment["DISPLAY"] = display;
        if (variable is { } v) start.Environment[v.Name] = v.Value;
        foreach (var a in args) start.ArgumentList.Add(a);
        var game = Process.Start(start)!;
        // Both pipes are drained, so a chatty game never stalls on a full pipe; the first error lines are kept for a failure's message.
        var errors = Errors[game.Id] = new System.Text.StringBuilder();
        game.ErrorDataReceived += (_, e) => { lock (errors) if (e.Data is not null && errors.Length < 4000) errors.AppendLine(e.Data); };
        game.OutputDataReceived += (_, _) => { };
        game.BeginErrorReadLine();
        game.BeginOutputReadLine();
        return game;
    }

    /// <summary>The game's window, or 0 when none appears in time or the game exits first.</summary>
    public static ulong WaitForWindow(X11Screen screen, Process game, double seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(seconds) && !game.HasExited)
        {
            Thread.Sleep(100);
            var window = screen.FindWindow(Title);
            if (window != 0) return window;
        }
        return 0;
    }

    /// <summary>Waits until <paramref name="condition"/> holds; false once the time is up or the game has exited.</summary>
    public static bool WaitUntil(Func<bool> condition, Process game, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds || game.HasExited) return false;
            Thread.Sleep(100);
        }
        return true;
    }

    /// <summary>Sends the game a signal (15 for SIGTERM, 1 for SIGHUP); 0 when it was sent.</summary>
    public static int Signal(Process game, int signal) => kill(game.Id, signal);

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);
}
