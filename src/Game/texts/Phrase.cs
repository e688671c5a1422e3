// A text as the player sees it: one of the game's named texts with the value its form takes (a
// level, a percent), or a text written as it is drawn (a number, a price, "LV.3") that reads the same
// in every language. The game puts phrases on its labels; a view draws a named one in its language.
using Skyglide.Engine;

public readonly record struct Phrase
{
    readonly string? _value;

    Phrase(TextId? id, string value)
    {
        Id = id;
        _value = value;
    }

    /// <summary>The named text, or null for a text drawn as written.</summary>
    public TextId? Id { get; }

    /// <summary>A named text's value (in place of its form's mark), or the whole of a text drawn as written.</summary>
    public string Value => _value ?? "";

    /// <summary>A named text; a value for its form's mark, if it has one.</summary>
    public static Phrase Of(TextId id, string value = "") => new(id, value);

    /// <summary>A text drawn as written, the same in every language.</summary>
    public static Phrase Plain(string text) => new(null, text);

    public static implicit operator Phrase(TextId id) => Of(id);

    /// <summary>The form in a language.</summary>
    public string In(Language language) => Id is { } id ? TextTable.Of(language).Format(id, Value) : Value;

    /// <summary>The game's own form: what host reports, log lines and tests read.</summary>
    public string Zh => In(Language.Chinese);

    public override string ToString() => Zh;
}

public static class TextPhrases
{
    /// <summary>Puts a phrase on a label: a named one with its name and value (its content the Chinese form), any other as written.</summary>
    public static void Put(this Text text, Phrase phrase)
    {
        if (phrase.Id is not { } id)
        {
            text.Content = phrase.Value;
            return;
        }
        // Checked before the form is made, so a label given the same phrase every frame costs nothing.
        if (text.Holds((int)id, phrase.Value)) return;
        text.SetNamed((int)id, phrase.Value, phrase.Zh);
    }

    /// <summary>The phrase a label holds.</summary>
    public static Phrase Phrase(this Text text) =>
        text.Key == Text.Unnamed ? global::Phrase.Plain(text.Content) : global::Phrase.Of((TextId)text.Key, text.Value);
}
