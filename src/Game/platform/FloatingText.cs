// Floating texts: short texts that rise from an object's place on the screen and fade out (the coin
// pop-ups of the ball). Texts are kept and reused, so a pop-up allocates nothing once the pool has
// grown to the most texts shown at once; a free text is switched off rather than its object hidden,
// which keeps showing one cheap.
//
// Units: offsets, rise speed and acceleration are in "steps" of `unitSize` canvas units. A text starts
// at the anchor's screen point plus (horizontal, vertical) offset steps, rises at `riseSpeed` × the
// vertical scale steps per second, and its speed grows by `acceleration` steps per second every 1/60 s.
// The anchor is followed while the text rises, so a text stays with a moving ball.
//
// Texts rise beside the anchor, never over it: they take the left and the right of it in turn, each
// starting `sideGap` canvas units clear of the anchor's edge (its drawn size seen from the camera).
// Texts on one side stack: one never comes closer than `spacing` × its size to the one shown before
// it there, however their speeds differ, so a burst of pop-ups reads as a column, not a pile.
using System.Numerics;
using Skyglide.Engine;

public enum FloatDirection { Up, Down }

/// <summary>What one pop-up shows and how it moves; the fields left out keep the component's defaults.</summary>
public struct FloatingTextRequest
{
    public Transform? Anchor;
    public string Text;
    public Color Color;
    public float TextSize;
    /// <summary>Size the glyphs are made at; the text is drawn at TextSize.</summary>
    public float FontSize;
    public float RiseSpeed;
    public float Acceleration;
    public float VerticalScale;
    public float VerticalOffset;
    public float HorizontalOffset;
    public FloatDirection Direction;
    public float Delay;
}

public sealed class FloatingText : Component
{
    /// <summary>Canvas units in one step of offset or speed.</summary>
    public float unitSize = 12f;

    /// <summary>Seconds a text lives, fade included.</summary>
    public float duration = 1.2f;

    /// <summary>Seconds at the end of its life over which a text fades to transparent.</summary>
    public float fadeDuration = 0.6f;

    /// <summary>The camera whose view places the anchor; the scene's first camera when unset.</summary>
    public Camera? viewCamera;

    /// <summary>Canvas units between the anchor's drawn edge and the near end of a text.</summary>
    public float sideGap = 14f;

    /// <summary>Least distance between two texts on one side, in text sizes.</summary>
    public float spacing = 0.95f;

    /// <summary>Share of the missing room an older text gains each second while a newer one pushes it up.</summary>
    const float PushRate = 20f;

    /// <summary>Width of a text's box in canvas units; a text is aligned to the box's side toward the anchor.</summary>
    public const float BoxWidth = 400f;

    sealed class Popup
    {
        public SceneObject Object = null!;
        public RectTransform Rect = null!;
        public Text Label = null!;
        public FloatingTextRequest Request;
        public float Age, Rise, Speed;
        public bool Busy;
        // -1 left of the anchor, 1 right of it; the text shown before this one on that side.
        public int Side;
        public Popup? Below;
        public int Serial, BelowSerial;
    }

    // The newest text on each side (index 0 left, 1 right), where each side's stack starts.
    readonly Popup?[] _newest = new Popup?[2];
    int _serial;
    int _nextSide = 1;

    readonly List<Popup> _popups = new();
    Canvas? _canvas;

