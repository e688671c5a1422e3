// --replay FILE in a window: the recorded run plays as a demo, labelled 回放, each frame with its
// own input, its own duration and the screen size it was played at (so the pointer lands where it
// landed), so it ends as it ended; between frames the screen is the window's again, for drawing. The devices only watch: any key, click or
// pad button leaves the replay (the window closes). The session plays in a folder and store of its
// own and records nothing.
using Raylib_cs;
using Skyglide.Desktop.Input;
using Skyglide.Desktop.Shell;
using Skyglide.Desktop.Window;

namespace Skyglide.Desktop.Replay;

public sealed class ReplayInput : IInputSource
{
    readonly GameSession _session;
    readonly WindowInput _devices;
    readonly ReplayPlayer? _player;
    bool _begun, _fed, _leaving;
    int _viewWidth, _viewHeight;
    float _duration;

    public ReplayInput(GameSession session, string file, WindowInput devices)
    {
        _session = session;
        _devices = devices;
        // Program checked the file before the window opened; read again, it may have changed since.
        if (ReplayReader.Read(file, out var tape).Ok && tape is not null) _player = new ReplayPlayer(session.Runtime, tape);
        else session.StopRequested = true;
    }

    public bool TakePauseRequest() => false;

    public void Feed(GameView view, bool paused, bool blocked)
    {
        _fed = false;
        (_viewWidth, _viewHeight) = (_session.Runtime.Screen.Width, _session.Runtime.Screen.Height);
        if (_player is null) return;
        // NOTE: the first frame's presses are the ones that started the program, not a wish to leave.
        if (_begun && _devices.Intents.AnyPressed)
        {
            _leaving = true;
            _session.StopRequested = true;
            return;
        }
        if (!_begun)
        {
            _begun = true;
            _player.Begin();
        }
        if (_player.Over) return;
        _fed = _player.FeedNext(out _duration);
    }

    public float FrameDuration(float measured) => _fed ? _duration : measured;

    public bool KeysMoveFocus => false;

    public void MarkView(StatusBadges badges, NoteView note, double now)
    {
        // The frame before was the replay's: count it, now that it has run.
        if (_fed && !_leaving) _player!.Played();
        _fed = false;
        (_session.Runtime.Screen.Width, _session.Runtime.Screen.Height) = (_viewWidth, _viewHeight);
        badges.Replay = true;
    }

    public void AfterDraw(RenderTexture2D view) { }
}
