// The moment a run is lost, as the player sees it. On an obstacle the ball stops where it met it: the
// physics step that finds the touch has already carried the ball a little inside, so the drawn ball
// is a stand-in put back at the first point of its path that touched, squashed against the surface
// for a moment; sparks and pieces of the obstacle's colour burst off the surface there. A fall bursts
// as dust where the ball meets the ground. Only what is drawn changes: the ball's own object, and so
// every rule of the game, stays exactly where the rules leave it.
using System.Numerics;
using Skyglide.Engine;

public sealed class CrashLook : Component
{
    /// <summary>The ball's own renderer, switched off while the stand-in shows.</summary>
    public MeshRenderer ball = null!;

    /// <summary>The stand-in: an unturned holder that squashes, with the ball's look on a child turned like the ball.</summary>
    public Transform standIn = null!;
    public MeshRenderer standInBall = null!;

    /// <summary>
    /// Effects let go at the contact. Their objects are shown from the start with the emitters switched
    /// off, so a crash only switches them on (which lets their burst go) and creates nothing.
    /// </summary>
    public ParticleEmitter sparks = null!;
    public ParticleEmitter pieces = null!;
    public ParticleEmitter flash = null!;

    public float squashSeconds = 0.28f;
    public float squash = 0.62f;

    bool _playing, _crashed;
    float _age;
    Vector3 _normal, _last, _beforeLast;

    /// <summary>The scene's hub, for the state of the run.</summary>
    public IHubView hub = null!;

    /// <summary>Whether the run has ended in a crash that is being shown.</summary>
    public bool Crashed => _crashed;

    /// <summary>Where the burst went off: on the surface the ball met.</summary>
    public Vector3 BurstPoint { get; private set; }

    /// <summary>The stand-in's centre: where the ball stopped.</summary>
    public Vector3 StopPoint { get; private set; }

    public override void OnFrame()
    {
        if (!_crashed) return;
        _age += Time.FrameDuration;
        Squash();
    }

    // After the ball's frame step: a fall is seen here, and whether the run is still on is kept for
    // the contacts of the next frame's physics steps, which come before any frame step.
    public override void OnLateFrame()
    {
        if (!_crashed && _playing && hub.State == GameState.gameOver)
        {
            var p = Transform.Position;
            // The rules end the run once the centre is below 0; the ball met the ground a little before.
            float radius = ball.Transform.LossyScale.Y * 0.5f;
            Crash(new Vector3(p.X, radius, p.Z), new Vector3(p.X, 0f, p.Z), Vector3.UnitY, new Color(0.62f, 0.58f, 0.52f));
        }
        _playing = hub.State == GameState.Playing;
        // The physics step that finds a touch sweeps the last frame's move: from where the ball stood
        // a frame before the last to where the last frame left it.
        _beforeLast = _last;
        _last = Transform.Position;
    }

    public override void OnContactBegin(Contact contact)
    {
        if (_crashed || !_playing || !contact.OtherObject.Tag.Contains("Obstacle", StringComparison.Ordinal)) return;
        var (min, max) = contact.Other.WorldBounds;
        float radius = ball.Transform.LossyScale.X * 0.5f;
        var center = Touch(_beforeLast, contact.Point, min, max, radius);
        var surface = Vector3.Clamp(center, min, max);
        var away = center - surface;
        // A centre already inside the box (a very fast touch) bursts back down the track.
        var normal = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : -Vector3.UnitZ;
        var look = contact.OtherObject.GetComponent<MeshRenderer>();
        Crash(center, surface, normal, look?.DrawMaterial.Color ?? Color.White);
    }

    // The physics step finds the touch at the end of a hop; the ball met the box somewhat before.
    // The point of the way from `from` (clear of the box) to `to` where the ball just touches it.
    static Vector3 Touch(Vector3 from, Vector3 to, Vector3 min, Vector3 max, float radius)
    {
        if (Distance(from, min, max) <= radius) return to;
        float lo = 0f, hi = 1f;
        for (int i = 0; i < 24; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Distance(Vector3.Lerp(from, to, mid), min, max) > radius) lo = mid; else hi = mid;
        }
        return Vector3.Lerp(from, to, hi);
    }

    static float Distance(Vector3 p, Vector3 min, Vector3 max) => Vector3.Distance(p, Vector3.Clamp(p, min, max));

    void Crash(Vector3 stop, Vector3 surface, Vector3 normal, Color color)
    {
        _crashed = true;
        _age = 0f;
        _normal = normal;
        StopPoint = stop;
        BurstPoint = surface;

        ball.Enabled = false;
        standIn.Position = stop;
        standInBall.Transform.Rotation = ball.Transform.Rotation;
        standInBall.Enabled = true;
        Squash();

        // Pieces of the obstacle, darker than its face so they read against it, and a few bright chips.
        pieces.colors[0] = new Color(color.R * 0.55f, color.G * 0.55f, color.B * 0.55f, 1f);
        pieces.colors[1] = new Color(color.R * 0.8f, color.G * 0.8f, color.B * 0.8f, 1f);
        Burst(sparks, surface, normal, 11f);
        Burst(pieces, surface, normal, 8f);
        Burst(flash, surface + normal * 0.3f, normal, 0f);
    }

    static void Burst(ParticleEmitter emitter, Vector3 at, Vector3 normal, float speed)
    {
        emitter.Transform.Position = at;
        emitter.velocity = normal * speed + new Vector3(0f, speed * 0.35f, 0f);
        emitter.Enabled = true;
    }

    // Flattened along the surface's normal at the touch, springing back to round.
    void Squash()
    {
        float t = Math.Clamp(_age / MathF.Max(squashSeconds, 1e-3f), 0f, 1f);
        float k = squash + (1f - squash) * (1f - (1f - t) * (1f - t));
        float wide = 1f + (1f - k) * 0.5f;
        var n = Vector3.Abs(_normal);
        // Axis-aligned faces: the normal picks the axis to flatten; the other two widen.
        var scale = new Vector3(
            n.X > 0.5f ? k : wide,
            n.Y > 0.5f ? k : wide,
            n.Z > 0.5f ? k : wide);
        standIn.LocalScale = scale;
        // Flattened against the surface, not into it.
        float radius = ball.Transform.LossyScale.X * 0.5f;
        standIn.Position = StopPoint - _normal * (radius * (1f - k));
    }
}
