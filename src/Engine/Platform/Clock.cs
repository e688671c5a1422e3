/*
 * Supplies local and UTC time through one interface, read from the system or set by hand.
 */
namespace Skyglide.Engine;

/// <summary>Wall-clock time; tests swap in one they can move.</summary>
public interface IClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}

public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}

public sealed class ManualClock(DateTime now) : IClock
{
    public DateTime Now { get; set; } = now;
    /// <summary>
    /// Follows Now by its Kind: Utc passes unchanged, Local and Unspecified convert as local time.
    /// </summary>
    public DateTime UtcNow => Now.ToUniversalTime();
    public void Advance(TimeSpan by) => Now += by;
}
