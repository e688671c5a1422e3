// One language's texts by name, and the way between two tables. The game's own state always holds
// the Chinese forms (host reports, log lines and the store never change with the language); a view
// shows another language by turning each Chinese text it draws into that language's form.
using System.Collections.Frozen;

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

    /// <summary>Turns texts of one table into another's: whole forms by name, forms with a value by what stands around the mark.</summary>
    public sealed class Translation
    {
        readonly FrozenDictionary<string, string> _whole;
        readonly (string Before, string After, TextId Id)[] _shaped;
        readonly TextTable _to;

        public Translation(TextTable from, TextTable to)
        {
            _to = to;
            var whole = new Dictionary<string, string>(StringComparer.Ordinal);
            var shaped = new List<(string, string, TextId)>();
            foreach (var id in Enum.GetValues<TextId>())
            {
                var form = from[id];
                if (form.Length == 0) continue;
                int at = form.IndexOf(Mark, StringComparison.Ordinal);
                if (at < 0) whole.TryAdd(form, to[id]);
                else shaped.Add((form[..at], form[(at + Mark.Length)..], id));
            }
            _whole = whole.ToFrozenDictionary(StringComparer.Ordinal);
            // The longest frame first, so "第{0}关" is tried before a shorter one it contains.
            _shaped = [.. shaped.OrderByDescending(s => s.Item1.Length + s.Item2.Length)];
        }

        /// <summary>A text of the first table as the second writes it; a text it does not know stays as it is.</summary>
        public string Translate(string text) => TryTranslate(text, out var shown) ? shown : text;

        public bool TryTranslate(string text, out string shown)
        {
            if (_whole.TryGetValue(text, out shown!)) return true;
            foreach (var (before, after, id) in _shaped)
            {
                if (text.Length <= before.Length + after.Length) continue;
                if (!text.StartsWith(before, StringComparison.Ordinal) || !text.EndsWith(after, StringComparison.Ordinal)) continue;
                shown = _to.Format(id, text[before.Length..^after.Length]);
                return true;
            }
            shown = text;
            return false;
        }
    }
}

/// <summary>The Chinese forms by name, for the game's code: what it writes is always Chinese.</summary>
public static class Texts
{
    public static string Zh(TextId id) => ChineseTexts.Table[id];

    public static string Zh(TextId id, string value) => ChineseTexts.Table.Format(id, value);
}
