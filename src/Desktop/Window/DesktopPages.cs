// The desktop's own pages, made in one place and added to the game together: the options page, the
// records and their statistics. The window adds them as it starts; the tests of every registered
// screen (its pilot step and tour pictures, its layout, its texts) add this same list, so a page the
// window adds is one they walk.
using Skyglide.Desktop.Input;
using Skyglide.Desktop.Options;
using Skyglide.Desktop.Records;
using Skyglide.Desktop.Replay;
using Skyglide.Engine;

namespace Skyglide.Desktop.Window;

public sealed class DesktopPages
{
    public DesktopPages(DesktopChoices choices, KeyBindings bindings, Func<bool> fullscreenNow, ReplayFolder? replays, Runtime runtime, Func<Language> language)
    {
        Options = new OptionsPage(choices, bindings, fullscreenNow);
        Records = new RecordsPage(replays, runtime, language);
        Statistics = new StatisticsPage(replays);
        Records.StatisticsAsked += () => Statistics.Open(null);
    }

    public OptionsPage Options { get; }
    public RecordsPage Records { get; }
    public StatisticsPage Statistics { get; }

    /// <summary>Every page, in the order they are added.</summary>
    public IHostPage[] All => [Options, Records, Statistics];

    /// <summary>Adds every page to a runtime's game: into its scene now and every later one.</summary>
    public void AddTo(Runtime runtime)
    {
        foreach (var page in All) HostPages.Of(runtime).Add(page);
    }

    /// <summary>The pages as a test adds them: defaults, no replays folder, Chinese unless told.</summary>
    public static DesktopPages ForTest(Runtime runtime, Language language = Language.Chinese) =>
        new(new DesktopChoices(runtime.Prefs) { Language = language }, new KeyBindings(), () => false, null, runtime, () => language);
}
