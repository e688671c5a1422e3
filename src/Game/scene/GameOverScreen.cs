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

    /// <summary>What ended the run, the share of the track it covered and that share as a bar's fill.</summary>
    public required Text Cause { get; init; }
    public required Text Progress { get; init; }
    public required Image ProgressFill { get; init; }

    /// <summary>再来一局, shown with the single collect.</summary>
    public required SceneObject PlayAgain { get; init; }
}
