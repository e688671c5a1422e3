// The shop's upgrades, one row each, in the order of their panels and tabs.
//
// NOTE: prices are worked out in 64 bits. From level 376 on the price no longer fits in 32 bits;
// such a level counts as unaffordable instead of wrapping to a negative price anyone could pay.
using System.Globalization;
using Skyglide.Engine;

public static class Upgrades
{
    public static readonly Upgrade[] All =
    [
        new()
        {
            Module = ModuleType.SpeedUp, LevelKey = PrefsKey.SPEED_UP_LEVEL, LevelDefault = 1, Title = TextId.SpeedTitle,
            Art = "speed", IconColor = new Color(0.25f, 0.78f, 0.95f),
            TabName = "SpeedTab", TabCaption = TextId.SpeedTab, TabReport = "SpeedButton", BuyReport = "BuySpeeding",
            Effect = static (_, speed) => SpeedText(speed), Price = RisingPrice,
            // The ball flies no faster than its top speed, so a level that reaches it is the last.
            AtTop = static (_, speed) => speed >= PlayerController.TopSpeed,
        },
        new()
        {
            Module = ModuleType.GoldEarn, LevelKey = PrefsKey.GET_COIN_LEVEL, LevelDefault = 1, Title = TextId.GoldTitle,
            Art = "gold", IconColor = new Color(1f, 0.80f, 0.16f),
            TabName = "GoldTab", TabCaption = TextId.Coins, TabReport = "GoldButton", BuyReport = "BuyGoldEarn",
            Effect = static (level, _) => Phrase.Of(TextId.GoldEffect, Square(level)), Price = RisingPrice,
        },
        new()
        {
            Module = ModuleType.OffEarn, LevelKey = PrefsKey.EARNING_LEVEL, LevelDefault = 1, Title = TextId.EarningTitle,
            Art = "earn", IconColor = new Color(0.45f, 0.85f, 0.45f),
            TabName = "EarningTab", TabCaption = TextId.EarningTab, TabReport = "EarningButton", BuyReport = "BuyEarning",
            Effect = static (level, _) => Phrase.Of(TextId.EarningEffect, Square(level)), Price = RisingPrice,
        },
    ];

    /// <summary>The row of a module, or null for a value no row has.</summary>
    public static Upgrade? Of(ModuleType module)
    {
        foreach (var row in All)
            if (row.Module == module) return row;
        return null;
    }

    /// <summary>The price of a level whose square alone passes 32 bits: more than any coin total.</summary>
    public const long OutOfReach = long.MaxValue;

    /// <summary>The price rule of every upgrade: L × L × ⌈L ÷ 5⌉ × 200, the factor kept within 1 to 100000.</summary>
    public static long RisingPrice(int level)
    {
        float k = MathF.Ceiling(level / 5f);
        long factor = (long)Math.Clamp(k, 1f, 100000f);
        long square = (long)level * level;
        if (square > int.MaxValue) return OutOfReach;
        return square * factor * 200;
    }

    internal static Phrase SpeedText(float speed) => Phrase.Of(TextId.SpeedEffect, speed.ToString("G7", CultureInfo.InvariantCulture));

    static string Square(int level) => CoinMath.Times(level, level).ToString(CultureInfo.InvariantCulture);
}
