// The languages the game's texts come in. Chinese is the game's own and the default; English is a
// view of the same texts for a player who does not read Chinese.
public enum Language { Chinese, English }

public static class Languages
{
    /// <summary>The short name the command line and the store use: "zh" or "en".</summary>
    public static string Code(this Language language) => language == Language.English ? "en" : "zh";

    /// <summary>The language of a short name, or null for anything else.</summary>
    public static Language? FromCode(string? code) => code switch
    {
        "zh" => Language.Chinese,
        "en" => Language.English,
        _ => null,
    };
}
