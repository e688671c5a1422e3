// The tests end the games they start with SIGINT, SIGTERM and SIGHUP. A shell starts a background
// job (`dotnet test ... &`, or any command of a script run without job control) with SIGINT ignored,
// nohup does the same to SIGHUP, and every process started from there inherits that: a game started
// with a signal ignored keeps it ignored and never sees it. So before any test starts a game, each of
// those signals found ignored in this test process is put back to its default, which the games then
// inherit and replace with their own handlers.
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

static class StopSignalDefaults
{
    public static readonly int[] Signals = [1, 2, 15];   // SIGHUP, SIGINT, SIGTERM

    const nint Ignored = 1;   // SIG_IGN; SIG_DFL is 0

    // struct sigaction begins with the handler on Linux and macOS; the buffer is larger than either.
    [DllImport("libc", SetLastError = true)]
    static extern int sigaction(int signal, byte[]? action, byte[]? previous);

    [ModuleInitializer]
    internal static void Apply()
    {
        if (OperatingSystem.IsWindows()) return;
        foreach (var signal in Signals)
        {
            var previous = new byte[256];
            if (sigaction(signal, null, previous) != 0) continue;
            if (BitConverter.ToInt64(previous, 0) != Ignored) continue;
            sigaction(signal, new byte[256], null);
        }
    }
}

public class StopSignalDefaultsTests
{
    [Fact]
    public void A_process_the_tests_start_gets_the_stop_signals_at_their_defaults()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var child = System.Diagnostics.Process.Start("sleep", "30");
        try
        {
            var ignored = File.ReadLines($"/proc/{child.Id}/status").First(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
            var mask = Convert.ToUInt64(ignored["SigIgn:".Length..].Trim(), 16);
            foreach (var signal in StopSignalDefaults.Signals)
                Assert.True((mask & (1UL << (signal - 1))) == 0, $"signal {signal} is ignored in a started process");
        }
        finally { child.Kill(); }
    }
}
