using Skyglide.Engine;

namespace Skyglide.Desktop.Input;

/// <summary>
/// One action of the key table: its keys out of the box, the pad buttons that do it too, and, where
/// the game itself listens for it, the engine key it is fed to. <paramref name="ReachesPausedGame"/>:
/// fed even while the game sees no other input (paused, or under the video), for a step that runs
/// while paused. <paramref name="FixedBecause"/>: why its keys cannot be rebound; null for an action
/// the player may put on keys of their choice (the pad's buttons are never rebound).
/// </summary>
public readonly record struct ActionRow(BoundAction Action, KeyChord[] Defaults, PadButtons Pad = PadButtons.None, Key? GameKey = null,
    bool ReachesPausedGame = false, string? FixedBecause = null)
{
    public bool Rebindable => FixedBecause is null;

    /// <summary>The keys out of the box, modifiers aside.</summary>
    public Key[] DefaultKeys => Array.ConvertAll(Defaults, c => c.Key);
}
