// The upgrade shop: the panel fill at scene start, the four tabs, prices, speed and purchases.
// What differs between the upgrades is in their rows (Upgrades.All); the code here takes any row.
using System.Globalization;
using Skyglide.Engine;

public sealed partial class GameManager
{
    const string SettingTabReport = "SettingButton";

    /// <summary>The shop's tabs: the upgrades' in the order of their rows, then the settings tab.</summary>
    internal ShopTab[] shopTabs = [];

    /// <summary>Price of buying the level after _level; past 32 bits it reads as the largest integer.</summary>
    public int CalaculateCostCoin(int _level) => CoinMath.Clamp(Upgrades.RisingPrice(_level));

    /// <summary>The forward speed of the stored speed level, in 32-bit steps: level × 0.05, + 1, × base.</summary>
    public float CalculateSpeedUp() => SpeedAt(Upgrades.Of(ModuleType.SpeedUp)!.LevelIn(Prefs));

    /// <summary>The forward speed a speed level gives with the stored base speed.</summary>
    float SpeedAt(int level)
    {
        int init = Prefs.GetInt(PrefsKey.INIT_SPEED, 1);
        float step = level * 0.05f;
        step += 1f;
        return step * init;
    }

    public int CalculateGetGold()
    {
        int level = Upgrades.Of(ModuleType.GoldEarn)!.LevelIn(Prefs);
        return CoinMath.Times(level, level);
    }

    public void SpeedButton() => SelectTab(ModuleType.SpeedUp);

    public void GoldButton() => SelectTab(ModuleType.GoldEarn);

    public void EarningButton() => SelectTab(ModuleType.OffEarn);

    public void SettingButton() => SelectTab(null);

    public void BuySpeeding() => Buy(ModuleType.SpeedUp);

    public void BuyGoldEarn() => Buy(ModuleType.GoldEarn);

    public void BuyEarning() => Buy(ModuleType.OffEarn);

    /// <summary>Kept for a button that may call it; there is no top-speed upgrade.</summary>
    public void BuyMaxSpeed() { }

    /// <summary>The price shown for a level that is not for sale: the upgrade's top, or a price no coin total can pay.</summary>
    public static readonly Phrase PriceOutOfReachText = TextId.PriceOutOfReach;

    // The speed a row's level text and its top are judged by: the speed upgrade's own for its row.
    float SpeedFor(Upgrade row, int level) => row.Module == ModuleType.SpeedUp ? SpeedAt(level) : 0f;

    bool AtTop(Upgrade row, int level) => row.AtTop?.Invoke(level, SpeedFor(row, level)) == true;

    Phrase PriceText(Upgrade row, int level)
    {
        long price = row.Price(level);
        return AtTop(row, level) || price == Upgrades.OutOfReach ? PriceOutOfReachText : Phrase.Plain(price.ToString(CultureInfo.InvariantCulture));
    }

    internal static string LevelText(int level) => "LV." + level.ToString(CultureInfo.InvariantCulture);

    void FillPanels()
    {
        foreach (var panel in uIInfoModules)
        {
            if (Upgrades.Of(panel.module) is not { } row)
            {
                panel.Title.Content = "";
                panel.SetModleInfo("", "", "");
                continue;
            }
            // A second panel for one module is a broken scene; Add refuses it loudly.
            moduleDict.Add(panel.module, panel);
            int level = row.LevelIn(Prefs);
            panel.Title.Put(row.Title);
            float speed = Prefs.GetFloat(PrefsKey.CURR_SPEED, 0f);
            panel.SetModleInfo(PriceText(row, level), LevelText(level), row.Effect(level, speed));
        }
    }

    ModuleType? _shownModule;
    int _lookCoins;

    /// <summary>An upgrade's tab, or the settings tab for none.</summary>
    internal void SelectTab(ModuleType? module)
    {
        _shownModule = module;
        Host.ReportClick(module is { } own ? Upgrades.Of(own)!.TabReport : SettingTabReport);
        foreach (var tab in shopTabs)
        {
            int look = tab.Upgrade?.Module == module ? 0 : 1;
            if (tab.Sprites.Length > look) tab.Image.Sprite = tab.Sprites[look];
        }
        foreach (var (m, panel) in moduleDict) panel.SceneObject.SetActive(m == module);
        SettingPage.SetActive(module is null);
        if (module is { } shown) CheckAffordable(shown);
        _lookCoins = GetCoin();
    }

    // The grey look of an unaffordable purchase must not go stale: coins collected on the menu
    // (offline earnings) or spent there re-check the shown module on the next frame.
    void KeepPurchaseLook(int coins)
    {
        if (coins == _lookCoins) return;
        _lookCoins = coins;
        if (_shownModule is { } shown) CheckAffordable(shown);
    }

    void CheckAffordable(ModuleType module)
    {
        if (!moduleDict.TryGetValue(module, out var panel) || Upgrades.Of(module) is not { } row) return;
        int level = row.LevelIn(Prefs);
        if (AtTop(row, level) || GetCoin() < row.Price(level)) panel.Setgray();
        else panel.SetWhite();
    }

    internal void Buy(ModuleType module)
    {
        var row = Upgrades.Of(module)!;
        Host.ReportClick(row.BuyReport);
        if (AtTop(row, row.LevelIn(Prefs))) return;
        long price = row.Price(row.LevelIn(Prefs));
        if (GetCoin() < price)
        {
            if (ToastTip.Show(TextId.NotEnoughCoins, 2f)) Runtime.Audio.PlayEffect(GameSounds.Shortage);
            return;
        }
        SetCoin(GetCoin() - (int)price);
        Runtime.Audio.PlayEffect(GameSounds.Purchase);
        int level = CoinMath.Add(row.LevelIn(Prefs), 1);
        Prefs.SetInt(row.LevelKey, level);
        if (moduleDict.TryGetValue(module, out var panel))
        {
            panel.SetModleInfo(PriceText(row, level), LevelText(level), row.Effect(level, CalculateSpeedUp()));
            if (AtTop(row, level) || GetCoin() < row.Price(level)) panel.Setgray();
        }
    }
}
