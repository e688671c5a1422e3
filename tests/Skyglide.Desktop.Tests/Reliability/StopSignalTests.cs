// The polite ways to end a headless run (Ctrl+C, SIGTERM, and SIGHUP when its terminal closes) all
// end it in order: exit 0, the closing line, and a store holding exactly the last printed total.
using System.Runtime.InteropServices;
using System.Text.Json;

public sealed class StopSignalTests : IDisposable
{
    readonly GameFolder _f = new();

    public void Dispose() => _f.Dispose();

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    [Theory]
    [InlineData(2)]   // SIGINT
    [InlineData(15)]  // SIGTERM
    [InlineData(1)]   // SIGHUP
    public async Task A_stop_signal_ends_the_run_in_order_with_every_printed_payout_on_disk(int signal)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var game = _f.Start(["--headless", "--autoplay", "--runs", "1000000", "--ad-seconds", "0", "--data-dir", _f.Data]);
        try
        {
            var first = await game.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            Assert.NotNull(first);
            Assert.Equal(0, kill(game.Id, signal));
            var rest = await game.StandardOutput.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(30));
            await game.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.Equal(0, game.ExitCode);

            var lines = new[] { first! }.Concat(rest.Split('\n', StringSplitOptions.RemoveEmptyEntries)).ToArray();
            Assert.Contains("\"runs\":", lines[^1]);
            using var last = JsonDocument.Parse(lines[^2]);
            Assert.Equal(last.RootElement.GetProperty("total").GetInt32(), _f.ReadStore().GetProperty("int").GetProperty("Coin").GetInt32());
            Assert.Contains(_f.LogLines, l => l.Contains("exiting after", StringComparison.Ordinal));
        }
        finally
        {
            if (!game.HasExited) game.Kill();
        }
    }
}
