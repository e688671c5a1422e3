// The hub's accessors of the progress store. Each reads or writes at the moment of the call.
public sealed partial class GameManager
{
    public int GetCoin() => Prefs.GetInt(PrefsKey.COIN, 0);

    public void SetCoin(int _value) => Prefs.SetInt(PrefsKey.COIN, _value);

    public int GetLevel() => Prefs.GetInt(PrefsKey.LEVEL_NUM, 1);

    public void SetLevel(int _level) => Prefs.SetInt(PrefsKey.LEVEL_NUM, _level);

    public int GetPrefs(string _key, int defaultValue) => Prefs.GetInt(_key, defaultValue);

    public void SetPrefs(string _key, int value) => Prefs.SetInt(_key, value);
}
