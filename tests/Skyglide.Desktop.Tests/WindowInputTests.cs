// The window's input without a window: devices as plain values, the intents worked out from them,
// what the engine is fed, and the focus moving among buttons' rectangles.
using System.Numerics;
using Skyglide.Desktop.Input;
using Skyglide.Desktop.Options;
using Skyglide.Desktop.Window;
using Skyglide.Engine;

public class IntentTests
{
    /// <summary>
    /// The devices are new on each call, so a key or button lasts one frame unless it is set again.
    /// What must be remembered between frames (the last mouse position, a stick held over) lives in
    /// the Intents given as `into`; without it the call starts with no past.
    /// </summary>
    static Intents Read(KeyBindings? bindings = null, Action<DeviceState>? set = null, Intents? into = null)
    {
        var d = new DeviceState();
        set?.Invoke(d);
        var intents = into ?? new Intents();
        intents.Read(d, bindings ?? new KeyBindings());
        return intents;
    }

    static Intents Press(params Key[] keys) => Read(set: d =>
    {
        foreach (var k in keys) d.SetKey(k, held: true, pressed: true);
    });

    [Theory]
    [InlineData(new[] { Key.Enter }, "confirm")]
    [InlineData(new[] { Key.Space }, "confirm")]
    [InlineData(new[] { Key.LeftAlt, Key.Enter }, "fullscreen")]
    [InlineData(new[] { Key.RightAlt, Key.Enter }, "fullscreen")]
    [InlineData(new[] { Key.F11 }, "fullscreen")]
    [InlineData(new[] { Key.Escape }, "pause,back")]
    [InlineData(new[] { Key.M }, "mute")]
    [InlineData(new[] { Key.G }, "screenshot")]
    [InlineData(new[] { Key.R }, "retry")]
    [InlineData(new[] { Key.Tab }, "tab+")]
    [InlineData(new[] { Key.LeftShift, Key.Tab }, "tab-")]
    [InlineData(new[] { Key.Up }, "focus-up")]
    [InlineData(new[] { Key.W }, "")]
    [InlineData(new[] { Key.B }, "")]
    [InlineData(new[] { Key.KpEnter }, "confirm")]
    [InlineData(new[] { Key.LeftAlt, Key.KpEnter }, "confirm")]
    [InlineData(new[] { Key.F12 }, "screenshot")]
    public void Each_key_means_one_thing(Key[] keys, string meant)
    {
        var i = Press(keys);
        var seen = new List<string>();
        if (i.Confirm) seen.Add("confirm");
        if (i.Fullscreen) seen.Add("fullscreen");
        if (i.Pause) seen.Add("pause");
        if (i.Back) seen.Add("back");
        if (i.Mute) seen.Add("mute");
        if (i.Screenshot) seen.Add("screenshot");
        if (i.Pressed(BoundAction.Retry)) seen.Add("retry");
        if (i.Tab != 0) seen.Add(i.Tab > 0 ? "tab+" : "tab-");
        if (i.FocusMove == new Vector2(0, 1)) seen.Add("focus-up");
        Assert.Equal(meant, string.Join(",", seen));
        Assert.True(i.AnyPressed);
        Assert.Equal(InputDevice.Keys, i.LastDevice);
    }

    [Fact]
    public void The_pad_confirms_pauses_and_moves_the_focus_once_a_flick()
    {
        var intents = new Intents();
        Intents Pad(PadButtons pressed, Vector2 stick) => Read(set: d => (d.PadConnected, d.PadPressed, d.PadStick) = (true, pressed, stick), into: intents);

        Assert.True(Pad(PadButtons.A, default) is { Confirm: true, PadConfirm: true, LastDevice: InputDevice.Pad });
        Assert.True(Pad(PadButtons.Start, default) is { Pause: true, Back: true });
        Assert.True(Pad(PadButtons.B, default) is { Pause: false, Back: true, Confirm: false });
        Assert.Equal(new Vector2(1, 0), Pad(0, new Vector2(0.9f, 0.2f)).FocusMove);
        // Held over: no second step until the stick has come back under half the flick.
        Assert.Equal(Vector2.Zero, Pad(0, new Vector2(0.9f, 0.2f)).FocusMove);
        Assert.Equal(Vector2.Zero, Pad(0, new Vector2(0.4f, 0f)).FocusMove);
        Assert.Equal(Vector2.Zero, Pad(0, new Vector2(0.1f, 0f)).FocusMove);
        Assert.Equal(new Vector2(0, -1), Pad(0, new Vector2(0f, -0.8f)).FocusMove);
        // A pad that is gone says nothing, whatever its last values.
        Assert.False(Read(set: d => (d.PadConnected, d.PadPressed) = (false, PadButtons.A | PadButtons.Start)) is { Confirm: true } or { Pause: true });
    }

