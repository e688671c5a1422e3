// --tour DIR in a window: the screen tour stands in for the player's hands, asks for the pause as
// Esc would, saves its pictures from the drawn view, and ends the program when it is through.
using Skyglide.Desktop.Shell;
using Skyglide.Desktop.Tour;

namespace Skyglide.Desktop.Window;

public sealed class TourInput(GameSession session, string folder) : IInputSource
{
    readonly ScreenTour _tour = new(session.Runtime, session.Host, folder, Path.Combine(session.Files, "tour-frames"));

    public bool TakePauseRequest() => _tour.TakePauseRequest();

    public void Feed(GameView view, bool paused, bool blocked)
    {
        // The tour's pointer is a pilot's, whoever moves it: the stick is drawn at its home.
        session.Runtime.Input.SetPointerByPilot(true);
        _tour.BeforeFrame();
        if (_tour.Done) session.StopRequested = true;
    }

    /// <summary>The tour shows the desktop's labels and notes for its pictures of them.</summary>
    public void MarkView(StatusBadges badges, NoteView note, double now)
    {
        badges.Demo = _tour.ShowsDemo;
        if (_tour.ShowsUnsaved) badges.Unsaved = true;
        if (_tour.TakeNote() is { } text) note.Show(text, now);
    }

    public bool KeysMoveFocus => false;

    public bool ReadsView => true;

    public void AfterDraw(ViewTarget view) => _tour.AfterDraw(view);

    public Replay.WatchCommand WhileWatching(Replay.ReplayWatch watch, ViewTarget view) =>
        _tour.WhileWatching(watch, view) ? Replay.WatchCommand.Back : Replay.WatchCommand.None;
}
