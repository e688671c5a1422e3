// A frame of the game scene during a run, as the window runs it: the physics steps with their
// contacts and triggers, every component's steps, the timed sequences, the follow steps and the
// draw list of what the camera sees. Laps = 10 is a level ten times as long (30 pieces, ten times the
// obstacles), which must cost at most 1.2x a frame of the real level, in simulation and in drawing.
// Budget: 0 bytes and at most 20 us a frame once running.
using BenchmarkDotNet.Attributes;

[MemoryDiagnoser]
public class GameFrameBench
{
    GameRun _run = null!;

    [Params(1, 10)]
    public int Laps;

    [GlobalSetup]
    public void Setup()
    {
        _run = new GameRun(Laps);
        // Past the first pop-ups and boosts, so pools and caches have grown.
        for (int i = 0; i < 1200; i++) _run.Step();
        if (!_run.Playing) throw new InvalidOperationException("the ball did not survive the warm-up");
    }

    [Benchmark(OperationsPerInvoke = 60)]
    public void Frame()
    {
        for (int i = 0; i < 60; i++) _run.Step();
    }

    /// <summary>Only the drawing side: the draw list of the current view, with nothing moving.</summary>
    [Benchmark]
    public int DrawListOnly()
    {
        var rt = _run.Runtime;
        _run.Draw.Build(rt.ActiveScene!, _run.Camera, rt.Screen.Width, rt.Screen.Height);
        return _run.Draw.Solid.Count;
    }
}