    [Fact]
    public void A_moved_mouse_is_the_last_device_used_and_a_jitter_is_not_a_move()
    {
        var intents = Read(set: d => d.Mouse = new Vector2(100, 100));
        Read(set: d => { d.Mouse = new Vector2(101, 101); d.SetKey(Key.Down, true, true); }, into: intents);
        Assert.False(intents.PointerMoved);
        Assert.Equal(InputDevice.Keys, intents.LastDevice);
        Read(set: d => d.Mouse = new Vector2(110, 101), into: intents);
        Assert.True(intents.PointerMoved);
        Assert.Equal(InputDevice.Mouse, intents.LastDevice);
    }

    // Only Esc (and the pad's Start) close the video, wherever the pause key is bound.
    [Fact]
    public void A_pause_key_bound_elsewhere_pauses_and_esc_still_closes_the_video()
    {
        var bindings = new KeyBindings();
        bindings.Bind(BoundAction.Pause, Key.P);
        Assert.True(Read(bindings, d => d.SetKey(Key.P, true, true)) is { Pause: true, Back: false });
        Assert.True(Read(bindings, d => d.SetKey(Key.Escape, true, true)) is { Pause: false, Back: true });
    }

    [Fact]
    public void Every_action_has_its_row_in_order()
    {
        var actions = Enum.GetValues<BoundAction>();
        // Lengths first: an action without a row fails here rather than running past the table in
        // the loop, and a surplus row is caught too. The loop then checks that a row's index is
        // its action's place in the enum's value order.
        Assert.Equal(actions.Length, KeyBindings.Actions.Length);
        for (int i = 0; i < actions.Length; i++) Assert.Equal(actions[i], KeyBindings.Actions[i].Action);
    }
}

// The one key table: every action has its row, rebindable (and then on the options page) or fixed
// with its reason; every key has raylib's code and a stored name that old saves wrote.
public class KeyTableTests
{
    [Fact]
    public void Every_row_is_on_the_options_page_or_says_why_it_is_fixed()
    {
        foreach (var row in KeyBindings.Actions)
            if (!row.Rebindable) Assert.False(string.IsNullOrWhiteSpace(row.FixedBecause), row.Action + " is fixed without a reason");
        Assert.Equal(KeyBindings.Actions.Where(r => r.Rebindable).Select(r => r.Action), OptionsPage.KeyRows.Select(r => r.Action));
        // A key the window keeps is no rebindable action's default, so a kept default always reads back.
        foreach (var row in KeyBindings.Actions.Where(r => r.Rebindable))
            Assert.All(row.DefaultKeys, k => Assert.True(KeyBindings.MayTake(k), $"{row.Action}'s default {k} is kept"));
    }

    [Fact]
    public void Every_key_has_raylibs_code_and_keeps_the_name_old_saves_wrote()
    {
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        Assert.Equal(keys, DeviceReader.Keys.Select(p => p.Key));
        foreach (var (key, raylib) in DeviceReader.Keys)
        {
            // Saves kept raylib's names; they read back as the same key.
            Assert.Equal(raylib.ToString(), KeyNames.StoredName(key));
            Assert.Equal(key, KeyNames.FromStored(raylib.ToString()));
        }
        Assert.Equal(Key.None, KeyNames.FromStored("Digit1"));
    }

