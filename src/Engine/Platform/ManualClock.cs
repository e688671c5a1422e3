/*
 * Time moves only when set; UtcNow treats an unspecified kind as local.
 */
namespace Skyglide.Engine;

public sealed class ManualClock(DateTime now) : IClock
{
    public DateTime Now { get; set; } = now;
    public DateTime UtcNow => Now.ToUniversalTime();
    public void Advance(TimeSpan by) => Now += by;
}
