namespace Skyglide.Engine;

/// <summary>What one pass of a timed sequence asks for next.</summary>
public readonly struct Pass
{
    readonly byte _kind;
    readonly float _seconds;

    Pass(byte kind, float seconds)
    {
        _kind = kind;
        _seconds = seconds;
    }

    /// <summary>The next pass in the next frame.</summary>
    public static Pass NextFrame => new(1, 0f);

    /// <summary>The next pass once this many seconds of game time have gone by.</summary>
    public static Pass Wait(float seconds) => new(2, seconds);

    /// <summary>The sequence has ended.</summary>
    public static Pass Done => default;

    internal bool IsDone => _kind == 0;
    internal bool IsWait => _kind == 2;
    internal float Seconds => _seconds;
}
