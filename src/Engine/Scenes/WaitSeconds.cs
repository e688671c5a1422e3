namespace Skyglide.Engine;

/// <summary>Yielded from a timed sequence: resume after this many seconds of game time.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
