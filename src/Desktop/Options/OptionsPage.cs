// The desktop's options page, opened from the settings tab's 更多设置 row: language, the music's
// and the effects' volumes, reduced motion, the best run's ghost, fullscreen and the keys. It is
// built into each game scene's canvas as the screens are (engine buttons and labels), so the mouse,
// the keys and the pad reach its buttons as every other one, and its texts are drawn in the
// chosen language like the game's. The game builds it into each game scene through its page port
// (HostPages), opens it from the 更多设置 row and closes it on Back. Every choice is kept at once
// (DesktopChoices) and told to the window (Changed), which applies it.
//
// NOTE: while a key row waits for its new key the page takes the keyboard: the next key pressed
// is the new key (Esc cancels, a click anywhere too), and that press does nothing else.
using System.Globalization;
using System.Numerics;
using Skyglide.Desktop.Input;
using Skyglide.Engine;
using Color = Skyglide.Engine.Color;
using Text = Skyglide.Engine.Text;
using Image = Skyglide.Engine.Image;

namespace Skyglide.Desktop.Options;

public sealed class OptionsPage : IHostPage
{
    public const string PageName = "OptionsPage";

    /// <summary>The actions whose keys the page sets, in its order.</summary>
    public static readonly (BoundAction Action, TextId Caption)[] KeyRows =
    [
        (BoundAction.SteerLeft, TextId.KeyLeft), (BoundAction.SteerRight, TextId.KeyRight),
        (BoundAction.SteerUp, TextId.KeyUp), (BoundAction.SteerDown, TextId.KeyDown),
        (BoundAction.Pause, TextId.KeyPause), (BoundAction.Mute, TextId.KeyMute), (BoundAction.Screenshot, TextId.KeyScreenshot),
    ];

    static readonly Color On = GameCanvas.Collect, Off = GameCanvas.SwitchOff, Chosen = GameCanvas.Play, NotChosen = GameCanvas.TabOff;

    readonly DesktopChoices _choices;
    readonly KeyBindings _bindings;
    readonly Func<bool> _fullscreenNow;

    PanelScreen? _screen;
    Image _chinese = null!, _english = null!, _motion = null!, _ghost = null!, _fullscreen = null!;
    Text _musicValue = null!, _effectsValue = null!, _motionState = null!, _ghostState = null!, _fullscreenState = null!;
    readonly Image[] _scaleFaces = new Image[Window.RenderScale.Steps.Length];
    readonly Text[] _keyTexts = new Text[KeyRows.Length];
    readonly string?[] _keyNames = new string?[KeyRows.Length];
    readonly List<Key>[] _namedKeys = Array.ConvertAll(KeyRows, static _ => new List<Key>(4));
    readonly Image[] _keyFaces = new Image[KeyRows.Length];
    int _waiting = -1;

    public OptionsPage(DesktopChoices choices, KeyBindings bindings, Func<bool> fullscreenNow)
    {
        _choices = choices;
        _bindings = bindings;
        _fullscreenNow = fullscreenNow;
    }

    /// <summary>A choice changed: the window applies the choices again.</summary>
    public event Action<OptionsPage>? Changed;

    /// <summary>A language was chosen: the window shows it from now on, over a --lang of this launch.</summary>
    public event Action<Language>? LanguageChosen;

    /// <summary>A render scale was chosen (in percent): the window draws the 3D scene at it from now on.</summary>
    public event Action<int>? RenderScaleChosen;

    /// <summary>Fullscreen was switched on the page; the window switches it.</summary>
    public event Action<bool>? FullscreenAsked;

    public DesktopChoices Choices => _choices;

    public string Name => PageName;

    public PageDoor Door => PageDoor.MoreSettings;

    /// <summary>The page is up in the scene running now.</summary>
    public bool IsOpen => _screen is { IsUp: true };

    /// <summary>A key row waits for its new key.</summary>
    public bool Waiting => IsOpen && _waiting >= 0;

