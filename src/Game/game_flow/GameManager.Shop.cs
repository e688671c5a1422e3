// The upgrade shop: the panel fill at scene start, the four tabs, prices, speed and purchases.
//
// NOTE: prices are worked out in 64 bits. From level 376 on the price no longer fits in 32 bits;
// such a level counts as unaffordable instead of wrapping to a negative price anyone could pay.
using System.Globalization;
using Skyglide.Engine;

public sealed partial class GameManager
{
    /// <summary>The price of a level whose square alone passes 32 bits: more than any coin total.</summary>
    const long PriceOutOfReach = long.MaxValue;

    /// <summary>Price of buying the level after _level; past 32 bits it reads as the largest integer.</summary>
    public int CalaculateCostCoin(int _level) => CoinMath.Clamp(Price(_level));

    internal static long Price(int level)
    {
        float k = MathF.Ceiling(level / 5f);
        long factor = (long)Math.Clamp(k, 1f, 100000f);
        long square = (long)level * level;
        if (square > int.MaxValue) return PriceOutOfReach;
        return square * factor * 200;
    }

    /// <summary>The forward speed of the stored speed level, in 32-bit steps: level × 0.05, + 1, × base.</summary>
    public float CalculateSpeedUp()
    {
        int level = Prefs.GetInt(PrefsKey.SPEED_UP_LEVEL, 1);
        int init = Prefs.GetInt(PrefsKey.INIT_SPEED, 1);
        float step = level * 0.05f;
        step += 1f;
        return step * init;
    }

    public int CalculateGetGold()
    {
        int level = Prefs.GetInt(PrefsKey.GET_COIN_LEVEL, 1);
        return CoinMath.Times(level, level);
    }

    public void SpeedButton() => SelectTab("SpeedButton", SpeedImg, speedSprites, ModuleType.SpeedUp);

    public void GoldButton() => SelectTab("GoldButton", GoldImg, goldSprites, ModuleType.GoldEarn);

    public void EarningButton() => SelectTab("EarningButton", EarningButtonImg, earnSprites, ModuleType.OffEarn);

    public void SettingButton() => SelectTab("SettingButton", SettingImg, settingSprites, null);

    public void BuySpeeding() => Buy("BuySpeeding", ModuleType.SpeedUp);

    public void BuyGoldEarn() => Buy("BuyGoldEarn", ModuleType.GoldEarn);

    public void BuyEarning() => Buy("BuyEarning", ModuleType.OffEarn);

    /// <summary>Kept for a button that may call it; there is no top-speed upgrade.</summary>
    public void BuyMaxSpeed() { }

    static string LevelKey(ModuleType module) => module switch
    {
        ModuleType.SpeedUp => PrefsKey.SPEED_UP_LEVEL,
        ModuleType.GoldEarn => PrefsKey.GET_COIN_LEVEL,
        _ => PrefsKey.EARNING_LEVEL,
    };

    static string Title(ModuleType module) => module switch
    {
        ModuleType.SpeedUp => "速度提升",
        ModuleType.GoldEarn => "金币提升",
        _ => "离线赚取",
    };

    static bool IsModule(ModuleType module) => module is ModuleType.SpeedUp or ModuleType.GoldEarn or ModuleType.OffEarn;

    internal static string PriceText(int level) =>
        Price(level) == PriceOutOfReach ? "MAX" : Price(level).ToString(CultureInfo.InvariantCulture);

    internal static string LevelText(int level) => "LV." + level.ToString(CultureInfo.InvariantCulture);

    internal static string SpeedText(float speed) => "速度:" + speed.ToString("G7", CultureInfo.InvariantCulture);

    internal static string ValueText(ModuleType module, int level, float speed)
    {
        string square = CoinMath.Times(level, level).ToString(CultureInfo.InvariantCulture);
        return module switch
        {
            ModuleType.SpeedUp => SpeedText(speed),
            ModuleType.GoldEarn => "金币：" + square,
            _ => "获得: " + square + "/分钟",
        };
    }

    void FillPanels()
    {
        foreach (var panel in uIInfoModules)
        {
            if (!IsModule(panel.module))
            {
                panel.Title.Content = "";
                panel.SetModleInfo("", "", "");
                continue;
            }
            // A second panel for one module is a broken scene; Add refuses it loudly.
            moduleDict.Add(panel.module, panel);
            int level = Prefs.GetInt(LevelKey(panel.module), 1);
            panel.Title.Content = Title(panel.module);
            float speed = Prefs.GetFloat(PrefsKey.CURR_SPEED, 0f);
            panel.SetModleInfo(PriceText(level), LevelText(level), ValueText(panel.module, level, speed));
        }
    }

    ModuleType? _shownModule;
    int _lookCoins;

    void SelectTab(string name, Image own, Sprite[] ownSprites, ModuleType? module)
    {
        _shownModule = module;
        Host.ReportClick(name);
        SetTabLook(SpeedImg, speedSprites, own);
        SetTabLook(GoldImg, goldSprites, own);
        SetTabLook(EarningButtonImg, earnSprites, own);
        SetTabLook(SettingImg, settingSprites, own);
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

    static void SetTabLook(Image image, Sprite[] sprites, Image selected)
    {
        int look = image == selected ? 0 : 1;
        if (sprites.Length > look) image.Sprite = sprites[look];
    }

    void CheckAffordable(ModuleType module)
    {
        if (!moduleDict.TryGetValue(module, out var panel)) return;
        int level = Prefs.GetInt(LevelKey(module), 1);
        if (GetCoin() < Price(level)) panel.Setgray();
        else panel.SetWhite();
    }

    void Buy(string name, ModuleType module)
    {
        Host.ReportClick(name);
        string key = LevelKey(module);
        long price = Price(Prefs.GetInt(key, 1));
        if (GetCoin() < price)
        {
            ToastTip.Show("金币不足!", 2f);
            return;
        }
        SetCoin(GetCoin() - (int)price);
        int level = CoinMath.Add(Prefs.GetInt(key, 1), 1);
        Prefs.SetInt(key, level);
        if (moduleDict.TryGetValue(module, out var panel))
        {
            panel.SetModleInfo(PriceText(level), LevelText(level), ValueText(module, level, CalculateSpeedUp()));
            if (GetCoin() < Price(level)) panel.Setgray();
        }
    }
}
