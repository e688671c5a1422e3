// --replay FILE in a window: the recorded run plays, with the watch's bar (ReplayWatch, WatchBarView):
// pause and resume, 0.5x to 4x, back to the start, and 返回, Esc or the pad's B to leave (the window
// closes). Each recorded frame plays with its own input, its own duration and the screen size it
// was played at (so the pointer lands where it landed), so it ends as it ended; between frames the
// screen is the window's again, for drawing. The session plays in a folder and store of its own
// and records nothing.
using Skyglide.Desktop.Input;
using Skyglide.Desktop.Shell;
using Skyglide.Desktop.Window;

namespace Skyglide.Desktop.Replay;

public sealed class ReplayInput : IInputSource
{
    readonly GameSession _session;
    readonly WindowInput _devices;
    readonly WatchBarView _bar;
    readonly ReplayWatch? _watch;
    bool _begun;
    GameView _view;

    public ReplayInput(GameSession session, string file, WindowInput devices, WatchBarView bar)
    {
        _session = session;
        _devices = devices;
        _bar = bar;
        // Program checked the file before the window opened; read again, it may have changed since.
        if (ReplayReader.Read(file, out var tape).Ok && tape is not null) _watch = new ReplayWatch(session.Runtime, tape);
        else session.StopRequested = true;
    }

    public bool TakePauseRequest() => false;

    public bool HoldsGame => true;

    public bool PausesRun => false;

    public void Feed(GameView view, bool paused, bool blocked) => _view = view;

    public void Run(float windowSeconds)
    {
        if (_watch is null) return;
        var screen = _session.Runtime.Screen;
        var (width, height) = (screen.Width, screen.Height);
        try
        {
            if (!_begun)
            {
                _begun = true;
                _bar.Watch = _watch;
                _watch.Begin();
                return;
            }
            var command = WatchKeys.Read(_devices.Intents, _devices.Devices);
            var clicked = _bar.HandlePointer(_devices.MouseIn(_view), _devices.Devices.MouseDown, _view.Width, _view.Height);
            if (command == WatchCommand.None) command = clicked;
            if (!_watch.Apply(command))
            {
                _session.StopRequested = true;
                return;
            }
            _watch.Play(windowSeconds);
        }
        finally { (screen.Width, screen.Height) = (width, height); }
    }

    public bool KeysMoveFocus => false;

    public void MarkView(StatusBadges badges, NoteView note, double now) { }

    public void AfterDraw(ViewTarget view) { }
}
