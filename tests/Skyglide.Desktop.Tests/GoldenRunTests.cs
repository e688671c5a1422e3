// Ten seeded pilot runs through the built executable, for two seeds, compared with the files kept in
// Golden/: the run lines, the store at the end and host.log, with clock readings taken out. A change
// that is meant to alter the game (a new level, new payouts) writes the files again with
//   SKYGLIDE_GOLDEN_WRITE=1 dotnet test tests/Skyglide.Desktop.Tests --filter GoldenRunTests
// in a commit of its own that says why.
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

public sealed class GoldenRunTests
{
    static string GoldenFolder([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "Golden");

    // What one seed's ten runs leave: stdout without the closing summary (its time and bytes are
    // measurements), the store with its saved clock blanked, and host.log without its time stamps.
    static string Record(int seed)
    {
        var dir = Path.Combine(Path.GetTempPath(), "sg-golden-" + Guid.NewGuid().ToString("N"));
        try
        {
            var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "skyglide"))
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var a in new[] { "--headless", "--autoplay", "--runs", "10", "--seed", seed.ToString(CultureInfo.InvariantCulture),
                         "--ad-seconds", "0", "--data-dir", dir })
                start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            var output = p.StandardOutput.ReadToEndAsync();
            var error = p.StandardError.ReadToEndAsync();
            Assert.True(p.WaitForExit(120000), "the game did not stop");
            Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}: {error.Result}");

            var runs = output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Where(l => l.StartsWith("{\"run\":", StringComparison.Ordinal));
            var store = Regex.Replace(File.ReadAllText(Path.Combine(dir, "prefs.json")),
                "\"SavedTime\": \"[^\"]*\"", "\"SavedTime\": \"_\"");
            var host = File.ReadAllLines(Path.Combine(dir, "host.log")).Select(l => l[(l.IndexOf(' ') + 1)..]);
            return "# stdout\n" + string.Join("\n", runs) + "\n# prefs.json\n" + store.TrimEnd() + "\n# host.log\n"
                + string.Join("\n", host) + "\n";
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (DirectoryNotFoundException) { }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(42)]
    public void Ten_seeded_pilot_runs_repeat_the_recorded_game(int seed)
    {
        var path = Path.Combine(GoldenFolder(), $"seed-{seed}.txt");
        var actual = Record(seed);
        if (Environment.GetEnvironmentVariable("SKYGLIDE_GOLDEN_WRITE") == "1")
        {
            Directory.CreateDirectory(GoldenFolder());
            File.WriteAllText(path, actual);
            return;
        }
        Assert.True(File.Exists(path), $"no recorded game at {path}");
        Assert.Equal(File.ReadAllText(path), actual);
    }
}
