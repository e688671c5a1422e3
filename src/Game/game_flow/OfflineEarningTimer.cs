// Offline earnings: the local time of every frame is saved; when the game scene loads and at least
// a whole minute has passed since, the panel offers earning_level² coins a minute, for at most 480.
//
// An offer not yet collected outlives the launch: while it stands, the saved time is kept as far
// back as the time away it pays for, so a close (or a crash) before the collect offers it again at
// the next start, with the time away since added, and the time the game was open still counts for nothing.
//
// NOTE: "SavedTime" is always written and read as "MM/dd/yyyy HH:mm:ss" in the invariant culture
// (Gregorian year, "/" and ":"), whatever the system's culture, so a change of locale between two
// launches can neither break the parse nor move the time. The panel pays once: after a single
// collect has closed it, a late video answer finds nothing left to pay.
using System.Globalization;
using Skyglide.Engine;

// Time spent paused is time the game was open: the saved time goes on while paused.
[RunsWhilePaused]
public sealed class OfflineEarningTimer : Component
{
    public const string SavedTimeKey = "SavedTime";
    public const string SavedTimeFormat = "MM/dd/yyyy HH:mm:ss";
    const string OfflineEarnValueKey = "OfflineEarnValue";
    const int MaxMinutes = 480;

    /// <summary>The amount offered by the latest start-up check; shared by every instance.</summary>
    public static int totalEarned;

    public SceneObject offLineBar = null!;
    public SceneObject CollectBtnx2 = null!;
    public Text CollectText = null!;
    public Text Collectx2Text = null!;

    /// <summary>The panel among the scene's screens; offLineBar is shown and hidden through it.</summary>
    public PanelScreen? OfferPanel;

    public DateTime currentTime;
    public DateTime lastTime;
    public string lastQuitTime = "";
    public int offlineMultiplier;

    long _savedSecond = long.MinValue;
    // The time away the standing offer pays for (at most the 480 minutes it can pay).
    TimeSpan _offeredAway;
    readonly Action _showVideoResult;

    // The video callback is made with the component while the scene is built, not at a press.
    public OfflineEarningTimer() => _showVideoResult = ShowVideoResult;

    public static string FormatSavedTime(DateTime time) => time.ToString(SavedTimeFormat, CultureInfo.InvariantCulture);

    public static bool TryParseSavedTime(string text, out DateTime time) =>
        DateTime.TryParseExact(text, SavedTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out time);

    public override void OnCreate()
    {
        HostBridge.Instance.Attach(Runtime);
        // Saving the clock on every frame must not write the store file on every frame.
        Prefs.ThrottleKey(SavedTimeKey);
        CheckTimeAway();
    }

    void CheckTimeAway()
    {
        CollectBtnx2.SetActive(true);
        currentTime = Runtime.Clock.Now;
        offlineMultiplier = Prefs.GetInt(OfflineEarnValueKey, 1);
        Log.Line(offlineMultiplier.ToString(CultureInfo.InvariantCulture));
        lastQuitTime = Prefs.GetString(SavedTimeKey, FormatSavedTime(currentTime));
        if (!TryParseSavedTime(lastQuitTime, out var saved))
        {
            Log.Error("SavedTime is not a time: \"" + lastQuitTime + "\"");
            return;
        }
        double minutes = (currentTime - saved).TotalMinutes;
        if (minutes < 1)
        {
            Log.Line("less than a minute");
            return;
        }
        Log.Line("take earning" + minutes.ToString(CultureInfo.InvariantCulture));
        int whole = minutes >= MaxMinutes ? MaxMinutes : (int)minutes;
        _offeredAway = TimeSpan.FromMinutes(Math.Min(minutes, MaxMinutes));
        int level = Prefs.GetInt(PrefsKey.EARNING_LEVEL, 1);
        totalEarned = CoinMath.Clamp((long)whole * CoinMath.Times(level, level));
        CollectText.SetNumber(totalEarned);
        Collectx2Text.SetNumber(CoinMath.Times(totalEarned, 2));
        ShowBar(true);
        HostBridge.Instance.ReportClick("OfflineEarningPanelTrue");
    }

    // The saved text has whole seconds, so it is stored only when the second changes; the store makes
    // the text itself when it writes the file, so a frame makes no string for it.
    public override void OnFrame()
    {
        lastTime = Runtime.Clock.Now;
        long second = lastTime.Ticks / TimeSpan.TicksPerSecond;
        if (second == _savedSecond) return;
        _savedSecond = second;
        Prefs.SetTime(SavedTimeKey, offLineBar.ActiveSelf ? lastTime - _offeredAway : lastTime, SavedTimeFormat);
    }

    public void CollectHandle()
    {
        if (!offLineBar.ActiveSelf) return;
        Pay(totalEarned);
        ShowBar(false);
        HostBridge.Instance.ReportClick("OfflineEarningPanelFalse");
    }

    public void Collectx2Handle() => HostBridge.Instance.RequestRewardedVideo("Collectx2HandleBtn", _showVideoResult);

    public void ShowVideoResult()
    {
        if (!offLineBar.ActiveSelf)
        {
            Log.Error("offline earnings already collected; the video pays nothing more");
            return;
        }
        Pay(CoinMath.Times(totalEarned, 2));
        ShowBar(false);
    }

    void ShowBar(bool show)
    {
        if (OfferPanel is null) offLineBar.SetActive(show);
        else if (show) OfferPanel.Enter();
        else OfferPanel.Leave();
    }

    void Pay(int amount)
    {
        // Collected: from now on the time is the game's open time again, at once, whatever else this frame does.
        lastTime = Runtime.Clock.Now;
        _savedSecond = lastTime.Ticks / TimeSpan.TicksPerSecond;
        Prefs.SetTime(SavedTimeKey, lastTime, SavedTimeFormat);
        Runtime.Audio.PlayEffect(GameSounds.Collect);
        GameManager._gameManager.SetCoin(CoinMath.Add(Prefs.GetInt(PrefsKey.COIN, 0), amount));
    }
}