    static string Loaded(string kept)
    {
        var store = new PrefsStore();
        store.SetString(DesktopChoices.KeysKey, kept);
        var bindings = new KeyBindings();
        new DesktopChoices(store).LoadKeys(bindings);
        return string.Join(";", KeyBindings.Actions.Where(r => r.Rebindable && !r.DefaultKeys.SequenceEqual(bindings.KeysOf(r.Action)))
            .Select(r => r.Action + "=" + string.Join(",", bindings.KeysOf(r.Action))));
    }

    [Theory]
    // What the page has always written, 再来一局's row included, reads as written.
    [InlineData("SteerLeft=Left,A;SteerRight=Right,D;SteerUp=Up,W;SteerDown=Down,S;Pause=Escape;Mute=M;Screenshot=G;Retry=R", "")]
    [InlineData("SteerLeft=J,A;SteerRight=Right,D;Pause=P;Mute=Zero;Screenshot=Kp5", "SteerLeft=J,A;Pause=P;Mute=Digit0;Screenshot=Kp5")]
    [InlineData("Mute=LeftBracket;Screenshot=PrintScreen", "Mute=LeftBracket;Screenshot=PrintScreen")]
    // One key on several actions, however it came about: every action on its defaults.
    [InlineData("SteerLeft=J;SteerRight=J", "")]
    [InlineData("Pause=P;Mute=Q,Q", "Pause=P")]
    [InlineData("Pause=P;SteerLeft=D", "")]
    // Keys the window keeps, fixed rows and names no key has: that action keeps its defaults.
    [InlineData("Mute=F12;Pause=Tab;Screenshot=Enter;Retry=T;Confirm=B;SteerUp=Null;SteerDown=VolumeUp;Pause=P", "Pause=P")]
    public void A_kept_value_reads_as_it_was_written_or_as_the_defaults(string kept, string read) => Assert.Equal(read, Loaded(kept));

    [Fact]
    public void The_page_keeps_what_it_always_kept_for_the_rebindable_rows()
    {
        var store = new PrefsStore();
        var bindings = new KeyBindings();
        bindings.Bind(BoundAction.Mute, Key.Digit0, Key.Kp5);
        new DesktopChoices(store).KeepKeys(bindings);
        Assert.Equal("SteerLeft=Left,A;SteerRight=Right,D;SteerUp=Up,W;SteerDown=Down,S;Pause=Escape;Mute=Zero,Kp5;Screenshot=G", store.GetString(DesktopChoices.KeysKey, ""));
    }
}

public class EngineFeedTests
{
    static InputState Feed(KeyBindings bindings, bool blocked, params Key[] held)
    {
        var d = new DeviceState();
        foreach (var k in held) d.SetKey(k, held: true);
        var intents = new Intents();
        intents.Read(d, bindings);
        var input = new InputState();
        EngineFeed.Feed(input, d, intents, Vector2.Zero, blocked);
        input.Sample();
        return input;
    }

    [Theory]
    [InlineData(Key.Left, Key.Left)]
    [InlineData(Key.A, Key.Left)]
    [InlineData(Key.D, Key.Right)]
    [InlineData(Key.W, Key.Up)]
    [InlineData(Key.Down, Key.Down)]
    [InlineData(Key.G, Key.G)]
    public void The_bound_keys_feed_the_keys_the_game_listens_for(Key pressed, Key fed) =>
        Assert.True(Feed(new KeyBindings(), blocked: false, pressed).IsKeyHeld(fed));

    [Fact]
    public void A_rebound_action_moves_to_its_new_key_and_leaves_the_old_one()
    {
        var bindings = new KeyBindings();
        bindings.Bind(BoundAction.SteerLeft, Key.J);
        bindings.Bind(BoundAction.Screenshot, Key.F10);
        Assert.True(Feed(bindings, false, Key.J).IsKeyHeld(Key.Left));
        Assert.False(Feed(bindings, false, Key.A).IsKeyHeld(Key.Left));
        Assert.False(Feed(bindings, false, Key.Left).IsKeyHeld(Key.Left));
        Assert.False(Feed(bindings, false, Key.G).IsKeyHeld(Key.G));
        Assert.True(Feed(bindings, false, Key.F10).IsKeyHeld(Key.G));
        bindings.Reset();
        Assert.True(Feed(bindings, false, Key.A).IsKeyHeld(Key.Left));
    }

