// Watching a replay: its pace (pause, 0.5x to 4x, a stall that does not snowball), its jumps (back to
// the start, a few seconds before the end), the bar's timeline, its keys and buttons, all without
// a window. Whatever the pace and the jumps, the run comes out as it was played.
using System.Numerics;
using Skyglide.Desktop.Drawing;
using Skyglide.Desktop.Glyphs;
using Skyglide.Desktop.Input;
using Skyglide.Desktop.Replay;
using Skyglide.Desktop.Window;
using Skyglide.Engine;

/// <summary>
/// Drives WatchControls alone, with no game behind it. Window time goes in through Advance,
/// recorded time comes off through Spend, and Owes says whether another recorded frame is due.
/// </summary>
public sealed class WatchControlsTests
{
    // 120 window frames of 1/60 s over recorded frames of 1/60 s each.
    [Theory]
    [InlineData(0, 60)]
    [InlineData(1, 120)]
    [InlineData(2, 240)]
    [InlineData(3, 480)]
    public void Each_speed_plays_its_share_of_recorded_frames(int speed, int frames)
    {
        // The argument of SetSpeed is an index, not a factor: 0 to 3 stand for 0.5x, 1x, 2x and
        // 4x. Over 120 window frames index 0 therefore plays 120 × 0.5 = 60 recorded frames and
        // index 3 plays 120 × 4 = 480.
        var controls = new WatchControls();
        controls.SetSpeed(speed);
        Assert.Equal(frames, Simulate(controls, 120, 1f / 60f, 1f / 60f));
    }

    [Fact]
    public void Paused_plays_nothing_and_resumes_without_catching_up()
    {
        var controls = new WatchControls();
        controls.TogglePause();
        // Sixty paused window frames are one second. If Advance still counted that time, the
        // single frame after the second toggle would play a burst instead of the one frame
        // expected below.
        Assert.Equal(0, Simulate(controls, 60, 1f / 60f, 1f / 60f));
        controls.TogglePause();
        Assert.Equal(1, Simulate(controls, 1, 1f / 60f, 1f / 60f));
    }

    [Fact]
    public void A_stalled_window_frame_plays_a_few_frames_and_owes_nothing_after()
    {
        var controls = new WatchControls(4f);
        // Two seconds at 4x are worth 8 s, or 480 recorded frames, yet only the cap is played. The
        // next ordinary window frame plays its own 4, which shows that the remainder was dropped
        // and not carried over.
        Assert.Equal(WatchControls.MostFramesAWindowFrame, Simulate(controls, 1, 2f, 1f / 60f));
        Assert.Equal(4, Simulate(controls, 1, 1f / 60f, 1f / 60f));
    }

    [Fact]
    public void Speed_steps_stop_at_either_end()
    {
        var controls = new WatchControls();
        // Five steps are more than the scale has, so the surplus ones must hold at the end and not
        // wrap round: up from 1x goes 2, 4, 4, 4, 4, and down from there 2, 1, 0.5, 0.5, 0.5.
        for (int i = 0; i < 5; i++) controls.Step(+1);
        Assert.Equal(4f, controls.Speed);
        for (int i = 0; i < 5; i++) controls.Step(-1);
        Assert.Equal(0.5f, controls.Speed);
        // An index beyond the four speeds is ignored, so the speed stays at the 0.5x reached by
        // stepping down.
        controls.SetSpeed(9);
        Assert.Equal(0.5f, controls.Speed);
    }

    // The loop ReplayWatch.Play runs, over frames of a fixed recorded duration.
    static int Simulate(WatchControls controls, int windowFrames, float windowSeconds, float recorded)
    {
        // Counts recorded frames, not window frames. The steps below have to stay in line with
        // ReplayWatch.Play, or the pace tests would prove something the window does not do.
        int played = 0;
        for (int f = 0; f < windowFrames; f++)
        {
            controls.Advance(windowSeconds);
            int n = 0;
            while (controls.Owes && n < WatchControls.MostFramesAWindowFrame) { controls.Spend(recorded); n++; }
            // Reaching the cap means time may still be owed. Without Forgive it would stay on the
            // account and the following window frames would play too fast.
            if (n == WatchControls.MostFramesAWindowFrame) controls.Forgive();
            played += n;
        }
        return played;
    }
}

