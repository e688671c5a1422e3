// Where the ball is, read off the world around it: a shadow on whatever lies straight under it (the
// ground, or the top of a ridge it skims), smaller and darker the lower it flies, and a mark on the
// face of the first obstacle ahead that its path would touch: on a gate the mark sits on the wall
// beside the slot, so the player sees how far off the opening they are, and no mark means the way is
// clear. Near the height that loses, or from half a second before the ball, at its present vertical
// speed, would reach it, the shadow and the ground under the ball turn a warning colour and dark rings
// tighten round the shadow, so a fall is never a surprise and the warning does not rest on its colour. Looks only: the obstacles are read from the level's colliders, nothing is moved but the marks.
using System.Numerics;
using Skyglide.Engine;

public sealed class BallMarker : Component
{
    public Transform player = null!;

    /// <summary>The scene's hub: on the menu the marks are off.</summary>
    public IHubView? hub;

    /// <summary>The shadow under the ball (a flat disc) and the mark ahead (a disc facing the ball).</summary>
    public MeshRenderer groundShadow = null!;
    public MeshRenderer faceMark = null!;

    /// <summary>How far ahead, in world units, a face is marked.</summary>
    public float reach = 120f;

    /// <summary>Height of the ground where no obstacle lies under the ball.</summary>
    public float groundHeight;

    /// <summary>Shadow alpha just under the ball and at `fadeHeight` above the surface.</summary>
    public float nearAlpha = 0.6f, farAlpha = 0.22f, fadeHeight = 40f;

    public float markAlpha = 0.9f;

    /// <summary>A glow on the ground under the ball, shown as the ball nears the height that loses.</summary>
    public MeshRenderer? groundWarning;

    /// <summary>The warning colour of the shadow and the glow.</summary>
    public Color warningColor = new(1f, 0.22f, 0.10f, 1f);

    /// <summary>The warning shows from this height of the ball's centre (its bottom one unit above the ground)...</summary>
    public float warnFrom = 2.5f;

    /// <summary>...and is full from this height down (one unit above the height that loses).</summary>
    public float warnFull = 1f;

    /// <summary>How far across the glow is, in ball widths, and its strongest alpha.</summary>
    public float warningSize = 3.8f, warningAlpha = 0.95f;

    /// <summary>The warning is full from this many seconds before the ball, at its vertical speed, would reach the height that loses...</summary>
    public float warnLeadSeconds = 0.5f;

    /// <summary>...and begins this many seconds earlier.</summary>
    public float warnRampSeconds = 0.25f;

    /// <summary>Rings that tighten round the shadow while the warning shows: a shape and a motion, not only a colour.</summary>
    public MeshRenderer? warningRings;

    /// <summary>The desktop's reduced-motion choice: with it the rings stand still, half way in.</summary>
    public const string CalmKey = "DesktopReducedMotion";

    /// <summary>How many times a second the rings close in, and how far across they start, in ball widths.</summary>
    public float ringsPerSecond = 2.2f, ringsSize = 4.6f;

    Color _shadowColor;
    PlayerController? _ball;

    float[] _minZ = [];
    (Vector3 Min, Vector3 Max)[] _boxes = [];
    BoxCollider[] _colliders = [];
    float _longest;
    int _count;
    bool _placed;

    /// <summary>The face the mark is on this frame, or null when the way ahead is clear.</summary>
    public bool MarkShown => faceMark.Enabled;

    public Vector3 MarkPoint => faceMark.Transform.Position;
    public Vector3 ShadowPoint => groundShadow.Transform.Position;

    // Room for the level's solid obstacles now, while the scene is built; they are read where they
    // stand at the first frame, once the terrain order has moved the pieces.
    public override void OnStart()
    {
        var all = new List<BoxCollider>();
        Scene.FindComponents(all, includeInactive: true);
        all.RemoveAll(static c => !LevelBox.IsSolid(c));
        _colliders = [.. all];
        _minZ = new float[_colliders.Length];
        _boxes = new (Vector3, Vector3)[_colliders.Length];
        _shadowColor = groundShadow.Material.Color;
        // Their own materials now, not at the first warning of a run (a renderer's own copy is made when first asked for).
        _ = groundWarning?.Material;
        _ = warningRings?.Material;
        _ball = player.SceneObject.GetComponent<PlayerController>();
    }

