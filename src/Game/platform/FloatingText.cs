// Floating texts: short texts that rise from an object's place on the screen and fade out (the coin
// pop-ups of the ball). Texts are kept and reused, so a pop-up allocates nothing once the pool has
// grown to the most texts shown at once; a free text is switched off rather than its object hidden,
// which keeps showing one cheap.
//
// Units: offsets, rise speed and acceleration are in "steps" of `unitSize` canvas units. A text starts
// at the anchor's screen point plus (horizontal, vertical) offset steps, rises at `riseSpeed` × the
// vertical scale steps per second, and its speed grows by `acceleration` steps per second every 1/60 s.
// The anchor is followed while the text rises, so a text stays with a moving ball.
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

    sealed class Popup
    {
        public SceneObject Object = null!;
        public RectTransform Rect = null!;
        public Text Label = null!;
        public FloatingTextRequest Request;
        public float Age, Rise, Speed;
        public bool Busy;
    }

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

    /// <summary>Texts made before the first pop-up, so the first boost does not have to make them.</summary>
    public int warmCount = 8;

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
            Place(p);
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
        rect.SizeDelta = new Vector2(400, 90);
        var label = obj.AddComponent<Text>();
        label.Enabled = false;
        label.Bold = true;
        label.Outline = new Color(0.35f, 0.2f, 0f, 1f);
        var p = new Popup { Object = obj, Rect = rect, Label = label };
        _popups.Add(p);
        return p;
    }

    // The anchor's point on the screen, in canvas units, plus the start offset and the rise so far.
    void Place(Popup p)
    {
        var anchor = p.Request.Anchor;
        if (anchor is null) return;
        var cam = viewCamera ??= Scene.FindComponent<Camera>();
        Vector2 screen = cam is null
            ? new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f)
            : AsVector2(cam.WorldToScreenPoint(anchor.Position));
        var point = _canvas is null ? screen : Runtime.Ui.ScreenToCanvas(_canvas, screen);
        float up = p.Request.Direction == FloatDirection.Up ? 1f : -1f;
        point += new Vector2(p.Request.HorizontalOffset, p.Request.VerticalOffset + up * p.Rise) * unitSize;
        p.Rect.AnchoredPosition = point;
    }

    static Vector2 AsVector2(Vector3 v) => new(v.X, v.Y);

    Canvas? FindCanvas()
    {
        for (var t = Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } c) return c;
        return null;
    }
}