public sealed class WatchKeysTests
{
    /// <summary>
    /// Each row presses one thing, either a key or a pad button, and the None in the other column
    /// means that device is idle. Digit keys count from 1 and speed commands from 0, so Digit4 asks
    /// for Speed3.
    /// </summary>
    public static TheoryData<Key, PadButtons, WatchCommand> Presses => new()
    {
        { Key.Escape, PadButtons.None, WatchCommand.Back },
        { Key.None, PadButtons.B, WatchCommand.Back },
        { Key.Space, PadButtons.None, WatchCommand.TogglePause },
        { Key.Enter, PadButtons.None, WatchCommand.TogglePause },
        { Key.None, PadButtons.A, WatchCommand.TogglePause },
        { Key.None, PadButtons.Start, WatchCommand.TogglePause },
        { Key.Left, PadButtons.None, WatchCommand.Slower },
        { Key.None, PadButtons.Right, WatchCommand.Faster },
        { Key.Home, PadButtons.None, WatchCommand.Restart },
        { Key.Backspace, PadButtons.None, WatchCommand.Restart },
        { Key.None, PadButtons.X, WatchCommand.Restart },
        { Key.Digit1, PadButtons.None, WatchCommand.Speed0 },
        { Key.Digit4, PadButtons.None, WatchCommand.Speed3 },
        // The steering keys and the game's own keys ask nothing of a watch.
        { Key.W, PadButtons.None, WatchCommand.None },
        { Key.M, PadButtons.None, WatchCommand.None },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_key_or_a_pad_button_asks_its_command(Key key, PadButtons pad, WatchCommand command)
    {
        // The pad is connected in the key rows too, with no button down, so an idle pad must not
        // hide a key press.
        var devices = new DeviceState { PadConnected = true, PadPressed = pad, PadHeld = pad };
        if (key != Key.None) devices.SetKey(key, held: true, pressed: true);
        var intents = new Intents();
        intents.Read(devices, new KeyBindings());
        Assert.Equal(command, WatchKeys.Read(intents, devices));
    }
}

/// <summary>
/// The game hub and the host bridge are static, so these tests share a collection, which keeps them
/// from running in parallel with others that use the same statics. The class fixture records both
/// runs once, and the tests only replay them.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class ReplayWatchTests : IClassFixture<ReplayWatchTests.Recorded>
{
    /// <summary>One won and one lost run of the expert pilot on level 1, recorded as a window records them.</summary>
    public sealed class Recorded
    {
        public Recorded()
        {
            // Both runs use the same seed and pilot skill, so the wall is what turns the second
            // one into a loss.
            Won = Record(seed: 3, wall: false);
            Lost = Record(seed: 3, wall: true);
        }

        public RunTape Won { get; }
        public RunTape Lost { get; }

        sealed class Shelf : IReplayShelf
        {
            public RunTape? Tape;
            /// <summary>
            /// Keeps the first tape handed over and ignores later ones. A tape on the shelf is also
            /// what ends the recording loop.
            /// </summary>
            public void Keep(RunTape tape) => Tape ??= tape;
        }

        sealed class Answering : IHostPort
        {
            public void Invoke(string message)
            {
                // Answers reward requests at once, with the request's own text, because no real
                // host is there to do it. Other messages are dropped.
                if (message.StartsWith("Reward", StringComparison.Ordinal)) HostBridge.Instance.Answer(message);
            }
        }

        static RunTape Record(int seed, bool wall)
        {
            // A fixed start and a clock moved by hand keep the recording independent of the
            // machine's time and speed.
            var clock = new ManualClock(new DateTime(2026, 5, 1, 20, 0, 0, DateTimeKind.Local));
            var runtime = new Runtime(new PrefsStore(), clock, seed) { RethrowStepErrors = true };
            HostBridge.Instance.Host = new Answering();
            HostBridge.Instance.Attach(runtime);
            GameScene.Register(runtime);
            // The wall and the recorder are both hooked up before LoadScene, so the first scene
            // already has the wall and the run is recorded from its beginning.
            if (wall) runtime.SceneLoaded += BuildWall;
            var shelf = new Shelf();
            ReplayLibrary.Of(runtime).StartRecording(shelf, "test");
            runtime.LoadScene(GameScene.Name);
            var pilot = new Pilot(runtime, PilotSkill.Expert, seed);
            // Allows 8000 frames of 1/60 s, about 133 s of play. A pilot that has not been paid
            // out by then makes Record throw, so no test goes on with a missing tape.
            for (int f = 0; f < 8000 && shelf.Tape is null; f++)
            {
                pilot.BeforeFrame();
                runtime.RunFrame(1f / 60f);
                clock.Advance(TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60));
            }
            return shelf.Tape ?? throw new InvalidOperationException("the pilot's run was not paid out");
        }

        // Solid from the ground to above the ball's ceiling and across its whole bounds, in the second piece.
        public static void BuildWall(Scene scene)
        {
            var w = scene.CreateObject("Wall");
            w.Tag = "Obstacle";
            // Centred here with the size below, the box spans x from -269 to 291, y from -20 to
            // 220 and z from 898 to 902.
            w.Transform.Position = new Vector3(11, 100, 900);
            w.AddComponent<BoxCollider>().Size = new Vector3(560, 240, 4);
        }
    }

