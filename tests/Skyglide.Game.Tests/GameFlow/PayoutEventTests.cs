// The game's announcement of a paid-out run: once per payout, with the run's numbers, only after
// the store holding it is on disk, and never for a reload that pays nothing.
using System.Text.Json;
using Skyglide.Engine;

public sealed class PayoutEventTests : IDisposable
{
    readonly TempFolder _folder = new();

    string StorePath => _folder["prefs.json"];

    int CoinOnDisk() => JsonDocument.Parse(File.ReadAllText(StorePath)).RootElement.GetProperty("int").GetProperty("Coin").GetInt32();

    // A game on a store in a file, with every announcement and the coins on disk at that moment.
    (FlowFixture F, List<(RunPaidOut Run, int OnDisk)> Heard) Game(int coins = 40, int level = 3)
    {
        var f = new FlowFixture(p => { p.SetInt("Coin", coins); p.SetInt("level_num", level); }, store: new FilePrefsStore(StorePath));
        var heard = new List<(RunPaidOut, int)>();
        RunPayouts.Of(f.Runtime).PaidOut += run => heard.Add((run, CoinOnDisk()));
        return (f, heard);
    }

    public enum Path { WinOnce, WinTwice, OverOnce, OverTwice }

    [Theory]
    [InlineData(Path.WinOnce, true, 1)]
    [InlineData(Path.WinTwice, true, 2)]
    [InlineData(Path.OverOnce, false, 1)]
    [InlineData(Path.OverTwice, false, 2)]
    public void Each_payout_is_announced_once_with_its_numbers_after_the_store_is_on_disk(Path path, bool won, int times)
    {
        var (f, heard) = Game();
        f.Frame();
        f.Hub.PlayButton();
        f.Hub.CurrentCollectedCoin = 120;
        f.Hub.gameState = GameState.none;
        if (won)
        {
            // A run of 120 is below every made-up score: last place, no multiplier.
            f.Hub.ShowWinUI();
            f.Hub.ShowWinCollect();
        }
        else f.Hub.ShowGameOver();
        f.Frame(40);
        long paidIn = f.Runtime.FrameCount + 1;
        switch (path)
        {
            case Path.WinOnce: f.Click("Canvas/GameWinUI/coinafterfinish/Card/Inner/CollectCoinAfterWin"); break;
            case Path.OverOnce: f.Click("Canvas/GameOverUI/Card/Inner/CoinEarnedAfterGameOver"); break;
            case Path.WinTwice: f.Hub.CollectDoubleCoinAfterWin(); f.Bridge.Answer("RewardCollectDoubleCoinAfterWin"); break;
            case Path.OverTwice: f.Hub.CollectDoubleCoinAfterOver(); f.Bridge.Answer("RewardCollectDoubleCoinAfterOver"); break;
        }
        // A tap outside a frame pays and reloads at once; the answer pays in the next frame. Either
        // way the store is written at that frame's end, and only then is the run announced.
        if (path is Path.WinOnce or Path.OverOnce)
        {
            paidIn--;
            Assert.Empty(heard);
        }
        f.Frame();
        f.Frame(5);

        var (run, onDisk) = Assert.Single(heard);
        Assert.Equal(new RunPaidOut(won, 3, 120, 120 * times, 40 + 120 * times, paidIn), run);
        Assert.Equal(run.Total, onDisk);
    }

    [Fact]
    public void A_payout_nobody_listens_to_is_let_go_once_written()
    {
        var f = new FlowFixture();
        f.Hub.PlayButton();
        f.Hub.ShowGameOver();
        f.Hub.CollectCoinAfterOver();
        Assert.Equal(1, RunPayouts.Of(f.Runtime).Waiting);
        f.Frame();
        Assert.Equal(0, RunPayouts.Of(f.Runtime).Waiting);
    }

    [Fact]
    public void A_reload_that_pays_nothing_is_never_announced()
    {
        var (f, heard) = Game();
        f.Frame();
        f.Load();
        f.Frame(3);
        f.Hub.PlayButton();
        f.Runtime.LoadScene(GameScene.Name);
        f.Frame(3);
        Assert.Empty(heard);
    }

    [Fact]
    public void A_video_answer_and_a_tap_in_one_frame_pay_and_announce_once()
    {
        var (f, heard) = Game();
        f.Hub.PlayButton();
        f.Hub.CurrentCollectedCoin = 50;
        f.Hub.gameState = GameState.none;
        f.Hub.ShowGameOver();
        f.Frame(40);
        f.Hub.CollectDoubleCoinAfterOver();
        f.Bridge.Answer("RewardCollectDoubleCoinAfterOver");
        var single = f.Runtime.Ui.RectOf(f.Runtime.ActiveScene!.Find("Canvas/GameOverUI/Card/Inner/CoinEarnedAfterGameOver")!).Center;
        f.Runtime.Input.SetPointer(single, true);
        f.Frame();
        f.Runtime.Input.SetPointer(single, false);
        f.Frame(3);
        var (run, _) = Assert.Single(heard);
        Assert.Equal(140, run.Total);
    }

    [Fact]
    public void A_store_that_cannot_be_written_holds_the_announcement_until_a_write_succeeds()
    {
        var (f, heard) = Game();
        f.Frame();
        f.Hub.PlayButton();
        f.Hub.CurrentCollectedCoin = 7;
        f.Hub.gameState = GameState.none;
        f.Hub.ShowGameOver();
        f.Frame(40);
        // Every save fails while the store's folder is blocked.
        var blocked = new BlockedFolder(System.IO.Path.GetDirectoryName(StorePath)!);
        f.Click("Canvas/GameOverUI/Card/Inner/CoinEarnedAfterGameOver");
        f.Frame(90);
        Assert.Empty(heard);
        Assert.Equal(1, RunPayouts.Of(f.Runtime).Waiting);

        blocked.Dispose();
        // The retry comes a second after the last failure, on the store's writer thread.
        for (int i = 0; i < 600 && heard.Count == 0; i++)
        {
            f.Clock.Now = f.Clock.Now.AddSeconds(0.1);
            ((FilePrefsStore)f.Prefs).WaitForPendingWrite();
            f.Frame();
        }
        var (run, onDisk) = Assert.Single(heard);
        Assert.Equal((47, 47), (run.Total, onDisk));
        f.Frame(60);
        Assert.Single(heard);
    }

    public void Dispose() => _folder.Dispose();
}