    /// <summary>Texts showing or waiting for their delay.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _popups.Count; i++) if (_popups[i].Busy) n++;
            return n;
        }
    }

    /// <summary>The request of the most recent pop-up.</summary>
    public FloatingTextRequest LastRequest { get; private set; }

    /// <summary>Texts made so far, busy or free.</summary>
    public int PoolSize => _popups.Count;

    /// <summary>
    /// Texts made before the first pop-up, so no pop-up of a run has to make one: as many as can show
    /// at once, two boosts' six each within a text's life and a near miss' one every 0.3 s.
    /// </summary>
    public int warmCount = 16;

    public override void OnCreate() => _canvas = FindCanvas();

    public override void OnStart()
    {
        while (_popups.Count < warmCount) MakePopup();
    }

    /// <summary>Shows a text that rises from the request's anchor.</summary>
    public void Spawn(in FloatingTextRequest request)
    {
        var p = Take();
        p.Request = request;
        LastRequest = request;
        p.Age = -MathF.Max(0f, request.Delay);
        p.Rise = 0f;
        p.Speed = request.RiseSpeed * request.VerticalScale;
        p.Label.Content = request.Text ?? "";
        p.Label.FontSize = request.TextSize;
        p.Label.Color = request.Color;
        p.Busy = true;
        p.Serial = ++_serial;
        p.Side = _nextSide;
        _nextSide = -_nextSide;
        p.Label.Alignment = p.Side < 0 ? TextAlign.Right : TextAlign.Left;
        int lane = p.Side < 0 ? 0 : 1;
        var below = _newest[lane];
        // The new text starts under the one before it: the older one makes room if it has not risen enough.
        p.Below = below is { Busy: true } && below.Side == p.Side && !ReferenceEquals(below, p) ? below : null;
        p.BelowSerial = p.Below?.Serial ?? 0;
        _newest[lane] = p;
        Place(p);
        p.Label.Enabled = request.Delay <= 0f;
    }

    public override void OnFrame()
    {
        float dt = Time.FrameDuration;
        for (int i = 0; i < _popups.Count; i++)
        {
            var p = _popups[i];
            if (!p.Busy) continue;
            bool waiting = p.Age < 0f;
            p.Age += dt;
            if (p.Age < 0f) continue;
            if (waiting) p.Label.Enabled = true;
            if (p.Age >= duration || p.Request.Anchor is null || p.Request.Anchor.SceneObject.Scene is null)
            {
                p.Busy = false;
                p.Label.Enabled = false;
                continue;
            }
            float moving = waiting ? p.Age : dt;
            p.Speed += p.Request.Acceleration * 60f * moving;
            p.Rise += p.Speed * moving;
            float fadeStart = duration - fadeDuration;
            float alpha = fadeDuration <= 0f || p.Age <= fadeStart ? 1f : 1f - (p.Age - fadeStart) / fadeDuration;
            p.Label.Color = p.Request.Color.WithAlpha(p.Request.Color.A * Math.Clamp(alpha, 0f, 1f));
            p.Label.FontSize = p.Request.TextSize * Pop(p.Age);
        }
        // Newest first on each side, so a push travels up the whole stack.
        for (int lane = 0; lane < 2; lane++)
            if (_newest[lane] is { Busy: true } top && top.Side == (lane == 0 ? -1 : 1)) Stack(top, dt);
        for (int i = 0; i < _popups.Count; i++)
            if (_popups[i] is { Busy: true, Age: >= 0f } p) Place(p);
    }

    // Moves every older text of a side up to at least `spacing` sizes above the newer one under it,
    // quickly but not in one jump, while the new one is still swelling.
    void Stack(Popup newest, float dt)
    {
        float ease = Math.Clamp(PushRate * dt, 0f, 1f);
        var p = newest;
        for (int guard = 0; guard < _popups.Count && p.Below is { } older; guard++)
        {
            if (!older.Busy || older.Serial != p.BelowSerial || older.Side != p.Side) { p.Below = null; break; }
            if (older.Age >= 0f)
            {
                // Rises are in steps of unitSize; text sizes are canvas units.
                float least = p.Rise + spacing * MathF.Max(p.Request.TextSize, older.Request.TextSize) / MathF.Max(unitSize, 1e-3f);
                if (older.Rise < least) older.Rise += (least - older.Rise) * ease;
            }
            p = older;
        }
    }

    /// <summary>A text pops: it swells past its size in its first tenth of a second, then settles.</summary>
    public static float Pop(float age)
    {
        const float grow = 0.1f, settle = 0.12f, peak = 1.35f, from = 0.4f;
        if (age <= 0f) return from;
        if (age < grow) return from + (peak - from) * (age / grow);
        if (age < grow + settle) return peak + (1f - peak) * ((age - grow) / settle);
        return 1f;
    }

    Popup Take()
    {
        for (int i = 0; i < _popups.Count; i++)
            if (!_popups[i].Busy) return _popups[i];
        return MakePopup();
    }

    Popup MakePopup()
    {
        var obj = Scene.CreateObject("FloatingText", Transform);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = new Vector2(BoxWidth, 90);
        var label = obj.AddComponent<Text>();
        label.Enabled = false;
        label.Bold = true;
        label.Outline = new Color(0.35f, 0.2f, 0f, 1f);
        var p = new Popup { Object = obj, Rect = rect, Label = label };
        _popups.Add(p);
        return p;
    }

    // Beside the anchor's point on the screen, in canvas units, plus the start offset and the rise so far.
    void Place(Popup p)
    {
        var anchor = p.Request.Anchor;
        if (anchor is null) return;
        var (point, radius) = AnchorOnCanvas(anchor);
        float up = p.Request.Direction == FloatDirection.Up ? 1f : -1f;
        point += new Vector2(p.Request.HorizontalOffset, p.Request.VerticalOffset + up * p.Rise) * unitSize;
        // The box's near edge is sideGap clear of the anchor; its text is aligned to that edge.
        point.X += p.Side * (radius + sideGap + BoxWidth / 2);
        p.Rect.AnchoredPosition = point;
    }

    /// <summary>The anchor's centre on the canvas and the radius it is drawn with there, in canvas units.</summary>
    public (Vector2 Point, float Radius) AnchorOnCanvas(Transform anchor)
    {
        var cam = viewCamera ??= Scene.FindComponent<Camera>();
        Vector2 screen;
        float radius = 0f;
        if (cam is null) screen = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        else
        {
            var s = cam.WorldToScreenPoint(anchor.Position);
            screen = new Vector2(s.X, s.Y);
            // A unit mesh is one across, so half the object's scale is its radius in the world.
            var scale = anchor.LossyScale;
            float worldRadius = 0.5f * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            float tan = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
            if (s.Z > 1e-3f) radius = worldRadius * Screen.Height / (2f * s.Z * tan);
        }
        if (_canvas is null) return (screen, radius);
        float k = MathF.Max(Runtime.Ui.Scale(_canvas), 1e-6f);
        return (Runtime.Ui.ScreenToCanvas(_canvas, screen), radius / k);
    }

    Canvas? FindCanvas()
    {
        for (var t = Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } c) return c;
        return null;
    }
}
