// One language's texts by name. The game's labels carry the name of what they show (a Phrase), so a
// view draws each in its own language; the game's state keeps the Chinese forms, and host reports,
// log lines and the store never change with the language.

public sealed class TextTable
{
    const string Mark = "{0}";

    readonly string[] _forms;

    public TextTable(Language language, IReadOnlyDictionary<TextId, string> forms)
    {
        Language = language;
        _forms = new string[Enum.GetValues<TextId>().Length];
        foreach (var (id, form) in forms) _forms[(int)id] = form;
        Missing = [.. Enum.GetValues<TextId>().Where(id => string.IsNullOrEmpty(_forms[(int)id]))];
    }

    public Language Language { get; }

    /// <summary>Names this table has no form for (a test keeps it empty).</summary>
    public IReadOnlyList<TextId> Missing { get; }

    public string this[TextId id] => _forms[(int)id] ?? "";

    /// <summary>A form that takes a value, with the value in place of its mark.</summary>
    public string Format(TextId id, string value)
    {
        var form = this[id];
        int at = form.IndexOf(Mark, StringComparison.Ordinal);
        return at < 0 ? form : string.Concat(form.AsSpan(0, at), value, form.AsSpan(at + Mark.Length));
    }

    /// <summary>Whether a form takes a value.</summary>
    public bool TakesValue(TextId id) => this[id].Contains(Mark, StringComparison.Ordinal);

    /// <summary>The table of a language.</summary>
    public static TextTable Of(Language language) => language == global::Language.English ? EnglishTexts.Table : ChineseTexts.Table;
}

/// <summary>The Chinese forms by name, for the game's code: what it writes is always Chinese.</summary>
public static class Texts
{
    public static string Zh(TextId id) => ChineseTexts.Table[id];

    public static string Zh(TextId id, string value) => ChineseTexts.Table.Format(id, value);
}