    readonly Recorded _runs;

    public ReplayWatchTests(Recorded runs) => _runs = runs;

    static ReplayWatch Watch(RunTape tape, float speed = 1f)
    {
        // The wall is added through SceneLoaded and not once by hand, so each scene this runtime
        // loads gets its own.
        var runtime = Skyglide.Desktop.Replay.ReplayCommand.MakeRuntime(tape);
        runtime.RethrowStepErrors = true;
        // The lost run was lost into a wall of the test's own, which its replay meets too.
        if (!tape.Won) runtime.SceneLoaded += Recorded.BuildWall;
        return new ReplayWatch(runtime, tape, speed);
    }

    // A window's frames: the watch plays, then the window's own frame runs paused.
    static void Watch(ReplayWatch watch, Action<int>? atFrame = null, int most = 20000)
    {
        // The limit leaves room for the slowest case: 8000 recorded frames at 0.5x take 16000
        // window frames, and pausing 12 of every 300 stretches that to about 16700.
        for (int f = 0; f < most && !watch.Over; f++)
        {
            atFrame?.Invoke(f);
            watch.Play(1f / 60f);
            // Set anew after each Play, before the window's own frame. Unpaused, that frame would
            // move the game by a step the tape does not hold, and the outcome would drift.
            watch.Runtime.Paused = true;
            watch.Runtime.RunFrame(1f / 60f);
        }
        Assert.True(watch.Over, "the watch did not reach the run's end");
    }

    static (bool Won, int Coins, Vector3 End) Outcome(ReplayWatch watch)
    {
        // The hub is a static, so read the outcome before another runtime loads its scene. Any
        // screen other than Win counts as not won.
        var hub = GameManager._gameManager;
        return (hub.Shown == HubScreen.Win, hub.CurrentCollectedCoin, watch.Runtime.ActiveScene!.FindComponent<PlayerController>()!.Transform.Position);
    }

    public static TheoryData<bool, float> Paces => new() { { true, 0.5f }, { true, 4f }, { false, 0.5f }, { false, 2f } };

