// The records page over a real replays/ folder: its rows newest first, the empty state, scrolling
// that stops at the ends, keep and unkeep, delete that asks once, race only on the level played
// now (its next run flies beside the row's ghost), and a row whose file went bad: one note, nothing
// played, nothing else changed.
using Skyglide.Desktop.Records;
using Skyglide.Desktop.Replay;
using Skyglide.Engine;
using EText = Skyglide.Engine.Text;

/// <summary>
/// Each test gets a temporary folder and a runtime of its own. Play lets the pilot finish runs
/// until the folder lists them, Screen.Enter puts the page up, and Press clicks the buttons of its
/// rows. What came of it is read from the row texts, from _page.Runs, from the folder or from the
/// runtime's ReplayLibrary. HostBridge.Instance is static and shared, so the class sits in a
/// collection, whose classes xUnit does not run in parallel with each other.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class RecordsPageTests : IDisposable
{
    readonly string _root = Directory.CreateTempSubdirectory("sg-records-").FullName;
    readonly Runtime _runtime;
    readonly ReplayFolder _folder;
    readonly RecordsPage _page;
    /// <summary>
    /// Filled by the page's WatchAsked event, so an empty list after a press on Watch means that no
    /// tape was handed on.
    /// </summary>
    readonly List<RunTape> _watched = new();
    readonly ManualClock _clock = new(new DateTime(2026, 12, 25, 21, 0, 0, DateTimeKind.Local));

    /// <summary>
    /// Sends a "Reward" message straight back as its own answer, inside the Invoke call, so a run
    /// that asks for one has no real host to wait for. Other messages are dropped.
    /// </summary>
    sealed class Answering : IHostPort
    {
        public void Invoke(string message)
        {
            if (message.StartsWith("Reward", StringComparison.Ordinal)) HostBridge.Instance.Answer(message);
        }
    }

    public RecordsPageTests()
    {
        _runtime = new Runtime(new PrefsStore(), _clock, 3) { RethrowStepErrors = true };
        HostBridge.Instance.Host = new Answering();
        HostBridge.Instance.Attach(_runtime);
        GameScene.Register(_runtime);
        var library = ReplayLibrary.Of(_runtime);
        _folder = new ReplayFolder(_root, library, _runtime.Log);
        _folder.Load();
        library.StartRecording(_folder, "test");
        // The language is fixed to English because the tests compare row texts literally.
        _page = new RecordsPage(_folder, _runtime, () => Language.English);
        _page.WatchAsked += _watched.Add;
        HostPages.Of(_runtime).Add(_page);
        _runtime.LoadScene(GameScene.Name);
    }

    public void Dispose()
    {
        // The bridge outlives the test, so its host is taken off. The folder is disposed before
        // the directory goes, since its own thread writes there.
        HostBridge.Instance.Host = null;
        _folder.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    // The expert pilot's runs, each a win and so the next level; written by the folder's own thread.
    void Play(int runs)
    {
        var pilot = new Pilot(_runtime, PilotSkill.Expert, 3);
        int before = _folder.Runs().Count;
        // The loop ends once the folder lists the runs, or after 5000 frames a run (25,000 for
        // five), so a pilot that gets stuck cannot hang the test.
        for (int f = 0; f < runs * 5000 && _folder.Runs().Count < before + runs; f++)
        {
            pilot.BeforeFrame();
            _runtime.RunFrame(1f / 60f);
            _clock.Advance(TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60));
            // Frames go by faster than real time; a short sleep every 600 of them, ten seconds of
            // play, gives the writing thread a turn.
            if (f % 600 == 0) Thread.Sleep(1);
        }
        // The last run may still be on its way to disk when the frames stop, so this waits in real
        // time, for ten seconds at the longest.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (_folder.Runs().Count < before + runs && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(10);
        Assert.Equal(before + runs, _folder.Runs().Count);
        // Back at the menu, whatever the pilot began meanwhile.
        _runtime.LoadScene(GameScene.Name);
    }

    /// <summary>
    /// Read anew at each use: Play and the race test load the scene again, and objects held from
    /// before would belong to the old one.
    /// </summary>
    Scene Scene => _runtime.ActiveScene!;
    GameScreen Screen => Screens.Of(Scene)!.Named(RecordsPage.PageName)!;
    /// <summary>
    /// Row i is a place on the card and exists without a run to show; it is then inactive, which
    /// the empty-state test relies on.
    /// </summary>
    SceneObject Row(int i) => Scene.Find($"Canvas/{RecordsPage.PageName}/Card/Inner/Row{i}")!;
    string TextOf(SceneObject row, string path) => row.Transform.Find(path)!.SceneObject.GetComponent<EText>()!.Phrase().In(Language.English);
    /// <summary>
    /// Clicks the button directly, with no pointer and no frame run, so the checks after a press
    /// see what the click itself did.
    /// </summary>
    void Press(SceneObject row, string button) => row.Transform.Find(button)!.SceneObject.GetComponent<Button>()!.Click();

    [Fact]
    public void With_no_run_it_says_how_one_gets_there_and_shows_no_row()
    {
        Screen.Enter();
        Assert.True(Scene.Find($"Canvas/{RecordsPage.PageName}/Card/Inner/Empty")!.ActiveSelf);
        Assert.False(Row(0).ActiveSelf);
        Assert.False(Scene.Find($"Canvas/{RecordsPage.PageName}/Card/Inner/ScrollDown")!.ActiveSelf);
    }

    [Fact]
    public void Rows_come_newest_first_and_tell_the_run_and_the_list_scrolls_within_its_ends()
    {
        Play(5);
        Screen.Enter();
        Assert.False(Scene.Find($"Canvas/{RecordsPage.PageName}/Card/Inner/Empty")!.ActiveSelf);
        var newest = _page.Runs[0];
        // The pilot starts at level 1 and each win moves one level up, so the fifth run is level
        // 5.
        Assert.Equal(5, newest.Level);
        Assert.Equal("Level 5", TextOf(Row(0), "Level"));
        Assert.Equal("Won", TextOf(Row(0), "Result"));
        Assert.Equal($"￥{newest.Coins}", TextOf(Row(0), "Coins"));
        Assert.Equal(RecordsPage.Length(newest.Seconds) + "   " + RecordsPage.Date(newest.StartedUtc.ToLocalTime(), Language.English), TextOf(Row(0), "When"));
        // It is the one run of level 5, and so that level's best.
        Assert.Equal("Best", TextOf(Row(0), "Marks"));
        // Race only on the level played now (6 after five wins): none of these rows.
        Assert.False(Row(0).Transform.Find("Race")!.SceneObject.ActiveSelf);
        // The steps build on each other: up from 0 stays at 0, one down gives 1, nine more stay at
        // 1, the last start for five runs, and nine up stop at 0.
        foreach (var (by, first) in new[] { (-1, 0), (1, 1), (9, 1), (-9, 0) })
        {
            _page.Scroll(by);
            Assert.Equal(first, _page.First);
        }
    }

    [Fact]
    public void Keep_marks_a_row_and_delete_asks_once_and_a_press_elsewhere_calls_the_ask_off()
    {
        Play(2);
        Screen.Enter();
        Press(Row(0), "Keep");
        Assert.True(_page.Runs[0].Kept);
        Assert.Equal("Kept", TextOf(Row(0), "Marks"));
        Assert.Equal("Unkeep", TextOf(Row(0), "Keep/Label"));

        // The first press changes the label and deletes nothing; Keep on the same row then puts
        // the label back.
        Press(Row(1), "Delete");
        Assert.Equal("Sure?", TextOf(Row(1), "Delete/Label"));
        Press(Row(1), "Keep");
        Assert.Equal("Delete", TextOf(Row(1), "Delete/Label"));
        Press(Row(1), "Keep");
        Press(Row(1), "Delete");
        // The earlier ask was called off, so this Delete was a first press again and both runs are
        // still there.
        Assert.Equal(2, _folder.Runs().Count);
        Press(Row(1), "Delete");
        Assert.Single(_folder.Runs());
        Assert.Single(_page.Runs);
        // The pattern matches a name ending in ".kept.replay" too, so the kept run's file is the
        // one counted.
        Assert.Single(Directory.GetFiles(_folder.Folder, "*.replay"));
    }

    [Fact]
    public void Race_starts_the_next_run_of_the_level_beside_the_row_s_ghost()
    {
        // Lost into a wall, the run stays on level 1: its row can be raced.
        _runtime.SceneLoaded += ReplayWatchTests.Recorded.BuildWall;
        // The constructor loaded its scene before BuildWall was subscribed; loading again lets the
        // wall into the scene the pilot plays.
        _runtime.LoadScene(GameScene.Name);
        Play(1);
        Screen.Enter();
        Assert.Equal(1, _page.Runs[0].Level);
        Assert.True(Row(0).Transform.Find("Race")!.SceneObject.ActiveSelf);
        Press(Row(0), "Race");
        Assert.False(Screen.IsUp);
        Assert.Equal(1, ReplayLibrary.Of(_runtime).RacedLevel);
        Assert.Equal(GameState.Playing, Scene.FindComponent<GameManager>()!.gameState);
        // The click alone starts play and sets RacedLevel to 1; one frame later it is back at 0,
        // so the race holds for a single run.
        _runtime.RunFrame(1f / 60f);
        Assert.Equal(0, ReplayLibrary.Of(_runtime).RacedLevel);
    }

    [Fact]
    public void A_row_whose_file_went_bad_plays_nothing_and_says_so_once()
    {
        Play(1);
        Screen.Enter();
        // The file is spoiled after the page has listed it, so the damage first shows when Watch
        // reads it. Its opening mark is left right and the three bytes behind it are junk.
        File.WriteAllBytes(_folder.PathOf(_page.Runs[0].File!), [.. "SGREPLAY"u8, 9, 9, 9]);
        var log = new MemoryLogSink();
        _runtime.Log.AddSink(log);
        Press(Row(0), "Watch");
        Assert.Empty(_watched);
        Assert.Single(log.Errors, e => e.Contains("cannot be played"));
        Assert.True(Screen.IsUp);
    }
}
