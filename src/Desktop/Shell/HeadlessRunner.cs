// --headless: the same game with no window and no audio, at a fixed 1/60 s a frame, as fast as the
// machine allows; with --autoplay the pilot plays. Ends after --runs N paid-out runs, after --frames N,
// or on Ctrl+C / SIGTERM / SIGHUP. Standard output gets one JSON line per paid-out run,
//   {"run":1,"result":"win","level":2,"coins":812,"payout":1624,"total":1624,"frames":2903}
// and a closing line
//   {"runs":3,"wins":2,"frames":8712,"seconds":0.41,"alloc_bytes_per_frame":0}
//
// NOTE: a run's line is printed when the game announces the run paid out (RunPayouts), which it
// does only once the store holding the payout is on disk: the store writes at the end of the payout's
// frame, and a failed write holds the line until a later write succeeds. Once N runs are paid out
// the game is not played on: the runner only waits for them to reach the disk, so --runs N prints N
// lines at most. A store that cannot be saved for 5 s in a row ends the run with exit code 1.
// A result left on screen when the run stops is paid out and printed before the exit.
// With --seed the game's clock moves with the frames (1/60 s each, from the launch's wall time
// cut to the second),
// so the saved time and the offline earnings of a run repeat; starting from the real time keeps a
// seeded run on a real data folder from faking a time away. Allocation is counted over the frames of
// the runs after the first; the scene builds of the payouts' reloads and the printing of the lines
// are left out (they are not frame work), and the whole figure goes to game.log.
using System.Diagnostics;
using System.Globalization;
using Skyglide.Engine;

namespace Skyglide.Desktop.Shell;

public sealed class HeadlessRunner
{
    public const float FrameDuration = 1f / 60f;

    /// <summary>How long the store may fail to save before a headless run gives up.</summary>
    public const int UnsavedLimitMs = 5000;

    readonly GameSession _session;
    readonly TextWriter _output;
    readonly Runtime _runtime;
    readonly Pilot? _pilot;
    readonly ManualClock? _frameClock;
    readonly DateTime _clockStart;
    readonly RunPayouts _payouts;
    readonly Action<RunPaidOut> _print;

    int _printed, _wins;
    long _lastPayoutFrame;

    // Allocation over the runs after the first, less scene builds and printing.
    readonly AllocationMeter _meter;

    HeadlessRunner(GameSession session, TextWriter output)
    {
        _session = session;
        _output = output;
        _runtime = session.Runtime;
        _payouts = RunPayouts.Of(_runtime);
        _print = Print;
        if (session.Options.Seed is not null)
        {
            // On a whole second, so the saved time's changes (and the store's writes) fall on the same frames every time.
            var now = DateTime.Now;
            _clockStart = new DateTime(now.Ticks - now.Ticks % TimeSpan.TicksPerSecond, now.Kind);
            _frameClock = new ManualClock(_clockStart);
            _runtime.Clock = _frameClock;
        }
        if (session.Options.Autoplay)
            _pilot = new Pilot(_runtime, session.Options.Pilot, session.Options.PilotSeed) { AnswerPatience = session.Options.AdSeconds + 5f };
        _meter = new AllocationMeter(_runtime, "scene builds and output");
    }

    public static int Run(GameSession session, TextWriter output) => new HeadlessRunner(session, output).Run();

    int Run()
    {
        var options = _session.Options;
        var prefs = _session.Prefs;
        if (prefs.Unreadable is not null)
        {
            Console.Error.WriteLine(_session.Show($"skyglide: cannot read {prefs.Path} ({prefs.Unreadable}); it is left as it is"));
            return ExitCodes.CouldNotRun;
        }
        if (options.Runs is not null && _pilot is null && options.Frames is null)
            Console.Error.WriteLine("skyglide: --runs without --autoplay: nobody plays a headless game, so no run will end (stop with Ctrl+C)");
        _payouts.PaidOut += _print;
        _session.LoadGame();
        var watch = Stopwatch.StartNew();
        bool stuck = false;
        while (!_session.StopRequested && !_session.FrameLimitReached && !AllPaidOut && !(stuck = SaveStuck))
            Step();
        // The runs asked for are paid out; what is left is getting the last of them to the disk.
        while (AllPaidOut && _payouts.Waiting > 0 && !_session.StopRequested && !(stuck = SaveStuck))
        {
            _session.FlushStore();
            _payouts.AnnounceSaved();
            if (_payouts.Waiting > 0) Thread.Sleep(50);
        }
        double seconds = watch.Elapsed.TotalSeconds;
        // The figure is taken first: letting go of the meter's scene events makes new delegate lists.
        long perFrame = _meter.PerFrame(_runtime.FrameCount);
        _meter.Report(_runtime.Log, "headless", _runtime.FrameCount, " of the runs after the first");
        _meter.Dispose();
        // A result on screen when the run stops (a signal, the frame limit) is paid as its single
        // collect pays it, and printed like any other run, so the store holds the last printed total.
        _session.PayOutOnClose();
        // Runs still waiting for the disk get one more chance: the exit's own save.
        if (_payouts.Waiting > 0)
        {
            _session.FlushStore();
            _payouts.AnnounceSaved();
        }
        _payouts.PaidOut -= _print;
        int unreported = _payouts.Waiting;
        if (stuck)
            Console.Error.WriteLine(_session.Show($"skyglide: cannot save in {_session.DataFolder} for {UnsavedLimitMs / 1000} s ({prefs.SaveError}); stopping" +
                (unreported > 0 ? $", {unreported} paid-out run(s) not reported" : "")));
        else if (unreported > 0)
            Console.Error.WriteLine($"skyglide: {unreported} paid-out run(s) not reported: the store could not be saved");
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"runs\":{_printed},\"wins\":{_wins},\"frames\":{_runtime.FrameCount},\"seconds\":{seconds:0.###},\"alloc_bytes_per_frame\":{perFrame}}}"));
        _output.Flush();
        return stuck ? ExitCodes.CouldNotRun : ExitCodes.Done;
    }

    // Every run asked for is paid out, printed or still waiting for the disk: the game is not played on.
    bool AllPaidOut => _session.Options.Runs is { } n && _printed + _payouts.Waiting >= n;

    bool SaveStuck => _session.Prefs.CannotSave && Environment.TickCount64 - _session.Prefs.CannotSaveSinceMs >= UnsavedLimitMs;

    // A paid-out run's line is printed from the frame's end, where the game announces it.
    void Step()
    {
        _session.Host.Update(FrameDuration);
        _pilot?.BeforeFrame();
        _runtime.RunFrame(FrameDuration);
        if (_frameClock is not null)
            _frameClock.Now = _clockStart + TimeSpan.FromTicks(_runtime.FrameCount * TimeSpan.TicksPerSecond / 60);
        if (_printed >= 1 && !_meter.Started && _payouts.Waiting == 0) _meter.Start(_runtime.FrameCount);
    }

    void Print(RunPaidOut run)
    {
        // Never a line more than asked for.
        if (_session.Options.Runs is { } n && _printed >= n) return;
        long before = AllocationMeter.Mark();
        _printed++;
        if (run.Won) _wins++;
        long frames = run.Frame - _lastPayoutFrame;
        _lastPayoutFrame = run.Frame;
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"run\":{_printed},\"result\":\"{(run.Won ? "win" : "fail")}\",\"level\":{run.Level},\"coins\":{run.Coins},\"payout\":{run.Payout},\"total\":{run.Total},\"frames\":{frames}}}"));
        _output.Flush();
        _meter.LeaveOut(before);
    }
}
