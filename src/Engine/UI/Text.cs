namespace Skyglide.Engine;

// A label of the user interface. It holds either a text written as it is drawn (a number, a price) or
// one of the game's named texts: its key in the game's text tables and the value its form takes, so a
// view can draw it in any language the tables have. Content is always the game's own form.
public sealed class Text : Component
{
    /// <summary>The key of a text drawn as written, which no table names.</summary>
    public const int Unnamed = -1;

    string _content = "";
    int _number;
    bool _hasNumber;
    bool _unformatted;
    int _key = Unnamed;
    string _value = "";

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
            if (_key == Unnamed && !_unformatted && value == _content) return;
            _content = value;
            _key = Unnamed;
            _value = "";
            _hasNumber = false;
            _unformatted = false;
            Version++;
        }
    }

    /// <summary>
    /// The characters as drawn, which is Content; a number's digits are written into the text's own
    /// room rather than a new string, so a count that changes every frame (the run's coins) costs a
    /// drawer nothing.
    /// </summary>
    public ReadOnlySpan<char> Chars
    {
        get
        {
            if (!_unformatted) return _content;
            if (_digitsOf != Version)
            {
                _number.TryFormat(_digits, out _digitCount, default, System.Globalization.CultureInfo.InvariantCulture);
                _digitsOf = Version;
            }
            return _digits.AsSpan(0, _digitCount);
        }
    }

    // A number's digits as last written for Chars: the version they are of, and room for any int.
    readonly char[] _digits = new char[11];
    int _digitCount, _digitsOf = -1;

    /// <summary>The text's key in the game's text tables, or <see cref="Unnamed"/> for a text drawn as written.</summary>
    public int Key => _key;

    /// <summary>The value a named text's form takes in place of its mark; "" for none.</summary>
    public string Value => _value;

    /// <summary>Whether the text is already the named text with this key and value.</summary>
    public bool Holds(int key, string value) => _key == key && _key != Unnamed && string.Equals(_value, value ?? "", StringComparison.Ordinal);

    /// <summary>Sets a named text: its key, the value its form takes, and its form in the game's own language (what Content reads).</summary>
    public void SetNamed(int key, string value, string form)
    {
        if (key == Unnamed)
        {
            Content = form;
            return;
        }
        value ??= "";
        if (Holds(key, value)) return;
        _key = key;
        _value = value;
        _content = form ?? "";
        _hasNumber = false;
        _unformatted = false;
        Version++;
    }

    /// <summary>Sets the text to a decimal number; it is formatted when next read, and only if the number changed.</summary>
    public void SetNumber(int value)
    {
        if (_key == Unnamed && _hasNumber && value == _number) return;
        _key = Unnamed;
        _value = "";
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