    /// <summary>How strong the ground warning is for a ball at height y: 0 above warnFrom, 1 from warnFull down.</summary>
    public float Warning(float y) =>
        warnFrom > warnFull ? Math.Clamp((warnFrom - y) / (warnFrom - warnFull), 0f, 1f) : y <= warnFull ? 1f : 0f;

    /// <summary>
    /// How strong the warning is for a ball at height y falling at `fallSpeed` units a second: the
    /// stronger of the height's warning and the time's, full once the fall is warnLeadSeconds away.
    /// </summary>
    public float Warning(float y, float fallSpeed)
    {
        float byHeight = Warning(y);
        if (fallSpeed <= 1e-3f) return byHeight;
        // The run is lost once the ball's centre sinks below the ground.
        float seconds = MathF.Max(0f, y - groundHeight) / fallSpeed;
        float byTime = Math.Clamp((warnLeadSeconds + warnRampSeconds - seconds) / MathF.Max(warnRampSeconds, 1e-3f), 0f, 1f);
        return MathF.Max(byHeight, byTime);
    }

    // Units a second the ball sinks this frame: it moves tempY × step × smoothness a frame while a run is played.
    float FallSpeed()
    {
        if (_ball is null || hub is not { State: GameState.Playing }) return 0f;
        float frame = Time.FrameDuration;
        return frame > 0f ? -_ball.tempY * Time.FixedStep * _ball.inputsmoothness / frame : 0f;
    }

    /// <summary>The ground warning as last drawn, 0 to 1.</summary>
    public float WarningShown { get; private set; }

    void ReadBoxes()
    {
        _placed = true;
        _count = _colliders.Length;
        _longest = 0f;
        for (int i = 0; i < _count; i++)
        {
            var b = _colliders[i].WorldBounds;
            _boxes[i] = b;
            _minZ[i] = b.Min.Z;
            _longest = MathF.Max(_longest, b.Max.Z - b.Min.Z);
        }
        SortByNearEnd();
    }

    // By the boxes' near ends, in place. Insertion: the level's boxes come nearly in order, and
    // Array.Sort of keys with items makes its sorter on its first call (the first run's first frame).
    void SortByNearEnd()
    {
        for (int i = 1; i < _count; i++)
        {
            float z = _minZ[i];
            var box = _boxes[i];
            int j = i - 1;
            for (; j >= 0 && _minZ[j] > z; j--)
            {
                _minZ[j + 1] = _minZ[j];
                _boxes[j + 1] = _boxes[j];
            }
            _minZ[j + 1] = z;
            _boxes[j + 1] = box;
        }
    }

    public override void OnLateFrame()
    {
        // On the menu the ball waits behind the title and the Play button: its marks would only be a
        // smudge showing between the menu's panels.
        if (hub is { State: GameState.Menu })
        {
            groundShadow.Enabled = faceMark.Enabled = false;
            if (groundWarning is not null) groundWarning.Enabled = false;
            if (warningRings is not null) warningRings.Enabled = false;
            WarningShown = 0f;
            return;
        }
        if (!_placed) ReadBoxes();
        var p = player.Position;
        float r = player.LossyScale.X * 0.5f;
        float warning = Warning(p.Y, FallSpeed());
        PlaceShadow(p, r, warning);
        PlaceWarning(p, r, warning);
        PlaceMark(p, r);
    }

    void PlaceWarning(Vector3 p, float r, float warning)
    {
        WarningShown = warning;
        if (groundWarning is null) return;
        groundWarning.Enabled = warning > 0f;
        if (warning <= 0f)
        {
            if (warningRings is not null) warningRings.Enabled = false;
            return;
        }
        var t = groundWarning.Transform;
        // Just above the ground and under the shadow's height, so the shadow draws over it.
        t.Position = new Vector3(p.X, groundHeight + 0.03f, p.Z);
        float size = 2f * r * warningSize;
        t.LocalScale = new Vector3(size, 1f, size);
        var m = groundWarning.Material;
        m.Color = warningColor.WithAlpha(warningAlpha * warning);
        PlaceRings(p, r, warning);
    }

