/*
 * Feeds the runtime's input from the window's devices each frame and keeps the demo label off.
 */
using Skyglide.Desktop.Input;
using Skyglide.Engine;

namespace Skyglide.Desktop.Window;

/// <summary>The person at the mouse, the keyboard and the pad.</summary>
public sealed class PersonInput(Runtime runtime, WindowInput devices) : IInputSource
{
    public bool TakePauseRequest() => false;

    /// <summary>
    /// Nothing here depends on paused; only blocked is handed on to the devices.
    /// </summary>
    public void Feed(GameView view, bool paused, bool blocked)
    {
        // Marks the pointer as a person's, where the pilot and the tour pass true.
        runtime.Input.SetPointerByPilot(false);
        devices.Feed(runtime.Input, view, blocked);
    }

    public bool KeysMoveFocus => true;

    public void MarkView(StatusBadges badges, NoteView note, double now) => badges.Demo = false;

    public void AfterDraw(ViewTarget view) { }
}
