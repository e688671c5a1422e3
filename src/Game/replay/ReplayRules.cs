// The versions a replay file carries. A replay repeats a run only in a game whose rules and level
// content are those it was played with, so every change to what a run meets (the pieces and what
// stands on them, speeds, payouts, the order of the frame's steps) raises Version: a replay of
// another Version is refused, one line, rather than played into a different ending.
public static class ReplayRules
{
    /// <summary>The rules and the level content: raise it with every change that changes a run.</summary>
    public const int Version = 4;

    /// <summary>The layout of the file itself (see ReplayFile).</summary>
    public const int FormatVersion = 2;

    /// <summary>No replay is bigger: a 60 s run takes a few kilobytes; anything this size is not one of ours.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>
    /// The longest frame the game runs, in seconds: the window holds a longer pause between two frames
    /// (a drag of the window, a slow disk) to this, and a headless run's frames are 1/60 s.
    /// </summary>
    public const float LongestFrame = 0.1f;

    /// <summary>A frame's duration is kept as a whole number of these (1/60 s is 100 of them).</summary>
    public const int DurationUnitsPerSecond = 6000;

    /// <summary>The ball's place is sampled every this many frames for the ghost and the run's end.</summary>
    public const int PathStep = 5;

    /// <summary>Path samples are kept to this fraction of a world unit.</summary>
    public const float PathUnit = 1f / 32f;
}
