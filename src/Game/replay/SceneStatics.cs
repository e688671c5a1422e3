// The game scene's class-wide pointers: the hub, the camera, the toast, the offline offer, the drag,
// the host bridge's runtime and host. A second game played beside the player's (a replay watched
// in the window) sets them as its scene is built; taken before and put back after, they are the
// player's game's again, and the host never hears from the replay.
public readonly struct SceneStatics
{
    readonly GameManager? _hub;
    readonly CameraController? _camera;
    readonly ToastTip? _toast;
    readonly int _offlineOffer;
    readonly bool _dragging;
    readonly Skyglide.Engine.Runtime? _runtime;
    readonly IHostPort? _host;

    SceneStatics(GameManager? hub, CameraController? camera, ToastTip? toast, int offer, bool dragging, Skyglide.Engine.Runtime? runtime, IHostPort? host)
    {
        (_hub, _camera, _toast, _offlineOffer, _dragging, _runtime, _host) = (hub, camera, toast, offer, dragging, runtime, host);
    }

    /// <summary>The pointers as they are now; the host is unplugged until <see cref="Put"/>, so what a replay reports goes nowhere.</summary>
    public static SceneStatics Take()
    {
        var bridge = HostBridge.Instance;
        var taken = new SceneStatics(GameManager._gameManager, CameraController.instance, ToastTip.Instance,
            OfflineEarningTimer.totalEarned, DragInput.isDraging, bridge.Attached, bridge.Host);
        bridge.Host = null;
        return taken;
    }

    /// <summary>Every pointer back as it was taken.</summary>
    public void Put()
    {
        GameManager._gameManager = _hub!;
        CameraController.instance = _camera!;
        ToastTip.Instance = _toast;
        OfflineEarningTimer.totalEarned = _offlineOffer;
        DragInput.isDraging = _dragging;
        var bridge = HostBridge.Instance;
        if (_runtime is not null)
        {
            bridge.Attach(_runtime);
            _runtime.MakeCurrent();
        }
        bridge.Host = _host;
    }
}
