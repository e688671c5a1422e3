// What the canvas builder made of the game-over screen, for the hub's wiring.
using Skyglide.Engine;

public sealed record GameOverScreen
{
    public required SceneObject Root { get; init; }

    /// <summary>The run's coins when the screen opened.</summary>
    public required Text ActualCoinText { get; init; }

    /// <summary>The double collect, shown with the screen, and its amount.</summary>
    public required SceneObject OverCollectx2Btn { get; init; }
    public required Text DoubleEarnedMoney { get; init; }

    /// <summary>The single collect, shown half a second after the screen, and its amount.</summary>
    public required SceneObject CoinEarnedAfterGameOver { get; init; }
    public required Text EarnedMoney { get; init; }
}
