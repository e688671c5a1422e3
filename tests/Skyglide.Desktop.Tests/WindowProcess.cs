// Starts the real executable with a window, for the tests that look at it through X, and waits
// for its window to appear.
using System.Diagnostics;

static class WindowProcess
{
    public const string Title = "飞球冲刺";

    public static Process Start(params string[] args)
    {
        var start = new ProcessStartInfo(GameFolder.Executable)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        var game = Process.Start(start)!;
        // Both pipes are drained, so a chatty game never stalls on a full pipe.
        game.ErrorDataReceived += (_, _) => { };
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
}
