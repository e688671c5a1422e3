namespace Skyglide.Engine;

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
