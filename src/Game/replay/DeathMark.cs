// Where the newest run of this level was lost, marked in the scene (a red post from the ground to
// the height it ended at) and on the progress bar, for as long as the ball has not passed it. It
// comes from the same recordings as the ghost; a won run clears it. It stands on the piece the run
// was lost on, as far into it, wherever the terrain order has put that piece now.
using System.Numerics;
using Skyglide.Engine;

public sealed class DeathMark : Component
{
    public Transform player = null!;
    public Transform endPoint = null!;
    public RectTransform? barMark;
    public float barLength = 380f;

    /// <summary>The post's ring at the place itself; the post below it reaches the ground.</summary>
    public Transform ring = null!;

    /// <summary>The scene's hub: the level whose last loss is marked, and whether a run plays.</summary>
    public IHubView hub = null!;
    public Transform post = null!;

    /// <summary>The level's pieces, whose places now the place is carried to.</summary>
    public TerrainManager? terrain;

    Vector3? _place;
    float[]? _placePieces;
    readonly float[] _piecesNow = new float[RunStart.TerrainPieces];
    bool _placed, _shown = true;

    public override void OnStart()
    {
        var library = ReplayLibrary.Of(Runtime);
        _place = library.LastDeath(hub.Level);
        _placePieces = library.LastDeathTerrainZ(hub.Level);
        _placed = false;
        Show(false);
    }

    // Placed when the run starts, once the pieces stand where this load's order put them: on the piece
    // the run was lost on, as far into it (PieceMap); not at all when that run's pieces are not known.
    void Place()
    {
        _placed = true;
        if (_place is not { } lost) return;
        _place = null;
        if (_placePieces is null || terrain is null || terrain.terrains.Count != _piecesNow.Length) return;
        for (int i = 0; i < _piecesNow.Length; i++) _piecesNow[i] = terrain.terrains[i].LocalPosition.Z;
        if (!PieceMap.Carry(lost, _placePieces, _piecesNow, out var p)) return;
        _place = p;
        ring.Position = p;
        float height = MathF.Max(p.Y, 0.2f);
        post.Position = new Vector3(p.X, height / 2, p.Z);
        post.LocalScale = new Vector3(0.8f, height, 0.8f);
        if (barMark is not null)
        {
            float share = Math.Clamp(p.Z / MathF.Max(endPoint.Position.Z, 1f), 0f, 1f);
            barMark.AnchoredPosition = new Vector2((share - 0.5f) * barLength, 0);
        }
    }

    public override void OnFrame()
    {
        bool playing = hub.State == GameState.Playing;
        if (!_placed && playing) Place();
        if (_place is not { } p) return;
        // Passed once the ball is a ball's length beyond it.
        if (player.Position.Z > p.Z + GameLevel.BallRadius * 2)
        {
            _place = null;
            Show(false);
            return;
        }
        // Only a run needs it: seen from the menu the post stood across the coin total.
        Show(playing);
    }

    void Show(bool show)
    {
        if (show == _shown) return;
        _shown = show;
        ring.SceneObject.SetActive(show);
        post.SceneObject.SetActive(show);
        barMark?.SceneObject.SetActive(show);
    }
}
