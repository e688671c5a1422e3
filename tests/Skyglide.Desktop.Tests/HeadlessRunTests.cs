// The built executable, headless with the pilot: the JSON lines, what lands in the store and in
// host.log, the offline earnings, and the same lines for the same seed.
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

public sealed class HeadlessRunTests : IDisposable
{
    readonly List<string> _folders = new();

    /// <summary>
    /// Only makes up a unique path and notes it for Dispose; the folder itself is not created. Runs
    /// of the executable can start from a missing folder, while the tests that write a store first
    /// or open a session in process create it themselves.
    /// </summary>
    string NewFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sg-e2e-" + Guid.NewGuid().ToString("N"));
        _folders.Add(dir);
        return dir;
    }

    /// <summary>
    /// Returns the non-empty lines of standard output, one for each run and then a summary, after
    /// checking that the game stopped within two minutes with exit code 0. Both streams are read
    /// while the process runs, because a child that fills an unread pipe blocks and would never
    /// exit.
    /// </summary>
    static string[] Run(string dataDir, int runs, int seed)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "skyglide"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "--headless", "--autoplay", "--runs", runs.ToString(CultureInfo.InvariantCulture),
                     "--seed", seed.ToString(CultureInfo.InvariantCulture), "--ad-seconds", "0", "--data-dir", dataDir })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120000), "the game did not stop");
        Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}: {error.Result}");
        return output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    /// <summary>
    /// The parsed document is left undisposed on purpose of use: the returned element reads from it
    /// and would throw once it was disposed.
    /// </summary>
    static JsonElement Json(string line) => JsonDocument.Parse(line).RootElement;

    static JsonElement Store(string dataDir) => Json(File.ReadAllText(Path.Combine(dataDir, "prefs.json")));

    // host.log's messages with their direction, without the time stamps.
    static List<string> HostMessages(string dataDir) =>
        File.ReadAllLines(Path.Combine(dataDir, "host.log")).Select(l => l[(l.IndexOf(' ') + 1)..]).ToList();

    [Fact]
    public void Three_runs_on_a_fresh_folder_pay_into_the_store_and_report_every_screen_in_order()
    {
        var dir = NewFolder();
        var lines = Run(dir, runs: 3, seed: 11);
        Assert.Equal(4, lines.Length);
        var runs = lines[..3].Select(Json).ToArray();
        var last = Json(lines[3]);

        // Running figures worked out from the lines themselves, then held against each line's
        // total and level, the summary, and the store.
        int sum = 0, wins = 0;
        long frames = 0;
        for (int i = 0; i < 3; i++)
        {
            var r = runs[i];
            Assert.Equal(i + 1, r.GetProperty("run").GetInt32());
            bool won = r.GetProperty("result").GetString() == "win";
            Assert.True(won || r.GetProperty("result").GetString() == "fail");
            int coins = r.GetProperty("coins").GetInt32(), payout = r.GetProperty("payout").GetInt32();
            // Double on the first run, single on the second, double again.
            Assert.Equal(i % 2 == 0 ? 2 * coins : coins, payout);
            sum += payout;
            if (won) wins++;
            // A fresh folder starts with no coins, so the total is the sum of the payouts so far.
            // The level starts at 1 and rises only on a win: win, fail, win reports 2, 2, 3.
            Assert.Equal(sum, r.GetProperty("total").GetInt32());
            Assert.Equal(1 + wins, r.GetProperty("level").GetInt32());
            frames += r.GetProperty("frames").GetInt64();
        }
        Assert.Equal(3, last.GetProperty("runs").GetInt32());
        Assert.Equal(wins, last.GetProperty("wins").GetInt32());
        Assert.Equal(frames, last.GetProperty("frames").GetInt64());
        Assert.True(wins >= 2, $"the pilot won {wins} of 3");

        var ints = Store(dir).GetProperty("int");
        Assert.Equal(sum, ints.GetProperty("Coin").GetInt32());
        Assert.Equal(1 + wins, ints.GetProperty("level_num").GetInt32());
        // Unlike the coins and the level, this value does not add up over the runs; it follows the
        // last result alone.
        bool lastWon = runs[2].GetProperty("result").GetString() == "win";
        Assert.Equal(lastWon ? 1 : 0, ints.GetProperty("switch_terrain").GetInt32());

        // Each scene load reports itself and the speed tab; then each run's screens in order.
        var expected = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            bool won = runs[i].GetProperty("result").GetString() == "win";
            expected.AddRange(["to-host LoadGame", "to-host ClickSpeedButton", "to-host ClickPlayButton"]);
            string after = won ? "Win" : "Over";
            if (won) expected.AddRange(["to-host ClickGameWin", "to-host ClickOPenWinCollectBtn"]);
            else expected.Add("to-host ClickGameFail");
            if (i % 2 == 0) expected.AddRange([$"to-host RewardCollectDoubleCoinAfter{after}", $"from-host RewardCollectDoubleCoinAfter{after}"]);
            else expected.Add($"to-host ClickCollectCoinAfter{after}");
        }
        // The scene loads once more after the last payout, so the log ends with a load that no
        // ClickPlayButton follows.
        expected.AddRange(["to-host LoadGame", "to-host ClickSpeedButton"]);
        // The whole list is compared, so an extra, missing or swapped message fails, not just an
        // absent one.
        Assert.Equal(expected, HostMessages(dir));
        Assert.DoesNotContain(" ERROR ", File.ReadAllText(Path.Combine(dir, "game.log")));
    }

    [Fact]
    public void A_saved_time_two_hours_old_offers_the_offline_earnings_and_the_pilot_takes_them()
    {
        var dir = NewFolder();
        // The game must find a store already there, so the folder is made by hand before the file
        // is written.
        Directory.CreateDirectory(dir);
        var saved = DateTime.Now.AddHours(-2).ToString("MM/dd/yyyy HH:mm:ss", CultureInfo.InvariantCulture);
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"int\": {\"Coin\": 5}, \"float\": {}, \"string\": {\"SavedTime\": \"" + saved + "\"}}");
        var lines = Run(dir, runs: 1, seed: 3);
        var run = Json(lines[0]);
        // Level 1 earns a coin a minute; the earnings are in the total, not in the run's payout.
        Assert.Equal(5 + 120 + run.GetProperty("payout").GetInt32(), run.GetProperty("total").GetInt32());
        // The earnings must reach the disk too, not only the reported line. With a payout of 40,
        // both would read 5 + 120 + 40 = 165.
        Assert.Equal(run.GetProperty("total").GetInt32(), Store(dir).GetProperty("int").GetProperty("Coin").GetInt32());
        var host = HostMessages(dir);
        // IndexOf gives -1 for a message that is absent. Testing offered against 0 and then each
        // index against the next therefore also proves that all three messages were logged.
        int offered = host.IndexOf("to-host ClickOfflineEarningPanelTrue"), taken = host.IndexOf("to-host ClickOfflineEarningPanelFalse");
        Assert.True(offered >= 0 && offered < taken && taken < host.IndexOf("to-host ClickPlayButton"), string.Join("\n", host));
        // The scene is loaded again after the run, and that load must not offer the same earnings
        // a second time.
        Assert.Equal(1, host.Count(m => m == "to-host ClickOfflineEarningPanelTrue"));
    }

    [Fact]
    public void The_same_seed_gives_the_same_lines()
    {
        // Time and the bytes allocated a frame are measurements (the latter moves by a few bytes between
        // identical runs), not output of the game; the rest must match to the byte.
        static string WithoutSeconds(string line) =>
            System.Text.RegularExpressions.Regex.Replace(line, "\"(seconds|alloc_bytes_per_frame)\":[0-9.]+", "\"$1\":_");
        // Each run gets a folder of its own, since coins and level left in a shared store would
        // change the second run's totals.
        var first = Run(NewFolder(), runs: 2, seed: 42).Select(WithoutSeconds).ToArray();
        var second = Run(NewFolder(), runs: 2, seed: 42).Select(WithoutSeconds).ToArray();
        // Two runs and the summary; without this count, two equally short outputs would pass as
        // the same.
        Assert.Equal(3, first.Length);
        Assert.True(first.SequenceEqual(second), string.Join("\n", first.Concat(second)));
    }

    [Fact]
    public void In_process_the_runner_stops_at_its_runs_and_the_session_counts_them_for_the_window()
    {
        var dir = NewFolder();
        Directory.CreateDirectory(dir);
        var options = new Skyglide.Desktop.Shell.DesktopOptions { Headless = true, Autoplay = true, Runs = 2, Seed = 9, AdSeconds = 0f };
        var output = new StringWriter();
        using (var session = new Skyglide.Desktop.Shell.GameSession(options, dir))
        {
            // Checked before and after the run, so the flag is shown to change with the paid-out
            // runs and not to be set from the start.
            Assert.False(session.RunLimitReached);
            Assert.Equal(0, Skyglide.Desktop.Shell.HeadlessRunner.Run(session, output));
            Assert.Equal(2, session.PaidOutRuns);
            Assert.True(session.RunLimitReached);
        }
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        Assert.Equal(2, Json(lines[^1]).GetProperty("runs").GetInt32());
    }

    // The screen tour starts with a reload of its own; like any reload that pays nothing, it is no run.
    [Fact]
    public void A_reload_that_pays_nothing_is_no_paid_out_run()
    {
        // The limit is a single run, so one reload wrongly counted would show both in the count
        // and in the limit flag.
        var dir = NewFolder();
        Directory.CreateDirectory(dir);
        using var session = new Skyglide.Desktop.Shell.GameSession(Autoplay(runs: 1), dir);
        session.LoadGame();
        session.Runtime.RunFrame(1f / 60f);
        session.Runtime.LoadScene(GameScene.Name);
        session.Runtime.RunFrame(1f / 60f);
        Assert.Equal(0, session.PaidOutRuns);
        Assert.False(session.RunLimitReached);
    }

    // Reads the store on disk at the moment each run's line is written.
    sealed class StoreCheckingWriter(string prefsPath) : StringWriter
    {
        /// <summary>
        /// The total each run's line reported, paired with the coins in the store file at that
        /// moment.
        /// </summary>
        public List<(int Total, int OnDisk)> Seen { get; } = new();

        public override void WriteLine(string? value)
        {
            // The file is read before the line is passed on. Reading it after the session would
            // find the final coins and could not show that a line came too early. The quote that
            // closes "run" in the prefix keeps out the summary, whose key is "runs".
            if (value is not null && value.StartsWith("{\"run\":", StringComparison.Ordinal))
                Seen.Add((Json(value).GetProperty("total").GetInt32(),
                    Json(File.ReadAllText(prefsPath)).GetProperty("int").GetProperty("Coin").GetInt32()));
            base.WriteLine(value);
        }
    }

    /// <summary>
    /// A fixed seed keeps these in-process sessions repeatable; only the limits on runs and frames
    /// differ between tests.
    /// </summary>
    static Skyglide.Desktop.Shell.DesktopOptions Autoplay(int runs, int? frames = null) =>
        new() { Headless = true, Autoplay = true, Runs = runs, Frames = frames, Seed = 9, AdSeconds = 0f };

    [Fact]
    public void A_runs_line_is_written_only_once_its_payout_is_in_the_store_on_disk()
    {
        var dir = NewFolder();
        Directory.CreateDirectory(dir);
        var output = new StoreCheckingWriter(Path.Combine(dir, "prefs.json"));
        using (var session = new Skyglide.Desktop.Shell.GameSession(Autoplay(runs: 2), dir))
            Skyglide.Desktop.Shell.HeadlessRunner.Run(session, output);
        // Assert.All passes on an empty list, so the count must first show that both lines were
        // seen.
        Assert.Equal(2, output.Seen.Count);
        Assert.All(output.Seen, s => Assert.Equal(s.Total, s.OnDisk));
    }

    [Fact]
    [Trait("Category", "Slow")]
    public void A_store_that_cannot_be_saved_holds_the_runs_lines_back_and_ends_the_run_after_5_s()
    {
        var dir = NewFolder();
        Directory.CreateDirectory(dir);
        var output = new StringWriter();
        int code;
        using (var session = new Skyglide.Desktop.Shell.GameSession(Autoplay(runs: 1, frames: 6000), dir))
        {
            // Every save fails, even for root.
            using (new BlockedFolder(dir))
                code = Skyglide.Desktop.Shell.HeadlessRunner.Run(session, output);
            // The run was paid, but a payout counts as paid out only once the store holding it is on disk.
            Assert.Equal(0, session.PaidOutRuns);
            // The payout is still queued, neither lost nor counted. These checks come after the
            // folder is unblocked but before the session is disposed.
            Assert.Equal(1, session.Payouts.Waiting);
            Assert.True(session.Prefs.CannotSave);
        }
        Assert.Equal(Skyglide.Desktop.Shell.ExitCodes.CouldNotRun, code);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The one line is the summary; the run's own line never came out, because its payout never
        // reached the disk.
        Assert.Single(lines);
        Assert.Equal(0, Json(lines[0]).GetProperty("runs").GetInt32());
        // Once the one run asked for was paid out, the game was not played on while it waited for the disk.
        Assert.InRange(Json(lines[0]).GetProperty("frames").GetInt32(), 1000, 5999);
    }

    public void Dispose()
    {
        // A folder may be missing if its test failed before anything created it, so only that case
        // is passed over; other errors in deleting still surface.
        foreach (var dir in _folders)
            try { Directory.Delete(dir, true); } catch (DirectoryNotFoundException) { }
    }
}
