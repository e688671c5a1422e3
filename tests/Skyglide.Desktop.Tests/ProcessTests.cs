/*
 * Starts the built skyglide program as a child process and judges it from outside, by exit code,
 * output and files. Run collects the first two, and each test points --data-dir at a temporary
 * folder of its own, which Dispose removes.
 */
using System.Diagnostics;
using System.Text.Json;

/// <summary>The real executable, headless: exit codes, its last line, and what it leaves in the data folder.</summary>
public sealed class ProcessTests : IDisposable
{
    readonly string _data = Path.Combine(Path.GetTempPath(), "sg-proc-" + Guid.NewGuid().ToString("N"));

    static (int Code, string Out, string Err) Run(params string[] args)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "skyglide"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Both streams are read while the game runs; if one were left until after the wait, a full
        // pipe could block the game and the wait would time out.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60000), "the game did not stop");
        return (p.ExitCode, output.Result, error.Result);
    }

    [Fact]
    public void A_headless_run_stops_after_its_frames_and_leaves_the_store_and_logs()
    {
        var (code, output, _) = Run("--headless", "--frames", "120", "--seed", "5", "--data-dir", _data);
        Assert.Equal(0, code);
        // Only the last line has to be JSON; earlier output is ignored.
        var last = JsonDocument.Parse(output.Trim().Split('\n')[^1]).RootElement;
        Assert.Equal(120, last.GetProperty("frames").GetInt32());
        Assert.True(File.Exists(Path.Combine(_data, "prefs.json")));
        var log = File.ReadAllText(Path.Combine(_data, "game.log"));
        Assert.Contains("seed 5", log);
        Assert.DoesNotContain(" ERROR ", log);
        Assert.True(File.Exists(Path.Combine(_data, "host.log")));
    }

    [Fact]
    public void A_bad_argument_exits_2_before_anything_is_written()
    {
        // "lots" is not a number, and --data-dir stands before it, so the folder is already named
        // when the bad value is met.
        var (code, _, err) = Run("--headless", "--data-dir", _data, "--frames", "lots");
        Assert.Equal(2, code);
        Assert.Contains("--frames", err);
        Assert.False(Directory.Exists(_data), "a bad command line made the data folder");
    }

    public void Dispose()
    {
        // The bad-argument test expects no folder, so a missing one is normal here.
        try { Directory.Delete(_data, true); } catch (DirectoryNotFoundException) { }
    }
}