    [Fact]
    public void Blocked_only_the_screenshot_key_reaches_the_game_and_alt_enter_never_presses_enter()
    {
        var blocked = Feed(new KeyBindings(), blocked: true, Key.Left, Key.Space, Key.G);
        Assert.False(blocked.IsKeyHeld(Key.Left) || blocked.IsKeyHeld(Key.Space));
        Assert.True(blocked.IsKeyHeld(Key.G));
        Assert.True(Feed(new KeyBindings(), false, Key.Enter).IsKeyHeld(Key.Enter));
        Assert.False(Feed(new KeyBindings(), false, Key.LeftAlt, Key.Enter).IsKeyHeld(Key.Enter));
    }

    // The options page takes the frame's keys when a key row waits for one: a key rebound to the
    // screenshot, still held the frames after, must not take a picture the moment the row lets go.
    [Fact]
    public void A_taken_key_held_on_reaches_the_game_only_with_a_new_press()
    {
        var (d, intents, input, bindings) = (new DeviceState(), new Intents(), new InputState(), new KeyBindings());
        bool Frame(bool held, bool pressed, bool take = false)
        {
            d.ClearKeys();
            d.SetKey(Key.G, held, pressed);
            if (take) d.TakeKeys();
            intents.Read(d, bindings);
            EngineFeed.Feed(input, d, intents, Vector2.Zero, blocked: false);
            input.Sample();
            return input.IsKeyDown(Key.G);
        }
        Assert.False(Frame(held: true, pressed: true, take: true));
        Assert.False(Frame(held: true, pressed: false));
        Assert.False(Frame(held: true, pressed: false));
        Assert.False(intents.Held(BoundAction.Screenshot));
        Assert.False(Frame(held: false, pressed: false));
        Assert.True(Frame(held: true, pressed: true));
    }
}

public class FocusNavigatorTests
{
    // The menu's layout in canvas units (y up): Play above, the shop's buy button, the four tabs in a row.
    static readonly string[] Buttons = ["play", "buy", "tab1", "tab2", "tab3", "tab4"];
    /// <summary>
    /// Matched to Buttons by index. Play is the biggest at 460 × 150 = 69000, then buy at 580 × 92
    /// = 53360, and each tab has 18000.
    /// </summary>
    static readonly UiRect[] Menu = [new(130, 645, 460, 150), new(70, 376, 580, 92), new(39, 70, 150, 120), new(203, 70, 150, 120), new(367, 70, 150, 120), new(531, 70, 150, 120)];

    readonly Intents _intents = new();
    readonly FocusNavigator<string> _nav = new();
    /// <summary>
    /// Carried from frame to frame, so a frame that sets no mouse keeps it still and does not count
    /// as a pointer move.
    /// </summary>
    Vector2 _mouse;

    /// <summary>
    /// One frame of the navigator: returns the button pressed in it, or null. Each call has fresh
    /// keys, so the same key in two calls is two presses.
    /// </summary>
    string? Frame(IReadOnlyList<string> buttons, IReadOnlyList<UiRect> rects, Action<DeviceState>? set = null, bool mayPress = true)
    {
        var d = new DeviceState { Mouse = _mouse };
        set?.Invoke(d);
        _mouse = d.Mouse;
        _intents.Read(d, new KeyBindings());
        return _nav.Update(buttons, rects, _intents, mayPress);
    }

    string? Frame(params Key[] keys) => Frame(Buttons, Menu, d => { foreach (var k in keys) d.SetKey(k, true, true); });

    [Fact]
    public void A_screen_focuses_its_biggest_button_and_enter_presses_it_with_the_ring_hidden_until_a_key_moves()
    {
        Assert.Null(Frame());
        Assert.Equal("play", _nav.Focused);
        Assert.False(_nav.RingShown);
        Assert.Equal("play", Frame(Key.Enter));
        Assert.Equal(1f, _nav.Pulse);
        Assert.Null(Frame(Buttons, Menu, d => d.SetKey(Key.Enter, true, true), mayPress: false));

        Frame(Key.Down);
        Assert.Equal("buy", _nav.Focused);
        Assert.True(_nav.RingShown);
        Frame(Key.Down);
        Assert.Equal("tab2", _nav.Focused);
        Frame(Key.LeftShift, Key.Tab);
        Assert.Equal("tab1", _nav.Focused);
        Frame(Buttons, Menu, d => d.Mouse = new Vector2(300, 300));
        Assert.False(_nav.RingShown);
        Assert.Equal("tab1", _nav.Focused);
    }

