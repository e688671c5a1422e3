// The keys and pad buttons of a watched replay. Esc or the pad's B goes back; Enter, Space, the
// pad's A or Start pause and resume; Left and Right (the d-pad, a flick of the stick) step the
// speed down and up, 1 to 4 choose 0.5x, 1x, 2x or 4x; Home or Backspace (the pad's X) go back to
// the run's start. Each is a row of the key table (KeyBindings.Actions).
using Skyglide.Desktop.Input;

namespace Skyglide.Desktop.Replay;

public static class WatchKeys
{
    /// <summary>This frame's command from the keys and the pad (rows of the key table); None when they ask nothing.</summary>
    public static WatchCommand Read(Intents intents, DeviceState d)
    {
        // The pad's Start pauses a watch, as it pauses a run; it goes back nowhere here.
        if (intents.Confirm || KeyBindings.PadPressed(d, BoundAction.Pause)) return WatchCommand.TogglePause;
        if (intents.Back) return WatchCommand.Back;
        if (intents.Pressed(BoundAction.WatchRestart)) return WatchCommand.Restart;
        if (intents.FocusMove.X < 0) return WatchCommand.Slower;
        if (intents.FocusMove.X > 0) return WatchCommand.Faster;
        for (int i = 0; i <= BoundAction.WatchFourfold - BoundAction.WatchHalf; i++)
            if (intents.Pressed(BoundAction.WatchHalf + i)) return WatchCommand.Speed0 + i;
        return WatchCommand.None;
    }
}
