// The framework's per-frame and per-event costs: a dispatch on the event bus, and a frame of a
// scene whose only steps are the screenshot key checks (no key pressed). Both must allocate nothing.
using BenchmarkDotNet.Attributes;
using Skyglide.Engine;

[MemoryDiagnoser]
public class FrameworkBenchmarks
{
    EventManager _bus = null!;
    Runtime _runtime = null!;
    int _heard;

    [GlobalSetup]
    public void Setup()
    {
        _bus = EventManager.Get("bench");
        _bus.Destory();
        _bus.AddEventListener("tick", OnA);
        _bus.AddEventListener("tick", OnB);
        _bus.AddEventListener("tick", OnC);

        _runtime = new Runtime(new PrefsStore(), new ManualClock(new DateTime(2026, 1, 1)), seed: 1);
        _runtime.RegisterScene("Bench", s =>
        {
            for (int i = 0; i < 100; i++) s.CreateObject("Shot" + i).AddComponent<takeScreenShot>();
        });
        _runtime.LoadScene("Bench");
        _runtime.RunFrame(1f / 60f);
    }

    void OnA(object? p) => _heard++;
    void OnB(object? p) => _heard++;
    void OnC(object? p) => _heard++;

    [Benchmark]
    public void Dispatch_to_three_listeners() => _bus.DispatchEvent("tick", null);

    [Benchmark]
    public void Frame_with_100_screenshot_keys_idle() => _runtime.RunFrame(1f / 60f);
}
