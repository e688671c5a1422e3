// Keyboard and gamepad through the screens: the buttons a pointer could reach right now (shown,
// interactable, not covered by a panel above them) take a focus; arrows, the d-pad or a flick of
// the left stick move it to the nearest button that way, Tab steps through them in reading order,
// and Enter, Space or the pad's A press the focused one. A screen that comes up focuses its
// biggest button, so on the menu Enter or Space press Play; R presses a result card's 再来一局. The ring is drawn only after a key or
// the pad was used, and a moved mouse hides it again; it goes into the frame's ScreenList.
using System.Numerics;
using Raylib_cs;
using Skyglide.Desktop.Drawing;
using Skyglide.Engine;
using Transform = Skyglide.Engine.Transform;
using Image = Skyglide.Engine.Image;

namespace Skyglide.Desktop.Window;

public sealed class ButtonFocus
{
    /// <summary>Stick travel that counts as a flick; it must come back under half of it before the next.</summary>
    const float Flick = 0.6f;

    readonly List<Button> _reachable = new();
    readonly List<Button> _previous = new();
    readonly List<UiRect> _rects = new();
    readonly List<(UiRect Rect, SceneObject Object)> _targets = new();
    readonly List<(Button Button, int TargetsBefore)> _candidates = new();
    readonly Action _clickFocused;
    Button? _focused;
    Button? _toClick;
    bool _stickArmed = true;
    bool _shown;
    Vector2 _lastMouse;
    float _pulse;

    public ButtonFocus() => _clickFocused = ClickPending;

    public Button? Focused => _focused;