    [Fact]
    public void The_focus_stays_on_a_button_that_is_still_there_and_moves_to_the_biggest_when_it_goes()
    {
        Frame();
        Frame(Key.Down);
        Assert.Equal("buy", _nav.Focused);
        // A toast covers the tabs: the buy button is still there, so it keeps the focus.
        Frame(Buttons[..2], Menu[..2]);
        Assert.Equal("buy", _nav.Focused);
        // Another screen: none of its buttons was focused, so its biggest is.
        Frame(["collect", "twice"], [new(100, 100, 200, 80), new(100, 300, 400, 100)]);
        Assert.Equal("twice", _nav.Focused);
        Assert.Null(Frame([], [], d => d.SetKey(Key.Enter, true, true)));
    }
}

// A drag's base is where the button went down, whatever the mouse did in that frame (a quick flick,
// a touchpad): the window reads the devices once a frame, after the press and the moves after it.
[Collection(GameStatics.Name)]
public class MouseDragTests
{
    static readonly GameView View = GameView.Fit(360, 640);
    static readonly Vector2 Press = new(180, 480), Flicked = new(340, 480);

    sealed class Run
    {
        readonly DeviceState _d = new();
        readonly Intents _intents = new();
        readonly KeyBindings _bindings = new();
        public readonly Runtime Runtime = new(new PrefsStore(), new ManualClock(new DateTime(2024, 1, 1)), seed: 1);

        public Run()
        {
            (Runtime.Screen.Width, Runtime.Screen.Height) = (View.Width, View.Height);
            GameScene.Register(Runtime);
            Runtime.LoadScene(GameScene.Name);
            Runtime.RunFrame(1f / 60f);
            GameManager._gameManager.PlayButton();
            for (int i = 0; i < 5; i++) Frame(Press, down: false);
        }

        public TouchStick Stick => Runtime.ActiveScene!.FindComponent<TouchStick>(includeInactive: true)!;

        public Vector2 OnCanvas(Vector2 window) => Runtime.Ui.ScreenToCanvas(Runtime.ActiveScene!.FindComponent<Canvas>()!, View.ToGame(window));

        /// <summary>One window frame: where the mouse is now, the button, and where it went down if it did this frame.</summary>
        public void Frame(Vector2 mouse, bool down, Vector2? pressedAt = null)
        {
            (_d.Mouse, _d.MouseDown, _d.MousePressed, _d.MousePressedAt) = (mouse, down, pressedAt is not null, pressedAt ?? mouse);
            _intents.Read(_d, _bindings);
            EngineFeed.Feed(Runtime.Input, _d, _intents, View, 1f, blocked: false);
            Runtime.RunFrame(1f / 60f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_stick_takes_its_base_where_the_button_went_down_and_a_drag_slid_back_flies_straight(bool movedInThePressFrame)
    {
        var run = new Run();
        // Down at the press point; in one case the mouse is already a full throw on when the frame reads it.
        run.Frame(movedInThePressFrame ? Flicked : Press, down: true, pressedAt: Press);
        Assert.True(run.Stick.Held);
        Assert.Equal(run.OnCanvas(Press), run.Stick.baseRing!.AnchoredPosition);
        run.Frame(Flicked, down: true);
        Assert.Equal(run.OnCanvas(Press), run.Stick.baseRing.AnchoredPosition);
        Assert.Equal(1f, run.Stick.Direction.X);
        // Slid back to the press point and let go in one frame: the ball flies straight.
        run.Frame(Press, down: false);
        Assert.Equal(Vector2.Zero, run.Stick.Direction);
        Assert.Equal(0f, run.Runtime.ActiveScene!.FindComponent<PlayerController>()!.tempX);
    }
}
