// The hub as the game's own additions read it (the looks, the replays' ghost and mark, the pilot, the
// window): the state of the run, its coins, the stored level and the screen up. They are given it
// when their scene is built (or read it with HubView.Of), instead of reaching for the class-wide
// _gameManager, which stays the rules' own way to the hub.
public interface IHubView
{
    GameState State { get; }

    /// <summary>CurrentCollectedCoin: the coins of the run.</summary>
    int RunCoins { get; }

    /// <summary>The stored level (GetLevel).</summary>
    int Level { get; }

    /// <summary>The hub's screen put up last.</summary>
    HubScreen Shown { get; }
}
