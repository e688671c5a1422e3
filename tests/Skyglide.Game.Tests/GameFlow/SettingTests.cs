// The settings page: the music and vibration switches and their icons ([0] off, [1] on).
using Skyglide.Engine;

/// <summary>
/// Opens the settings page on a chosen stored value, then checks the icon shown, the value a tap
/// writes and the report sent to the host. Only a stored 1 counts as on. A missing key means on for
/// Music but off for Shock, which is why the same tap gives opposite results on a new store.
/// </summary>
public class SettingTests
{
    static (FlowFixture, Setting) OpenSettings(string key, int? stored)
    {
        // A null leaves the key out of the store altogether, which differs from storing 0.
        var f = new FlowFixture(p => { if (stored is { } v) p.SetInt(key, v); });
        f.Hub.SettingButton();
        return (f, f.Hub.SettingPage.GetComponent<Setting>()!);
    }

    [Theory]
    [InlineData("Music", null, 0, "ClickFalseMusic")]
    [InlineData("Music", 1, 0, "ClickFalseMusic")]
    [InlineData("Music", 0, 1, "ClickTrueMusic")]
    [InlineData("Music", 7, 1, "ClickTrueMusic")]
    [InlineData("Shock", null, 1, "ClickTrueShock")]
    [InlineData("Shock", 0, 1, "ClickTrueShock")]
    [InlineData("Shock", 1, 0, "ClickFalseShock")]
    public void A_tap_flips_stores_shows_and_reports_the_new_state(string key, int? stored, int after, string report)
    {
        var (f, setting) = OpenSettings(key, stored);
        bool music = key == "Music";
        if (music) f.Click("Canvas/MenuUI/Shop/Inner/SettingPage/MusicRow/MusicSwitch");
        else f.Click("Canvas/MenuUI/Shop/Inner/SettingPage/ShockRow/ShockSwitch");
        // The fallback of -1 matches no valid state, so a tap that wrote nothing cannot pass.
        Assert.Equal(after, f.Prefs.GetInt(key, -1));
        Assert.Equal(report, f.Host.Messages[^1]);
        var (img, sprites) = music ? (setting.MusicImg, setting.MusicSprites) : (setting.ShockImg, setting.ShockSprites);
        Assert.Same(sprites[after], img.Sprite);
    }

    [Theory]
    [InlineData("Music", null, 1)]
    [InlineData("Music", 0, 0)]
    [InlineData("Music", 1, 1)]
    [InlineData("Music", 3, 0)]
    [InlineData("Shock", null, 0)]
    [InlineData("Shock", 1, 1)]
    [InlineData("Shock", -2, 0)]
    public void Opening_the_page_shows_the_stored_state(string key, int? stored, int icon)
    {
        var (_, setting) = OpenSettings(key, stored);
        var (img, sprites) = key == "Music" ? (setting.MusicImg, setting.MusicSprites) : (setting.ShockImg, setting.ShockSprites);
        Assert.Same(sprites[icon], img.Sprite);
    }

    [Fact]
    public void Switching_music_plays_nothing_until_the_next_run()
    {
        var (f, setting) = OpenSettings("Music", null);
        setting.SetMusicToggle();
        setting.SetMusicToggle();
        // Off and on again: music is allowed here, yet the switch itself must not start it. The
        // third toggle turns it off, so the run begun next stays silent.
        Assert.False(f.Hub.bgMusic.IsPlaying);
        setting.SetMusicToggle();
        f.Hub.PlayButton();
        Assert.False(f.Hub.bgMusic.IsPlaying);
    }

    [Fact]
    public void The_switch_label_follows_its_state()
    {
        var (f, setting) = OpenSettings("Music", null);
        // The label is brought up to date during a frame, so one must pass before each reading.
        f.Frame();
        var label = setting.MusicImg.SceneObject.Find("State")!.GetComponent<Text>()!;
        Assert.Equal("开", label.Content);
        setting.SetMusicToggle();
        f.Frame();
        Assert.Equal("关", label.Content);
    }

    [Fact]
    public void The_more_settings_row_tells_its_listener_and_reports_and_stores_nothing()
    {
        var (f, setting) = OpenSettings("Music", null);
        int told = 0;
        setting.MoreAsked += () => told++;
        int messages = f.Host.Messages.Count;
        // Copied into a list, so keys added by the click would show up as a difference.
        var before = f.Prefs.Keys.ToList();
        f.Click("Canvas/MenuUI/Shop/Inner/SettingPage/MoreSettingsRow/" + GameCanvas.MoreSettingsButton);
        Assert.Equal(1, told);
        Assert.Equal(messages, f.Host.Messages.Count);
        Assert.Equal(before, f.Prefs.Keys);
    }
}