    [Theory]
    [MemberData(nameof(Paces))]
    public void At_any_speed_with_pauses_between_the_run_ends_as_it_was_played(bool won, float speed)
    {
        var tape = won ? _runs.Won : _runs.Lost;
        var watch = Watch(tape, speed);
        watch.Begin();
        Watch(watch, f =>
        {
            // A pause of a dozen window frames now and then.
            if (f % 300 == 100 || f % 300 == 112) watch.Apply(WatchCommand.TogglePause);
        });
        var (w, coins, end) = Outcome(watch);
        Assert.Equal((tape.Won, tape.Coins), (w, coins));
        // Compared without tolerance: one recorded frame skipped, doubled or run with another
        // duration could already move the end point.
        Assert.Equal(tape.End, end);
        Assert.Equal(tape.RunFrames, watch.Frame);
    }

    [Fact]
    public void Back_to_the_start_midway_and_a_start_before_the_end_both_end_as_the_run_did()
    {
        var tape = _runs.Lost;
        var watch = Watch(tape, 2f);
        watch.Begin();
        // At 2x, 200 window frames have played about 400 recorded ones, so the restart falls
        // inside the run and has to clear what was played so far.
        Watch(watch, f => { if (f == 200) watch.Apply(WatchCommand.Restart); });
        Assert.Equal(tape.End, Outcome(watch).End);

        int from = watch.Timeline.FrameBeforeEnd(3f);
        // Three seconds at 60 frames a second are 180 frames, with five either way for rounding
        // and uneven durations.
        Assert.InRange(tape.RunFrames - from, 175, 185);
        // Begins again on a watch that has already finished, so nothing of the first playing may
        // leak into the second.
        watch.Begin(from);
        Assert.Equal(from, watch.Frame);
        Watch(watch);
        Assert.Equal((tape.Won, tape.Coins, tape.End), Outcome(watch));
    }

    [Fact]
    public void Play_at_the_end_plays_the_run_again_from_its_start()
    {
        var watch = Watch(_runs.Lost);
        watch.Begin(watch.Timeline.FrameBeforeEnd(0.5f));
        Watch(watch);
        // Once the watch is over, the pause command starts the run again instead of toggling:
        // frame 0, not over and not paused.
        watch.Apply(WatchCommand.TogglePause);
        Assert.Equal(0, watch.Frame);
        Assert.False(watch.Over);
        Assert.False(watch.Controls.Paused);
    }

    [Fact]
    public void The_timeline_knows_the_run_s_length_its_pieces_and_its_time_texts()
    {
        var won = new WatchTimeline(_runs.Won);
        Assert.Equal(_runs.Won.RunFrames, won.Frames);
        Assert.InRange(won.Seconds, won.Frames / 60f - 0.01f, won.Frames / 60f + 0.01f);
        // A won run crossed into both later pieces, in order.
        var pieces = won.PieceBoundaries.ToArray();
        Assert.Equal(2, pieces.Length);
        Assert.True(0 < pieces[0] && pieces[0] < pieces[1] && pieces[1] < 1, string.Join(", ", pieces));
        // The total is rounded up while the elapsed time is rounded down: 35.2 s would show as
        // 0:36, and frame 61, at about 1.02 s, as 0:01.
        int whole = (int)MathF.Ceiling(won.Seconds);
        string total = $"{whole / 60}:{whole % 60:00}";
        Assert.Equal($"0:00 / {total}", won.TimeText(0));
        Assert.Equal($"0:01 / {total}", won.TimeText(61));
        // Frames 61 and 62 lie in the same second, so the same string object must come back, not
        // an equal new one.
        Assert.Same(won.TimeText(61), won.TimeText(62));
        // The lost run ended against the wall early in the second piece.
        Assert.InRange(Assert.Single(new WatchTimeline(_runs.Lost).PieceBoundaries.ToArray()), 0.5f, 0.99f);
    }
}

public sealed class WatchBarTests : IClassFixture<TextFitTests.SmallestFont>
{
    readonly FontMetrics _font;

