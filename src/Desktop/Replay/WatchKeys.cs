// The keys and pad buttons of a watched replay. Esc or the pad's B goes back; Enter, Space, the
// pad's A or Start pause and resume; Left and Right (the d-pad, a flick of the stick) step the
// speed down and up, 1 to 4 choose 0.5x, 1x, 2x or 4x; Home or Backspace (the pad's X) go back to
// the run's start.
using Skyglide.Desktop.Input;
using Skyglide.Engine;

namespace Skyglide.Desktop.Replay;

public static class WatchKeys
{
    static readonly Key[] SpeedKeys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4];
    static readonly Key[] PadSpeedKeys = [Key.Kp1, Key.Kp2, Key.Kp3, Key.Kp4];

    /// <summary>This frame's command from the keys and the pad; None when they ask nothing.</summary>
    public static WatchCommand Read(Intents intents, DeviceState d)
    {
        var pad = d.PadConnected ? d.PadPressed : PadButtons.None;
        if (d.Pressed(Key.Escape) || (pad & PadButtons.B) != 0) return WatchCommand.Back;
        if (intents.Confirm || (pad & PadButtons.Start) != 0) return WatchCommand.TogglePause;
        if (d.Pressed(Key.Home) || d.Pressed(Key.Backspace) || (pad & PadButtons.X) != 0) return WatchCommand.Restart;
        if (intents.FocusMove.X < 0) return WatchCommand.Slower;
        if (intents.FocusMove.X > 0) return WatchCommand.Faster;
        for (int i = 0; i < SpeedKeys.Length; i++)
            if (d.Pressed(SpeedKeys[i]) || d.Pressed(PadSpeedKeys[i])) return WatchCommand.Speed0 + i;
        return WatchCommand.None;
    }
}
