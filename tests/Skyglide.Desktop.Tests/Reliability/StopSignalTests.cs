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

    // A result on screen when the signal comes (here a run's card whose double-reward video is still
    // playing) is paid once before the exit, as the single collect pays it, and printed as a run.
    [Theory]
    [InlineData(15)]  // SIGTERM
    [InlineData(1)]   // SIGHUP
    public async Task A_stop_signal_during_a_result_s_video_pays_the_result_before_the_exit(int signal)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var game = _f.Start(["--headless", "--autoplay", "--runs", "1000", "--ad-seconds", "600", "--seed", "4", "--data-dir", _f.Data]);
        try
        {
            var output = game.StandardOutput.ReadToEndAsync();
            var hostLog = Path.Combine(_f.Data, "host.log");
            string[] HostLines() { try { return File.ReadAllLines(hostLog); } catch (IOException) { return []; } }
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!HostLines().Any(l => l.Contains("to-host RewardCollectDoubleCoinAfter", StringComparison.Ordinal)) && clock.Elapsed < TimeSpan.FromSeconds(90))
                await Task.Delay(50);
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(90), "the pilot never asked for a result's video");

            Assert.Equal(0, kill(game.Id, signal));
            var lines = (await output.WaitAsync(TimeSpan.FromSeconds(30))).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            await game.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.Equal(0, game.ExitCode);

            Assert.Contains("\"runs\":", lines[^1]);
            using var last = JsonDocument.Parse(lines[^2]);
            Assert.True(last.RootElement.GetProperty("payout").GetInt32() > 0, "the result on screen was not paid");
            Assert.Equal(last.RootElement.GetProperty("total").GetInt32(), _f.ReadStore().GetProperty("int").GetProperty("Coin").GetInt32());
            Assert.Single(_f.LogLines, l => l.Contains("payout at close", StringComparison.Ordinal));
        }
        finally
        {
            if (!game.HasExited) game.Kill();
        }
    }
}
