// "Run paid out": the game's word to whoever watches the runs (the headless runner, the window's
// session, the screen tour) that a payout is made and safe. It is said at the end of a frame, after
// the store's own write, for each payout whose change of the store has been written (on disk, for a
// store with a file): a failed write holds it until a later write succeeds. A reload that pays
// nothing says nothing. One per runtime (in PerRuntime), since each payout reloads the scene and its
// hub with it.
using Skyglide.Engine;

public sealed class RunPayouts
{
    readonly Runtime _runtime;
    // Payouts made, each with the store's change that holds it, oldest first.
    readonly Queue<(RunPaidOut Payout, long Change)> _waiting = new(4);

    internal RunPayouts(Runtime runtime)
    {
        _runtime = runtime;
        runtime.FrameEnded += AnnounceSaved;
    }

    /// <summary>The payouts of a runtime's game.</summary>
    public static RunPayouts Of(Runtime runtime) => PerRuntime.Of(runtime).Payouts;

    /// <summary>Raised once per payout, once the store holding it is written.</summary>
    public event Action<RunPaidOut>? PaidOut;

    /// <summary>Payouts made whose store is not written yet.</summary>
    public int Waiting => _waiting.Count;

    /// <summary>The hub's payout, made just now: every change of the store it needs is behind it.</summary>
    internal void Made(in RunPaidOut payout) => _waiting.Enqueue((payout, _runtime.Prefs.Changes));

    /// <summary>Announces the payouts whose store is written; run at the end of every frame, and by a host after a save of its own.</summary>
    public void AnnounceSaved()
    {
        while (_waiting.Count > 0 && _waiting.Peek().Change <= _runtime.Prefs.SavedChanges)
        {
            // Taken out first: with nobody listening, ?.Invoke would not evaluate its argument.
            var (payout, _) = _waiting.Dequeue();
            PaidOut?.Invoke(payout);
        }
    }
}
