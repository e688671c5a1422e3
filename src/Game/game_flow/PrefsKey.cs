/// <summary>The store keys of the game's progress. "MS" and "E" are kept though nothing uses them yet.</summary>
public class PrefsKey
{
    public const string COIN = "Coin";
    public const string S = "S";
    public const string MS = "MS";
    public const string E = "E";
    public const string INIT_SPEED = "init_speed";
    public const string CURR_SPEED = "curr_speed";
    public const string SPEED_UP_LEVEL = "speed_up_level";
    public const string EARNING_LEVEL = "earning_level";
    public const string GET_COIN_LEVEL = "gold_level";
    public const string LEVEL_NUM = "level_num";
    public const string SWITCH_TERRAIN = "switch_terrain";

    PrefsKey() { }
}
