// Each window path's frames as the window makes them, without a window (WindowPath): a pilot's demo,
// a person's run at the keys and the mouse, a watched replay and the options page left open, in
// both languages. An iteration is a fresh save's first 40 s after the window's first 120 frames, so
// texts first shown mid-run (coin pop-ups, the run's coin amount, the hint line, the game-over card's
// lines, the page's labels) are in it. The person crashes and leaves the card up: a retry's payout
// loads the scene anew, which the window's meter leaves out and a benchmark cannot (WindowPathTests
// holds the retries to 0 B with the meter). Budget: 0 bytes a frame.
using BenchmarkDotNet.Attributes;
using Skyglide.Engine;

[MemoryDiagnoser]
public class WindowPathBench
{
    const int FirstFrames = 120, Frames = 2400;

    [Params(WindowPathKind.ExpertPilot, WindowPathKind.NovicePilot, WindowPathKind.KeysPilot, WindowPathKind.Person, WindowPathKind.Replay, WindowPathKind.OptionsPage)]
    public WindowPathKind Path;

    [Params(Language.Chinese, Language.English)]
    public Language Language;

    RunTape _tape = null!;
    WindowPath? _path;

    [GlobalSetup]
    public void Setup() => _tape = BenchRuns.ExpertRun(540, 960);

    [IterationSetup]
    public void FromAFreshSave()
    {
        _path?.Dispose();
        _path = new WindowPath(Path, Language, _tape, retry: false);
        for (int i = 0; i < FirstFrames; i++) _path.Step();
    }

    [IterationCleanup]
    public void Done()
    {
        _path?.Dispose();
        _path = null;
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    [InvocationCount(1)]
    public long WindowFrame()
    {
        var path = _path!;
        for (int i = 0; i < Frames; i++) path.Step();
        return path.Frames;
    }
}
