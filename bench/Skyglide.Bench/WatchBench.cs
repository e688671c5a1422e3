// Watching a replay in the window: a window frame of a watch at 4x is four recorded frames played
// on the replay's own runtime, the window's paused frame of it, and the drawing lists of the view
// with the watch's bar (built without a window). Budget: 0 bytes a window frame, and well inside
// a 60 Hz frame's 16.7 ms beside the drawing itself.
using BenchmarkDotNet.Attributes;
using Skyglide.Desktop.Drawing;
using Skyglide.Desktop.Host;
using Skyglide.Desktop.Ports;
using Skyglide.Desktop.Replay;
using Skyglide.Desktop.Window;
using Skyglide.Engine;

[MemoryDiagnoser]
public class WatchBench
{
    /// <summary>Window frames an iteration: 600 at 4x is 2400 of the run's 3230 recorded frames.</summary>
    const int Frames = 600;

    [Params(0.5f, 4f)]
    public float Speed;

    ReplayWatch _watch = null!;
    GameViewBuilder _lists = null!;
    DesktopHost _host = null!;
    SessionView _game = null!;
    readonly SceneCache _cache = new();
    readonly ButtonFocus _focus = new();
    readonly CameraShake _shake = new();
    string _hostLog = "";

    [GlobalSetup]
    public void Setup()
    {
        var tape = BenchRuns.ExpertRun(540, 960);
        var runtime = ReplayCommand.MakeRuntime(tape);
        _watch = new ReplayWatch(runtime, tape, Speed);
        var font = new FontMetrics();
        font.Begin(64);
        font.Add('?', 32f);
        font.End();
        _lists = new GameViewBuilder(font, new SquarePictures());
        _lists.WatchBar.Watch = _watch;
        _hostLog = Path.Combine(Path.GetTempPath(), $"skyglide-bench-{Guid.NewGuid():N}.log");
        _host = new DesktopHost(_hostLog, 0f, static _ => { });
        _game = new SessionView(runtime, _host);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        File.Delete(_hostLog);
    }

    // The run from its start again, warmed by a few hundred frames; the scene build is not the watch's.
    [IterationSetup]
    public void FromTheStart()
    {
        _watch.Begin();
        for (int i = 0; i < 100; i++) WindowFrame();
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    [InvocationCount(1)]
    public int WatchedWindowFrame()
    {
        for (int i = 0; i < Frames; i++) WindowFrame();
        return _watch.Frame;
    }

    void WindowFrame()
    {
        var rt = _watch.Runtime;
        _watch.Play(1f / 60f);
        rt.Paused = true;
        rt.RunFrame(1f / 60f);
        var view = new GameView(0, 0, 540, 960);
        _lists.Build(rt, rt.ActiveScene, _cache, _game, _focus, paused: false, view, _shake, 1f / 60f, 0.0);
    }
}
