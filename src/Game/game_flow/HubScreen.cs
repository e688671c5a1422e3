/// <summary>The hub's screens, one up at a time; GameManager.Show puts one up.</summary>
public enum HubScreen
{
    Menu,
    InRun,
    GameOver,
    Win,
    /// <summary>The win screen with its collect panel open.</summary>
    WinCollect,
}
