// Numbers and saved times must not follow the system's culture: a German comma or a Thai
// Buddhist year would break the texts and the offline-earnings clock.
using System.Globalization;
using Skyglide.Engine;

public sealed class CultureTests : IDisposable
{
    readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    readonly CultureInfo _uiCulture = CultureInfo.CurrentUICulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        CultureInfo.CurrentUICulture = _uiCulture;
    }

    static void Use(string name) => CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = new CultureInfo(name);

    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("ar-SA")]
    [InlineData("th-TH")]
    [InlineData("fa-IR")]
    public void Shop_texts_and_the_saved_time_ignore_the_culture(string culture)
    {
        Use(culture);
        var f = new FlowFixture(p =>
        {
            p.SetInt("Coin", 1234567);
            p.SetInt("earning_level", 2);
            p.SetString("SavedTime", "07/03/2024 20:05:07");
        });
        f.Frame();
        Assert.Equal("速度:30.45", f.Panel(ModuleType.SpeedUp).LevelValueText.Content);
        Assert.Equal("1234567", f.Hub.TotalCoin.Content);
        Assert.Equal("200", f.Panel(ModuleType.SpeedUp).CostCoinText.Content);
        Assert.Equal("240", f.Offline.CollectText.Content);
        Assert.Contains("take earning60", f.Log.Lines);
        // The offer stands, so the saved time stays the hour it pays for; collected, it is now.
        Assert.Equal("07/03/2024 20:05:07", f.Prefs.GetString("SavedTime"));
        f.Offline.CollectHandle();
        f.Frame();
        Assert.Equal("07/03/2024 21:05:07", f.Prefs.GetString("SavedTime"));
    }

    [Fact]
    public void The_saved_time_reads_back_what_was_written()
    {
        Use("th-TH");
        var t = new DateTime(2031, 12, 31, 23, 59, 58);
        Assert.Equal("12/31/2031 23:59:58", OfflineEarningTimer.FormatSavedTime(t));
        Assert.True(OfflineEarningTimer.TryParseSavedTime("12/31/2031 23:59:58", out var back));
        Assert.Equal(t, back);
    }
}
