/// <summary>What ended a lost run, as the game-over card says it.</summary>
public enum RunEndCause
{
    /// <summary>The ball touched an obstacle.</summary>
    Obstacle,

    /// <summary>The ball sank below the height that loses.</summary>
    Ground,
}
