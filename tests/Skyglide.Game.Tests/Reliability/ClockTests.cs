// The wall clock as the player's machine really has it: a saved time from far away in either
// direction or in a form the game never writes, and a clock that jumps while a run is under way.
// The game time (and so the run) never follows the wall clock; the saved time always does, and it
// keeps reaching the disk.
using System.Globalization;
using System.Text.Json;
using Skyglide.Engine;

public sealed class ClockTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    // The saved time afterwards: now, or while the offer stands, as far back as the time it pays for.
    [InlineData("01/01/0001 00:00:00", 480, "07/03/2024 13:05:07")]
    [InlineData("01/01/1970 00:00:00", 480, "07/03/2024 13:05:07")]
    [InlineData("07/03/2024 13:05:06", 480, "07/03/2024 13:05:07")]
    [InlineData("07/03/2024 21:04:07", 1, "07/03/2024 21:04:07")]
    [InlineData("12/31/9999 23:59:59", 0, "07/03/2024 21:05:07")]
    [InlineData("07/03/2025 21:05:07", 0, "07/03/2024 21:05:07")]
    [InlineData("07/03/2567 21:05:07", 0, "07/03/2024 21:05:07")]   // a Buddhist-calendar year read back as Gregorian lies far ahead
    public void A_saved_time_far_away_in_either_direction_pays_at_most_480_minutes(string saved, int minutes, string savedAfter)
    {
        var f = new FlowFixture(p =>
        {
            p.SetString("SavedTime", saved);
            p.SetInt("earning_level", 3);
        });
        Assert.Equal(minutes > 0, f.Offline.offLineBar.ActiveSelf);
        if (minutes > 0) Assert.Equal((minutes * 9).ToString(CultureInfo.InvariantCulture), f.Offline.CollectText.Content);
        Assert.Empty(f.Log.Errors);
        f.Frame();
        Assert.Equal(savedAfter, f.Prefs.GetString("SavedTime"));
    }

    [Theory]
    [InlineData("٠٧/٠٣/٢٠٢٤ ٢١:٠٥:٠٧")]
    [InlineData("07.03.2024 21:05:07")]
    [InlineData("03/07/2024 21:05")]
    [InlineData("07/03/2024 21:05:07 +02:00")]
    [InlineData("7/3/2024 9:05:07 PM")]
    [InlineData("02/30/2024 10:00:00")]
    [InlineData("\0\0\0")]
    public void A_saved_time_in_a_form_the_game_never_writes_offers_nothing_and_is_written_over(string saved)
    {
        var f = new FlowFixture(p => p.SetString("SavedTime", saved));
        Assert.False(f.Offline.offLineBar.ActiveSelf);
        Assert.Single(f.Log.Errors, e => e.Contains("SavedTime", StringComparison.Ordinal));
        f.Frame();
        Assert.Equal("07/03/2024 21:05:07", f.Prefs.GetString("SavedTime"));
    }

    // A run over the bare level (no obstacles) with the store on disk and a clock the test moves.
    sealed class DiskRun
    {
        public DiskRun(string folder)
        {
            Store = new FilePrefsStore(Path.Combine(folder, "prefs.json"), clock: Clock);
            Store.ThrottleKey(OfflineEarningTimer.SavedTimeKey);
            Runtime = new Runtime(Store, Clock, seed: 77) { RethrowStepErrors = true };
            Runtime.Log.AddSink(Log);
            GameScene.Register(Runtime);
            HostBridge.Instance.Host = new RecordingHost();
            HostBridge.Instance.Attach(Runtime);
            Runtime.LoadScene(GameScene.Name);
            for (int i = 1; i <= 3; i++) Runtime.ActiveScene!.FindByName("Terrain" + i)!.SetActive(false);
        }

        public ManualClock Clock { get; } = new(FlowFixture.Start);
        public FilePrefsStore Store { get; }
        public Runtime Runtime { get; }
        public MemoryLogSink Log { get; } = new();
        public GameManager Hub => GameManager._gameManager;
        public float BallZ => Runtime.ActiveScene!.FindByName("Player")!.Transform.Position.Z;

        // Frames that also move the wall clock by their own length, as a real minute would.
        public void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                Clock.Advance(TimeSpan.FromSeconds(1.0 / 60));
                Runtime.RunFrame(1f / 60f);
            }
        }

        public DateTime SavedOnDisk()
        {
            Store.WaitForPendingWrite();
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Store.Path));
            var text = doc.RootElement.GetProperty("string").GetProperty("SavedTime").GetString()!;
            Assert.True(OfflineEarningTimer.TryParseSavedTime(text, out var t), text);
            return t;
        }
    }

    [Theory]
    [InlineData(-24 * 60)]
    [InlineData(-1)]
    [InlineData(3 * 60)]
    [InlineData(10 * 365 * 24 * 60)]
    public void A_clock_jump_during_a_run_leaves_the_run_alone_and_the_saved_time_on_disk_follows_it(int jumpMinutes)
    {
        var run = new DiskRun(_folder.Path);
        run.Frames(2);
        run.Hub.PlayButton();
        run.Frames(60);
        float before = run.BallZ;
        run.Frames(30);
        float stepBefore = (run.BallZ - before) / 30;

        run.Clock.Advance(TimeSpan.FromMinutes(jumpMinutes));
        float atJump = run.BallZ;
        run.Frames(30);
        Assert.Equal(stepBefore, (run.BallZ - atJump) / 30, 3);
        run.Frames(90);

        Assert.Equal(GameState.Playing, run.Hub.gameState);
        Assert.False(run.Runtime.ActiveScene!.FindComponent<OfflineEarningTimer>()!.offLineBar.ActiveSelf);
        Assert.True(run.Store.LastWriteSucceeded);
        Assert.InRange((run.Clock.Now - run.SavedOnDisk()).TotalSeconds, 0, 2.01);

        // The next scene load counts from the last frame, after the jump: nothing is offered.
        run.Hub.ShowGameOver();
        run.Hub.CollectCoinAfterOver();
        run.Frames(1);
        Assert.False(run.Runtime.ActiveScene!.FindComponent<OfflineEarningTimer>()!.offLineBar.ActiveSelf);
        Assert.Empty(run.Log.Errors);
    }

    [Fact]
    public void A_store_that_could_not_save_retries_after_the_clock_jumps_back()
    {
        var run = new DiskRun(_folder.Path);
        run.Frames(5);
        // Block the write, then let the clock fall back.
        var blocked = new BlockedFolder(Path.GetDirectoryName(run.Store.Path)!);
        run.Hub.SetCoin(77);
        run.Frames(1);
        Assert.False(run.Store.LastWriteSucceeded);
        run.Clock.Advance(TimeSpan.FromHours(-2));
        blocked.Dispose();
        run.Frames(90);
        Assert.True(run.Store.LastWriteSucceeded);
        using var doc = JsonDocument.Parse(File.ReadAllBytes(run.Store.Path));
        Assert.Equal(77, doc.RootElement.GetProperty("int").GetProperty("Coin").GetInt32());
    }
}
