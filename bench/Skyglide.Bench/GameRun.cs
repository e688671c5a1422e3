// A run of the real game scene for the game-level benchmarks: the hub playing, the ball flown by a
// plain steering rule through the gamepad stick (low over the obstacles in its lane, under every beam
// that stands to the ceiling, through every boost marker and every gate's slot), and after each frame the draw list the window builds. Just
// before the finish the ball is put back at the start, so one run lasts as long as a measurement.
// The level can be laid down several times in a row (laps) to see what a longer level costs.
using System.Numerics;
using Skyglide.Engine;

sealed class GameRun
{
    public const float Frame = 1f / 60f;
    static readonly TimeSpan FrameSpan = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);

    readonly ManualClock _clock;
    readonly Transform _ball;
    readonly Camera _camera;
    readonly float _loopAt;
    // What the line heads for, in order along z: a boost marker (x, y) or a gate's slot (x, NaN).
    readonly List<(float Z, float X, float Y)> _marks = new();
    // Solid obstacles as (min, max) boxes, sorted by their near end.
    readonly List<(Vector3 Min, Vector3 Max)> _solids = new();
    // Beams with glass above them to the ceiling, as (min, max) boxes: the way on is under them.
    readonly List<(Vector3 Min, Vector3 Max)> _beams = new();
    int _nextMark, _nextSolid;

    public GameRun(int laps = 1, int seed = 7)
    {
        _clock = new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
        Runtime = new Runtime(new PrefsStore(), _clock, seed);
        GameScene.Register(Runtime);
        Runtime.RegisterScene(GameScene.Name, s =>
        {
            var ui = GameCanvas.Build(s);
            GameLevel.Build(s, ui, laps);
            FrameworkPieces.Build(s);
        });
        Runtime.Screen.Width = 540;
        Runtime.Screen.Height = 960;
        Runtime.LoadScene(GameScene.Name);
        var scene = Runtime.ActiveScene!;
        _ball = scene.FindByName("Player")!.Transform;
        _camera = scene.FindComponent<Camera>()!;
        _loopAt = GameLevel.FinishZ + (laps - 1) * GameLevel.LapLength - 40f;
        Survey(scene);
        GameManager._gameManager.PlayButton();
    }

    public Runtime Runtime { get; }
    public Camera Camera => _camera;
    public DrawList Draw { get; } = new();
    public int Laps { get; private set; }

    /// <summary>True while the ball is still in the run (it has not hit anything).</summary>
    public bool Playing => GameManager._gameManager.gameState == GameState.Playing;

    /// <summary>One frame as the window runs it: input, the engine's frame, then the draw list.</summary>
    public void Step()
    {
        Steer();
        _clock.Advance(FrameSpan);
        Runtime.RunFrame(Frame);
        Draw.Build(Runtime.ActiveScene!, _camera, Runtime.Screen.Width, Runtime.Screen.Height);
        if (_ball.Position.Z >= _loopAt) Loop();
    }

    void Survey(Scene scene)
    {
        var gates = new List<BoxCollider>();
        foreach (var o in scene.Objects)
        {
            var box = o.GetComponent<BoxCollider>();
            if (box is null) continue;
            var (min, max) = box.WorldBounds;
            if (o.Name == "BoostPoint") _marks.Add(((min.Z + max.Z) / 2, o.Transform.Position.X, o.Transform.Position.Y));
            else if (o.Name == "Gate") gates.Add(box);
            else if (o.Name == "Beam") _beams.Add((min, max));
            // A gate stands to the ceiling: its slot, not a height, gets the ball through.
            else if (!box.IsTrigger && o.Tag.Contains("Obstacle", StringComparison.Ordinal)) _solids.Add((min, max));
        }
        // The two halves of a gate share its z; the slot lies between the left one's end and the right one's start.
        gates.Sort((a, b) => a.WorldBounds.Min.Z.CompareTo(b.WorldBounds.Min.Z));
        for (int i = 0; i + 1 < gates.Count; i += 2)
        {
            var (a, b) = (gates[i].WorldBounds, gates[i + 1].WorldBounds);
            float left = MathF.Min(a.Max.X, b.Max.X), right = MathF.Max(a.Min.X, b.Min.X);
            _marks.Add((a.Max.Z, (left + right) / 2, float.NaN));
        }
        _marks.Sort((a, b) => a.Z.CompareTo(b.Z));
        _solids.Sort((a, b) => a.Min.Z.CompareTo(b.Min.Z));
    }

    // Heads for the next mark sideways; up and down it stays just over whatever stands in its lane in
    // the next stretch, and dips to a boost marker when nothing higher is in the way.
    internal void Steer()
    {
        var p = _ball.Position;
        while (_nextMark < _marks.Count && _marks[_nextMark].Z < p.Z - 2f) _nextMark++;
        while (_nextSolid < _solids.Count && _solids[_nextSolid].Max.Z < p.Z - 3f && _solids[_nextSolid].Min.Z < p.Z) _nextSolid++;
        float x = 0f, boostY = float.NaN;
        if (_nextMark < _marks.Count && _marks[_nextMark].Z - p.Z < 70f) (_, x, boostY) = _marks[_nextMark];
        else if (_nextMark < _marks.Count) x = _marks[_nextMark].X;
        float y = float.IsNaN(boostY) ? 3.5f : boostY;
        // The lane is everything between here and where the ball is heading sideways.
        float laneLeft = MathF.Min(p.X, x) - 4f, laneRight = MathF.Max(p.X, x) + 4f;
        for (int i = _nextSolid; i < _solids.Count && _solids[i].Min.Z < p.Z + 90f; i++)
        {
            var (min, max) = _solids[i];
            if (max.Z < p.Z - 3f || max.X < laneLeft || min.X > laneRight) continue;
            y = MathF.Max(y, max.Y + 2.6f);
        }
        foreach (var (min, max) in _beams)
            if (min.Z < p.Z + 90f && max.Z > p.Z - 3f) y = MathF.Min(y, min.Y - 2.6f);
        var stick = Vector2.Clamp(new Vector2(x - p.X, y - p.Y) / 2f, -Vector2.One, Vector2.One);
        Runtime.Input.SetGamepad(stick, false);
    }

    // Back to the start of the level, as if a new run began there; the physics must not sweep the jump.
    internal void Loop()
    {
        var p = _ball.Position;
        _ball.Position = new Vector3(p.X, p.Y, GameLevel.BallStart.Z);
        Runtime.ActiveScene!.Physics.ResetBodies();
        _nextMark = _nextSolid = 0;
        Laps++;
    }
}
