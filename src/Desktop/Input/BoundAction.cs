namespace Skyglide.Desktop.Input;

/// <summary>The actions a player may put on keys of their choice; KeyBindings holds one row each, in this order.</summary>
public enum BoundAction
{
    SteerLeft,
    SteerRight,
    SteerUp,
    SteerDown,
    Pause,
    Mute,
    Screenshot,
    /// <summary>再来一局 on a result card.</summary>
    Retry,
}
