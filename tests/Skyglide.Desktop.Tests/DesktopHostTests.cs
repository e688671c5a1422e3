/*
 * Drives the desktop host by hand, with no window: a test sends it messages through Invoke, passes
 * time with Update in steps of 1/60 second, then checks the answers it called back with and the
 * lines it logged. Messages starting with "Reward" play a timed video and are answered when it
 * ends, while the others used here are only logged. xUnit makes a new instance for each test, so
 * the folder and the list of answers are not shared.
 */
using System.Text.RegularExpressions;
using Skyglide.Desktop.Host;

public sealed class DesktopHostTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "sg-host-" + Guid.NewGuid().ToString("N"));
    readonly List<string> _answers = new();
    static readonly DateTime Noon = new(2026, 12, 22, 12, 0, 0, DateTimeKind.Utc);

    public DesktopHostTests() => Directory.CreateDirectory(_dir);

    string LogPath => Path.Combine(_dir, "host.log");

    /// <summary>
    /// The clock stands still at Noon, so whole log lines can be compared; video time comes only
    /// from what Update is given.
    /// </summary>
    DesktopHost Make(float adSeconds) => new(LogPath, adSeconds, _answers.Add, () => Noon);

    string[] LogLines() => File.ReadAllLines(LogPath);

    [Fact]
    public void Every_message_is_one_line_with_utc_time_and_direction()
    {
        using (var host = Make(0f))
        {
            host.Invoke("ClickPlay");
            host.Invoke("Reward double");
            host.Update(1 / 60f);
            // A line break is logged as a backslash and an n, which keeps one message to one line.
            host.Invoke("two\nlines");
            // Longer than the line buffer the host starts with.
            host.Invoke(new string('x', 1000));
            host.Invoke("after");
        }
        Assert.Equal(new[]
        {
            "2026-12-22T12:00:00.000Z to-host ClickPlay",
            "2026-12-22T12:00:00.000Z to-host Reward double",
            "2026-12-22T12:00:00.000Z from-host Reward double",
            @"2026-12-22T12:00:00.000Z to-host two\nlines",
            "2026-12-22T12:00:00.000Z to-host " + new string('x', 1000),
            "2026-12-22T12:00:00.000Z to-host after",
        }, LogLines());
    }

    [Fact]
    public void A_log_line_time_is_iso_8601_utc()
    {
        // No clock is passed here, so the time is the host's own and only its shape can be
        // checked.
        using (var host = new DesktopHost(LogPath, 3f, _answers.Add)) host.Invoke("LoadGame");
        var line = Assert.Single(LogLines());
        Assert.Matches(new Regex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z to-host LoadGame$"), line);
    }

    [Fact]
    public void A_reward_plays_for_its_seconds_then_answers_once_with_the_same_text()
    {
        using var host = Make(3f);
        host.Invoke("ClickDouble");
        Assert.False(host.OverlayShown);
        host.Invoke("RewardGameOver");
        Assert.True(host.OverlayShown);
        Assert.Equal("3秒后获得奖励", host.CountdownText.Zh);
        // 179 steps are about 2.98 of the 3 seconds; the sliver left still reads as 1 because the
        // countdown rounds up.
        for (int i = 0; i < 179; i++) host.Update(1 / 60f);
        Assert.Empty(_answers);
        Assert.Equal("1秒后获得奖励", host.CountdownText.Zh);
        host.Update(1 / 60f);
        // The second step covers rounding in the sum of 1/60f, and would show up a repeated
        // answer.
        host.Update(1 / 60f);
        Assert.Equal(new[] { "RewardGameOver" }, _answers);
        Assert.False(host.OverlayShown);
    }

    [Fact]
    public void Zero_seconds_answers_on_the_next_frame()
    {
        using var host = Make(0f);
        host.Invoke("RewardWin");
        Assert.Empty(_answers);
        host.Update(1 / 60f);
        Assert.Equal(new[] { "RewardWin" }, _answers);
    }

    [Fact]
    public void Closing_the_video_gives_no_reward_and_the_next_request_plays()
    {
        using var host = Make(1f);
        host.Invoke("RewardA");
        host.Invoke("RewardB");
        host.Close();
        Assert.Equal("RewardB", host.PlayingReward);
        // RewardB starts its full second only at Close, so 60 steps and one spare finish it.
        for (int i = 0; i < 61; i++) host.Update(1 / 60f);
        Assert.Equal(new[] { "RewardB" }, _answers);
        Assert.DoesNotContain(LogLines(), l => l.Contains("from-host RewardA"));
    }

    [Fact]
    public void Asking_again_for_a_video_already_playing_or_waiting_answers_it_once()
    {
        using var host = Make(0.5f);
        host.Invoke("RewardA");
        host.Invoke("RewardB");
        host.Invoke("RewardA");
        host.Invoke("RewardB");
        // Two videos need about 60 steps; the rest would let a wrongly queued repeat answer too.
        for (int i = 0; i < 120; i++) host.Update(1 / 60f);
        Assert.Equal(new[] { "RewardA", "RewardB" }, _answers);
        // Repeated requests are still logged, and the lines must be in the file while the host is
        // open.
        Assert.Equal(4, LogLines().Count(l => l.Contains("to-host Reward")));
    }

    public void Dispose() => Directory.Delete(_dir, true);
}
