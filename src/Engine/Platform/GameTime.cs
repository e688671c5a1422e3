namespace Skyglide.Engine;

/// <summary>Time as the game sees it: the fixed physics step, the frame's duration and game time.</summary>
public sealed class GameTime
{
    /// <summary>P, the fixed physics step length in seconds.</summary>
    public float FixedStep { get; set; } = 0.02f;

    /// <summary>Seconds since the previous frame.</summary>
    public float FrameDuration { get; private set; }

    /// <summary>The current time step: P inside a physics step, the frame's duration elsewhere.</summary>
    public float DeltaTime => InPhysicsStep ? FixedStep : FrameDuration;

    /// <summary>Seconds of game time since the runtime began (sum of frame durations).</summary>
    public double GameSeconds { get; private set; }

    public long FrameCount { get; private set; }

    public bool InPhysicsStep { get; internal set; }

    internal void BeginFrame(float duration)
    {
        FrameDuration = duration;
        GameSeconds += duration;
        FrameCount++;
    }
}
