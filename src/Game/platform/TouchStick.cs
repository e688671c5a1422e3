// The on-screen stick of the in-run display. A press anywhere on the display makes the stick appear
// under the finger; dragging moves the knob, and the movement vector is the knob's offset from the
// base divided by the stick's throw, each axis clamped to -1..1 ((0, 0) at rest). The gate is square,
// so a diagonal is full on both axes, as it is on the keyboard.
//
// A person's pointer (the mouse) has a throw of its own: never shorter than pointerThrow screen
// pixels, since a hand on a mouse moves as far in a small window as in a large one (with the canvas'
// radius alone a 360x640 window gave full steer at 55 pixels), a small centre on each axis that reads
// as straight, and the place where it is lifted counts: a drag slid back to where it began and let
// go flies straight, even when the slide back and the release fall between the same two frames. A
// pilot's pointer (the demo's, the headless runs', the tour's) is a finger on the glass and keeps the
// canvas' radius, with no centre.
//
// The engine's four arrow keys (the desktop feeds them from whatever keys steer) and the gamepad's
// left stick drive the same stick, as if a finger held it: the stick counts as pressed while a key or
// the pad pushes it past the pad's dead zone (the only dead zone: the desktop passes the pad's travel
// on as it reads it). The ball keeps the last sampled vector after a release (that drift is the game's
// design), so what a device does as it lets go decides how the ball flies on. NOTE: once the keys let
// go, or the pad's stick falls back inside its dead zone, the knob slides back to the centre while
// still counted as held, and is let go only once it is there, as a thumb slides back to the middle
// before lifting; so after letting go of keys or a pad the ball flies straight. Ended at once, a key
// tap would leave the ball drifting at full deflection with no key that brings it back to straight
// (tried by hand: none of eight runs on keys got past the second piece), and a pad would leave
// whatever it read on its way back to the centre. A finger is lifted where it is, and the ball keeps
// that drift.
//
// Where it is drawn: under the finger while a person's pointer holds it; low on the screen and faint
// (well below the ball) while keys, the pad or the demo pilot drive it, since nobody's thumb is there.
//
// The state is worked out once a frame, on first use, so readers get this frame's stick whatever the
// order of the frame steps.
using System.Numerics;
using Skyglide.Engine;

public sealed class TouchStick : Component
{
    /// <summary>Drag distance, in canvas units, for full deflection.</summary>
    public float radius = 110f;

    /// <summary>A person's pointer: the shortest throw, in screen pixels, and the share of it on each axis that reads as the centre.</summary>
    public float pointerThrow = 150f, pointerCentre = 0.08f;

    /// <summary>Gamepad dead zone: smaller deflections read as the centre.</summary>
    public float padDeadZone = 0.2f;

    /// <summary>How fast the keyboard moves the knob, in full deflections per second.</summary>
    public float keyRate = 8f;

    /// <summary>How fast the knob slides back to the centre once the keys let go, in full deflections per second.</summary>
    public float returnRate = 14f;

    /// <summary>Where, in canvas units, the stick shows while the keyboard, the pad or the demo pilot drives it.</summary>
    public Vector2 keyboardHome = new(360, 190);

    /// <summary>Share of its own alpha the stick is drawn with at its home.</summary>
    public float homeAlpha = 0.45f;

    /// <summary>The base ring and the knob; both are moved, shown and hidden here.</summary>
    public RectTransform? baseRing;
    public RectTransform? knob;

    Canvas? _canvas;
    Image? _ringImage, _knobImage;
    Color _ringColor, _knobColor;
    long _frame = -1;
    bool _held, _wentDown;
    bool _byPointer, _lifting;
    Vector2 _vector, _base, _keyKnob;

    /// <summary>The movement vector: each axis in -1..1, (0, 0) while the stick is not held.</summary>
    public Vector2 Direction { get { Refresh(); return _vector; } }

    /// <summary>A finger, a key or the pad started holding the stick this frame.</summary>
    public bool WentDown { get { Refresh(); return _wentDown; } }

    /// <summary>The stick is held this frame (also on the frame it went down).</summary>
    public bool Held { get { Refresh(); return _held; } }

    /// <summary>
    /// What the stick carries from one frame to the next; a replay sets it where its run began, so
    /// the next frame's stick reads as it did when the run was played.
    /// </summary>
    internal StickState State
    {
        get => new(_held, _byPointer, _base, _keyKnob, _vector);
        set
        {
            (_held, _byPointer, _base, _keyKnob, _vector) = (value.Held, value.ByPointer, value.Base, value.KeyKnob, value.Vector);
            _wentDown = false;
            _frame = Time.FrameCount;
            UpdateVisuals();
        }
    }

    // The scene builds the ring and the knob hidden; they show while the stick is held.
    public override void OnCreate()
    {
        _canvas = FindCanvas();
        // The colours set in the scene are the full look; the home look is a share of them.
        _ringImage = baseRing?.SceneObject.GetComponent<Image>();
        _knobImage = knob?.SceneObject.GetComponent<Image>();
        if (_ringImage is not null) _ringColor = _ringImage.Color;
        if (_knobImage is not null) _knobColor = _knobImage.Color;
    }