    /// <summary>Builds the page into a new game scene (the game's page port calls it): its rows, then its screen.</summary>
    public PanelScreen Build(PageSpace space)
    {
        var back = BuildRows(space.Scene, space.Root);
        var screen = space.Screen(back, new TourShot("options", 10));
        // Over every screen of the canvas as it comes up; the toast still comes over it when it shows.
        screen.Entering += () =>
        {
            _waiting = -1;
            Refresh();
        };
        screen.Left += () => _waiting = -1;
        _screen = screen;
        _waiting = -1;
        Refresh();
        return screen;
    }

    public void Open() => _screen?.Enter();

    public void Close() => _screen?.Leave();

    /// <summary>
    /// While a key row waits: takes this frame's key (Esc cancels; a click anywhere cancels too).
    /// True when the page had the keyboard this frame, so no key of it may do anything else.
    /// </summary>
    public bool TakeKey(DeviceState devices)
    {
        if (!Waiting) return false;
        if (_bindings.Pressed(devices, BoundAction.Back) || devices.MousePressed)
        {
            _waiting = -1;
            Refresh();
            return true;
        }
        for (int k = 1; k < DeviceState.KeyCount; k++)
        {
            var key = (Key)k;
            if (!devices.Pressed(key) || !KeySwap.Put(_bindings, KeyRows[_waiting].Action, key)) continue;
            _waiting = -1;
            _choices.KeepKeys(_bindings);
            Refresh();
            Changed?.Invoke(this);
            break;
        }
        return true;
    }

    void SetLanguage(Language language)
    {
        _choices.Language = language;
        Refresh();
        LanguageChosen?.Invoke(language);
        Changed?.Invoke(this);
    }

    void StepMusic(int by) { _choices.MusicVolume += by; Refresh(); Changed?.Invoke(this); }

    void StepEffects(int by) { _choices.EffectsVolume += by; Refresh(); Changed?.Invoke(this); }

    void ToggleMotion() { _choices.ReducedMotion = !_choices.ReducedMotion; Refresh(); Changed?.Invoke(this); }

    void ToggleGhost() { _choices.Ghost = !_choices.Ghost; Refresh(); Changed?.Invoke(this); }

    void ToggleFullscreen()
    {
        bool on = !_fullscreenNow();
        _choices.Fullscreen = on;
        FullscreenAsked?.Invoke(on);
        Refresh();
    }

    void SetRenderScale(int percent)
    {
        _choices.RenderScale = percent;
        Refresh();
        RenderScaleChosen?.Invoke(percent);
        Changed?.Invoke(this);
    }

    void WaitForKey(int row)
    {
        _waiting = _waiting == row ? -1 : row;
        Refresh();
    }

    void ResetKeys()
    {
        _waiting = -1;
        _bindings.Reset();
        _choices.KeepKeys(_bindings);
        Refresh();
        Changed?.Invoke(this);
    }

    /// <summary>Every row says what is chosen now.</summary>
    public void Refresh()
    {
        if (_screen is null) return;
        bool english = _choices.Language == Language.English;
        _chinese.Color = english ? NotChosen : Chosen;
        _english.Color = english ? Chosen : NotChosen;
        _musicValue.Content = Percent(_choices.MusicVolume);
        _effectsValue.Content = Percent(_choices.EffectsVolume);
        ShowSwitch(_motion, _motionState, _choices.ReducedMotion);
        ShowSwitch(_ghost, _ghostState, _choices.Ghost);
        ShowSwitch(_fullscreen, _fullscreenState, _fullscreenNow());
        for (int i = 0; i < _scaleFaces.Length; i++) _scaleFaces[i].Color = _choices.RenderScale == Window.RenderScale.Steps[i] ? Chosen : NotChosen;
        for (int i = 0; i < KeyRows.Length; i++)
        {
            bool waiting = i == _waiting;
            _keyTexts[i].Put(waiting ? TextId.PressAKey : Phrase.Plain(KeyNamesOf(i)));
            _keyFaces[i].Color = waiting ? Chosen : NotChosen;
        }
    }

    // A key row's names as last written and the keys they name: written again only when its keys
    // change, not at every opening of the page.
    string KeyNamesOf(int row)
    {
        var keys = _bindings.KeysOf(KeyRows[row].Action);
        var named = _namedKeys[row];
        if (_keyNames[row] is { } names && SameKeys(keys, named)) return names;
        named.Clear();
        for (int i = 0; i < keys.Count; i++) named.Add(keys[i]);
        return _keyNames[row] = KeyNames.Of(keys);
    }

