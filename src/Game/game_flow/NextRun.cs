// A retry asked for on a result card: its payout reloads the scene, which discards every component,
// so the wish to play on is kept beside the runtime (in PerRuntime, like its payouts) until the new
// hub takes it.
using Skyglide.Engine;

public sealed class NextRun
{
    bool _playAtOnce;

    internal NextRun() { }

    public static NextRun Of(Runtime runtime) => PerRuntime.Of(runtime).NextRun;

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