    public override void OnDisabled()
    {
        // Hidden with the in-run display: let go, so a later show starts at rest.
        _held = _wentDown = _lifting = false;
        _vector = _keyKnob = Vector2.Zero;
        _frame = -1;
        ShowVisuals(false);
    }

    public override void OnFrame() => Refresh();

    void Refresh()
    {
        long frame = Time.FrameCount;
        if (frame == _frame) return;
        _frame = frame;
        bool wasHeld = _held;
        if (!IsActiveAndEnabled) { _held = _wentDown = false; _vector = Vector2.Zero; return; }

        var input = Input;
        if (input.PointerHeld)
        {
            var p = ToCanvas(input.PointerPosition);
            if (!wasHeld || !_byPointer) _base = p;
            _byPointer = true;
            _lifting = false;
            _held = true;
            _keyKnob = Vector2.Zero;
            _vector = PointerVector(p, input.PointerByPilot);
        }
        else if (wasHeld && _byPointer && !_lifting && !input.PointerByPilot)
        {
            // The frame a person lets go still holds the stick, as it is where the pointer was lifted.
            _lifting = true;
            _vector = PointerVector(ToCanvas(input.PointerPosition), pilot: false);
        }
        else
        {
            _lifting = false;
            if (_byPointer) { _byPointer = false; _keyKnob = Vector2.Zero; }
            var target = KeyboardTarget(input);
            var pad = PadTarget(input);
            bool pushed = target != Vector2.Zero || pad != Vector2.Zero;
            bool returning = !pushed && _keyKnob != Vector2.Zero;
            _held = pushed || returning;
            if (pad.LengthSquared() > target.LengthSquared()) _keyKnob = pad;
            else _keyKnob = MoveTowards(_keyKnob, target, (returning ? returnRate : keyRate) * Time.FrameDuration);
            _vector = _keyKnob;
            if (_held && !wasHeld) _base = keyboardHome;
        }
        _wentDown = _held && !wasHeld;
        UpdateVisuals();
    }

    /// <summary>The throw in canvas units: the radius, or for a person's pointer at least pointerThrow screen pixels.</summary>
    public float Throw(bool pilot)
    {
        float r = MathF.Max(radius, 1e-3f);
        if (pilot || _canvas is null) return r;
        float scale = Runtime.Ui.Scale(_canvas);
        return scale > 0f ? MathF.Max(r, pointerThrow / scale) : r;
    }

    Vector2 PointerVector(Vector2 p, bool pilot)
    {
        var v = Vector2.Clamp((p - _base) / Throw(pilot), -Vector2.One, Vector2.One);
        return pilot ? v : new Vector2(Centred(v.X), Centred(v.Y));
    }

    // Inside the centre reads as straight; beyond it the axis grows from zero to full at the throw's end.
    float Centred(float a)
    {
        float c = Math.Clamp(pointerCentre, 0f, 0.9f);
        float m = MathF.Abs(a);
        return m <= c ? 0f : MathF.CopySign((m - c) / (1f - c), a);
    }

    static Vector2 KeyboardTarget(InputState input)
    {
        var target = Vector2.Zero;
        foreach (var (key, way) in SteeringKeys.Stick)
            if (input.IsKeyHeld(key)) target += way;
        return target;
    }

    // The pad's deflection beyond the dead zone, rescaled so the edge of the zone reads as the centre.
    Vector2 PadTarget(InputState input)
    {
        var s = input.GamepadStick;
        float len = s.Length();
        if (!(len > padDeadZone) || padDeadZone >= 1f) return Vector2.Zero;
        float scaled = MathF.Min(1f, (len - padDeadZone) / (1f - padDeadZone));
        return s / len * scaled;
    }

    static Vector2 MoveTowards(Vector2 from, Vector2 to, float step)
    {
        var d = to - from;
        float len = d.Length();
        return len <= step || len < 1e-6f ? to : from + d / len * step;
    }

    Vector2 ToCanvas(Vector2 screen) =>
        _canvas is null ? screen : Runtime.Ui.ScreenToCanvas(_canvas, screen);

    Canvas? FindCanvas()
    {
        for (var t = Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } c) return c;
        return null;
    }

    void UpdateVisuals()
    {
        ShowVisuals(_held);
        if (!_held) return;
        // The ring and the knob sit on the canvas' bottom-left corner, so canvas points place them.
        // A pilot's press is not a thumb on the glass: drawn at the home, as for keys.
        bool underThumb = _byPointer && !Input.PointerByPilot;
        var at = underThumb ? _base : keyboardHome;
        float alpha = underThumb ? 1f : homeAlpha;
        if (baseRing is not null) baseRing.AnchoredPosition = at;
        if (knob is not null) knob.AnchoredPosition = at + _vector * radius;
        if (_ringImage is not null) _ringImage.Color = _ringColor.WithAlpha(_ringColor.A * alpha);
        if (_knobImage is not null) _knobImage.Color = _knobColor.WithAlpha(_knobColor.A * alpha);
    }

    void ShowVisuals(bool show)
    {
        baseRing?.SceneObject.SetActive(show);
        knob?.SceneObject.SetActive(show);
    }
}

/// <summary>The stick's state between frames: held, by the pointer or not, the base, the keys' knob, the vector.</summary>
public readonly record struct StickState(bool Held, bool ByPointer, Vector2 Base, Vector2 KeyKnob, Vector2 Vector);
