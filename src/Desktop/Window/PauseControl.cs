// Esc (or the pad's Start) pauses and resumes; losing the window's focus pauses; a click on the
// paused screen resumes. Only a run that is playing can be paused: the menu and the result screens
// have nothing running, and a pause card over them would only swallow the next press on their
// buttons. The press that resumes does nothing else: the pointer stays hidden from the game until
// it is released, and the keys and the pad press no button in that frame. The decision is the
// window's; the window hands it to the engine (Runtime.Paused), whose paused frames still write
// the saved clock, so time spent paused counts as time the game was open.
namespace Skyglide.Desktop.Window;

public sealed class PauseControl
{
    public static string PausedText => Texts.Zh(TextId.Paused);
    public static string HintText => Texts.Zh(TextId.PauseHint);

    bool _wasFocused;
    bool _swallowPointer;

    public bool Paused { get; private set; }

    /// <summary>This frame's press resumed the game; it must reach nothing else.</summary>
    public bool ResumedNow { get; private set; }

    /// <summary>The game sees no pointer until the click that resumed it is released.</summary>
    public bool BlocksPointer => Paused || _swallowPointer;

    /// <summary>One frame's decision from whether a run is playing, the Esc key, the window's focus and the primary button.</summary>
    public void Update(bool runPlaying, bool escapeWentDown, bool focused, bool pointerWentDown, bool pointerHeld)
    {
        bool was = Paused;
        // Only a change from focused to not focused pauses: a window that never had the focus
        // (a virtual display without a window manager) plays on.
        if (_wasFocused && !focused && runPlaying) Paused = true;
        _wasFocused = focused;
        if (escapeWentDown && (Paused || runPlaying)) Paused = !Paused;
        else if (Paused && pointerWentDown)
        {
            Paused = false;
            _swallowPointer = true;
        }
        if (_swallowPointer && !pointerHeld && !Paused && !pointerWentDown) _swallowPointer = false;
        ResumedNow = was && !Paused;
    }
}
