/// <summary>The three upgrades of the shop.</summary>
public enum ModuleType
{
    SpeedUp = 0,
    GoldEarn = 1,
    OffEarn = 2,
}
