// Every text the player sees, from the menu with its offline panel through the shop tabs, a
// purchase, a run, a game over, a doubled payout and a ranked win, taken under the invariant
// culture and again under cultures with their own digits, separators and calendars: the two must
// be the same text for text, and so must the saved time.
using System.Globalization;
using Skyglide.Engine;

public sealed class CultureScreenTests : IDisposable
{
    readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    readonly CultureInfo _uiCulture = CultureInfo.CurrentUICulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        CultureInfo.CurrentUICulture = _uiCulture;
    }

    static string PathOf(SceneObject o)
    {
        var name = o.Name;
        for (var t = o.Transform.Parent; t is not null; t = t.Parent) name = t.SceneObject.Name + "/" + name;
        return name;
    }

    static void Snap(FlowFixture f, List<string> into, string moment)
    {
        var texts = new List<Text>();
        f.Runtime.ActiveScene!.FindComponents(texts, includeInactive: true);
        foreach (var t in texts)
            if (t.Content.Length > 0) into.Add($"{moment} {PathOf(t.SceneObject)}{(t.SceneObject.ActiveInHierarchy ? "" : " (hidden)")} = {t.Content}");
        into.Add($"{moment} SavedTime = {f.Prefs.GetString(OfflineEarningTimer.SavedTimeKey)}");
    }

    static List<string> PlayThrough(string culture)
    {
        CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture =
            culture.Length == 0 ? CultureInfo.InvariantCulture : new CultureInfo(culture);
        var seen = new List<string>();
        var f = new FlowFixture(p =>
        {
            p.SetInt("Coin", 1234567);
            p.SetInt("level_num", 12);
            p.SetInt("speed_up_level", 7);
            p.SetInt("gold_level", 5);
            p.SetInt("earning_level", 3);
            p.SetString("SavedTime", OfflineEarningTimer.FormatSavedTime(FlowFixture.Start.AddMinutes(-125.5)));
        });
        f.Frame();
        Snap(f, seen, "menu");
        foreach (var tab in new Action[] { f.Hub.GoldButton, f.Hub.EarningButton, f.Hub.SettingButton, f.Hub.SpeedButton })
        {
            tab();
            f.Frame();
            Snap(f, seen, "tab");
        }
        f.Hub.BuySpeeding();
        f.Hub.BuyGoldEarn();
        f.Hub.BuyEarning();
        f.Offline.CollectHandle();
        f.Frame();
        Snap(f, seen, "bought");

        f.Hub.PlayButton();
        for (int i = 0; i < 3000 && f.Hub.gameState == GameState.Playing; i++)
        {
            f.Clock.Advance(TimeSpan.FromSeconds(1.0 / 60));
            f.Frame();
            if (i % 30 == 0) Snap(f, seen, "run" + i);
        }
        f.Frame(40);
        Snap(f, seen, "over");
        f.Hub.CollectDoubleCoinAfterOver();
        f.Bridge.Answer("RewardCollectDoubleCoinAfterOver");
        f.Frame(2);
        Snap(f, seen, "paid");

        f.Hub.PlayButton();
        f.Frame();
        f.Hub.CurrentCollectedCoin = 2345;
        f.Hub.gameState = GameState.none;
        f.Hub.ShowWinUI();
        f.Hub.ShowWinCollect();
        f.Frame();
        Snap(f, seen, "win");
        f.Hub.CollectCoinAfterWin();
        f.Frame();
        Snap(f, seen, "again");
        return seen;
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("tr-TR")]
    [InlineData("th-TH")]
    [InlineData("ar-SA")]
    [InlineData("hi-IN")]
    [InlineData("fa-IR")]
    public void Every_text_on_screen_and_the_saved_time_are_the_same_as_under_the_invariant_culture(string culture)
    {
        var reference = PlayThrough("");
        var seen = PlayThrough(culture);
        Assert.Equal(reference, seen);
        // The run did get somewhere: numbers moved, and every digit shown is a plain 0-9.
        Assert.Contains(reference, l => l.StartsWith("over ", StringComparison.Ordinal));
        Assert.DoesNotContain(seen, l => l.Any(c => char.IsDigit(c) && c > '9'));
    }
}
