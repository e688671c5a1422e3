// Frames of the game scene with the hub's coin texts, the saved clock and the menu looks running:
// once running, a frame allocates nothing but the saved-time text once a second, and the coin
// texts when the coins change.
using BenchmarkDotNet.Attributes;
using Skyglide.Engine;

[MemoryDiagnoser]
public class GameFlowBench
{
    Runtime _runtime = null!;
    ManualClock _clock = null!;
    static readonly TimeSpan Frame = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);

    [Params(false, true)]
    public bool Playing;

    /// <summary>A coin every frame: the worst case, where every coin text is reformatted.</summary>
    [Params(false, true)]
    public bool CoinsChange;

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClock(new DateTime(2024, 7, 3, 21, 5, 7));
        _runtime = new Runtime(new PrefsStore(), _clock, seed: 7);
        GameScene.Register(_runtime);
        _runtime.LoadScene(GameScene.Name);
        if (Playing)
        {
            GameManager._gameManager.PlayButton();
            // Hold the run still so the measurement sees the hub and the display, not the ball.
            GameManager._gameManager.gameState = GameState.none;
        }
        for (int i = 0; i < 120; i++) Step();
    }

    [Benchmark(OperationsPerInvoke = 60)]
    public void SixtyFrames()
    {
        for (int i = 0; i < 60; i++) Step();
    }

    void Step()
    {
        _clock.Advance(Frame);
        if (CoinsChange) GameManager._gameManager.CurrentCollectedCoin++;
        _runtime.RunFrame(1f / 60f);
    }
}
