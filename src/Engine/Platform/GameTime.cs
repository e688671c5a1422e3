namespace Skyglide.Engine;

/// <summary>
/// Time as the game sees it: the fixed physics step, the frame's duration and game time. A paused
/// frame adds nothing to it: inside one the frame's duration reads 0, and afterwards everything
/// reads as it did before the pause.
/// </summary>
public sealed class GameTime
{
    /// <summary>P unless a game sets another.</summary>
    public const float DefaultFixedStep = 0.02f;

    /// <summary>P, the fixed physics step length in seconds.</summary>
    public float FixedStep { get; set; } = DefaultFixedStep;

    float _frameDuration;

    /// <summary>Seconds of game time since the previous frame: 0 in a paused frame.</summary>
    public float FrameDuration => InPausedFrame ? 0f : _frameDuration;

    /// <summary>The current time step: P inside a physics step, the frame's duration elsewhere.</summary>
    public float DeltaTime => InPhysicsStep ? FixedStep : FrameDuration;

    /// <summary>Seconds of game time since the runtime began (sum of frame durations).</summary>
    public double GameSeconds { get; private set; }

    /// <summary>Frames of game time: a paused frame is not counted.</summary>
    public long FrameCount { get; private set; }

    public bool InPhysicsStep { get; internal set; }

    /// <summary>True while the runtime runs a paused frame (what is marked to run while paused).</summary>
    public bool InPausedFrame { get; internal set; }

    /// <summary>Every frame the runtime ran, paused ones too: a timed sequence gets one pass in each.</summary>
    internal long FramesRun { get; private set; }

    internal void BeginFrame(float duration)
    {
        FramesRun++;
        _frameDuration = duration;
        GameSeconds += duration;
        FrameCount++;
    }

    internal void BeginPausedFrame()
    {
        FramesRun++;
        InPausedFrame = true;
    }
}