    static bool SameKeys(IReadOnlyList<Key> keys, List<Key> named)
    {
        if (keys.Count != named.Count) return false;
        for (int i = 0; i < keys.Count; i++)
            if (keys[i] != named[i]) return false;
        return true;
    }

    static string Percent(int value) => value is >= 0 and <= 100 ? Percents[value] : value.ToString(CultureInfo.InvariantCulture) + "%";

    // Every volume and scale the page shows, written with the page (see the static constructor), so
    // a change of one or the page's opening writes none.
    static readonly string[] Percents = Enumerable.Range(0, 101).Select(static p => p.ToString(CultureInfo.InvariantCulture) + "%").ToArray();

    // Declared so the percents are made with the page, at the window's start, not at its first opening.
    static OptionsPage() { }

    static void ShowSwitch(Image face, Text state, bool on)
    {
        face.Color = on ? On : Off;
        state.Put(on ? TextId.On : TextId.Off);
    }

    // ---- the page: a card over the whole canvas, one row a choice, then the keys, then 返回 ----

    // One row a choice, a gap apart, each as tall as a pointer's target and a little more; the keys' rows closer.
    const float RowWidth = 600f, RowHeight = 60f, RowGap = 8f, KeyRowHeight = 58f, KeyRowGap = 6f;

    // The rows under the page's root; the page's 返回 is returned.
    SceneObject BuildRows(Scene scene, SceneObject page)
    {
        GameCanvas.Panel(page, GameCanvas.Dim, 0);
        var card = GameCanvas.CardAt(scene, page, Layout.Center(new Vector2(680, 1230)));
        var rows = Stack.FromTop(22, gap: RowGap);
        GameCanvas.Label(scene, card, "Title", TextId.MoreSettings, Theme.Title, rows.Next(560, 60));

        var row = Row(scene, card, "Language", TextId.Language, rows.Next(RowWidth, RowHeight, gap: 13));
        var choices = Layout.Row(Layout.Right(new Vector2(304, 50), 8), 2, 148, 8);
        _chinese = Choice(scene, row, "Chinese", TextId.LanguageChinese, choices[0], () => SetLanguage(Language.Chinese));
        _english = Choice(scene, row, "English", TextId.LanguageEnglish, choices[1], () => SetLanguage(Language.English));
        _musicValue = Volume(scene, card, "MusicVolume", TextId.MusicVolume, rows.Next(RowWidth, RowHeight), StepMusic);
        _effectsValue = Volume(scene, card, "EffectsVolume", TextId.EffectsVolume, rows.Next(RowWidth, RowHeight), StepEffects);
        (_motion, _motionState) = Switch(scene, card, "ReducedMotion", TextId.ReducedMotion, rows.Next(RowWidth, RowHeight), ToggleMotion);
        (_ghost, _ghostState) = Switch(scene, card, "Ghost", TextId.Ghost, rows.Next(RowWidth, RowHeight), ToggleGhost);
        (_fullscreen, _fullscreenState) = Switch(scene, card, "Fullscreen", TextId.Fullscreen, rows.Next(RowWidth, RowHeight), ToggleFullscreen);
        var scaleRow = Row(scene, card, "RenderScale", TextId.RenderScale, rows.Next(RowWidth, RowHeight));
        var steps = Layout.Row(Layout.Right(new Vector2(3 * 92 + 2 * 8, 50), 8), _scaleFaces.Length, 92, 8);
        for (int i = 0; i < _scaleFaces.Length; i++)
        {
            int percent = Window.RenderScale.Steps[i];
            _scaleFaces[i] = Choice(scene, scaleRow, "Scale" + percent.ToString(CultureInfo.InvariantCulture), Phrase.Plain(Percent(percent)),
                steps[i], () => SetRenderScale(percent));
        }

        var keys = GameCanvas.Node(scene, "KeysHeader", card, rows.Next(RowWidth, RowHeight));
        GameCanvas.Label(scene, keys, "Caption", TextId.Keys, Theme.Caption.OfSize(36) with { Bold = true, Align = TextAlign.Left }, Layout.Left(new Vector2(300, 50), 10));
        var reset = GameCanvas.MakeButton(scene, keys, "ResetKeys", Layout.Right(new Vector2(180, 50), 10), GameCanvas.Quiet, ResetKeys);
        GameCanvas.Label(scene, reset, "Label", TextId.DefaultKeys, Theme.ButtonText.OfSize(28), Layout.Center(new Vector2(170, 44)));
        for (int i = 0; i < KeyRows.Length; i++)
        {
            int index = i;
            var keyRow = Row(scene, card, "Key" + KeyRows[i].Action, KeyRows[i].Caption, rows.Next(RowWidth, KeyRowHeight, gap: KeyRowGap));
            var button = GameCanvas.MakeButton(scene, keyRow, "Rebind", Layout.Right(new Vector2(300, 48), 10), NotChosen, () => WaitForKey(index));
            _keyFaces[i] = button.GetComponent<Image>()!;
            _keyTexts[i] = GameCanvas.Label(scene, button, "Keys", default, Theme.ButtonText.OfSize(28), Layout.Center(new Vector2(290, 44)));
        }

        var back = GameCanvas.MakeButton(scene, card, "Back", Layout.Bottom(new Vector2(360, 90), 25), GameCanvas.Collect, Close);
        GameCanvas.Label(scene, back, "Label", TextId.Back, Theme.ButtonText.OfSize(42), Layout.Center(new Vector2(340, 70)));
        return back;
    }

