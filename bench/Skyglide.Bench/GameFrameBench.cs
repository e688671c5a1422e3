// A frame of the game scene during a run, as the window runs it: the physics steps with their
// contacts and triggers, every component's steps, the timed sequences, the follow steps and the
// draw list of what the camera sees. Laps = 10 is a level ten times as long (30 pieces, ten times the
// obstacles), which must cost at most 1.2x a frame of the real level, in simulation and in drawing.
// Budget: 0 bytes and at most 20 us a frame once running. ViewListsOnly is everything the window
// puts into its drawing lists for that view (world, particles, canvases with their texts), without
// a window: the side of the drawing that another backend would keep; ViewListsInEnglish the same with
// the texts in English, which must cost no more bytes.
using BenchmarkDotNet.Attributes;
using Skyglide.Desktop.Drawing;
using Skyglide.Desktop.Host;
using Skyglide.Desktop.Ports;
using Skyglide.Desktop.Window;

[MemoryDiagnoser]
public class GameFrameBench
{
    GameRun _run = null!;
    GameViewBuilder _lists = null!, _english = null!;
    DesktopHost _host = null!;
    SessionView _game = null!;
    readonly SceneCache _cache = new();
    readonly ButtonFocus _focus = new();
    readonly CameraShake _shake = new();
    string _hostLog = "";

    // Every picture 64 pixels square (SquarePictures); every glyph half as wide as the font's cut.

    [Params(1, 10)]
    public int Laps;

    [GlobalSetup]
    public void Setup()
    {
        _run = new GameRun(Laps);
        // Past the first pop-ups and boosts, so pools and caches have grown.
        for (int i = 0; i < 1200; i++) _run.Step();
        if (!_run.Playing) throw new InvalidOperationException("the ball did not survive the warm-up");
        var font = new FontMetrics();
        font.Begin(64);
        font.Add('?', 32f);
        font.End();
        _lists = new GameViewBuilder(font, new SquarePictures());
        _english = new GameViewBuilder(font, new SquarePictures(), new Wording(Language.English));
        _hostLog = Path.Combine(Path.GetTempPath(), $"skyglide-bench-{Guid.NewGuid():N}.log");
        _host = new DesktopHost(_hostLog, 0f, static _ => { });
        _game = new SessionView(_run.Runtime, _host);
        ViewListsOnly();
        ViewListsInEnglish();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        File.Delete(_hostLog);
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

    /// <summary>The drawing lists of the current view, with nothing moving.</summary>
    [Benchmark]
    public int ViewListsOnly()
    {
        var rt = _run.Runtime;
        var view = new GameView(0, 0, rt.Screen.Width, rt.Screen.Height);
        _lists.Build(rt, rt.ActiveScene, _cache, _game, _focus, paused: false, view, _shake, GameRun.Frame, 0.0);
        return _lists.World.Solid.Count + _lists.Screen.Count;
    }

    /// <summary>The same lists with the texts drawn in English: each turned once, then the same string every frame.</summary>
    [Benchmark]
    public int ViewListsInEnglish()
    {
        var rt = _run.Runtime;
        var view = new GameView(0, 0, rt.Screen.Width, rt.Screen.Height);
        _english.Build(rt, rt.ActiveScene, _cache, _game, _focus, paused: false, view, _shake, GameRun.Frame, 0.0);
        return _english.World.Solid.Count + _english.Screen.Count;
    }
}
