// The language the player chose on the options page, kept in the store under a key of the desktop's
// own that the game's rules never read. --lang overrides it for one launch without changing it.
using Skyglide.Engine;

namespace Skyglide.Desktop.Options;

public static class LanguageChoice
{
    public const string PrefsKey = "DesktopLanguage";

    /// <summary>The kept language; anything but a known code is Chinese, the default.</summary>
    public static Language Load(PrefsStore prefs) => Languages.FromCode(prefs.GetString(PrefsKey, "")) ?? Language.Chinese;

    public static void Keep(PrefsStore prefs, Language language) => prefs.SetString(PrefsKey, language.Code());

    /// <summary>This launch's language: --lang when given, else the kept one.</summary>
    public static Language ForLaunch(PrefsStore prefs, Language? asked) => asked ?? Load(prefs);
}
