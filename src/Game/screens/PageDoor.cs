/// <summary>Where on the game's own screens a host's page is opened from.</summary>
public enum PageDoor
{
    /// <summary>No button of the game's: another page opens it (its screen's Enter).</summary>
    None,

    /// <summary>The settings page's 更多设置 row.</summary>
    MoreSettings,

    /// <summary>The menu's 记录 button, under the level.</summary>
    Records,
}
