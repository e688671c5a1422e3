// A retry asked for on a result card: its payout reloads the scene, which discards every component,
// so the wish to play on is kept beside the runtime (one per runtime, like its payouts) until the
// new hub takes it.
using System.Runtime.CompilerServices;
using Skyglide.Engine;

public sealed class NextRun
{
    static readonly ConditionalWeakTable<Runtime, NextRun> ByRuntime = new();

    bool _playAtOnce;

    NextRun() { }

    public static NextRun Of(Runtime runtime) => ByRuntime.GetValue(runtime, static _ => new NextRun());

    /// <summary>The next scene load starts its run without the menu's Play.</summary>
    internal void AskPlayAtOnce() => _playAtOnce = true;

    /// <summary>Whether the loaded scene should start its run at once; asking clears the wish.</summary>
    internal bool TakePlayAtOnce()
    {
        bool wanted = _playAtOnce;
        _playAtOnce = false;
        return wanted;
    }
}
