// A sound server that goes away under the game (PulseAudio or PipeWire restarted, a headset pulled)
// left the sound library's worker in a poll nothing wakes: closing the device never returned, so the
// window froze on close, ignored SIGTERM and kept the data folder locked against the next launch.
using System.Diagnostics;
using Skyglide.Desktop.Ports;

/// <summary>
/// Sits in the same collection as WideWindowTests, so xunit does not run the two at once: both open
/// windows on the display that DISPLAY names.
/// </summary>
[Collection(XDisplay.Name)]
public sealed class SoundServerLossTests : IDisposable
{
    /// <summary>
    /// The GUID gives each run a folder of its own. Only the window test creates it, and the delete
    /// in Dispose copes with it missing.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "sg-sound-loss-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_bounded_call_returns_what_the_call_did_and_never_waits_past_its_time_for_one_that_hangs()
    {
        int ran = 0;
        // Thirty seconds is far more than an increment needs, so true here means the call ended in
        // time, and the count proves it ran exactly once.
        Assert.True(BoundedCall.Within(TimeSpan.FromSeconds(30), () => ran++));
        Assert.Equal(1, ran);

        // Throws accepts only the exact type, so an exception that came back wrapped in an
        // AggregateException would fail here.
        var boom = Assert.Throws<InvalidOperationException>(() =>
            BoundedCall.Within(TimeSpan.FromSeconds(30), () => throw new InvalidOperationException("boom")));
        Assert.Equal("boom", boom.Message);

        using var never = new ManualResetEventSlim();
        // Nothing sets the event before this returns, so only the 200 ms limit can end the call.
        // The Set that follows releases the abandoned wait before the event is disposed.
        Assert.False(BoundedCall.Within(TimeSpan.FromMilliseconds(200), never.Wait));
        never.Set();
    }

    [PulseDisplayFact]
    [Trait("Category", "Slow")]
    public void A_window_whose_sound_server_went_away_still_ends_on_sigterm_with_its_save_and_lets_go_of_the_folder()
    {
        Directory.CreateDirectory(_folder);
        string socket = Path.Combine(_folder, "pulse-native"), data = Path.Combine(_folder, "data");
        // With -n the server loads only the modules listed: a socket of the test's own and a sink
        // that needs no sound card. It stays in the foreground, so killing this process kills the
        // server itself.
        using var server = Process.Start(new ProcessStartInfo("pulseaudio")
        {
            ArgumentList = { "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no",
                             $"--load=module-native-protocol-unix socket={socket} auth-anonymous=1",
                             "--load=module-null-sink sink_name=test", "--load=module-always-sink" },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        Process? game = null;
        try
        {
            // The socket file appearing is the sign that the server takes clients. The game must
            // not start earlier, or it would find no server to lose.
            var clock = Stopwatch.StartNew();
            while (!File.Exists(socket) && clock.Elapsed < TimeSpan.FromSeconds(15)) Thread.Sleep(50);
            Assert.True(File.Exists(socket), "the test's sound server did not start");

            game = WindowProcess.StartWith(("PULSE_SERVER", "unix:" + socket), "--data-dir", data, "--size", "270x480");
            using var screen = X11Screen.Open();
            Assert.True(screen is not null && WindowProcess.WaitForWindow(screen, game) != 0, "no window appeared");
            Thread.Sleep(3000); // the menu's music plays through the server

            server.Kill();
            server.WaitForExit(10000);
            // Leaves the game running for a second without its server, so the signal arrives after
            // the loss and not along with it.
            Thread.Sleep(1000);
            Assert.Equal(0, WindowProcess.Signal(game, 15));
            Assert.True(game.WaitForExit(15000), "the window did not end after SIGTERM once its sound server was gone");
            // A process killed by an unhandled SIGTERM reports 128 + 15 = 143, so zero shows that
            // the game caught the signal and ended by itself.
            Assert.Equal(0, game.ExitCode);
            Assert.Contains("exiting after", File.ReadAllText(Path.Combine(data, "game.log")));
            Assert.True(File.Exists(Path.Combine(data, "prefs.json")), "the store was not saved");
        }
        finally
        {
            // A failed assertion can leave either process running. Both are stopped here, before
            // Dispose deletes the folder they write to.
            if (game is { HasExited: false }) game.Kill();
            game?.Dispose();
            if (!server.HasExited) server.Kill();
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

}

/// <summary>Runs where an X display and a PulseAudio server to start are at hand.</summary>
public sealed class PulseDisplayFactAttribute : FactAttribute
{
    /// <summary>
    /// A non-null Skip makes xunit report the test as skipped with that reason. The Linux check
    /// comes first because splitting PATH at ':' holds only on Unix.
    /// </summary>
    public PulseDisplayFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "PulseAudio and X11 are Linux's";
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "no X display: DISPLAY is not set";
        else if (!Environment.GetEnvironmentVariable("PATH")!.Split(':').Any(d => File.Exists(Path.Combine(d, "pulseaudio"))))
            Skip = "pulseaudio is not installed";
    }
}
