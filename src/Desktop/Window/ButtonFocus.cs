// The buttons a pointer could reach right now (shown, interactable, not covered by a panel above
// them) and the focus of the keys and the pad among them (FocusNavigator); a press of the focused
// button is made inside the next engine frame, like a tap; the retry key presses a result card's
// 再来一局, whichever button has the focus. The ring around the focused button goes into the
// frame's ScreenList.
using System.Numerics;
using Skyglide.Desktop.Drawing;
using Skyglide.Desktop.Input;
using Skyglide.Engine;
using Transform = Skyglide.Engine.Transform;
using Image = Skyglide.Engine.Image;

namespace Skyglide.Desktop.Window;

public sealed class ButtonFocus
{
    readonly FocusNavigator<Button> _navigator = new();
    readonly List<Button> _reachable = new();
    readonly List<UiRect> _rects = new();
    readonly List<Button> _buttons = new();
    Scene? _roomFor;
    readonly Action _clickFocused;
    Button? _toClick;

    public ButtonFocus() => _clickFocused = ClickPending;

    public Button? Focused => _navigator.Focused;

    /// <summary>One frame: finds the reachable buttons, moves the focus and queues a press for the next engine frame.</summary>
    public void Update(Runtime runtime, IReadOnlyList<Canvas> canvases, Intents intents, float dt)
    {
        _navigator.Fade(dt);
        _reachable.Clear();
        _rects.Clear();
        var scene = runtime.ActiveScene;
        if (scene is null) { _navigator.Forget(); return; }
        if (scene != _roomFor) MakeRoom(scene);
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].IsActiveAndEnabled) Collect(runtime.Ui, scene, canvases[i].SceneObject);
        var press = _navigator.Update(_reachable, _rects, intents, mayPress: _toClick is null);
        if (press is null && intents.Pressed(BoundAction.Retry) && _toClick is null) press = ReachableNamed(PlayAgainButton);
        if (press is null) return;
        _toClick = press;
        // Pressed inside the next frame, like a tap, so a payout's scene load waits for the frame's end.
        runtime.Post(_clickFocused);
    }

    // Room for every button of a new scene, hidden ones too, so opening a page full of them (the
    // options page's forty) grows no list.
    void MakeRoom(Scene scene)
    {
        _roomFor = scene;
        _buttons.Clear();
        scene.FindComponents(_buttons, includeInactive: true);
        _reachable.EnsureCapacity(_buttons.Count);
        _rects.EnsureCapacity(_buttons.Count);
        _navigator.Reserve(_buttons.Count);
    }

    /// <summary>The result cards' 再来一局, which the retry key presses.</summary>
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

    // The buttons a press could work now, in draw order (a parent before its children, earlier
    // siblings first), each kept when a press at its centre would reach it.
    void Collect(UiSystem ui, Scene scene, SceneObject obj)
    {
        if (!obj.ActiveSelf) return;
        var button = obj.GetComponent<Button>();
        if (button is not null && button.Interactable && button.IsActiveAndEnabled && button.ListenerCount > 0 && ui.IsReachable(scene, obj))
        {
            _reachable.Add(button);
            _rects.Add(ui.RectOf(obj));
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(ui, scene, children[i].SceneObject);
    }

    /// <summary>The focus ring around the focused button, in game-view pixels; only once keys or the pad were used.</summary>
    public void Build(ScreenList into, Runtime runtime, IReadOnlyList<Canvas> canvases, int viewHeight, double time)
    {
        var focused = _navigator.Focused;
        if (!_navigator.RingShown || focused is null || !focused.IsActiveAndEnabled) return;
        var canvas = FindCanvas(focused.SceneObject);
        if (canvas is null || Moving(focused.SceneObject)) return;
        float k = runtime.Ui.Scale(canvas);
        var r = runtime.Ui.RectOf(focused.SceneObject);
        float grow = (6f + 3f * MathF.Sin((float)time * 6f) + 10f * _navigator.Pulse) * k;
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
