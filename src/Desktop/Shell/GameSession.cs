// One launch of the game: the data folder, game.log, the store, the runtime with the game's scene,
// the desktop host, and the exit path. Ctrl+C, SIGTERM and SIGHUP (a closed terminal) only ask the
// frame loop to stop, so the store is flushed by the same code that flushes it when the window closes.
// Before that last save, a result on screen not yet collected is paid (PayOutOnClose), so closing
// never loses a reward the player was shown. Given the folder's lock, every file is reached through the
// held folder (DataFolderLock.Files), the store saves only while the folder at the path is still that
// one, and the logs and notes name the folder as the player knows it.
using System.Runtime.InteropServices;
using Skyglide.Desktop.Host;
using Skyglide.Desktop.Replay;
using Skyglide.Engine;

namespace Skyglide.Desktop.Shell;

public sealed class GameSession : IDisposable
{
    readonly FileLogSink _logSink;
    readonly List<PosixSignalRegistration> _signals = new();
    volatile bool _stopRequested;
    bool _disposed;

    public GameSession(DesktopOptions options, string dataFolder, DataFolderLock? held = null)
    {
        // First of all, so a Ctrl+C, SIGTERM or SIGHUP that comes while the game is still setting up also
        // ends it the orderly way once the frame loop starts.
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                _signals.Add(PosixSignalRegistration.Create(signal, ctx =>
                {
                    ctx.Cancel = true;
                    _stopRequested = true;
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
        Options = options;
        DataFolder = dataFolder;
        _held = held;
        var files = Files = held?.Files ?? dataFolder;
        _logSink = new FileLogSink(Path.Combine(files, "game.log"), shown: held is null ? null : held.Show);
        // The store reports into the same file as the engine, before the runtime exists.
        var storeLog = new Log();
        storeLog.AddSink(_logSink);
        Prefs = new FilePrefsStore(Path.Combine(files, "prefs.json"), storeLog, mayWrite: held is null ? null : held.Moved);
        Prefs.ThrottleKey("SavedTime");
        Runtime = new Runtime(Prefs, SystemClock.Instance, options.Seed)
        {
            DataFolder = files,
        };
        Runtime.Log.AddSink(_logSink);
        Runtime.Screen.Width = options.Width;
        Runtime.Screen.Height = options.Height;
        GameScene.Register(Runtime);
        Payouts = RunPayouts.Of(Runtime);
        Payouts.PaidOut += _ => PaidOutRuns++;
        Host = new DesktopHost(Path.Combine(files, "host.log"), options.AdSeconds, HostBridge.Instance.Answer);
        HostBridge.Instance.Host = Host;
        HostBridge.Instance.Attach(Runtime);
        // Every run is recorded into replays/, except in a replay's own session, which keeps nothing.
        if (options.Replay is null)
        {
            var library = ReplayLibrary.Of(Runtime);
            Replays = new ReplayFolder(files, library, Runtime.Log);
            Replays.Load();
            library.StartRecording(Replays, Version);
            // The replays give way to the save: a disk too full to save on loses the oldest replays first.
            var replays = Replays;
            Prefs.MakeRoom = replays.GiveWay;
        }
        Runtime.Log.Line($"skyglide {Version} starting ({(options.Headless ? "headless" : "window")}, data folder {dataFolder}, seed {Runtime.Random.Seed})");
        if (held?.Note is { } note) Runtime.Log.Line("data folder: " + note);

        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
    }

    readonly DataFolderLock? _held;

    public DesktopOptions Options { get; }

    /// <summary>The data folder as the player knows it (for what is said about it).</summary>
    public string DataFolder { get; }

    /// <summary>Where its files are reached: the held folder itself when the session was given its lock, else <see cref="DataFolder"/>.</summary>
    public string Files { get; }

    /// <summary>A text that may name files through the held folder, as the player knows them.</summary>
    public string Show(string text) => _held is null ? text : _held.Show(text);
    public FilePrefsStore Prefs { get; }
    public Runtime Runtime { get; }
    public DesktopHost Host { get; }

    /// <summary>Where the runs' replays are kept; null in a replay's own session.</summary>
    public ReplayFolder? Replays { get; }

    /// <summary>The game's announcements of paid-out runs.</summary>
    public RunPayouts Payouts { get; }

    /// <summary>Set by Ctrl+C, SIGTERM, SIGHUP or the window's close button; the frame loop ends on it.</summary>
    public bool StopRequested
    {
        get => _stopRequested;
        set => _stopRequested = value;
    }

    public static string Version =>
        typeof(GameSession).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    /// <summary>Ends the frame loop once the frame limit is reached.</summary>
    public bool FrameLimitReached => Options.Frames is { } n && Runtime.FrameCount >= n;

    /// <summary>Runs paid out so far, as the game announces them: once the store holding each is on disk.</summary>
    public int PaidOutRuns { get; private set; }

    /// <summary>Ends the window's frame loop once --runs N runs have been paid out.</summary>
    public bool RunLimitReached => Options.Runs is { } n && PaidOutRuns >= n;

    public void LoadGame() => Runtime.LoadScene(GameScene.Name);

    void OnProcessExit(object? sender, EventArgs e) => FlushStore();

    public void FlushStore()
    {
        try { Prefs.Flush(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Error($"prefs: final save failed: {ex.Message}");
        }
    }

    /// <summary>Pays a result on screen not yet collected, as 领取 does; true when it paid. On the frame's thread, between frames.</summary>
    public bool PayOutOnClose() =>
        Runtime.ActiveScene?.FindComponent<GameManager>() is { } hub && hub.PayOutOnClose();

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try { PayOutOnClose(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Runtime.Log.Error($"payout at close failed: {e.Message}");
        }
        FlushStore();
        // A payout made at close is announced like any other once its save is down, so the run it
        // paid leaves its replay; the replay is written after that save: let it finish.
        Payouts.AnnounceSaved();
        Replays?.Dispose();
        Runtime.Log.Line($"skyglide exiting after {Runtime.FrameCount} frames");
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        foreach (var s in _signals) s.Dispose();
        if (HostBridge.Instance.Host == Host) HostBridge.Instance.Host = null;
        Host.Dispose();
        _logSink.Dispose();
    }
}
