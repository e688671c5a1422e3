// The pace of a watched replay: paused or playing, and at which of four speeds. Each window frame
// brings its duration times the speed of recorded time owed; the watch plays recorded frames
// (each with its own duration) while any is owed, so at 0.5x every other window frame plays one and
// at 4x each plays about four. A stalled window frame owes at most a few frames, so a stall never
// turns into a burst of catching up.
namespace Skyglide.Desktop.Replay;

public sealed class WatchControls
{
    public static readonly float[] Speeds = [0.5f, 1f, 2f, 4f];

    /// <summary>Recorded frames one window frame plays at most (4x of a window frame of 1/20 s).</summary>
    public const int MostFramesAWindowFrame = 12;

    // Owed below this is none: float durations summed never land exactly on zero.
    const double Tolerance = 1e-6;

    double _owed;

    public WatchControls(float speed = 1f) => SpeedIndex = Math.Max(0, Array.IndexOf(Speeds, speed));

    public bool Paused { get; private set; }

    /// <summary>Which of <see cref="Speeds"/> plays now.</summary>
    public int SpeedIndex { get; private set; }

    public float Speed => Speeds[SpeedIndex];

    public void TogglePause() => SetPaused(!Paused);

    public void SetPaused(bool paused)
    {
        Paused = paused;
        _owed = 0;
    }

    /// <summary>One step along the speeds (-1 slower, +1 faster), stopping at either end.</summary>
    public void Step(int by) => SetSpeed(Math.Clamp(SpeedIndex + by, 0, Speeds.Length - 1));

    public void SetSpeed(int index)
    {
        if (index < 0 || index >= Speeds.Length) return;
        SpeedIndex = index;
    }

    /// <summary>A window frame of this many seconds went by.</summary>
    public void Advance(float windowSeconds)
    {
        if (Paused || !(windowSeconds > 0)) return;
        _owed += windowSeconds * Speed;
    }

    /// <summary>Recorded time is owed: the next recorded frame plays now.</summary>
    public bool Owes => !Paused && _owed > Tolerance;

    /// <summary>A recorded frame of this duration was played.</summary>
    public void Spend(float duration) => _owed -= duration;

    /// <summary>What is still owed after the most frames a window frame plays is let go.</summary>
    public void Forgive() => _owed = Math.Min(_owed, 0);

    /// <summary>Starts the pace afresh (a new start, a jump): nothing owed.</summary>
    public void Settle() => _owed = 0;
}
