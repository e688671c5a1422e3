// Whose hands are on the game in a window: the person at the devices, the pilot until the person
// takes over, or the screen tour. The window picks one at start-up and asks it, once a frame,
// for the game's input; everything else in the frame is the same whoever plays.

namespace Skyglide.Desktop.Window;

public interface IInputSource
{
    /// <summary>True once when the source wants the game paused or resumed, as Esc would.</summary>
    bool TakePauseRequest();

    /// <summary>Feeds the game's input for the coming frame; <paramref name="blocked"/>: an overlay or the pause has the input.</summary>
    void Feed(GameView view, bool paused, bool blocked);

    /// <summary>The keys and the pad move the focus between the screen's buttons.</summary>
    bool KeysMoveFocus { get; }

    /// <summary>Marks the view for this source before it is drawn: the demo label, a note of its own.</summary>
    void MarkView(StatusBadges badges, NoteView note, double now);

    /// <summary>The duration the coming engine frame runs with: the measured one, or a replay's own.</summary>
    float FrameDuration(float measured) => measured;

    /// <summary>
    /// The source runs the game's frames itself (a watched replay, at its own pace): the window's own
    /// engine frame is a paused one, running only what runs while paused.
    /// </summary>
    bool HoldsGame => false;

    /// <summary>Esc, Start and the focus loss pause the run; a watched replay has its own pause, and Esc goes back there.</summary>
    bool PausesRun => true;

    /// <summary>Runs frames of its own after a window frame of <paramref name="windowSeconds"/> (0 while paused), before the window's engine frame.</summary>
    void Run(float windowSeconds) { }

    /// <summary>While a replay is watched in the game: called with each drawn frame; a command of the source's own (the tour leaves a watch it pictured).</summary>
    Replay.WatchCommand WhileWatching(Replay.ReplayWatch watch, ViewTarget view) => Replay.WatchCommand.None;

    /// <summary>The source reads the drawn view back (the tour's pictures): every frame is drawn into the view's texture.</summary>
    bool ReadsView => false;

    /// <summary>Called with the drawn game view, before it is shown.</summary>
    void AfterDraw(ViewTarget view);
}
