// The language a window shows its texts in. The game's labels carry the name of what they show and
// its value (a Phrase), and the window writes each in the chosen language when it draws it; nothing
// drawn is ever read back. Texts written as they are (a number, a price) read the same in every language.
namespace Skyglide.Desktop.Drawing;

public sealed class Wording(Language language = Language.Chinese)
{
    /// <summary>Grows with every change of language, so whoever keeps a written text knows to write it again.</summary>
    public int Version { get; private set; }

    public Language Language
    {
        get => language;
        set
        {
            if (value == language) return;
            language = value;
            Version++;
        }
    }

    /// <summary>The form of a text in the chosen language.</summary>
    public string this[TextId id] => TextTable.Of(language)[id];

    /// <summary>A form that takes a value, in the chosen language; one written before is the same string again.</summary>
    public string Format(TextId id, string value)
    {
        // A label written again (a scene a payout loads anew shows its level and the shop's lines as
        // before; a card's line comes back with a value it had) is looked up, not written anew.
        if (_writtenIn == language && _written.TryGetValue((id, value), out var text)) return text;
        if (_writtenIn != language) WriteAhead();
        if (_written.TryGetValue((id, value), out text)) return text;
        text = TextTable.Of(language).Format(id, value);
        if (_written.Count < WrittenRoom) _written[(id, value)] = text;
        return text;
    }

    /// <summary>Every form of <paramref name="id"/> with these values is written with the language's first text, not when one first shows (a card's progress line).</summary>
    public void WriteAhead(TextId id, IReadOnlyList<string> values) => _ahead.Add((id, values));

    void WriteAhead()
    {
        _written.Clear();
        _writtenIn = language;
        var table = TextTable.Of(language);
        foreach (var (id, values) in _ahead)
            for (int i = 0; i < values.Count && _written.Count < WrittenRoom; i++) _written[(id, values[i])] = table.Format(id, values[i]);
    }

    readonly List<(TextId Id, IReadOnlyList<string> Values)> _ahead = new();
    const int WrittenRoom = 512;
    readonly Dictionary<(TextId Id, string Value), string> _written = new(WrittenRoom);
    Language? _writtenIn;

    /// <summary>A phrase as the chosen language writes it.</summary>
    public string Show(Phrase phrase) => phrase.In(language);
}
