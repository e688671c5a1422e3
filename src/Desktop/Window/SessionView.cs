// What the window reads of the game it shows: whether a run is playing, which of the hub's screens
// is up (its screen table's last Show), the scene's screens (Back goes to the one on top), and the
// desktop host's video overlay. The one place the desktop looks at the game's hub.
using Skyglide.Desktop.Host;
using Skyglide.Engine;

namespace Skyglide.Desktop.Window;

public sealed class SessionView(Runtime runtime, DesktopHost host)
{
    Scene? _scene;
    IHubView? _hub;

    // The hub of the scene running now, seen through its view; none yet is null. Looked up once a scene.
    IHubView? Hub
    {
        get
        {
            var scene = runtime.ActiveScene;
            if (scene != _scene || _hub is null)
            {
                _scene = scene;
                _hub = HubView.Of(scene);
            }
            return _hub;
        }
    }

    /// <summary>A run is under way (it may be paused): the only time there is anything to pause.</summary>
    public bool RunPlaying => Hub is { State: GameState.Playing };

    /// <summary>The hub's screen that is up, or null while no hub is.</summary>
    public HubScreen? Shown => Hub?.Shown;

    /// <summary>The screens of the scene running now, or null before the game scene is up.</summary>
    public Screens? Screens => global::Screens.Of(runtime.ActiveScene);

    /// <summary>Esc or the pad's B on the screen on top; true when it took the press (a page or panel it closed).</summary>
    public bool Back() => Screens?.Back() == true;

    /// <summary>The video overlay is up: it has the input.</summary>
    public bool OverlayShown => host.OverlayShown;

    /// <summary>The desktop host, whose overlay the window draws and closes.</summary>
    public DesktopHost Host => host;
}
