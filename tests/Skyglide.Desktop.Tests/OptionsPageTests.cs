// The desktop's options page in the game scene as a player uses it: reached from the settings tab's
// 更多设置 row, every row changes what it says and what the store keeps, and a restart (a new store
// read from the same file, a new scene and page) shows the same choices. Rebinding a key swaps it
// with the action that had it; Esc and a click cancel. Kept values that make no sense read as defaults.
using Skyglide.Desktop.Input;
using Skyglide.Desktop.Options;
using Skyglide.Desktop.Window;
using Skyglide.Engine;
using EText = Skyglide.Engine.Text;

/// <summary>
/// Tests the options page in a runtime without a real window. The nested Window joins a store, the
/// game scene, the choices, the key bindings and the page, then clicks buttons and reads labels by
/// their scene path. The restart test builds two Windows that share only the prefs file. The
/// theories go below the page, straight to KeySwap, DesktopChoices and LanguageChoice, to pin how
/// odd keys and kept values are read. The collection keeps these tests from running in parallel
/// with others of the same collection.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class OptionsPageTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for every test case, each theory row included, so no two cases
    /// share this folder. Only the tests that need a file create it.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "sg-options-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Where a test never created the folder, Delete throws DirectoryNotFoundException, which
        // is an IOException and is swallowed here too.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    sealed class Window
    {
        public Window(PrefsStore store)
        {
            // The fixed clock and seed take the wall time and chance out of the scene.
            Runtime = new Runtime(store, new ManualClock(new DateTime(2024, 1, 1)), seed: 1);
            GameScene.Register(Runtime);
            Runtime.LoadScene(GameScene.Name);
            Runtime.RunFrame(1f / 60f);
            Choices = new DesktopChoices(store);
            // Kept keys go into Bindings before the page is built on it; this is how a second
            // Window on the same file comes to show rebound keys.
            Choices.LoadKeys(Bindings);
            // Fullscreen is handed over as a function, so the page can read the value of the
            // moment, even one set after this constructor has run.
            Page = new OptionsPage(Choices, Bindings, () => Fullscreen);
            // The page only asks for fullscreen. This handler plays the host's part and grants it,
            // which is what lets the row's switch then read 开.
            Page.FullscreenAsked += on => Fullscreen = on;
            Page.Changed += _ => Changes++;
            Page.LanguageChosen += Chosen.Add;
            HostPages.Of(Runtime).Add(Page);
        }

        public Runtime Runtime { get; }
        public DesktopChoices Choices { get; }
        public KeyBindings Bindings { get; } = new();
        public OptionsPage Page { get; }
        public bool Fullscreen { get; set; }
        public int Changes { get; set; }

        /// <summary>The languages chosen, in order; only the language row tells them, so a --lang of the launch holds otherwise.</summary>
        public List<Language> Chosen { get; } = new();

        /// <summary>
        /// Paths are taken from the Canvas. A wrong one throws with its name, so a renamed object
        /// shows up as such and not as a null reference.
        /// </summary>
        SceneObject Find(string path) => Runtime.ActiveScene!.Find("Canvas/" + path) ?? throw new InvalidOperationException("nothing at " + path);

        public void Click(string path) => Find(path).GetComponent<Button>()!.Click();

        /// <summary>
        /// Tap("Ghost", "Switch") clicks Card/Inner/GhostRow/Switch under the page's own object.
        /// </summary>
        public void Tap(string row, string button) => Click($"{OptionsPage.PageName}/Card/Inner/{row}Row/{button}");

        /// <summary>
        /// The label may itself be a path below the row, as in "Switch/State" or "Rebind/Keys".
        /// </summary>
        public string Says(string row, string label) => Find($"{OptionsPage.PageName}/Card/Inner/{row}Row/{label}").GetComponent<EText>()!.Content;

        /// <summary>
        /// Passing means the page consumed the key, not that it bound it: F11 is refused and Escape
        /// cancels, yet both are taken. A row must already be waiting, so tap its Rebind first.
        /// </summary>
        public void Press(Key key)
        {
            var devices = new DeviceState();
            devices.SetKey(key, held: true, pressed: true);
            Assert.True(Page.TakeKey(devices), "the waiting row did not take the key");
        }
    }

    [Fact]
    public void Every_option_changes_what_it_says_and_survives_a_restart()
    {
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, "prefs.json");
        var store = new FilePrefsStore(path);
        var w = new Window(store);
        Assert.False(w.Page.IsOpen);
        w.Click("MenuUI/SettingTab");
        w.Click("MenuUI/Shop/Inner/SettingPage/MoreSettingsRow/" + GameCanvas.MoreSettingsButton);
        Assert.True(w.Page.IsOpen);

        // As it comes: Chinese, both volumes full, motion as it is, the ghost on, a window, the keys out of the box.
        Assert.Equal(("100%", "100%"), (w.Says("MusicVolume", "Value"), w.Says("EffectsVolume", "Value")));
        Assert.Equal(("关", "开", "关"), (w.Says("ReducedMotion", "Switch/State"), w.Says("Ghost", "Switch/State"), w.Says("Fullscreen", "Switch/State")));
        Assert.Equal("← / A", w.Says("KeySteerLeft", "Rebind/Keys"));

        w.Tap("Language", "English");
        // Each tap takes off 10, so three bring 100% down to 70%.
        for (int i = 0; i < 3; i++) w.Tap("MusicVolume", "Less");
        // A tap at the top must not be stored up: the Less that follows has to give 90%, not 100%.
        w.Tap("EffectsVolume", "More"); // already full
        w.Tap("EffectsVolume", "Less");
        w.Tap("ReducedMotion", "Switch");
        w.Tap("Ghost", "Switch");
        w.Tap("Fullscreen", "Switch");
        w.Tap("RenderScale", "Scale75");
        w.Tap("KeySteerLeft", "Rebind");
        // The label's Content stays Chinese even though English was tapped above, so the labels
        // here and after the restart are compared with Chinese text.
        Assert.Equal(Texts.Zh(TextId.PressAKey), w.Says("KeySteerLeft", "Rebind/Keys"));
        w.Press(Key.D);

        Assert.Equal(("70%", "90%"), (w.Says("MusicVolume", "Value"), w.Says("EffectsVolume", "Value")));
        Assert.Equal(("开", "关", "开"), (w.Says("ReducedMotion", "Switch/State"), w.Says("Ghost", "Switch/State"), w.Says("Fullscreen", "Switch/State")));
        // D replaces the first of SteerLeft's keys, ← / A, and the ← it pushes out takes D's old
        // place in SteerRight, turning → / D into → / ←.
        Assert.Equal(("D / A", "→ / ←"), (w.Says("KeySteerLeft", "Rebind/Keys"), w.Says("KeySteerRight", "Rebind/Keys")));
        Assert.True(w.Fullscreen);
        // The taps and the key make ten real changes, not counting the More at full volume; at
        // least eight must be told.
        Assert.True(w.Changes >= 8, $"{w.Changes} changes told");
        Assert.Equal([Language.English], w.Chosen);
        // The game's own switches and the store's other keys are the rules' business.
        Assert.Equal(1, store.GetInt(Setting.MUSIC, 1));
        // The fallback is 1, so reading 0 proves the switch was written, and under this very name,
        // which saves depend on.
        Assert.Equal(0, store.GetInt("DesktopGhost", 1));

        // The write may still be under way after Flush. Without the wait, the second store could
        // read the file before the choices are in it.
        store.Flush();
        store.WaitForPendingWrite();
        // This fixture does not apply the kept fullscreen choice to its window, so the flag is set
        // by hand; the kept value is checked on its own through Choices below.
        var again = new Window(new FilePrefsStore(path)) { Fullscreen = true };
        again.Page.Open();
        Assert.Equal(Language.English, again.Choices.Language);
        // With no language given at launch the kept one counts; a given one wins over it.
        Assert.Equal(Language.English, LanguageChoice.ForLaunch(again.Runtime.Prefs, null));
        Assert.Equal(Language.Chinese, LanguageChoice.ForLaunch(again.Runtime.Prefs, Language.Chinese));
        Assert.Equal(("70%", "90%"), (again.Says("MusicVolume", "Value"), again.Says("EffectsVolume", "Value")));
        Assert.Equal(("开", "关", "开"), (again.Says("ReducedMotion", "Switch/State"), again.Says("Ghost", "Switch/State"), again.Says("Fullscreen", "Switch/State")));
        Assert.Equal(("D / A", "→ / ←"), (again.Says("KeySteerLeft", "Rebind/Keys"), again.Says("KeySteerRight", "Rebind/Keys")));
        Assert.True(again.Choices.Fullscreen);
        Assert.Equal(75, again.Choices.RenderScale);

        again.Click($"{OptionsPage.PageName}/Card/Inner/KeysHeader/ResetKeys");
        Assert.Equal("← / A", again.Says("KeySteerLeft", "Rebind/Keys"));
    }

    [Fact]
    public void Esc_or_a_click_cancels_a_rebinding_a_window_key_is_refused_and_the_row_keeps_waiting()
    {
        var w = new Window(new PrefsStore());
        w.Page.Open();
        w.Tap("KeyMute", "Rebind");
        w.Press(Key.F11);
        Assert.True(w.Page.Waiting);
        w.Press(Key.Escape);
        Assert.False(w.Page.Waiting);
        Assert.Equal("M", w.Says("KeyMute", "Rebind/Keys"));

        w.Tap("KeyMute", "Rebind");
        // A click reaches the page through the same TakeKey, as a device state with no key in it.
        var click = new DeviceState { MousePressed = true, MouseDown = true };
        Assert.True(w.Page.TakeKey(click));
        Assert.False(w.Page.Waiting);
        Assert.Equal(KeyBindings.Actions[(int)BoundAction.Mute].DefaultKeys, w.Bindings.KeysOf(BoundAction.Mute));
        Assert.Equal("", w.Runtime.Prefs.GetString(DesktopChoices.KeysKey, ""));
        // Nothing waits: the page takes no key.
        var devices = new DeviceState();
        devices.SetKey(Key.M, true, true);
        Assert.False(w.Page.TakeKey(devices));
    }

    /// <summary>
    /// The changed column lists the actions whose keys are checked against it; the rest must keep
    /// their defaults. An empty one means the key is refused. A key already in the action's own
    /// second place trades with the first (A gives A,Left). A free key just replaces the first, so
    /// Screenshot loses G to P.
    /// </summary>
    [Theory]
    [InlineData(BoundAction.SteerLeft, Key.D, "SteerLeft=D,A;SteerRight=Right,Left")]
    [InlineData(BoundAction.SteerLeft, Key.A, "SteerLeft=A,Left")]
    [InlineData(BoundAction.SteerLeft, Key.Left, "SteerLeft=Left,A")]
    [InlineData(BoundAction.Mute, Key.G, "Mute=G;Screenshot=M")]
    [InlineData(BoundAction.Pause, Key.Left, "Pause=Left;SteerLeft=Escape,A")]
    [InlineData(BoundAction.Screenshot, Key.P, "Screenshot=P")]
    [InlineData(BoundAction.Mute, Key.F11, "")]
    [InlineData(BoundAction.Mute, Key.Enter, "")]
    [InlineData(BoundAction.SteerLeft, Key.R, "")]
    public void A_key_already_taken_swaps_places(BoundAction action, Key key, string changed)
    {
        var bindings = new KeyBindings();
        bool bound = KeySwap.Put(bindings, action, key);
        // Put reports true even when the key is already first and nothing moves, as with SteerLeft
        // and Left.
        Assert.Equal(changed.Length > 0, bound);
        // Starting from the defaults means that a swap touching an unrelated action fails too.
        var expected = new Dictionary<BoundAction, Key[]>();
        foreach (var row in KeyBindings.Actions) expected[row.Action] = row.DefaultKeys;
        foreach (var part in changed.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var (name, keys) = (part[..part.IndexOf('=')], part[(part.IndexOf('=') + 1)..]);
            expected[Enum.Parse<BoundAction>(name)] = [.. keys.Split(',').Select(Enum.Parse<Key>)];
        }
        foreach (var row in KeyBindings.Actions) Assert.Equal(expected[row.Action], bindings.KeysOf(row.Action));
        // No key does two things.
        var all = KeyBindings.Actions.Where(r => r.Rebindable).SelectMany(r => bindings.KeysOf(r.Action)).ToList();
        // Only rebindable actions are counted here, so keys of fixed actions are outside this
        // check.
        Assert.Equal(all.Count, all.Distinct().Count());
    }

    /// <summary>
    /// Values out of range are not clamped to the nearer end: -5 reads as 100, not 0, while a kept
    /// 0 is a valid silence.
    /// </summary>
    [Theory]
    [InlineData("DesktopMusicVolume", 150, 100)]
    [InlineData("DesktopMusicVolume", -5, 100)]
    [InlineData("DesktopMusicVolume", 0, 0)]
    [InlineData("DesktopEffectsVolume", 40, 40)]
    public void A_kept_volume_outside_0_to_100_reads_as_full(string key, int kept, int read)
    {
        var store = new PrefsStore();
        store.SetInt(key, kept);
        var choices = new DesktopChoices(store);
        Assert.Equal(read, key == DesktopChoices.MusicVolumeKey ? choices.MusicVolume : choices.EffectsVolume);
    }

    /// <summary>
    /// A value between steps is not rounded: 60 reads as 100, not 50 or 75.
    /// </summary>
    [Theory]
    [InlineData(75, 75)]
    [InlineData(50, 50)]
    [InlineData(60, 100)]
    [InlineData(0, 100)]
    [InlineData(-75, 100)]
    public void A_kept_render_scale_that_is_not_a_step_reads_as_100(int kept, int read)
    {
        var store = new PrefsStore();
        store.SetInt(DesktopChoices.RenderScaleKey, kept);
        Assert.Equal(read, new DesktopChoices(store).RenderScale);
        // RenderScale must take the cleaned value as it is, so both agree on the steps.
        Assert.Equal(read, new RenderScale(new DesktopChoices(store).RenderScale).Percent);
    }

    // A replay's window reads the player's language from the save without opening it as a store.
    [Theory]
    [InlineData("{\"string\":{\"DesktopLanguage\":\"en\"}}", Language.English)]
    [InlineData("\uFEFF{\"int\":{\"Coin\":3},\"string\":{\"DesktopLanguage\":\"en\"}}", Language.English)]
    [InlineData("{\"string\":{\"DesktopLanguage\":\"zh\"}}", Language.Chinese)]
    [InlineData("{\"string\":{\"DesktopLanguage\":\"fr\"}}", Language.Chinese)]
    [InlineData("{\"int\":{\"DesktopLanguage\":1}}", Language.Chinese)]
    [InlineData("{\"string\":[\"en\"]}", Language.Chinese)]
    [InlineData("[1,2]", Language.Chinese)]
    [InlineData("{\"string\":{\"DesktopLang", Language.Chinese)]
    [InlineData(null, Language.Chinese)]
    public void The_language_kept_in_a_save_is_read_without_touching_it(string? json, Language expected)
    {
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, "prefs.json");
        if (json is not null) File.WriteAllText(path, json);
        Assert.Equal(expected, LanguageChoice.KeptIn(path));
        // Nothing moved aside, nothing written.
        Assert.Equal(json is null ? [] : ["prefs.json"], Directory.GetFiles(_folder).Select(Path.GetFileName).ToArray());
        if (json is not null) Assert.Equal(System.Text.Encoding.UTF8.GetBytes(json), File.ReadAllBytes(path));
    }

    [Fact]
    public void Kept_values_that_make_no_sense_read_as_the_defaults()
    {
        var store = new PrefsStore();
        // Only Screenshot=P survives. One unknown key name drops the whole SteerLeft entry, so A
        // does not remain alone; an unknown action, an empty key list, the refused F11 and the
        // pieces without a name or an equals sign are passed over without an exception.
        store.SetString(DesktopChoices.KeysKey, "SteerLeft=Bogus,A;Nope=B;Mute=;Pause=F11;Screenshot=P;=;;SteerUp");
        store.SetString(LanguageChoice.PrefsKey, "fr");
        // The two switches fall opposite ways on a senseless number, each to its own default: 7
        // leaves the ghost on, 2 leaves reduced motion off.
        store.SetInt(DesktopChoices.GhostKey, 7);
        store.SetInt(DesktopChoices.ReducedMotionKey, 2);
        var choices = new DesktopChoices(store);
        var bindings = new KeyBindings();
        choices.LoadKeys(bindings);
        foreach (var row in KeyBindings.Actions)
            Assert.Equal(row.Action == BoundAction.Screenshot ? [Key.P] : row.DefaultKeys, bindings.KeysOf(row.Action));
        Assert.Equal(Language.Chinese, choices.Language);
        Assert.True(choices.Ghost); // only 0 is off
        Assert.False(choices.ReducedMotion);
        Assert.True(new DesktopChoices(new PrefsStore()).Ghost);
    }
}
