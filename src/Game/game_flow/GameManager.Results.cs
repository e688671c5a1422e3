// Results: the win screen with its ranking, the collect panel and the four payouts. Every payout
// adds to "Coin", stores the terrain flag for the next level, tells RunPayouts (which announces it
// once the store is written) and reloads the game scene.
//
// NOTE: a hub pays out once. A video answer and a tap on the single collect can land in the same
// frame, before the reload they both ask for; the second one finds the run already paid.
using System.Globalization;

public sealed partial class GameManager
{
    static readonly string[] MultipleTexts = ["x10", "x5", "x2"];
    static readonly int[] Multipliers = [10, 5, 2];
    // "玩家1" to "玩家8": the ranking has eight scores.
    static readonly Phrase[] RowNames = MakeRowNames(8);
    static readonly Phrase OwnName = TextId.You;
    // The places' numbers, made once: "1" to "8".
    static readonly string[] PlaceTexts = ["1", "2", "3", "4", "5", "6", "7", "8"];

    bool _paidOut;
    // The video callbacks, made with the hub while the scene is built, not at a press.
    readonly Action _showWinResult, _showOverResult;

    public GameManager()
    {
        _showWinResult = ShowWinResult;
        _showOverResult = ShowOverResult;
    }

    public void ShowWinUI()
    {
        Host.ReportClick("GameWin");
        Show(HubScreen.Win);
        ActualCoinWinText.SetNumber(CurrentCollectedCoin);
        var scores = RankNum.SortNumRank(CurrentCollectedCoin, Runtime);
        int rows = Math.Min(achievements.Count, scores.Length);
        // The player's place among the eight, worked out before a multiplier changes the run's coins.
        int place = Array.IndexOf(scores, CurrentCollectedCoin);
        ShowPlayerRow(place, rows, scores);
        for (int i = 0; i < rows; i++)
        {
            var name = RowNames[i];
            int v = scores[i];
            if (v == CurrentCollectedCoin)
            {
                name = OwnName;
                if (i < Multipliers.Length) CurrentCollectedCoin = CoinMath.Times(v, Multipliers[i]);
            }
            string multi = i < MultipleTexts.Length ? MultipleTexts[i] : "x1";
            achievements[i].SetTextValue(name, v, multi);
            achievements[i].MarkOwn(i == place);
        }
    }

    // Below the rows shown, the player still sees where the run came and with what.
    void ShowPlayerRow(int place, int rows, int[] scores)
    {
        bool below = place >= rows;
        PlayerRankRow.SceneObject.SetActive(below);
        if (!below) return;
        var row = PlayerRankRow;
        row.Num = place + 1;
        row.NumText.Content = PlaceTexts[Math.Min(place, PlaceTexts.Length - 1)];
        row.SetTextValue(OwnName, scores[place], place < MultipleTexts.Length ? MultipleTexts[place] : "x1");
        row.MarkOwn(true);
    }

    static Phrase[] MakeRowNames(int count)
    {
        var names = new Phrase[count];
        for (int i = 0; i < count; i++) names[i] = Phrase.Of(TextId.RankPlayer, (i + 1).ToString(CultureInfo.InvariantCulture));
        return names;
    }

    public void ShowWinCollect()
    {
        Host.ReportClick("OPenWinCollectBtn");
        Show(HubScreen.WinCollect);
    }

    public void CollectCoinAfterWin()
    {
        Host.ReportClick("CollectCoinAfterWin");
        PayOut(1, won: true);
    }

    public void CollectDoubleCoinAfterWin() =>
        Host.RequestRewardedVideo("CollectDoubleCoinAfterWin", _showWinResult);

    public void ShowWinResult() => PayOut(2, won: true);

    public void CollectCoinAfterOver()
    {
        Host.ReportClick("CollectCoinAfterOver");
        PayOut(1, won: false);
    }

    public void CollectDoubleCoinAfterOver() =>
        Host.RequestRewardedVideo("CollectDoubleCoinAfterOver", _showOverResult);

    public void ShowOverResult() => PayOut(2, won: false);

    /// <summary>Draws a ranking for 500 coins; only its log lines remain.</summary>
    public void ShowRank() => RankNum.SortNumRank(500, Runtime);

    /// <summary>
    /// At the exit (the window closed, SIGTERM, SIGHUP): a result on screen not yet collected, a win
    /// whose double-reward video is still playing included, is paid once, as 领取 pays it. True when it paid.
    /// </summary>
    public bool PayOutOnClose()
    {
        bool won = Shown is HubScreen.Win or HubScreen.WinCollect;
        if (_paidOut || !(won || Shown == HubScreen.GameOver)) return false;
        Log.Line("payout at close: the result on screen is paid as its single collect pays it");
        PayOut(1, won, reload: false);
        return true;
    }

    // A won level lays the next terrain in a new order; a lost run keeps it.
    void PayOut(int times, bool won, bool reload = true)
    {
        if (_paidOut)
        {
            Log.Error("payout refused: this run has already been paid");
            return;
        }
        _paidOut = true;
        Runtime.Audio.PlayEffect(GameSounds.Collect);
        int before = GetCoin();
        SetCoin(CoinMath.Add(before, (long)CurrentCollectedCoin * times));
        Prefs.SetInt(PrefsKey.SWITCH_TERRAIN, won ? 1 : 0);
        int total = GetCoin();
        RunPayouts.Of(Runtime).Made(new RunPaidOut(won, GetLevel(), CurrentCollectedCoin, total - before, total, Runtime.FrameCount));
        if (reload) Runtime.LoadScene(Runtime.ActiveSceneName);
    }
}
