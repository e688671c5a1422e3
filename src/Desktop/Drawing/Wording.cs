// The language a window shows its texts in. The game writes Chinese; every text drawn passes through
// here and comes out in the chosen language. A text turned once is kept, so a text shown frame after
// frame is the same string every frame (its layout is not made again) and costs no allocation.
namespace Skyglide.Desktop.Drawing;

public sealed class Wording
{
    // Texts whose values change (a countdown, a level) are kept too; past this many the keep starts over.
    const int MostKept = 512;

    static readonly TextTable.Translation ToEnglish = new(ChineseTexts.Table, EnglishTexts.Table);

    readonly Dictionary<string, string> _kept = new(StringComparer.Ordinal);
    Language _language;

    public Wording(Language language = Language.Chinese) => _language = language;

    public Language Language
    {
        get => _language;
        set
        {
            if (value == _language) return;
            _language = value;
            _kept.Clear();
        }
    }

    /// <summary>How many turned texts are kept now.</summary>
    internal int KeptCount => _kept.Count;

    /// <summary>The form of a text in the chosen language.</summary>
    public string this[TextId id] => TextTable.Of(_language)[id];

    /// <summary>A form that takes a value, in the chosen language.</summary>
    public string Format(TextId id, string value) => TextTable.Of(_language).Format(id, value);

    /// <summary>A text the game wrote (in Chinese) as the chosen language writes it; a text with nothing to turn comes back as it is.</summary>
    public string Show(string text)
    {
        if (_language == Language.Chinese || !NeedsTurning(text)) return text;
        if (_kept.TryGetValue(text, out var shown)) return shown;
        if (_kept.Count >= MostKept) _kept.Clear();
        shown = ToEnglish.Translate(text);
        _kept[text] = shown;
        return shown;
    }

    // Digits, prices, "LV.3" and the coin's "￥ 5" read the same in every language; only a text with
    // Chinese in it is looked up.
    static bool NeedsTurning(string text)
    {
        foreach (char c in text)
            if (c >= '\u2E80' && c != '￥') return true;
        return false;
    }
}
