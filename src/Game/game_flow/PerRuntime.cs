// What the game keeps beside a runtime rather than in a scene, since every payout reloads the scene
// and discards its components: the payouts announced to whoever watches the runs, a retry's wish to
// play on, the replays, and the host's pages. One store per runtime; each part is made when first
// asked for, as its own lookup made it before.
using System.Runtime.CompilerServices;
using Skyglide.Engine;

public sealed class PerRuntime
{
    static readonly ConditionalWeakTable<Runtime, PerRuntime> ByRuntime = new();

    readonly Runtime _runtime;
    readonly Lock _lock = new();
    RunPayouts? _payouts;
    NextRun? _nextRun;
    ReplayLibrary? _replays;
    HostPages? _pages;

    PerRuntime(Runtime runtime) => _runtime = runtime;

    public static PerRuntime Of(Runtime runtime) => ByRuntime.GetValue(runtime, static r => new PerRuntime(r));

    /// <summary>The payouts of the runtime's game (RunPayouts.Of).</summary>
    public RunPayouts Payouts { get { lock (_lock) return _payouts ??= new RunPayouts(_runtime); } }

    /// <summary>A retry asked for on a result card (NextRun.Of).</summary>
    public NextRun NextRun { get { lock (_lock) return _nextRun ??= new NextRun(); } }

    /// <summary>The replays of the runtime's game (ReplayLibrary.Of).</summary>
    public ReplayLibrary Replays { get { lock (_lock) return _replays ??= new ReplayLibrary(_runtime); } }

    /// <summary>The host's own pages, built into every game scene (HostPages.Of).</summary>
    public HostPages Pages { get { lock (_lock) return _pages ??= new HostPages(_runtime); } }
}
