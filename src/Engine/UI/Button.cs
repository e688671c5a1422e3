namespace Skyglide.Engine;

/// <summary>A pressable element: a press and release over it calls every click listener in order.</summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler
{
    readonly List<Action> _listeners = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Held down by the pointer right now (drawn with the pressed look).</summary>
    public bool IsPressed { get; private set; }

    public int ClickCount { get; private set; }

    public void AddListener(Action listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
    public int ListenerCount => _listeners.Count;

    /// <summary>Runs the click listeners as a press and release would.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        ClickCount++;
        for (int i = 0; i < _listeners.Count; i++) _listeners[i]();
    }

    public void OnPointerDown(PointerEvent e) { if (Interactable) IsPressed = true; }
    public void OnPointerUp(PointerEvent e) => IsPressed = false;
}
