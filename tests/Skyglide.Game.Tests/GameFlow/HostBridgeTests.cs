// The host bridge: message texts, and rewarded-video answers that pay once.
using Skyglide.Engine;

/// <summary>
/// Checks the bridge between game and host: requests go out as texts, and a video's callback is
/// kept under its request text until Answer is called with that same text. The answer only queues
/// the callback, which runs on the main thread in the next frame. A scene load drops the
/// registrations still open. The later tests add the hub's part, that one run is paid once whatever
/// the order of answers, taps and reloads.
/// </summary>
public class HostBridgeTests
{
    [Fact]
    public void Requests_reach_the_host_as_one_text_each()
    {
        // Without the load, the scene's own reports, LoadGame and ClickSpeedButton, stay out of
        // the compared list.
        var f = new FlowFixture(load: false);
        f.Bridge.ReportClick("PlayButton");
        f.Bridge.ReportSceneLoad("Game");
        f.Bridge.RequestRewardedVideo("X", () => { });
        Assert.Equal(["ClickPlayButton", "LoadGame", "RewardX"], f.Host.Messages.ToArray());
    }

    [Fact]
    public void An_empty_ad_type_is_refused_with_a_logged_error()
    {
        var f = new FlowFixture(load: false);
        // The callback throws, so the test would also fail if the refused request ever ran it.
        f.Bridge.RequestRewardedVideo("", () => throw new InvalidOperationException());
        Assert.Equal(["广告类型为空!"], f.Log.Errors.ToArray());
        Assert.Empty(f.Host.Messages);
        Assert.Equal(0, f.Bridge.RegistrationCount);
    }

    [Fact]
    public void An_answer_runs_its_callback_on_the_next_frame_and_only_once()
    {
        var f = new FlowFixture();
        int calls = 0;
        f.Bridge.RequestRewardedVideo("X", () => calls++);
        // The two answers come before any frame. The first uses up the registration; the second
        // finds nothing to run and accounts for the single logged error.
        f.Bridge.Answer("RewardX");
        f.Bridge.Answer("RewardX");
        Assert.Equal(0, calls);
        f.Frame();
        Assert.Equal(1, calls);
        Assert.Equal(0, f.Bridge.RegistrationCount);
        Assert.Single(f.Log.Errors);
    }

    [Fact]
    public void An_answer_with_nothing_registered_is_logged_and_pays_nothing()
    {
        var f = new FlowFixture();
        f.Bridge.Answer("RewardCollectDoubleCoinAfterOver");
        f.Frame();
        Assert.Contains(f.Log.Errors, e => e.Contains("RewardCollectDoubleCoinAfterOver"));
        Assert.Equal(0, f.Coins);
    }

    [Fact]
    public void An_answer_from_another_thread_runs_on_the_main_thread()
    {
        var f = new FlowFixture();
        // Managed thread ids are positive, so -1 means that the callback has not run yet.
        int main = Environment.CurrentManagedThreadId, ranOn = -1;
        f.Bridge.RequestRewardedVideo("X", () => ranOn = Environment.CurrentManagedThreadId);
        var other = new Thread(() => f.Bridge.Answer("RewardX"));
        other.Start();
        // Once joined, the other thread has surely delivered its answer, so the -1 below shows
        // waiting for the frame and not a slow thread.
        other.Join();
        Assert.Equal(-1, ranOn);
        f.Frame();
        Assert.Equal(main, ranOn);
    }

    [Fact]
    public void Repeated_presses_before_the_answer_end_in_one_payout()
    {
        var f = new FlowFixture(p => p.SetInt("Coin", 1));
        f.Hub.PlayButton();
        f.Hub.CurrentCollectedCoin = 50;
        f.Hub.ShowGameOver();
        // Each press reaches the host, but all three share one request text and so leave one
        // registration. One answer pays, 1 + 2 × 50 = 101, and the other two add nothing.
        for (int i = 0; i < 3; i++) f.Hub.CollectDoubleCoinAfterOver();
        Assert.Equal(3, f.Host.Count("RewardCollectDoubleCoinAfterOver"));
        Assert.Equal(1, f.Bridge.RegistrationCount);
        for (int i = 0; i < 3; i++) f.Bridge.Answer("RewardCollectDoubleCoinAfterOver");
        f.Frame(3);
        Assert.Equal(101, f.Coins);
    }

    [Fact]
    public void A_late_answer_after_a_single_collect_finds_its_registration_dropped_with_the_scene()
    {
        var f = new FlowFixture();
        f.Hub.PlayButton();
        f.Hub.CurrentCollectedCoin = 50;
        f.Hub.ShowGameOver();
        f.Hub.CollectDoubleCoinAfterOver();
        // The single collect pays 50 at once; the frame after it reloads the scene and with that
        // drops the video's registration.
        f.Hub.CollectCoinAfterOver();
        Assert.Equal(50, f.Coins);
        f.Frame();
        Assert.Equal(0, f.Bridge.RegistrationCount);

        f.Bridge.Answer("RewardCollectDoubleCoinAfterOver");
        f.Frame();
        Assert.Equal(50, f.Coins);
        Assert.NotEmpty(f.Log.Errors);
    }

    [Fact]
    public void An_answer_and_a_single_collect_in_one_frame_pay_the_run_once()
    {
        // Without a guard in the hub this order would pay 100 for the video and 50 for the tap.
        // The posted call is bound to the present hub, so it reaches the one already paid.
        var f = new FlowFixture();
        f.Hub.PlayButton();
        f.Hub.CurrentCollectedCoin = 50;
        f.Hub.ShowGameOver();
        f.Hub.CollectDoubleCoinAfterOver();
        f.Bridge.Answer("RewardCollectDoubleCoinAfterOver");
        // The answer runs at the start of the frame; this tap lands before the reload that follows.
        f.Runtime.Post(f.Hub.CollectCoinAfterOver);
        f.Frame();
        Assert.Equal(100, f.Coins);
    }

    [Fact]
    public void Many_loads_leave_no_registrations_behind()
    {
        var f = new FlowFixture();
        for (int i = 0; i < 20; i++)
        {
            f.Hub.CollectDoubleCoinAfterWin();
            f.Offline.Collectx2Handle();
            f.Load();
        }
        // Checked straight after the last load, with no frame between: the load itself must clear
        // both requests of its round.
        Assert.Equal(0, f.Bridge.RegistrationCount);
    }
}
