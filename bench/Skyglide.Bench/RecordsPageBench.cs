// The records page at the folder's bound: replays/ holding its most files (20 kept, the newest 20,
// the best of the last levels), the page opened (the store's list read, four rows filled) and the
// statistics read. Budget: well inside one 60 Hz frame (16.7 ms).
using BenchmarkDotNet.Attributes;
using Skyglide.Desktop.Records;
using Skyglide.Desktop.Replay;
using Skyglide.Engine;

[MemoryDiagnoser]
public class RecordsPageBench
{
    string _root = "";
    Runtime _runtime = null!;
    ReplayFolder _folder = null!;
    RecordsPage _page = null!;
    StatisticsPage _stats = null!;
    GameScreen _screen = null!;

    [GlobalSetup]
    public void Setup()
    {
        var tape = BenchRuns.ExpertRun();

        _root = Directory.CreateTempSubdirectory("skyglide-records-bench-").FullName;
        _runtime = new Runtime(new PrefsStore(), new ManualClock(new DateTime(2026, 2, 1)), 7);
        GameScene.Register(_runtime);
        var library = ReplayLibrary.Of(_runtime);
        _folder = new ReplayFolder(_root, library, _runtime.Log);
        _folder.Load();
        // Runs of levels 1 to 45 a minute apart, the first twenty kept: the folder at its bound.
        for (int n = 0; n < ReplayFolder.MostFiles; n++)
        {
            int before = _folder.Changes;
            tape.Level = n + 1;
            tape.StartedUtc = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc).AddMinutes(n);
            _folder.Keep(tape);
            var wait = System.Diagnostics.Stopwatch.StartNew();
            while (_folder.Changes == before && wait.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(1);
            if (n < ReplayFolder.MostKept && _folder.Runs() is [var newest, ..] && newest.File is { } file) _folder.SetKept(file, true);
        }
        _page = new RecordsPage(_folder, _runtime, () => Language.English);
        _stats = new StatisticsPage(_folder);
        HostPages.Of(_runtime).Add(_page);
        HostPages.Of(_runtime).Add(_stats);
        _runtime.LoadScene(GameScene.Name);
        _screen = Screens.Of(_runtime.ActiveScene!)!.Named(RecordsPage.PageName)!;
        Console.WriteLine($"// records page bench: {_folder.Runs().Count} runs in {_root}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _folder.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>The page opened: the list read from the store and the rows filled.</summary>
    [Benchmark]
    public int OpenRecords()
    {
        _screen.Leave();
        _screen.Enter();
        return _page.Runs.Count;
    }

    /// <summary>The statistics page's figures read from the index.</summary>
    [Benchmark]
    public int ReadStatistics()
    {
        _stats.Refresh();
        return _stats.Figures.Bars;
    }
}
