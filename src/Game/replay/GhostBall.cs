// The ghost: the player's best run of this level, flown again beside the ball as a translucent
// ball with a faint trail of its own, and its place on the progress bar. It follows the best run's
// path frame by frame from the moment Play is pressed, so it is where the best run was after as
// many frames. It has no collider and touches nothing the run reads: it never collides, pays or
// changes the run. Off when the desktop's "DesktopGhost" is 0; absent when the level has no best run.
// A run raced from the records (ReplayLibrary.RaceNext) flies beside that run's ghost instead, once.
// After a reorder of the level's pieces the ghost flies each piece as its run flew that piece
// (PieceMap), and no further than that run got on the pieces in their order now.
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

    /// <summary>The level's pieces, whose places now the ghost's path is carried to.</summary>
    public TerrainManager? terrain;

    Vector3[]? _path, _carried;
    readonly float[] _piecesNow = new float[RunStart.TerrainPieces];
    int _frame, _length;
    bool _on, _taken;

    // Samples of a run to the finish at the lowest speed (about 760), with some over.
    const int RunSamples = 1024;

    public override void OnStart()
    {
        _on = Prefs.GetInt(SwitchKey, 1) != 0;
        // Room for the ghost's path on the pieces as they will stand, made with the scene rather than
        // in a run's frame (a longer path, which no run to the finish has, gets room when it flies).
        _carried = new Vector3[RunSamples];
        Show(false);
    }

    // The ghost's path on the pieces as they stand now, piece by piece (PieceMap); none when its run
    // was flown on another track or without its pieces' places.
    Vector3[]? Carry(Vector3[]? path, float[]? pieces)
    {
        _length = 0;
        if (path is null || pieces is null) return null;
        if (_carried is null || _carried.Length < path.Length) _carried = new Vector3[path.Length];
        if (terrain is null || terrain.terrains.Count != _piecesNow.Length) return null;
        for (int i = 0; i < _piecesNow.Length; i++) _piecesNow[i] = terrain.terrains[i].LocalPosition.Z;
        _length = PieceMap.CarryPath(path, pieces, _piecesNow, _carried);
        return _length >= 2 ? _carried : null;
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
            _path = _on || library.RacedLevel == level ? Carry(library.TakeGhostPath(level, out var pieces), pieces) : null;
        }
        if (_path is null) return;
        _frame++;
        bool flying = _frame < (_length - 1) * ReplayRules.PathStep;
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
        int i = Math.Min(frame / ReplayRules.PathStep, _length - 2);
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
