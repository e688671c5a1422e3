// A short message over everything, for a number of seconds of game time. A request made while a
// toast is showing is dropped, so a burst of taps shows one toast, not a queue of them.
using Skyglide.Engine;

public sealed class ToastTip : Component
{
    /// <summary>The toast of the loaded scene.</summary>
    public static ToastTip? Instance { get; internal set; }

    /// <summary>The panel shown while a toast is up; starts hidden.</summary>
    public SceneObject Panel = null!;

    /// <summary>The text on the panel.</summary>
    public Text Label = null!;

    public bool IsShowing { get; private set; }

    /// <summary>The toast among the scene's screens; its panel is shown and hidden through it.</summary>
    public PanelScreen? ToastScreen;

    public override void OnCreate() => Instance = this;

    /// <summary>Shows the text on the loaded scene's toast; false when nothing was shown.</summary>
    public static bool Show(string text, float seconds) => Show(Phrase.Plain(text), seconds);

    /// <summary>The same with a named text, which a view draws in its language.</summary>
    public static bool Show(Phrase text, float seconds) => Instance is { } t && t.ShowText(text, seconds);

    public bool ShowText(string text, float seconds) => ShowText(Phrase.Plain(text), seconds);

    public bool ShowText(Phrase text, float seconds)
    {
        if (IsShowing || SceneObject.Scene is not { IsDiscarded: false }) return false;
        IsShowing = true;
        Label.Put(text);
        if (ToastScreen is { } screen) screen.Enter();
        else
        {
            Panel.SetActive(true);
            Panel.Transform.SetAsLastSibling();
        }
        // The toast draws above every other screen of the canvas.
        Transform.SetAsLastSibling();
        _hideAfter.Start(this, seconds, static toast => toast.Hide(), this);
        return true;
    }

    readonly DelayPool<ToastTip> _hideAfter = new(ready: 1);

    void Hide()
    {
        if (ToastScreen is { } screen) screen.Leave();
        else Panel.SetActive(false);
        IsShowing = false;
    }
}
