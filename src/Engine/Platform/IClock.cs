namespace Skyglide.Engine;

/// <summary>Wall-clock time; tests swap in one they can move.</summary>
public interface IClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}
