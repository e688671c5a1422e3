// The language the player chose on the options page, kept in the store under a key of the desktop's
// own that the game's rules never read. --lang overrides it for one launch without changing it.
using System.Text.Json;
using Skyglide.Engine;

namespace Skyglide.Desktop.Options;

public static class LanguageChoice
{
    public const string PrefsKey = "DesktopLanguage";

    /// <summary>The kept language; anything but a known code is Chinese, the default.</summary>
    public static Language Load(PrefsStore prefs) => Languages.FromCode(prefs.GetString(PrefsKey, "")) ?? Language.Chinese;

    public static void Keep(PrefsStore prefs, Language language) => prefs.SetString(PrefsKey, language.Code());

    /// <summary>
    /// The language kept in a save file, read without changing or locking it: a replay's window plays in
    /// a store of its own, in the player's language. Chinese for a missing, unreadable or damaged file.
    /// </summary>
    public static Language KeptIn(string prefsPath)
    {
        var read = PrefsFileReader.Read(prefsPath);
        if (read.Found != PrefsFileFound.Read) return Language.Chinese;
        var json = read.Bytes.AsMemory();
        if (json.Span.StartsWith("\uFEFF"u8)) json = json[3..];
        try
        {
            using var doc = JsonDocument.Parse(json);
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("string", out var texts) && texts.ValueKind == JsonValueKind.Object
                && texts.TryGetProperty(PrefsKey, out var code) && code.ValueKind == JsonValueKind.String
                && Languages.FromCode(code.GetString()) is { } language ? language : Language.Chinese;
        }
        catch (JsonException)
        {
            return Language.Chinese;
        }
    }

    /// <summary>This launch's language: --lang when given, else the kept one.</summary>
    public static Language ForLaunch(PrefsStore prefs, Language? asked) => asked ?? Load(prefs);
}
