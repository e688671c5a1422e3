// Moves its object along the first path of `path` while a run is being played: by curve parameter,
// or by distance along the path when `byDist` is set. At the end of the path it stays on the last point.
using Skyglide.Engine;

public sealed class BezierController : Component
{
    public BezierPath[] path = [];
    public float speed = 1.0f;
    public bool byDist;
    public float t;
    BezierPath current = null!;
    bool _atEnd;

    public override void OnCreate() => current = path[0];

    public override void OnFrame()
    {
        if (GameManager._gameManager.gameState != GameState.Playing) return;
        t += speed * Time.FrameDuration;
        // Past the end of its path a mover stays on the last point (the pieces carrying the paths are
        // placed before a run starts), so it is placed there once: placing it again every frame, for
        // every balloon of a level however long, was most of what a longer level cost a frame.
        if (_atEnd) return;
        Transform.Position = byDist ? current.GetPositionByDistance(t) : current.GetPosition(t);
        _atEnd = speed >= 0f && t >= (byDist ? current.Length : current.PointCount - 1);
    }
}
