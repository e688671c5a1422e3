// The records at a start: ReplayFolder.Load over a data folder with a long history behind it (3,000
// runs, each on a level of its own, the worst case for the levels' figures) beside one with a single
// run, and the first Statistics() of each (what the statistics page reads as it opens). Budget: the
// start's time and bytes do not grow with the history; only the statistics page reads every level.
using BenchmarkDotNet.Attributes;
using Skyglide.Desktop.Replay;
using Skyglide.Engine;

[MemoryDiagnoser]
public class RecordsBench
{
    [Params(1, 3000)]
    public int Runs;

    string _data = "";

    [GlobalSetup]
    public void Setup()
    {
        _data = Directory.CreateTempSubdirectory("sg-records-bench-").FullName;
        // One run of the expert pilot, written as its file, stands for every run of the history.
        var runtime = new Runtime(new PrefsStore(), new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc)), 7);
        GameScene.Register(runtime);
        runtime.LoadScene(GameScene.Name);
        var pilot = new Pilot(runtime, PilotSkill.Expert, 7);
        var shelf = new FirstRunShelf();
        ReplayLibrary.Of(runtime).StartRecording(shelf, "bench");
        for (int i = 0; i < 8000 && shelf.Last is null; i++)
        {
            pilot.BeforeFrame();
            runtime.RunFrame(1f / 60f);
        }
        var bytes = new ByteBuffer();
        ReplayFile.Write(shelf.Last ?? throw new InvalidOperationException("no run was paid out"), bytes);
        var file = bytes.Span.ToArray();

        var folder = new ReplayFolder(_data, ReplayLibrary.Of(new Runtime()), new Log());
        folder.Load();
        var start = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        for (int i = 0; i < Runs; i++)
        {
            ReplayFile.Read(file, out var tape);
            tape!.Level = 1 + i;
            tape.StartedUtc = start.AddMinutes(i);
            int before = folder.Changes;
            folder.Keep(tape);
            SpinWait.SpinUntil(() => folder.Changes != before);
        }
        folder.Dispose();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_data, recursive: true);


    [Benchmark]
    public int Start()
    {
        using var folder = new ReplayFolder(_data, ReplayLibrary.Of(new Runtime()), new Log());
        folder.Load();
        return folder.Runs().Count;
    }

    [Benchmark]
    public int StartAndStatistics()
    {
        using var folder = new ReplayFolder(_data, ReplayLibrary.Of(new Runtime()), new Log());
        folder.Load();
        return folder.Statistics().Levels.Count;
    }
}
