// What the game keeps beside a runtime rather than in a scene, since every payout reloads the scene
// and discards its components: the host's pages. One per runtime.
using System.Runtime.CompilerServices;
using Skyglide.Engine;

public sealed class PerRuntime
{
    static readonly ConditionalWeakTable<Runtime, PerRuntime> ByRuntime = new();

    PerRuntime(Runtime runtime)
    {
        Pages = new HostPages(runtime);
    }

    public static PerRuntime Of(Runtime runtime) => ByRuntime.GetValue(runtime, static r => new PerRuntime(r));

    /// <summary>The host's own pages, built into every game scene.</summary>
    public HostPages Pages { get; }
}
