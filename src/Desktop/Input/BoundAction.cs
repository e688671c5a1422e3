namespace Skyglide.Desktop.Input;

/// <summary>
/// Every action a key or a pad button does in the window; KeyBindings holds one row each, in this
/// order. The first seven may be put on keys of the player's choice and are kept by these names.
/// </summary>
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
    /// <summary>Presses the focused button.</summary>
    Confirm,
    /// <summary>Closes what is open over the game: the video, the options page, a key row's wait.</summary>
    Back,
    FocusUp,
    FocusDown,
    FocusLeft,
    FocusRight,
    /// <summary>Tab: the next button in reading order.</summary>
    FocusNext,
    /// <summary>Shift+Tab: the one before.</summary>
    FocusPrevious,
    Fullscreen,
    /// <summary>raylib's capture key, taken from it (CaptureKeys): the game's own screenshot.</summary>
    Capture,
    /// <summary>A watched replay: back to the run's start.</summary>
    WatchRestart,
    /// <summary>A watched replay at 0.5x, 1x, 2x and 4x, in this order.</summary>
    WatchHalf,
    WatchNormal,
    WatchDouble,
    WatchFourfold,
}
