// The keys and pad buttons of a watched replay. Esc or the pad's B goes back; Enter, Space, the
// pad's A or Start pause and resume; Left and Right (the d-pad, a flick of the stick) step the
// speed down and up, 1 to 4 choose 0.5x, 1x, 2x or 4x; Home or Backspace (the pad's X) go back to
// the run's start.
using Raylib_cs;
using Skyglide.Desktop.Input;

namespace Skyglide.Desktop.Replay;

public static class WatchKeys
{
    static readonly KeyboardKey[] SpeedKeys = [KeyboardKey.One, KeyboardKey.Two, KeyboardKey.Three, KeyboardKey.Four];
    static readonly KeyboardKey[] PadSpeedKeys = [KeyboardKey.Kp1, KeyboardKey.Kp2, KeyboardKey.Kp3, KeyboardKey.Kp4];

    /// <summary>This frame's command from the keys and the pad; None when they ask nothing.</summary>
    public static WatchCommand Read(Intents intents, DeviceState d)
    {
        var pad = d.PadConnected ? d.PadPressed : PadButtons.None;
        if (d.Pressed(KeyboardKey.Escape) || (pad & PadButtons.B) != 0) return WatchCommand.Back;
        if (intents.Confirm || (pad & PadButtons.Start) != 0) return WatchCommand.TogglePause;
        if (d.Pressed(KeyboardKey.Home) || d.Pressed(KeyboardKey.Backspace) || (pad & PadButtons.X) != 0) return WatchCommand.Restart;
        if (intents.FocusMove.X < 0) return WatchCommand.Slower;
        if (intents.FocusMove.X > 0) return WatchCommand.Faster;
        for (int i = 0; i < SpeedKeys.Length; i++)
            if (d.Pressed(SpeedKeys[i]) || d.Pressed(PadSpeedKeys[i])) return WatchCommand.Speed0 + i;
        return WatchCommand.None;
    }
}
