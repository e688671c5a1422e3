// A screen that is one object over the others: the loose panels (offline earnings, evaluation, the
// toast) and the host's pages. Enter shows its root above its siblings and Leave hides it; whoever
// owns the panel puts it up and takes it down through these two, so IsUp is what they said last.
using Skyglide.Engine;

public class PanelScreen : GameScreen
{
    readonly SceneObject _root;
    readonly Func<PilotStep> _step;
    bool _up;

    public PanelScreen(string name, ScreenLayer layer, SceneObject root, Func<PilotStep> step, TourShot[] shots)
        : base(name, layer)
    {
        _root = root;
        _step = step;
        TourShots = shots;
    }

    public override SceneObject Root => _root;

    public override bool IsUp => _up && _root.Scene is { IsDiscarded: false };

    public override PilotStep PilotStep => _step();

    public override IReadOnlyList<TourShot> TourShots { get; }

    /// <summary>What Back does while it is on top; null: nothing, the press goes on.</summary>
    public Action? OnBack { get; init; }

    /// <summary>The button that brings it up, for the tour; null when the game puts it up itself.</summary>
    public SceneObject? OpenedBy { get; set; }

    public override SceneObject? Door => OpenedBy;

    /// <summary>Told as the panel comes up, before it is shown, and after it has gone.</summary>
    public event Action? Entering, Left;

    public override void Enter()
    {
        _up = true;
        Entering?.Invoke();
        _root.SetActive(true);
        _root.Transform.SetAsLastSibling();
    }

    public override void Leave()
    {
        _up = false;
        _root.SetActive(false);
        Left?.Invoke();
    }

    public override bool Back()
    {
        if (OnBack is null) return false;
        OnBack();
        return true;
    }
}
