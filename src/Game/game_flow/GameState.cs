/// <summary>Where the game scene is: menu, a run under way, a run just lost, or a finished run.</summary>
public enum GameState
{
    Menu = 0,
    Playing = 1,
    gameOver = 2,
    none = 3,
}
