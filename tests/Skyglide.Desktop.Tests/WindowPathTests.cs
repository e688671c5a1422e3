// Every path of the window allocates nothing a frame once its first frames are drawn, as game.log's
// line counts it (the window's meter, scene builds left out): each pilot's demo, a person's runs
// (their crashes, cards, 看回放 button and retries), a watched replay and the options page opened
// by its clicks and left open, in both languages, over stretches in which texts first show mid-run
// (coin pop-ups, the run's coin amount, the hint line, the card's lines, the page's labels).
// The window's own frame is WindowPath, which the benchmark measures too.
using Skyglide.Engine;

namespace Skyglide.Desktop.Tests;

[Collection(GameStatics.Name)]
public sealed class WindowPathTests
{
    /// <summary>As the window: the first 120 frames lay out every text once and are left out.</summary>
    const int FirstFrames = 120;

    static readonly Lazy<RunTape> Expert = new(() => BenchRuns.ExpertRun(540, 960));

    public static TheoryData<WindowPathKind, Language> Paths()
    {
        var data = new TheoryData<WindowPathKind, Language>();
        foreach (var kind in Enum.GetValues<WindowPathKind>())
            foreach (var language in new[] { Language.Chinese, Language.English })
                data.Add(kind, language);
        return data;
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void A_window_path_allocates_nothing_a_frame_after_its_first_frames(WindowPathKind kind, Language language)
    {
        using var path = new WindowPath(kind, language, kind == WindowPathKind.Replay ? Expert.Value : null);
        for (int i = 0; i < FirstFrames; i++) path.Step();
        path.Meter.Start(path.Frames);
        // 40 s of play: each pilot's first run; a person's first three, each crashed and retried.
        for (int i = 0; i < 2400; i++) path.Step();

        Assert.Equal(0, path.Meter.FrameBytes);
    }
}
