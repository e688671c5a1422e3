// The user-interface tree: a canvas with a reference resolution, rectangles placed by anchors,
// texts, images and buttons. Children draw after (above) their parent, later siblings above
// earlier ones. Canvas units have their origin at the bottom-left, y up.
using System.Numerics;

namespace Skyglide.Engine;

public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(720, 1280);

    /// <summary>Drawn over everything without a camera (the only mode the game uses).</summary>
    public bool ScreenSpaceOverlay { get; set; } = true;

    /// <summary>Canvases with a higher order draw above and are hit first.</summary>
    public int SortOrder { get; set; }
}

/// <summary>A rectangle of the user interface, placed by anchors within its parent's rectangle.</summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Position of the pivot relative to the anchors, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get => new(AnchoredPosition3D.X, AnchoredPosition3D.Y);
        set => AnchoredPosition3D = new Vector3(value, AnchoredPosition3D.Z);
    }

    public Vector3 AnchoredPosition3D { get; set; }

    /// <summary>Stretches the rectangle over its whole parent.</summary>
    public RectTransform Stretch()
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; SizeDelta = Vector2.Zero; AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Anchors at one point of the parent (0..1 each) with a size and an offset.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor; AnchorMax = anchor; Pivot = new(0.5f, 0.5f); AnchoredPosition = position; SizeDelta = size;
        return this;
    }
}

public enum TextAlign { Left, Center, Right }

public sealed class Text : Component
{
    string _content = "";
    int _number;
    bool _hasNumber;
    bool _unformatted;

    public string Content
    {
        get
        {
            // A number is formatted when it is read, and the drawer reads only the texts on screen: the
            // coin texts of the hidden result screens follow every coin of a run without costing a string.
            if (_unformatted)
            {
                _content = _number.ToString(System.Globalization.CultureInfo.InvariantCulture);
                _unformatted = false;
            }
            return _content;
        }
        set
        {
            value ??= "";
            if (!_unformatted && value == _content) return;
            _content = value;
            _hasNumber = false;
            _unformatted = false;
            Version++;
        }
    }

    /// <summary>Sets the text to a decimal number; it is formatted when next read, and only if the number changed.</summary>
    public void SetNumber(int value)
    {
        if (_hasNumber && value == _number) return;
        _number = value;
        _hasNumber = true;
        _unformatted = true;
        Version++;
    }

    /// <summary>Grows on every change of the content, so a drawer re-lays out only then.</summary>
    public int Version { get; private set; }

    public float FontSize { get; set; } = 36;
    public Color Color { get; set; } = Color.White;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }
    public Color? Outline { get; set; }
    public bool RaycastTarget { get; set; }
}

public enum FillMethod { None, Horizontal, Vertical, Radial }

public sealed class Image : Component
{
    float _fill = 1f;

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public FillMethod Fill { get; set; } = FillMethod.None;

    /// <summary>Share of the image drawn when filled, clamped to 0..1.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool RaycastTarget { get; set; } = true;

    /// <summary>Corner radius in canvas units for plain colour panels.</summary>
    public float CornerRadius { get; set; }
}

/// <summary>A press or release as a handler sees it; a value, so delivering one allocates nothing.</summary>
public readonly struct PointerEvent
{
    public Vector2 ScreenPosition { get; init; }
    public SceneObject? Target { get; init; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }

/// <summary>A pressable element: a press and release over it calls every click listener in order.</summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler
{
    readonly List<Action> _listeners = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Held down by the pointer right now (drawn with the pressed look).</summary>
    public bool IsPressed { get; private set; }

    public int ClickCount { get; private set; }

    public void AddListener(Action listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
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