    /// <summary>One frame: finds the reachable buttons, moves the focus and queues a press for the next engine frame.</summary>
    public void Update(Runtime runtime, IReadOnlyList<Canvas> canvases, InputFeeder keys, float dt)
    {
        var scene = runtime.ActiveScene;
        _pulse = MathF.Max(0f, _pulse - dt * 4f);
        _reachable.Clear();
        _rects.Clear();
        if (scene is null) { _focused = null; return; }
        _targets.Clear();
        _candidates.Clear();
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].IsActiveAndEnabled) Collect(runtime.Ui, canvases[i].SceneObject);
        KeepUncovered(runtime.Ui);

        bool changed = _reachable.Count != _previous.Count;
        for (int i = 0; !changed && i < _reachable.Count; i++) changed = _reachable[i] != _previous[i];
        if (changed)
        {
            _previous.Clear();
            _previous.AddRange(_reachable);
            if (_focused is null || !_reachable.Contains(_focused)) _focused = Biggest();
        }

        var mouse = Raylib.GetMousePosition();
        if (Vector2.DistanceSquared(mouse, _lastMouse) > 4f) _shown = false;
        _lastMouse = mouse;
        if (_reachable.Count == 0) return;

        var move = Vector2.Zero;
        bool pad = Raylib.IsGamepadAvailable(0);
        if (keys.WentDown(KeyboardKey.Up) || (pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceUp))) move = new Vector2(0, 1);
        if (keys.WentDown(KeyboardKey.Down) || (pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceDown))) move = new Vector2(0, -1);
        if (keys.WentDown(KeyboardKey.Left) || (pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceLeft))) move = new Vector2(-1, 0);
        if (keys.WentDown(KeyboardKey.Right) || (pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceRight))) move = new Vector2(1, 0);
        if (pad)
        {
            var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            float len = stick.Length();
            if (_stickArmed && len > Flick)
            {
                _stickArmed = false;
                move = MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0) : new Vector2(0, MathF.Sign(stick.Y));
            }
            else if (len < Flick * 0.5f) _stickArmed = true;
        }
        int at = _focused is null ? -1 : _reachable.IndexOf(_focused);
        if (move != Vector2.Zero)
        {
            _shown = true;
            int next = Nearest(_rects, at, move);
            if (next >= 0) _focused = _reachable[next];
        }
        if (keys.WentDown(KeyboardKey.Tab))
        {
            _shown = true;
            bool back = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
            _focused = _reachable[ReadingStep(_rects, at, back ? -1 : 1)];
        }
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool confirm = (!alt && keys.WentDown(KeyboardKey.Enter)) || keys.WentDown(KeyboardKey.Space) ||
            (pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown));
        if (confirm && _focused is not null && _toClick is null)
        {
            _toClick = _focused;
            _pulse = 1f;
            // Pressed inside the next frame, like a tap, so a payout's scene load waits for the frame's end.
            runtime.Post(_clickFocused);
        }
        // R presses 再来一局 wherever a result card shows it, whichever button has the focus.
        else if (keys.WentDown(KeyboardKey.R) && _toClick is null && ReachableNamed(PlayAgainButton) is { } again)
        {
            _toClick = again;
            runtime.Post(_clickFocused);
        }
    }

    /// <summary>The result cards' 再来一局, which R presses.</summary>
    public const string PlayAgainButton = "PlayAgainButton";

    Button? ReachableNamed(string name)
    {
        for (int i = 0; i < _reachable.Count; i++)
            if (_reachable[i].SceneObject.Name == name) return _reachable[i];
        return null;
    }

    void ClickPending()
    {
        var b = _toClick;
        _toClick = null;
        b?.Click();
    }

    // Draw order (a parent before its children, earlier siblings first): whatever comes later is drawn
    // above, so a button is reachable when nothing later but its own children takes a press at its centre.
    void Collect(UiSystem ui, SceneObject obj)
    {
        if (!obj.ActiveSelf) return;
        var img = obj.GetComponent<Image>();
        var txt = obj.GetComponent<Text>();
        if ((img is not null && img.Enabled && img.RaycastTarget) || (txt is not null && txt.Enabled && txt.RaycastTarget))
            _targets.Add((ui.RectOf(obj), obj));
        var button = obj.GetComponent<Button>();
        if (button is not null && button.Interactable && button.IsActiveAndEnabled && button.ListenerCount > 0)
        {
            _candidates.Add((button, _targets.Count));
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(ui, children[i].SceneObject);
    }

    void KeepUncovered(UiSystem ui)
    {
        for (int i = 0; i < _candidates.Count; i++)
        {
            var (button, after) = _candidates[i];
            var rect = ui.RectOf(button.SceneObject);
            var c = rect.Center;
            bool covered = false;
            for (int j = after; j < _targets.Count && !covered; j++)
            {
                var (r, o) = _targets[j];
                covered = r.Contains(c) && !IsWithin(o.Transform, button.Transform);
            }
            if (covered) continue;
            _reachable.Add(button);
            _rects.Add(rect);
        }
    }

    static bool IsWithin(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    Button? Biggest()
    {
        Button? best = null;
        float area = -1f;
        for (int i = 0; i < _reachable.Count; i++)
        {
            float a = _rects[i].Width * _rects[i].Height;
            if (a > area) { area = a; best = _reachable[i]; }
        }
        return best;
    }

    /// <summary>The rectangle nearest to rects[from] in a direction (canvas y up), or -1 when none lies that way.</summary>
    public static int Nearest(IReadOnlyList<UiRect> rects, int from, Vector2 direction)
    {
        if (from < 0) return rects.Count > 0 ? 0 : -1;
        var origin = rects[from].Center;
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < rects.Count; i++)
        {
            if (i == from) continue;
            var d = rects[i].Center - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            // Straight ahead wins over nearer but far off to the side.
            float score = along + 2.5f * across;
            if (score < bestScore) { bestScore = score; best = i; }
        }
        return best;
    }

    /// <summary>The next rectangle in reading order (top row first, left to right), wrapping round.</summary>
    public static int ReadingStep(IReadOnlyList<UiRect> rects, int from, int step)
    {
        int n = rects.Count;
        if (from < 0) return 0;
        // Rank of every rectangle in reading order, without sorting a copy.
        int rank = 0;
        for (int i = 0; i < n; i++) if (Before(rects[i], rects[from])) rank++;
        int want = ((rank + step) % n + n) % n;
        for (int i = 0; i < n; i++)
        {
            int r = 0;
            for (int j = 0; j < n; j++) if (Before(rects[j], rects[i])) r++;
            if (r == want) return i;
        }
        return from;
    }

    static bool Before(UiRect a, UiRect b)
    {
        var ca = a.Center;
        var cb = b.Center;
        if (MathF.Abs(ca.Y - cb.Y) > 20f) return ca.Y > cb.Y;
        if (ca.X != cb.X) return ca.X < cb.X;
        return ca.Y > cb.Y;
    }

    /// <summary>The focus ring around the focused button, in game-view pixels; only once keys or the pad were used.</summary>
    public void Build(ScreenList into, Runtime runtime, IReadOnlyList<Canvas> canvases, int viewHeight, double time)
    {
        if (!_shown || _focused is null || !_focused.IsActiveAndEnabled) return;
        var canvas = FindCanvas(_focused.SceneObject);
        if (canvas is null || Moving(_focused.SceneObject)) return;
        float k = runtime.Ui.Scale(canvas);
        var r = runtime.Ui.RectOf(_focused.SceneObject);
        float grow = (6f + 3f * MathF.Sin((float)time * 6f) + 10f * _pulse) * k;
        var rect = new ScreenRect(r.X * k - grow, viewHeight - (r.Y + r.Height) * k - grow, r.Width * k + 2 * grow, r.Height * k + 2 * grow);
        // The game's buttons are pills: fully rounded ends.
        const float round = 1f;
        into.AddRoundedOutline(rect, round, 12, MathF.Max(2f, 5f * k), new Rgba(255, 255, 255, 235));
        into.AddRoundedOutline(new ScreenRect(rect.X - 3 * k, rect.Y - 3 * k, rect.Width + 6 * k, rect.Height + 6 * k),
            round, 12, MathF.Max(1f, 2f * k), new Rgba(255, 200, 60, 200));
    }

    // While its screen comes in (a card dropping into place), the button is drawn away from where it
    // stands; the ring waits until it is there rather than circling empty space.
    static bool Moving(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<UiLook>() is { IsPlain: false }) return true;
        return false;
    }

    static Canvas? FindCanvas(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } c) return c;
        return null;
    }
}
