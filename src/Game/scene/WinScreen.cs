// What the canvas builder made of the win screen and its collect panel, for the hub's wiring.
using Skyglide.Engine;

public sealed record WinScreen
{
    public required SceneObject Root { get; init; }

    /// <summary>The run's coins before the ranking's multiplier.</summary>
    public required Text ActualCoinWinText { get; init; }

    /// <summary>The ranking's rows, top row first.</summary>
    public required Achievement[] Rows { get; init; }

    /// <summary>The player's own place and coins, under the rows, for a place below the five shown.</summary>
    public required Achievement PlayerRow { get; init; }

    /// <summary>The collect panel, its amount, and its double collect with that amount.</summary>
    public required SceneObject coinafterfinish { get; init; }
    public required Text EarnedMoneyWin { get; init; }
    public required SceneObject WinCollectx2Btn { get; init; }
    public required Text DoubleEarnedMoneyWin { get; init; }

    /// <summary>领取奖励 on the card, which opens the collect panel, and the panel's single 领取.</summary>
    public required SceneObject OpenCollect { get; init; }
    public required SceneObject CollectOnce { get; init; }
}
