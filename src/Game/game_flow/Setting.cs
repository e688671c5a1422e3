// The settings page: the music and vibration switches. Each tap flips the stored value, shows its
// icon and reports the new state. The switches play or stop nothing themselves: the hub starts
// the music at the next Play, and the ball reads "Shock" when it vibrates.
//
// NOTE: the icons treat a missing "Shock" as off, like the switch and the ball do, so the first tap
// on a fresh install visibly switches vibration on; a stored value other than 0 or 1 shows off.
using Skyglide.Engine;

public sealed class Setting : Component
{
    public const string MUSIC = "Music";
    public const string SHOCK = "Shock";

    public Image MusicImg = null!;
    public Image ShockImg = null!;
    public Sprite[] MusicSprites = [];
    public Sprite[] ShockSprites = [];

    public override void OnEnabled()
    {
        ShowIcon(MusicImg, MusicSprites, Prefs.GetInt(MUSIC, 1));
        ShowIcon(ShockImg, ShockSprites, Prefs.GetInt(SHOCK, 0));
    }

    public void SetMusicToggle() => Toggle(MUSIC, 1, "TrueMusic", "FalseMusic", MusicImg, MusicSprites);

    public void SetShockToggle() => Toggle(SHOCK, 0, "TrueShock", "FalseShock", ShockImg, ShockSprites);

    /// <summary>The 更多设置 row was pressed: a host with options of its own (the desktop) shows them; the rules report nothing.</summary>
    public event Action? MoreAsked;

    public void OpenMore() => MoreAsked?.Invoke();

    /// <summary>The 更多设置 row's button.</summary>
    internal SceneObject? MoreButton;

    void Toggle(string key, int missing, string onReport, string offReport, Image img, Sprite[] sprites)
    {
        int value = Prefs.GetInt(key, missing) == 1 ? 0 : 1;
        HostBridge.Instance.ReportClick(value == 1 ? onReport : offReport);
        ShowIcon(img, sprites, value);
        Prefs.SetInt(key, value);
    }

    static void ShowIcon(Image img, Sprite[] sprites, int value)
    {
        int look = value == 1 ? 1 : 0;
        if (sprites.Length > look) img.Sprite = sprites[look];
    }
}
