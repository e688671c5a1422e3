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

    /// <summary>A form that takes a value, in the chosen language.</summary>
    public string Format(TextId id, string value) => TextTable.Of(language).Format(id, value);

    /// <summary>A phrase as the chosen language writes it.</summary>
    public string Show(Phrase phrase) => phrase.In(language);
}