    void PlaceRings(Vector3 p, float r, float warning)
    {
        if (warningRings is null) return;
        warningRings.Enabled = warning > 0f;
        if (warning <= 0f) return;
        // Each ring starts wide and closes in on the shadow, fading in as it comes.
        float phase = Prefs.GetInt(CalmKey, 0) == 1 ? 0.5f : (float)(Time.GameSeconds * ringsPerSecond % 1.0);
        float size = 2f * r * (1f + (ringsSize - 1f) * (1f - phase));
        var t = warningRings.Transform;
        t.Position = new Vector3(p.X, groundHeight + 0.045f, p.Z);
        t.LocalScale = new Vector3(size, 1f, size);
        var m = warningRings.Material;
        m.Color = m.Color.WithAlpha(MathF.Min(1f, 0.35f + warning) * MathF.Min(1f, 0.3f + 1.4f * phase));
    }

    void PlaceShadow(Vector3 p, float r, float warning)
    {
        float top = groundHeight;
        // Boxes whose span along z holds the ball start at most the longest box before it.
        for (int i = First(p.Z - _longest); i < _count && _minZ[i] <= p.Z; i++)
        {
            var (min, max) = _boxes[i];
            if (max.Z < p.Z || p.X < min.X || p.X > max.X || max.Y > p.Y) continue;
            top = MathF.Max(top, max.Y);
        }
        float height = MathF.Max(0f, p.Y - top);
        float t = Math.Clamp(height / MathF.Max(fadeHeight, 1e-3f), 0f, 1f);
        var shadow = groundShadow.Transform;
        shadow.Position = new Vector3(p.X, top + 0.06f, p.Z);
        float size = 2f * r * (0.9f + 0.5f * t);
        shadow.LocalScale = new Vector3(size, 1f, size);
        var m = groundShadow.Material;
        float alpha = nearAlpha + (farAlpha - nearAlpha) * t;
        m.Color = Mix(_shadowColor, warningColor, warning).WithAlpha(alpha + (0.85f - alpha) * warning);
        groundShadow.Enabled = p.Y > top - r;
    }

    void PlaceMark(Vector3 p, float r)
    {
        // The nearest front face ahead that a ball on this line would touch.
        for (int i = First(p.Z); i < _count && _minZ[i] <= p.Z + reach; i++)
        {
            var (min, max) = _boxes[i];
            if (p.X + r < min.X || p.X - r > max.X || p.Y + r < min.Y || p.Y - r > max.Y) continue;
            float ahead = min.Z - p.Z;
            var mark = faceMark.Transform;
            // On the face, where the ball's centre line meets it (kept on the face near its edges).
            mark.Position = new Vector3(Math.Clamp(p.X, min.X, max.X), Math.Clamp(p.Y, min.Y, max.Y), min.Z - 0.08f);
            var m = faceMark.Material;
            float near = 1f - Math.Clamp(ahead / MathF.Max(reach, 1e-3f), 0f, 1f);
            // The sight's spot is the ball's size close up; far off it grows, up to 2.5 times, so it reads from afar.
            float size = 2f * r * 1.6f * (1f + 1.5f * (1f - near));
            mark.LocalScale = new Vector3(size, size, 1f);
            // The last few units the ball covers the mark itself; it fades so that the ball meets the face alone.
            float meet = Math.Clamp((ahead - r) / (3f * r), 0f, 1f);
            m.Color = m.Color.WithAlpha(markAlpha * (0.7f + 0.3f * near) * meet);
            faceMark.Enabled = true;
            return;
        }
        faceMark.Enabled = false;
    }

    static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    // The first box that starts at or after z.
    int First(float z)
    {
        int lo = 0, hi = _count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_minZ[mid] < z) lo = mid + 1; else hi = mid;
        }
        return lo;
    }
}
