// Every text fits the place it is drawn in at the smallest window (270 × 480), in Chinese and in
// English (where none is left in Chinese), measured with the shipped font's own advances as the atlas of that window cuts them: the
// canvas' labels in their boxes (texts a screen fills in while playing with their longest values), and
// the desktop's own panels (pause, notes, badges, the video overlay) inside the view. The options
// page is built into the scene as a window builds it, so its labels are measured with the canvas'.
using Skyglide.Desktop.Drawing;
using Skyglide.Desktop.Glyphs;
using Skyglide.Desktop.Host;
using Skyglide.Desktop.Input;
using Skyglide.Desktop.Options;
using Skyglide.Desktop.Ports;
using Skyglide.Desktop.Shell;
using Skyglide.Desktop.Window;
using Skyglide.Engine;
using EText = Skyglide.Engine.Text;

/// <summary>
/// Checks, with no window opened, that texts fit at the sizes they are drawn in. A shared fixture
/// reads the font once, and the tests measure with its advances. One test loads the game scene,
/// adds the desktop's pages and lays each label out in its scaled box; the other two build the
/// desktop's views into a screen list and check where the items land. The tests gather misfits or
/// compare edges in window pixels, so canvas units are multiplied by the canvas' scale first. The
/// class shares a collection with other tests of the game's statics, so xUnit does not run them in
/// parallel.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class TextFitTests : IClassFixture<TextFitTests.SmallestFont>
{
    const int Width = DesktopOptions.MinWidth, Height = DesktopOptions.MinHeight;

    /// <summary>The font's advances as a 270 × 480 window cuts its atlas.</summary>
    public sealed class SmallestFont
    {
        /// <summary>
        /// xUnit makes the class fixture once and hands it to each test's instance, so the font is
        /// rastered a single time. The size comes from the window's height because the advances
        /// depend on how the atlas is cut.
        /// </summary>
        public SmallestFont()
        {
            var path = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "NotoSansSC-Skyglide.otf");
            using var raster = FontRaster.Make(path, GlyphSet.Codepoints(), FontAtlas.SizeFor(Height))
                ?? throw new InvalidOperationException("the shipped font could not be read");
            // The metrics are taken out before the raster is disposed at the end of the
            // constructor; only they are kept for the tests.
            Metrics = raster.Metrics();
        }

        public FontMetrics Metrics { get; }
    }

    readonly FontMetrics _font;

    public TextFitTests(SmallestFont font) => _font = font.Metrics;

    /// <summary>
    /// One case per value of the enum, so a language added later is measured without a change here.
    /// </summary>
    public static TheoryData<Language> Both => new(Enum.GetValues<Language>());

    // Labels the game fills in while playing, with the longest texts they show.
    static readonly (string Path, Phrase[] Samples)[] Filled =
    [
        ("MenuUI/LevelPill/Level", [GameManager.MenuLevel(100)]),
        ("ToastTip/Panel/Label", [TextId.NotEnoughCoins]),
        ("MenuUI/Shop/Inner/SpeedUpPanel/Level", [Phrase.Plain("LV.100")]),
        ("MenuUI/Shop/Inner/SpeedUpPanel/Value", [Phrase.Of(TextId.SpeedEffect, "40.85")]),
        ("MenuUI/Shop/Inner/GoldEarnPanel/Value", [Phrase.Of(TextId.GoldEffect, "998001")]),
        ("MenuUI/Shop/Inner/OffEarnPanel/Value", [Phrase.Of(TextId.EarningEffect, "998001")]),
        ("MenuUI/Shop/Inner/SpeedUpPanel/BuyButton/Price", [GameManager.PriceOutOfReachText, Phrase.Plain("199600000")]),
        ("MenuUI/Shop/Inner/SettingPage/MusicRow/MusicSwitch/State", [TextId.On, TextId.Off]),
        ("GameWinUI/Card/Inner/Rank1/Name", [Phrase.Of(TextId.RankPlayer, "8"), TextId.You]),
        ("GameWinUI/Card/Inner/PlayerRank/Name", [TextId.You]),
        ("OptionsPage/Card/Inner/KeySteerLeftRow/Rebind/Keys", [TextId.PressAKey, Phrase.Plain("RightControl / Backspace")]),
        ("OptionsPage/Card/Inner/GhostRow/Switch/State", [TextId.On, TextId.Off]),
        ("OptionsPage/Card/Inner/MusicVolumeRow/Value", [Phrase.Plain("100%")]),
        ("RecordsPage/Card/Inner/Row0/Level", [Phrase.Of(TextId.MenuLevel, "100")]),
        ("RecordsPage/Card/Inner/Row0/Result", [TextId.RecordWon, Phrase.Of(TextId.RecordLost, "99")]),
        ("RecordsPage/Card/Inner/Row0/Coins", [Phrase.Plain("￥199999")]),
        ("RecordsPage/Card/Inner/Row0/When", [Phrase.Plain("12:59   " + Skyglide.Desktop.Records.RecordsPage.Date(new DateTime(2026, 12, 25, 23, 59, 0), Language.English))]),
        ("RecordsPage/Card/Inner/Row0/Marks", [TextId.RecordKept, TextId.RecordBest]),
        ("RecordsPage/Card/Inner/Row0/Keep/Label", [TextId.Keep, TextId.Unkeep]),
        ("RecordsPage/Card/Inner/Row0/Delete/Label", [TextId.Delete, TextId.ConfirmDelete]),
        ("RecordsPage/Card/Inner/Pager", [Phrase.Plain("41-44 / 45")]),
        ("StatisticsPage/Card/Inner/Runs", [Phrase.Of(TextId.StatsRuns, "1000000")]),
        ("StatisticsPage/Card/Inner/Wins", [Phrase.Of(TextId.StatsWins, "1000000")]),
        ("StatisticsPage/Card/Inner/Time", [Phrase.Of(TextId.StatsTime, "1000:00:00")]),
        ("StatisticsPage/Card/Inner/CoinsEarned", [Phrase.Of(TextId.StatsCoins, "99999999")]),
        ("FirstRunHint/Panel/Controls", [TextId.HintKeys, TextId.HintPointer, TextId.HintPad]),
        ("GameOverUI/Card/Inner/Cause", [.. from cause in Enum.GetValues<RunEndCause>() from kind in Enum.GetValues<ObstacleKind>()
            from device in Enum.GetValues<SteeringDevice>() select GameManager.CauseText(cause, kind, device)]),
        ("GameOverUI/Card/Inner/Progress", [GameManager.ProgressText(1f)]),
        ("MoveHint/Panel/Line", [.. from under in (bool[])[true, false] from device in Enum.GetValues<SteeringDevice>() select (Phrase)MoveHint.TextOf(under, device)]),
        ("FirstRunHint/Panel/Controls", [TextId.HintKeys, TextId.HintPointer, TextId.HintPad]),
    ];

    /// <summary>
    /// Walks the whole canvas rather than the sample table: a label with samples is measured with
    /// each of them, any other with the phrase it holds after the first frame. Faults are
    /// collected, so one run reports them all.
    /// </summary>
    [Theory]
    [MemberData(nameof(Both))]
    public void Every_label_of_the_canvas_fits_its_box(Language language)
    {
        var runtime = new Runtime(new PrefsStore(), new ManualClock(new DateTime(2024, 1, 1)), seed: 1);
        (runtime.Screen.Width, runtime.Screen.Height) = (Width, Height);
        // The screen's size is set before the scene loads and runs its frame, so the canvas is
        // laid out for the small window from the start.
        GameScene.Register(runtime);
        runtime.LoadScene(GameScene.Name);
        runtime.RunFrame(1f / 60f);
        // The pages are added to the scene already running, which builds them into it. This must
        // come before the sample paths are looked up, as several lead into those pages.
        Skyglide.Desktop.Window.DesktopPages.ForTest(runtime, language).AddTo(runtime);
        var canvasObject = runtime.ActiveScene!.Find("Canvas")!;
        var canvas = canvasObject.GetComponent<Canvas>()!;
        // Window pixels per canvas unit. The boxes and the font sizes are both multiplied by it:
        // with a scale of 0.25, a box 400 units wide gives 100 px and a size of 40 gives 10 px.
        float k = runtime.Ui.Scale(canvas);
        var words = new Wording(language);
        var samples = new Dictionary<EText, Phrase[]>();
        // A path that finds no text throws, so a renamed label cannot silently drop out of the
        // check. Assigning by key lets a path appear twice, the later entry winning, where Add
        // would throw.
        foreach (var (path, texts) in Filled)
            samples[canvasObject.Transform.Find(path)?.SceneObject.GetComponent<EText>() ?? throw new InvalidOperationException($"no label at {path}")] = texts;

        var misfits = new List<string>();
        int measured = 0;
        // Inactive objects are included because most screens are hidden while the menu is up.
        foreach (var label in canvasObject.GetComponentsInChildren<EText>(includeInactive: true))
        {
            var rect = runtime.Ui.RectOf(label.SceneObject);
            var box = new ScreenRect(0, 0, rect.Width * k, rect.Height * k);
            foreach (var text in samples.GetValueOrDefault(label) ?? [label.Phrase()])
            {
                var shown = words.Show(text);
                // An empty text has nothing to measure and is not counted, so it does not help
                // reach the minimum below.
                if (shown.Length == 0) continue;
                measured++;
                if (Misfit(shown, label.FontSize * k, box) is { } why) misfits.Add($"{PathOf(label.SceneObject)} \"{shown}\": {why}");
                if (StillChinese(language, shown)) misfits.Add($"{PathOf(label.SceneObject)} \"{shown}\": not turned into English");
            }
        }
        // Guards against passing on nothing: if the walk found few labels or they were blank, the
        // list of misfits would be empty too.
        Assert.True(measured > 60, $"only {measured} texts measured");
        Assert.True(misfits.Count == 0, $"at {Width}x{Height} in {language}:\n" + string.Join("\n", misfits));
    }

    [Theory]
    [MemberData(nameof(Both))]
    public void The_desktop_s_own_panels_stay_inside_the_view(Language language)
    {
        var words = new Wording(language);
        var list = new ScreenList();
        using var host = new DesktopHost(Path.Combine(Path.GetTempPath(), "sg-fit-" + Guid.NewGuid().ToString("N") + ".log"), 30f, _ => { });
        // The reward is asked for and time moved on half a second before the overlay is built,
        // since the overlay draws from the host's state.
        host.Invoke(DesktopHost.RewardPrefix + "x");
        host.Update(0.5f);
        // All the views append to the same list, so a single loop below checks every run of text
        // they draw.
        new RewardOverlayView(_font, words).Build(list, host, Width, Height);
        new PauseView(_font, words).Build(list, Width, Height);
        new StatusBadges(_font, words) { Demo = true, Unsaved = true }.Build(list, Width, Height);
        new StatusBadges(_font, words) { Demo = true }.Build(list, Width, Height);
        new WatchBarView(_font, words) { Watch = new Skyglide.Desktop.Replay.ReplayWatch(new Runtime(new PrefsStore()), new RunTape()) }.Build(list, Width, Height);
        foreach (var note in new[] { MuteSwitch.MutedText, MuteSwitch.UnmutedText, ScreenCapture.SavedNote("/home/someone/.local/share/skyglide/screenshots/Skyglide_ScreenShot-1080X1920-12.png") })
        {
            var view = new NoteView(_font, words);
            view.Show(note, 0);
            // Shown at time 0 and built at 0.1, so the note is drawn shortly after it appears.
            view.Build(list, Width, Height, 0.1, inRun: false);
        }
        var close = RewardOverlayView.CloseButton(Width, Height);
        var misfits = new List<string>();
        for (int i = 0; i < list.Count; i++)
        {
            ref readonly var item = ref list[i];
            if (item.Kind != ScreenItemKind.Glyphs) continue;
            float w = _font.Measure(item.Codepoints!, item.Start, item.End, item.Amount);
            // End is exclusive: Start 3 and End 5 give the two codepoints at 3 and 4. They are
            // turned back into a string to compare it and to name it in a fault.
            var run = string.Concat(item.Codepoints!.Skip(item.Start).Take(item.End - item.Start).Select(char.ConvertFromUtf32));
            if (StillChinese(language, run)) misfits.Add($"\"{run}\": not turned into English");
            // The close label is told apart by its words alone and must stay within its button;
            // other runs have the view's whole width. Only the horizontal extent is checked.
            bool onClose = run == words[TextId.Close];
            float left = onClose ? close.X : 0f, right = onClose ? close.X + close.Width : Width;
            // Half a pixel of slack for rounding: in a 270 px view a run ending at 270.4 passes
            // and one ending at 270.6 is reported.
            if (item.Origin.X < left - 0.5f || item.Origin.X + w > right + 0.5f)
                misfits.Add($"\"{run}\" from {item.Origin.X:0.0} to {item.Origin.X + w:0.0}, room {left:0}..{right:0}");
        }
        Assert.True(misfits.Count == 0, $"at {Width}x{Height} in {language}:\n" + string.Join("\n", misfits));
    }

    [Theory]
    [InlineData(Language.Chinese, 270, 480)]
    [InlineData(Language.English, 270, 480)]
    [InlineData(Language.Chinese, 540, 960)]
    [InlineData(Language.English, 540, 960)]
    public void A_short_note_over_the_menu_stays_above_its_title(Language language, int width, int height)
    {
        var runtime = new Runtime(new PrefsStore(), new ManualClock(new DateTime(2024, 1, 1)), seed: 1);
        (runtime.Screen.Width, runtime.Screen.Height) = (width, height);
        GameScene.Register(runtime);
        runtime.LoadScene(GameScene.Name);
        var title = runtime.ActiveScene!.Find("Canvas/MenuUI/Title")!;
        float k = runtime.Ui.Scale(runtime.ActiveScene.Find("Canvas")!.GetComponent<Canvas>()!);
        var rect = runtime.Ui.RectOf(title);
        // The canvas measures up from the bottom and the screen list down from the top, so the
        // title's upper edge is flipped. With a height of 480 and an upper edge at 1600 units
        // scaled by 0.25, it lies at 480 - 400 = 80 px.
        float titleTop = height - (rect.Y + rect.Height) * k;
        var longPath = "/home/a-rather-long-user-name/.local/share/skyglide/screenshots/Skyglide_ScreenShot-1080X1920-123.png";
        foreach (var note in new[] { MuteSwitch.MutedText, ScreenCapture.SavedNote(longPath) })
        {
            var view = new NoteView(_font, new Wording(language));
            view.Show(note, 0);
            var list = new ScreenList();
            view.Build(list, width, height, 0.1, inRun: false);
            // The note's extent is the span of its items other than glyphs; the starting values
            // give way to the first such item.
            float bottom = 0f, top = float.MaxValue;
            for (int i = 0; i < list.Count; i++)
                if (list[i].Kind != ScreenItemKind.Glyphs) { bottom = MathF.Max(bottom, list[i].Rect.Y + list[i].Rect.Height); top = MathF.Min(top, list[i].Rect.Y); }
            Assert.True(bottom <= titleTop, $"\"{view.Text}\" reaches {bottom:0.0}, the title starts at {titleTop:0.0}");
            Assert.True(top >= 0f, $"\"{view.Text}\" starts above the view, at {top:0.0}");
        }
    }

    // In English nothing shows Chinese but the language's own name on the options page.
    static bool StillChinese(Language language, string shown) =>
        language == Language.English && shown != EnglishTexts.Table[TextId.LanguageChinese] && shown.Any(c => c >= '\u2E80' && c != '￥');

    // Null when the text fits: each line within the box's width, the lines within its height.
    string? Misfit(string text, float size, ScreenRect box)
    {
        // Needs a text with at least one line, as Max throws on an empty list; the caller skips
        // empty texts. Size and box must both be in window pixels.
        var layout = new TextLayout();
        layout.Update(_font, text, size, box.Width);
        float widest = layout.Lines.Max(l => l.Width);
        if (widest > box.Width + 0.5f) return $"{widest:0.0} px wide in {box.Width:0.0}";
        // The lines' own height: the leading is between lines, not above the first or under the last.
        float tall = (layout.Lines.Count - 1) * size * 1.2f + size;
        // Two lines at size 10 are 1 × 12 + 10 = 22 px tall, so they pass in a box of 21.5 px and
        // fail in one of 21.
        if (tall > box.Height + 0.5f) return $"{layout.Lines.Count} lines, {tall:0.0} px tall in {box.Height:0.0}";
        return null;
    }

    /// <summary>
    /// Gives the path below the canvas in the form the sample table uses, so a reported label can
    /// be copied into it. Names are gathered from the label upwards and then reversed.
    /// </summary>
    static string PathOf(SceneObject obj)
    {
        var names = new List<string>();
        for (var t = obj.Transform; t is not null && t.SceneObject.Name != "Canvas"; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