    // A row: its panel and caption on the left; what it sets sits on the right.
    static SceneObject Row(Scene scene, SceneObject card, string name, TextId caption, Slot slot)
    {
        var row = GameCanvas.Node(scene, name + "Row", card, slot);
        GameCanvas.Panel(row, new Color(1, 1, 1, 0.06f), 18);
        GameCanvas.Label(scene, row, "Caption", caption, Theme.RowText.OfSize(32), Layout.Left(new Vector2(270, 50), 15));
        return row;
    }

    static Image Choice(Scene scene, SceneObject row, string name, Phrase caption, Slot slot, Action pick)
    {
        var button = GameCanvas.MakeButton(scene, row, name, slot, NotChosen, pick);
        GameCanvas.Label(scene, button, "Label", caption, Theme.ButtonText.OfSize(30), Layout.Center(new Vector2(slot.Width - 8, 44)));
        return button.GetComponent<Image>()!;
    }

    // − the value +, at the row's right.
    static Text Volume(Scene scene, SceneObject card, string name, TextId caption, Slot slot, Action<int> step)
    {
        var row = Row(scene, card, name, caption, slot);
        var parts = Layout.Row(Layout.Right(new Vector2(282, 50), 15), 3, 70, 36);
        var less = GameCanvas.MakeButton(scene, row, "Less", parts[0], NotChosen, () => step(-DesktopChoices.VolumeStep));
        GameCanvas.Label(scene, less, "Label", Phrase.Plain("-"), Theme.ButtonText.OfSize(36), Layout.Center(new Vector2(60, 44)));
        var value = GameCanvas.Label(scene, row, "Value", default, Theme.ButtonText.OfSize(32), parts[1].Sized(new Vector2(120, 50)));
        var more = GameCanvas.MakeButton(scene, row, "More", parts[2], NotChosen, () => step(DesktopChoices.VolumeStep));
        GameCanvas.Label(scene, more, "Label", Phrase.Plain("+"), Theme.ButtonText.OfSize(36), Layout.Center(new Vector2(60, 44)));
        return value;
    }

    static (Image, Text) Switch(Scene scene, SceneObject card, string name, TextId caption, Slot slot, Action toggle)
    {
        var row = Row(scene, card, name, caption, slot);
        var button = GameCanvas.MakeButton(scene, row, "Switch", Layout.Right(new Vector2(150, 50), 15), Off, toggle);
        var state = GameCanvas.Label(scene, button, "State", default, Theme.ButtonText.OfSize(32), Layout.Center(new Vector2(140, 44)));
        return (button.GetComponent<Image>()!, state);
    }
}
