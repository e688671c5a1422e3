// The window's frame on each of its paths, without a window: whoever plays feeds the engine as the
// window's input source does (the pilot, a person's keys and taps through the devices' snapshot and
// the key table, a watched replay's recorded frames), the engine frame runs, and the drawing lists of
// the view are built as the window builds them (GameViewBuilder, with the keys' focus and the pages).
// Only the painters' raylib calls are left out. The bytes are counted by the window's own meter
// (AllocationMeter: scene builds left out, as game.log's line leaves them out). WindowPathBench
// measures it; the desktop tests (WindowPathTests, which compile this file too) hold it to 0 B.
using System.Numerics;
using Skyglide.Desktop.Drawing;
using Skyglide.Desktop.Host;
using Skyglide.Desktop.Input;
using Skyglide.Desktop.Ports;
using Skyglide.Desktop.Replay;
using Skyglide.Desktop.Shell;
using Skyglide.Desktop.Window;
using Skyglide.Engine;

public enum WindowPathKind { ExpertPilot, NovicePilot, KeysPilot, Person, Replay, OptionsPage }

public sealed class WindowPath : IDisposable
{
    public const float Frame = 1f / 60f;
    static readonly TimeSpan FrameSpan = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
    const int Width = 540, Height = 960;

    readonly WindowPathKind _kind;
    readonly bool _retry;
    readonly ManualClock _clock = new(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
    readonly Runtime _runtime;
    readonly Runtime _shown;
    readonly Pilot? _pilot;
    readonly ReplayWatch? _watch;
    readonly DesktopPages _pages;
    readonly GameViewBuilder _lists;
    readonly DesktopHost _host;
    readonly string _hostLog = Path.Combine(Path.GetTempPath(), $"skyglide-paths-{Guid.NewGuid():N}.log");
    readonly SessionView _game;
    readonly SceneCache _cache = new();
    readonly ButtonFocus _focus = new();
    readonly CameraShake _shake = new();
    readonly DeviceState _devices = new();
    readonly Intents _intents = new();
    readonly KeyBindings _bindings = new();
    readonly GameView _view = new(0, 0, Width, Height);

    /// <summary>
    /// A path in a language, on a fresh save; a replay path plays the expert's first run of one. A
    /// person who does not <paramref name="retry"/> leaves the first game-over card up rather than
    /// pressing R, whose payout loads the scene anew (a scene build the window's meter leaves out,
    /// which a benchmark cannot).
    /// </summary>
    public WindowPath(WindowPathKind kind, Language language, RunTape? tape = null, bool retry = true)
    {
        _kind = kind;
        _retry = retry;
        _runtime = new Runtime(new PrefsStore(), _clock, seed: 7);
        (_runtime.Screen.Width, _runtime.Screen.Height) = (Width, Height);
        GameScene.Register(_runtime);
        _pages = DesktopPages.ForTest(_runtime, language);
        _pages.AddTo(_runtime);
        // Every run recorded, as the window's session records them onto its replays folder, which
        // hands each tape back once it is written.
        var library = ReplayLibrary.Of(_runtime);
        library.StartRecording(new HandingBack(library), "paths");
        _runtime.LoadScene(GameScene.Name);
        _shown = _runtime;
        if (kind == WindowPathKind.Replay)
        {
            _watch = new ReplayWatch(ReplayCommand.MakeRuntime(tape ?? throw new ArgumentNullException(nameof(tape))), tape);
            _watch.Begin();
            _shown = _watch.Runtime;
            (_shown.Screen.Width, _shown.Screen.Height) = (Width, Height);
        }
        _pilot = kind switch
        {
            WindowPathKind.ExpertPilot => new Pilot(_runtime, PilotSkill.Expert, seed: 7),
            WindowPathKind.NovicePilot => new Pilot(_runtime, PilotSkill.Novice, seed: 7),
            WindowPathKind.KeysPilot => new Pilot(_runtime, PilotSkill.Keys, seed: 7),
            _ => null,
        };
        _lists = new GameViewBuilder(GlyphsAllHalfWide(), new SquarePictures(), new Wording(language));
        _host = new DesktopHost(_hostLog, 0f, static _ => { });
        // The host the game reports to, as the window's session plugs it in.
        HostBridge.Instance.Host = _host;
        _game = new SessionView(_shown, _host);
        Meter = new AllocationMeter(_runtime, "scene builds");
    }

    /// <summary>The window's meter, started by the caller once the first frames are drawn.</summary>
    public AllocationMeter Meter { get; }

    /// <summary>Window frames so far.</summary>
    public long Frames { get; private set; }

    /// <summary>One window frame: input, the engine frame (the watch's, for a replay), then the drawing lists.</summary>
    public void Step()
    {
        if (_watch is { } watch)
        {
            // From the start again at its end, as a second 观看: a scene build, left out as the window leaves it out.
            if (watch.Over)
            {
                long mark = AllocationMeter.Mark();
                watch.Begin();
                Meter.LeaveOut(mark);
            }
            watch.Play(Frame);
            _shown.Paused = true;
            _shown.RunFrame(Frame);
            // The game under the watch runs its paused frames.
            _runtime.Paused = true;
            _runtime.RunFrame(Frame);
        }
        else
        {
            Feed();
            _clock.Advance(FrameSpan);
            _runtime.RunFrame(Frame);
        }
        _lists.Build(_shown, _shown.ActiveScene, _cache, _game, _focus, paused: false, _view, _shake, Frame, Frames * (double)Frame);
        Frames++;
    }

    void Feed()
    {
        if (_pilot is { } pilot)
        {
            pilot.BeforeFrame();
            _runtime.Input.SetPointerByPilot(pilot.Active);
            return;
        }
        PersonPresses(Frames);
        _intents.Read(_devices, _bindings);
        _runtime.Input.SetPointerByPilot(false);
        EngineFeed.Feed(_runtime.Input, _devices, _intents, _view, 1f, blocked: false);
        if (_runtime.ActiveScene is { } scene) _cache.Refresh(scene);
        _focus.Update(_runtime, _cache.Canvases, _intents, Frame);
    }

    // What the person does this frame. The options page: a click on the menu's settings tab, then on
    // its door, a second apart once the first frames are drawn, and the page left open. Playing: a click on the
    // menu's Play button, the arrow keys held in turn, and R on a result card for the next run, as
    // someone at the mouse and the keyboard plays.
    void PersonPresses(long frame)
    {
        _devices.ClearKeys();
        (_devices.MouseDown, _devices.MousePressed) = (false, false);
        if (_kind == WindowPathKind.OptionsPage)
        {
            Click(frame - 200, "SettingTab");
            Click(frame - 260, GameCanvas.MoreSettingsButton);
            return;
        }
        Click(frame % 90 - 20, "PlayButton");
        if (_retry && frame % 90 == 50) _devices.SetKey(Key.R, held: true, pressed: true);
        var steer = (frame / 25 % 6) switch { 0 => Key.Up, 1 => Key.Left, 2 => Key.Up, 3 => Key.Right, 4 => Key.Down, _ => Key.Up };
        if (frame % 25 < 15) _devices.SetKey(steer, held: true, pressed: frame % 25 == 0);
    }

    // A click on a shown button: the press at its centre on the click's first frame, the release on the next.
    void Click(long frame, string button)
    {
        if (frame is not (0 or 1) || ButtonAt(button) is not { } at) return;
        _devices.Mouse = _devices.MousePressedAt = at;
        (_devices.MouseDown, _devices.MousePressed) = (frame == 0, frame == 0);
    }

    // A button's centre in the window's pixels (origin top-left), while it is shown.
    Vector2? ButtonAt(string name)
    {
        var scene = _runtime.ActiveScene;
        if (scene?.FindByName(name) is not { ActiveInHierarchy: true } button) return null;
        for (var t = button.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } canvas)
            {
                var at = _runtime.Ui.CentreOnScreen(button, canvas);
                return new Vector2(at.X, Height - at.Y);
            }
        return null;
    }

    // Glyphs half as wide as the cut, no atlas: the lists are laid out as the window lays them out.
    static FontMetrics GlyphsAllHalfWide()
    {
        var font = new FontMetrics();
        font.Begin(64);
        font.Add('?', 32f);
        font.End();
        return font;
    }

    sealed class HandingBack(ReplayLibrary library) : IReplayShelf
    {
        public void Keep(RunTape tape) => library.Return(tape);
    }

    sealed class SquarePictures : IPictureSizes
    {
        public bool TryGetSize(string name, out int width, out int height)
        {
            (width, height) = (64, 64);
            return true;
        }
    }

    public void Dispose()
    {
        Meter.Dispose();
        if (HostBridge.Instance.Host == _host) HostBridge.Instance.Host = null;
        _host.Dispose();
        File.Delete(_hostLog);
    }
}
