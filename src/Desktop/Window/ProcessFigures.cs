// The launch's own figures for game.log: how long the first frame took to appear, and peak memory.
using System.Diagnostics;

namespace Skyglide.Desktop.Window;

public static class ProcessFigures
{
    public static void LogFirstFrame(Skyglide.Engine.Log log)
    {
        var started = Process.GetCurrentProcess().StartTime;
        log.Line($"window: first frame drawn {(DateTime.Now - started).TotalMilliseconds:0} ms after start");
    }

    /// <summary>The process' peak resident memory in MB (Linux), or the current working set elsewhere.</summary>
    public static double PeakMemoryMb()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return double.Parse(line[6..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return Environment.WorkingSet / (1024.0 * 1024.0);
    }
}
