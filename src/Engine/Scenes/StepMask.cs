namespace Skyglide.Engine;

/// <summary>Which step methods a component type overrides, so the runtime only calls those.</summary>
[Flags]
internal enum StepMask
{
    None = 0,
    Frame = 1,
    LateFrame = 2,
    Physics = 4,
    /// <summary>The type is marked <see cref="RunsWhilePausedAttribute"/>.</summary>
    WhilePaused = 8,

    All = Frame | LateFrame | Physics,
}
