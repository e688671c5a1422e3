// --autoplay in a window: the pilot plays, as a demo, until a person presses anything on a real
// device; the press that hands the game back reaches the game in that very frame. A paused game
// gets nothing from the pilot, and from the devices only what reaches a paused game.
using Skyglide.Desktop.Input;
using Skyglide.Desktop.Shell;
using Skyglide.Engine;

namespace Skyglide.Desktop.Window;

public sealed class PilotInput : IInputSource
{
    readonly Runtime _runtime;
    readonly WindowInput _devices;
    readonly Pilot _pilot;

    public PilotInput(GameSession session, WindowInput devices)
    {
        _runtime = session.Runtime;
        _devices = devices;
        _pilot = new Pilot(_runtime, session.Options.Pilot, session.Options.PilotSeed) { AnswerPatience = session.Options.AdSeconds + 5f };
    }

    public bool TakePauseRequest() => false;

    public void Feed(GameView view, bool paused, bool blocked)
    {
        if (!_pilot.Active) _devices.Feed(_runtime.Input, view, blocked);
        // Paused, the demo goes on holding its pointer; a key that reaches a paused game (the screenshot) still does.
        else if (paused) _devices.FeedKeys(_runtime.Input, blocked: true);
        else DriveByPilot(view, blocked);
        _runtime.Input.SetPointerByPilot(_pilot.Active);
    }

    // The pilot is fed once per frame the game runs, so a tap's press and release stay a frame apart.
    void DriveByPilot(GameView view, bool blocked)
    {
        if (_devices.Intents.AnyPressed)
        {
            _pilot.HandBack();
            _devices.Feed(_runtime.Input, view, blocked);
            return;
        }
        // The devices' keys as a paused game would take them, so one pressed while paused is let go;
        // a pilot on the keys sets its own over them.
        _devices.FeedKeys(_runtime.Input, blocked: true);
        _pilot.BeforeFrame();
    }

    public bool KeysMoveFocus => true;

    /// <summary>The demo is labelled as one for as long as the pilot plays it.</summary>
    public void MarkView(StatusBadges badges, NoteView note, double now) => badges.Demo = _pilot.Active;

    public void AfterDraw(ViewTarget view) { }
}