    public WatchBarTests(TextFitTests.SmallestFont font) => _font = font.Metrics;

    /// <summary>
    /// A watch over a tape without frames, never begun: enough for layout, drawing and clicks.
    /// </summary>
    static ReplayWatch EmptyWatch() => new(new Runtime(new PrefsStore()), new RunTape());

    [Theory]
    [InlineData(270, 480)]
    [InlineData(540, 960)]
    public void Each_button_is_pressed_by_a_click_on_it_and_not_by_a_drag_off_it(int width, int height)
    {
        var bar = new WatchBarView(_font) { Watch = EmptyWatch() };
        var at = WatchBarView.Place(width, height);
        static Vector2 Mid(ScreenRect r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);
        var buttons = new (ScreenRect Rect, WatchCommand Command)[]
        {
            (at.Back, WatchCommand.Back), (at.Restart, WatchCommand.Restart), (at.Pause, WatchCommand.TogglePause),
            (at.Speed0, WatchCommand.Speed0), (at.Speed1, WatchCommand.Speed1), (at.Speed2, WatchCommand.Speed2), (at.Speed3, WatchCommand.Speed3),
        };
        foreach (var (rect, command) in buttons)
        {
            Assert.True(rect.X >= 0 && rect.X + rect.Width <= width && rect.Y >= at.Panel.Y && rect.Y + rect.Height <= height, $"{command} is outside");
            // Pressing only arms a button; its command comes from the release, and only if that
            // lands on the same button.
            Assert.Equal(WatchCommand.None, bar.HandlePointer(Mid(rect), true, width, height));
            Assert.Equal(command, bar.HandlePointer(Mid(rect), false, width, height));
        }
        bar.HandlePointer(Mid(at.Restart), true, width, height);
        Assert.Equal(WatchCommand.None, bar.HandlePointer(Mid(at.Pause), false, width, height));
        // The timeline bar shows progress but takes no clicks, so pressing and releasing on it
        // asks nothing.
        bar.HandlePointer(Mid(at.Bar), true, width, height);
        Assert.Equal(WatchCommand.None, bar.HandlePointer(Mid(at.Bar), false, width, height));
    }

    [Theory]
    [InlineData(Language.Chinese)]
    [InlineData(Language.English)]
    public void Every_text_of_the_bar_stays_inside_its_place_at_the_smallest_window(Language language)
    {
        const int width = 270, height = 480;
        var list = new ScreenList();
        new WatchBarView(_font, new Wording(language)) { Watch = EmptyWatch() }.Build(list, width, height);
        var at = WatchBarView.Place(width, height);
        // Only these seven rectangles may hold text, so a run that strays anywhere else fails.
        ScreenRect[] places = [at.Tag, at.Time, at.Back, at.Speed0, at.Speed1, at.Speed2, at.Speed3];
        int runs = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (item.Kind != ScreenItemKind.Glyphs) continue;
            runs++;
            float w = _font.Measure(item.Codepoints!, item.Start, item.End, item.Amount);
            var run = string.Concat(item.Codepoints!.Skip(item.Start).Take(item.End - item.Start).Select(char.ConvertFromUtf32));
            // Allows half a pixel at the left, top and bottom and 1.5 at the right: in a place
            // from x 10 to 50, a text may reach from 9.5 to 51.5.
            Assert.True(places.Any(p => item.Origin.X >= p.X - 0.5f && item.Origin.X + w <= p.X + p.Width + 1.5f && item.Origin.Y >= p.Y - 0.5f
                && item.Origin.Y + item.Amount <= p.Y + p.Height + 0.5f), $"\"{run}\" at {item.Origin} ({w:0.0} wide) is in no place of its own");
        }
        // Without a minimum the loop would pass on an empty list. Seven matches the number of
        // places above.
        Assert.True(runs >= 7, $"only {runs} texts drawn");
    }
}
