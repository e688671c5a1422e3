// The host as a real ad SDK behaves: answers twice, late, for something never asked, empty, from
// its own threads, or never. Each of the three paid videos (win, game over, offline earnings) pays
// at most once, never into a scene that is gone, and the single collect always still works.
using Skyglide.Engine;

public class HostAnswerTests
{
    public enum Video { Win, Over, Offline }

    const int Run = 120;

    // A screen with its double button pressed and the video playing.
    static FlowFixture Asked(Video video)
    {
        var f = new FlowFixture(p =>
        {
            p.SetInt("Coin", 5);
            if (video == Video.Offline) p.SetString("SavedTime", OfflineEarningTimer.FormatSavedTime(FlowFixture.Start.AddMinutes(-Run)));
        });
        switch (video)
        {
            case Video.Offline:
                Assert.True(f.Offline.offLineBar.ActiveSelf);
                f.Offline.Collectx2Handle();
                break;
            case Video.Over:
                f.Hub.PlayButton();
                f.Hub.CurrentCollectedCoin = Run;
                f.Hub.gameState = GameState.none;
                f.Hub.ShowGameOver();
                f.Hub.CollectDoubleCoinAfterOver();
                break;
            case Video.Win:
                f.Hub.PlayButton();
                f.Hub.CurrentCollectedCoin = Run;
                f.Hub.gameState = GameState.none;
                // Last place (a run of 120 is below every made-up score): no multiplier.
                f.Hub.ShowWinUI();
                f.Hub.ShowWinCollect();
                f.Hub.CollectDoubleCoinAfterWin();
                break;
        }
        f.Frame();
        Assert.Equal(5, f.Coins);
        return f;
    }

    static string Answer(Video video) => video switch
    {
        Video.Win => "RewardCollectDoubleCoinAfterWin",
        Video.Over => "RewardCollectDoubleCoinAfterOver",
        _ => "RewardCollectx2HandleBtn",
    };

    static void CollectOnce(FlowFixture f, Video video)
    {
        switch (video)
        {
            case Video.Win: f.Hub.CollectCoinAfterWin(); break;
            case Video.Over: f.Hub.CollectCoinAfterOver(); break;
            default: f.Offline.CollectHandle(); break;
        }
    }

    [Theory]
    [InlineData(Video.Win)]
    [InlineData(Video.Over)]
    [InlineData(Video.Offline)]
    public void The_same_answer_many_times_pays_twice_the_run_once(Video video)
    {
        var f = Asked(video);
        for (int i = 0; i < 5; i++) f.Bridge.Answer(Answer(video));
        f.Frame();
        f.Bridge.Answer(Answer(video));
        f.Frame(3);
        Assert.Equal(5 + 2 * Run, f.Coins);
        Assert.Equal(0, f.Bridge.RegistrationCount);
    }

    [Theory]
    [InlineData(Video.Win)]
    [InlineData(Video.Over)]
    [InlineData(Video.Offline)]
    public void An_answer_that_never_comes_leaves_the_single_collect_working_and_a_late_one_pays_nothing(Video video)
    {
        var f = Asked(video);
        f.Frame(600);
        Assert.Equal(5, f.Coins);
        CollectOnce(f, video);
        f.Frame();
        Assert.Equal(5 + Run, f.Coins);

        // The video finally ends, after the collect and (for the results) after the scene load.
        f.Bridge.Answer(Answer(video));
        f.Frame(2);
        Assert.Equal(5 + Run, f.Coins);
        Assert.Equal(0, f.Bridge.RegistrationCount);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("Reward")]
    [InlineData("RewardSomethingElse")]
    [InlineData("rewardcollectdoublecoinafterover")]
    [InlineData("RewardCollectDoubleCoinAfterOver ")]
    [InlineData(" RewardCollectDoubleCoinAfterOver")]
    [InlineData("RewardCollectDoubleCoinAfterOver\n")]
    [InlineData("ClickCollectCoinAfterOver")]
    [InlineData("RewardCollectDoubleCoinAfterWin")]
    public void An_answer_that_was_not_asked_for_is_logged_and_pays_nothing(string? text)
    {
        var f = Asked(Video.Over);
        f.Bridge.Answer(text!);
        f.Frame(2);
        Assert.Equal(5, f.Coins);
        Assert.NotEmpty(f.Log.Errors);
        Assert.Equal(1, f.Bridge.RegistrationCount);
        // The real answer still pays afterwards.
        f.Bridge.Answer("RewardCollectDoubleCoinAfterOver");
        f.Frame();
        Assert.Equal(5 + 2 * Run, f.Coins);
    }

    [Fact]
    public void An_answer_posted_while_the_payout_frame_reloads_the_scene_finds_nothing_to_pay()
    {
        var f = Asked(Video.Over);
        // The single collect asks for the reload; the answer arrives during that same frame.
        f.Runtime.Post(() =>
        {
            f.Hub.CollectCoinAfterOver();
            f.Bridge.Answer("RewardCollectDoubleCoinAfterOver");
        });
        f.Frame(3);
        Assert.Equal(5 + Run, f.Coins);
        Assert.Equal(GameState.Menu, f.Hub.gameState);
    }

    [Fact]
    public void Answers_from_many_threads_while_frames_run_pay_once()
    {
        var f = Asked(Video.Over);
        f.Log.Clear();
        var go = new ManualResetEventSlim();
        var senders = Enumerable.Range(0, 8).Select(n => new Thread(() =>
        {
            go.Wait();
            for (int i = 0; i < 200; i++)
                f.Bridge.Answer(i % 3 == 0 ? "RewardCollectDoubleCoinAfterOver" : "Noise" + n);
        })).ToList();
        senders.ForEach(t => t.Start());
        go.Set();
        while (senders.Any(t => t.IsAlive)) f.Frame();
        senders.ForEach(t => t.Join());
        f.Frame(2);
        Assert.Equal(5 + 2 * Run, f.Coins);
        Assert.Equal(0, f.Bridge.RegistrationCount);
        Assert.All(f.Log.Errors, e => Assert.StartsWith("HostBridge: no request waits", e));
    }
}
