// A scene load, as each payout does it: the old scene discarded, the game scene built, every
// creation and start step run. Budget: at most 5 ms. The growth of the managed heap across 1,000
// loads is measured by `--loads` (see Program.cs), not here.
using BenchmarkDotNet.Attributes;
using Skyglide.Engine;

[MemoryDiagnoser]
public class SceneLoadBench
{
    Runtime _runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(new PrefsStore(), new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc)), seed: 7);
        GameScene.Register(_runtime);
        _runtime.LoadScene(GameScene.Name);
        _runtime.RunFrame(1f / 60f);
    }

    [Benchmark]
    public void LoadGameScene()
    {
        _runtime.LoadScene(GameScene.Name);
        _runtime.RunFrame(1f / 60f);
    }
}
