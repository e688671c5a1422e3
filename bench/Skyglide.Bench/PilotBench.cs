// The pilot's share of a frame: deciding the pointer (screens, the planner's aim or the novice's
// delayed look ahead, the drag offset) mid-run, and the planner's aim alone at points along the level.
// Budget: 0 bytes; a few microseconds at most, next to a game frame of tens.
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skyglide.Engine;

[MemoryDiagnoser]
public class PilotBench
{
    Runtime _runtime = null!;
    Pilot _pilot = null!;
    readonly Vector3[] _points = new Vector3[32];

    [Params(PilotSkill.Expert, PilotSkill.Novice)]
    public PilotSkill Skill;

    [GlobalSetup]
    public void Setup()
    {
        var clock = new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local));
        _runtime = new Runtime(new PrefsStore(), clock, seed: 7);
        GameScene.Register(_runtime);
        _runtime.LoadScene(GameScene.Name);
        _pilot = new Pilot(_runtime, Skill, seed: 7);
        // Into the run, past the first obstacles, with the drag held.
        for (int i = 0; i < 900 || GameManager._gameManager.gameState != GameState.Playing; i++)
        {
            _pilot.BeforeFrame();
            _runtime.RunFrame(1f / 60f);
            clock.Advance(TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60));
            if (i > 5000) throw new InvalidOperationException("the pilot did not start a run");
        }
        for (int i = 0; i < _points.Length; i++) _points[i] = new Vector3(0, 10, i * GameLevel.FinishZ / _points.Length);
    }

    [Benchmark]
    public void BeforeFrame() => _pilot.BeforeFrame();

    [Benchmark(OperationsPerInvoke = 32)]
    public float AimAlongTheLevel()
    {
        float sum = 0;
        for (int i = 0; i < _points.Length; i++) sum += _pilot.Planner.Aim(_points[i], 0.6f, 0.6f).X;
        return sum;
    }
}
