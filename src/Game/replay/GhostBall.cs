// The ghost: the player's best run of this level, flown again beside the ball as a translucent
// ball with a faint trail of its own, and its place on the progress bar. It follows the best run's
// path frame by frame from the moment Play is pressed, so it is where the best run was after as
// many frames. It has no collider and touches nothing the run reads: it never collides, pays or
// changes the run. Off when the desktop's "DesktopGhost" is 0; absent when the level has no best run.
// A run raced from the records (ReplayLibrary.RaceNext) flies beside that run's ghost instead, once.
using System.Numerics;
using Skyglide.Engine;

public sealed class GhostBall : Component
{
    public const string SwitchKey = "DesktopGhost";

    /// <summary>The translucent ball; this component sits on an object of its own that stays shown.</summary>
    public Transform ball = null!;

    /// <summary>The trail's puffs, nearest first; each sits where the ghost was a few frames before.</summary>
    public Transform[] trail = [];

    /// <summary>Frames between the ghost and each puff of its trail.</summary>
    public int trailGap = 3;

    /// <summary>The ghost's mark on the progress bar, and the bar's length in canvas units.</summary>
    public RectTransform? barMark;
    public float barLength = 380f;
    public Transform endPoint = null!;

    /// <summary>The scene's hub: the level whose ghost flies, and whether a run plays.</summary>
    public IHubView hub = null!;

    Vector3[]? _path;
    int _frame;
    bool _on, _taken;

    public override void OnStart()
    {
        _on = Prefs.GetInt(SwitchKey, 1) != 0;
        Show(false);
    }

    public override void OnFrame()
    {
        if (hub.State != GameState.Playing)
        {
            Show(false);
            return;
        }
        // Chosen as the run begins: a ghost picked to race (from the records) flies this one run,
        // even with the ghost switched off, since the player asked for it; else the level's best.
        if (!_taken)
        {
            _taken = true;
            var library = ReplayLibrary.Of(Runtime);
            int level = hub.Level;
            _path = _on || library.RacedLevel == level ? library.TakeGhostPath(level) : null;
            if (_path is { Length: < 2 }) _path = null;
        }
        if (_path is null) return;
        _frame++;
        bool flying = _frame < (_path.Length - 1) * ReplayRules.PathStep;
        Show(flying);
        if (!flying) return;
        var at = At(_frame);
        ball.Position = at;
        for (int i = 0; i < trail.Length; i++) trail[i].Position = At(Math.Max(0, _frame - (i + 1) * trailGap));
        if (barMark is not null)
        {
            float share = Math.Clamp(at.Z / MathF.Max(endPoint.Position.Z, 1f), 0f, 1f);
            barMark.AnchoredPosition = new Vector2((share - 0.5f) * barLength, 0);
        }
    }

    // Between the two samples either side of the frame.
    Vector3 At(int frame)
    {
        var path = _path!;
        int i = Math.Min(frame / ReplayRules.PathStep, path.Length - 2);
        float f = Math.Clamp((frame - i * ReplayRules.PathStep) / (float)ReplayRules.PathStep, 0f, 1f);
        return Vector3.Lerp(path[i], path[i + 1], f);
    }

    bool _shown = true;

    void Show(bool show)
    {
        if (show == _shown) return;
        _shown = show;
        ball.SceneObject.SetActive(show);
        foreach (var t in trail) t.SceneObject.SetActive(show);
        barMark?.SceneObject.SetActive(show);
    }
}
