// Lays out the canvases, finds what the pointer is over (topmost in drawing order first) and
// delivers pointer-down, pointer-up and click to the element pressed, or the nearest parent that
// handles them.
using System.Numerics;

namespace Skyglide.Engine;

public sealed class UiSystem
{
    readonly Runtime _runtime;
    readonly List<Canvas> _canvases = new();
    SceneObject? _pressed;
    SceneObject? _pressedTarget;

    internal UiSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>Canvas units per screen pixel inverse: screen pixels per canvas unit.</summary>
    public float Scale(Canvas canvas)
    {
        var s = _runtime.Screen;
        return MathF.Min(s.Width / canvas.ReferenceResolution.X, s.Height / canvas.ReferenceResolution.Y);
    }

    /// <summary>The canvas' own size in canvas units: the reference size, grown on one axis to fill the screen.</summary>
    public Vector2 CanvasSize(Canvas canvas)
    {
        var s = _runtime.Screen;
        float k = Scale(canvas);
        return k <= 0 ? canvas.ReferenceResolution : new Vector2(s.Width / k, s.Height / k);
    }

    public Vector2 ScreenToCanvas(Canvas canvas, Vector2 screen) => screen / MathF.Max(Scale(canvas), 1e-6f);
    public Vector2 CanvasToScreen(Canvas canvas, Vector2 point) => point * Scale(canvas);

    /// <summary>The rectangle of an element in its canvas' units; the canvas itself fills its size.</summary>
    public UiRect RectOf(SceneObject obj)
    {
        var canvas = obj.GetComponent<Canvas>();
        if (canvas is not null) { var size = CanvasSize(canvas); return new UiRect(0, 0, size.X, size.Y); }
        var parent = obj.Transform.Parent;
        var parentRect = parent is null ? new UiRect(0, 0, _runtime.Screen.Width, _runtime.Screen.Height) : RectOf(parent.SceneObject);
        var rt = obj.GetComponent<RectTransform>();
        if (rt is null) return parentRect;
        return Place(rt, parentRect, obj.Transform.LocalScale);
    }

    internal static UiRect Place(RectTransform rt, UiRect parent, Vector3 scale)
    {
        var pMin = parent.Min;
        var pSize = new Vector2(parent.Width, parent.Height);
        var aMin = pMin + pSize * rt.AnchorMin;
        var aMax = pMin + pSize * rt.AnchorMax;
        var size = aMax - aMin + rt.SizeDelta;
        var pivotPos = aMin + (aMax - aMin) * rt.Pivot + rt.AnchoredPosition;
        size *= new Vector2(scale.X, scale.Y);
        var min = pivotPos - size * rt.Pivot;
        return new UiRect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The canvases of the scene, lowest sort order first.</summary>
    public IReadOnlyList<Canvas> Canvases(Scene scene)
    {
        _canvases.Clear();
        scene.FindComponents(_canvases);
        _canvases.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
        return _canvases;
    }

    /// <summary>The topmost visible element under a screen point that takes pointer hits, or null.</summary>
    public SceneObject? HitTest(Scene scene, Vector2 screen)
    {
        var canvases = Canvases(scene);
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            var p = ScreenToCanvas(c, screen);
            var size = CanvasSize(c);
            var hit = HitTopmost(c.SceneObject, new UiRect(0, 0, size.X, size.Y), p, isCanvas: true);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>
    /// Whether a press at the element's centre reaches it: it is shown, and what takes the press
    /// there is the element or one of its children, nothing drawn above it. The one test of "is this
    /// button under the pointer" for the pointer's clicks, the pilot's taps and the keys' focus.
    /// </summary>
    public bool IsReachable(Scene scene, SceneObject element)
    {
        if (!element.ActiveInHierarchy || CanvasOf(element) is not { } canvas) return false;
        return IsUnder(HitTest(scene, CentreOnScreen(element, canvas)), element);
    }

    /// <summary>The element's centre in screen pixels (origin bottom-left, as the pointer's).</summary>
    public Vector2 CentreOnScreen(SceneObject element, Canvas canvas) => RectOf(element).Center * Scale(canvas);

    /// <summary>The canvas an element is drawn on, or null.</summary>
    public static Canvas? CanvasOf(SceneObject element)
    {
        for (var o = element; o is not null; o = o.Transform.Parent?.SceneObject)
            if (o.GetComponent<Canvas>() is { } canvas) return canvas;
        return null;
    }

    // Later children draw above earlier ones, so they are tried first; a child above its parent.
    SceneObject? HitTopmost(SceneObject obj, UiRect parentRect, Vector2 p, bool isCanvas)
    {
        if (!obj.ActiveSelf) return null;
        var rt = obj.GetComponent<RectTransform>();
        var rect = isCanvas || rt is null ? parentRect : Place(rt, parentRect, obj.Transform.LocalScale);
        var children = obj.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitTopmost(children[i].SceneObject, rect, p, false);
            if (hit is not null) return hit;
        }
        if (isCanvas || !rect.Contains(p)) return null;
        var img = obj.GetComponent<Image>();
        if (img is not null && img.Enabled && img.RaycastTarget) return obj;
        var txt = obj.GetComponent<Text>();
        if (txt is not null && txt.Enabled && txt.RaycastTarget) return obj;
        return null;
    }

    static T? FindHandler<T>(SceneObject? obj) where T : class
    {
        for (var o = obj; o is not null; o = o.Transform.Parent?.SceneObject)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T h && comps[i].IsActiveAndEnabled) return h;
        }
        return null;
    }

    internal void ProcessPointer(Scene scene)
    {
        var input = _runtime.Input;
        if (input.PointerWentDown || input.PointerWentUp) DeliverPointer(scene, input);
    }

    // Handlers are called in place, not through lambdas: a lambda capturing the position or the
    // handler costs a closure and a delegate at every press and release.
    void DeliverPointer(Scene scene, InputState input)
    {
        var pos = input.PointerPosition;
        if (input.PointerWentDown)
        {
            var hit = HitTest(scene, pos);
            _pressedTarget = hit;
            _pressed = null;
            var handler = FindHandler<IPointerDownHandler>(hit);
            if (handler is not null)
            {
                _pressed = ((Component)handler).SceneObject;
                try { handler.OnPointerDown(new PointerEvent { ScreenPosition = pos, Target = hit }); }
                catch (Exception e) when (!_runtime.RethrowStepErrors) { LogError(e); }
            }
            else _pressed = FindHandler<Button>(hit)?.SceneObject;
        }
        if (input.PointerWentUp)
        {
            var pressed = _pressed;
            var pressedTarget = _pressedTarget;
            _pressed = _pressedTarget = null;
            if (pressed is null || pressed.Scene != scene) return;
            var up = FindHandler<IPointerUpHandler>(pressed);
            if (up is not null)
            {
                try { up.OnPointerUp(new PointerEvent { ScreenPosition = pos, Target = pressedTarget }); }
                catch (Exception e) when (!_runtime.RethrowStepErrors) { LogError(e); }
            }
            // A click needs the release over the element that was pressed.
            var button = pressed.GetComponent<Button>();
            if (button is not null && IsUnder(HitTest(scene, pos), pressed))
            {
                try { button.Click(); }
                catch (Exception e) when (!_runtime.RethrowStepErrors) { LogError(e); }
            }
        }
    }

    internal static bool IsUnder(SceneObject? hit, SceneObject element)
    {
        for (var o = hit; o is not null; o = o.Transform.Parent?.SceneObject)
            if (o == element) return true;
        return false;
    }

    void LogError(Exception e) => _runtime.Log.Error($"pointer event: {e.GetType().Name}: {e.Message}");
}
