// The game in a desktop window, one frame at a time, read as raylib's own examples read: Init once
// the window is open, then Update and Draw each frame, then Unload before the window closes.
// WindowLoop drives it. At most 60 frames a second: the ball's step per frame does not depend on
// the frame's duration, so the cap keeps the game's speed.
//
// NOTE: the order inside a frame is what matters. The devices are read once, first; the game's
// input is fed before the engine frame; the scene is read again after it, for drawing, because
// that frame may have loaded a new one (a payout reloads the game scene) and the old one is discarded.
using Raylib_cs;
using Skyglide.Desktop.Drawing;
using Skyglide.Desktop.Input;
using Skyglide.Desktop.Options;
using Skyglide.Desktop.Ports;
using Skyglide.Desktop.Replay;
using Skyglide.Desktop.Shell;
using Skyglide.Engine;

namespace Skyglide.Desktop.Window;

public sealed class WindowFrame(WindowStart start)
{
    /// <summary>A stall (a dragged window, a debugger) counts as one long frame of at most this.</summary>
    const float LongestFrame = ReplayRules.LongestFrame;

    readonly GameSession _session = start.Session;
    readonly Runtime _runtime = start.Session.Runtime;
    readonly SessionView _game = new(start.Session.Runtime, start.Session.Host);
    readonly CameraShake _shake = new();
    readonly PauseControl _pause = new();
    readonly ButtonFocus _focus = new();
    readonly SceneCache _cache = new();
    readonly MuteSwitch _mute = new();
    readonly DesktopChoices _choices = new(start.Session.Runtime.Prefs);
    OptionsPage _options = null!;
    Records.RecordsPage _records = null!;
    Records.StatisticsPage _stats = null!;

    // Made by Init, on the window's GL context; released by Unload.
    DrawLayers _layers = null!;
    WindowInput _input = null!;
    IInputSource _hands = null!;
    ScreenCapture _capture = null!;
    RaylibAudio _audio = null!;
    ViewTarget _screen = null!;
    FontRecut _recut = null!;
    WindowFigures _figures = null!;
    bool _ready;
    GameWatch? _watching;
    RenderScale _scale = null!;
    object? _drawnScene;
    GameView _drawnView;
    WatchCommand _sourceWatch;

    // This frame's view, duration and pause, from Update for Draw.
    GameView _view;
    float _dt;
    bool _paused;
    // Whole 1/6000 s, so a run's replay keeps each frame's duration in a byte or two.
    readonly DurationRounding _rounding = new();

    /// <summary>Until the window is closed, a stop is asked for (a signal), or a frame or run limit is reached.</summary>
    public bool Running => !Raylib.WindowShouldClose() && !_session.StopRequested && !_session.FrameLimitReached && !_session.RunLimitReached;

    /// <summary>Everything that lives on the window's GL context, and the ports the engine plays through.</summary>
    public void Init()
    {
        _layers = new DrawLayers(start.TakeGlyphs(), ViewTarget.Current().Height, _shake, _runtime.Log);
        _layers.Words.Language = LanguageChoice.ForLaunch(_runtime.Prefs, _session.Options.Lang);
        start.Building.GetAwaiter().GetResult();
        _input = new WindowInput();
        _choices.LoadKeys(_input.Bindings);
        var pages = new DesktopPages(_choices, _input.Bindings, IsFullscreen, _session.Replays, _runtime, () => _layers.Words.Language);
        (_options, _records, _stats) = (pages.Options, pages.Records, pages.Statistics);
        _options.Changed += _ => ApplyChoices();
        _options.LanguageChosen += language => _layers.Words.Language = language;
        _options.FullscreenAsked += SetFullscreen;
        // The tour's pictures are drawn at the chosen scale whatever the machine's pace.
        _scale = StartingScale();
        _options.RenderScaleChosen += _scale.Choose;
        WireRecordPages();
        pages.AddTo(_runtime);
        var options = _session.Options;
        _hands = options.Replay is { } replay ? new Replay.ReplayInput(_session, replay, _input, _layers.WatchBar)
            : options.Tour is { } tour ? new TourInput(_session, tour)
            : options.Autoplay ? new PilotInput(_session, _input) : new PersonInput(_runtime, _input);
        _capture = new ScreenCapture(DataFolder.ScreenshotFolder(_session.Files), _runtime.Log);
        _audio = start.Sound.GetAwaiter().GetResult();
        _mute.Load(_runtime.Prefs);
        _audio.SetMuted(_mute.Muted); // the kept choice, before the first sound
        (_runtime.Audio, _runtime.Vibration, _runtime.ScreenCapture) = (_audio, _shake, _capture);
        _screen = new ViewTarget();
        _layers.Target = _screen;
        _recut = new FontRecut(_layers.Font);
        _figures = new WindowFigures(_runtime);
        ApplyChoices();
        if (_choices.Fullscreen && !IsFullscreen()) Raylib.ToggleBorderlessWindowed();
        // Frames allocate nothing, so the scene each payout discards (0.6 MB) would pile up uncollected:
        // a full collection while the screen changes anyway costs a few milliseconds.
        _session.Payouts.PaidOut += _ => GC.Collect();
        _ready = true;
    }

    /// <summary>The window's keys and size, the pause, the video overlay, whoever plays, then the engine frame.</summary>
    public void Update()
    {
        _input.Read();
        // A key row of the options page waiting for its key takes this frame's keys: they do nothing else.
        if (_options.TakeKey(_input.Devices))
        {
            _input.Devices.TakeKeys();
            _input.Intents.Read(_input.Devices, _input.Bindings);
        }
        UpdateWindow();
        if (_watching is not null) UpdateWatch(_watching);
        else
        {
            UpdateHands();
            // A paused game's video countdown waits with it; the engine runs what goes on while paused.
            if (!_paused) _game.Host.Update(_dt);
            _hands.Run(_paused ? 0f : _dt);
            _runtime.Paused = _paused || _hands.HoldsGame;
            _runtime.RunFrame(_hands.FrameDuration(_dt));
            UpdateRecords();
            // 看回放 pressed on the game-over card: the run plays in the window, the game held under it.
            if (ReplayLibrary.Of(_runtime).TakeWatchAsked() is { } tape)
            {
                long mark = AllocationMeter.Mark();
                StartWatch(GameWatch.Instant(_runtime, tape, _game.Host));
                _figures.LeaveOut(mark);
            }
        }
        _audio.Update();
    }

    // A software renderer starts the 3D picture at its smallest step, unless the player chose one:
    // waiting for long frames to step it down would spend the first seconds of play at half pace.
    RenderScale StartingScale()
    {
        bool automatic = _session.Options.Tour is null;
        if (!automatic || _choices.RenderScaleKept) return new RenderScale(_choices.RenderScale, automatic);
        var renderer = GlRenderer.Name();
        if (!GlRenderer.IsSoftware(renderer)) return new RenderScale(_choices.RenderScale, automatic);
        _runtime.Log.Line($"window: drawn by a software renderer ({renderer}); the 3D scene starts at {RenderScale.SoftwareStart}% of the view");
        return new RenderScale(_choices.RenderScale, automatic, start: RenderScale.SoftwareStart);
    }

    void StartWatch(GameWatch watch)
    {
        _watching = watch;
        _layers.WatchBar.Watch = watch.Watch;
    }

    // A watched replay has the input; the game under it runs only its paused frames, as a paused run does.
    void UpdateWatch(GameWatch watch)
    {
        long mark = AllocationMeter.Mark();
        bool goesOn = watch.Update(_input.Intents, _input.Devices, _input.MouseIn(_view), _layers.WatchBar, _view, _dt) && _sourceWatch != WatchCommand.Back;
        _sourceWatch = WatchCommand.None;
        if (watch.Watch.Began) _figures.LeaveOut(mark);
        watch.Watch.Began = false;
        if (!goesOn)
        {
            watch.Close();
            _watching = null;
            _layers.WatchBar.Watch = null;
        }
        _runtime.Paused = true;
        _runtime.RunFrame(_dt);
    }

    void UpdateWindow()
    {
        var intents = _input.Intents;
        if (intents.Fullscreen) SetFullscreen(!IsFullscreen());
        WindowSetup.KeepFloor();
        if (intents.Mute)
        {
            _mute.Toggle(_runtime.Prefs);
            _audio.SetMuted(_mute.Muted);
            _layers.Note.Show(_mute.Note, Raylib.GetTime());
        }
        _view = _screen.Update(_runtime.Screen, _input);
        _recut.Update(_view.Height);
        _dt = _rounding.Next(_figures.Frames == 0 ? 1f / WindowSetup.MaxFramesPerSecond : Math.Clamp(Raylib.GetFrameTime(), 0f, LongestFrame));
    }

    // NOTE: Enter and A never close the video: they are the keys that asked for it, and a second
    // press must not throw the reward away. Esc asks for nothing more than closing.
    void UpdateHands()
    {
        var (intents, devices, host) = (_input.Intents, _input.Devices, _game.Host);
        bool overlayUp = _game.OverlayShown;
        // The source's request stands for Esc; it is taken only when the pause key is not down, so
        // one the same frame is kept for the next.
        bool sourceAsked = !intents.Pause && _hands.TakePauseRequest();
        bool pauseAsked = intents.Pause || sourceAsked;
        // Esc or the pause key goes to the screen on top first: one it closes (the options page) takes the press.
        if (!overlayUp && (intents.Back || pauseAsked) && _game.Back()) pauseAsked = sourceAsked = false;
        // Only a run under way pauses; on the video overlay Esc closes the video instead.
        _pause.Update(_hands.PausesRun && !overlayUp && _game.RunPlaying, pauseAsked || (_pause.Paused && intents.PadConfirm), devices.Focused, devices.MousePressed, devices.MouseDown);
        _paused = _pause.Paused;
        if (overlayUp && !_paused) _layers.Overlay.HandleInput(host, _input.MouseIn(_view), devices.MouseDown, _view.Width, _view.Height);
        _hands.Feed(_view, _paused, blocked: overlayUp || _pause.BlocksPointer);
        if (_runtime.ActiveScene is { } scene) _cache.Refresh(scene);
        if (overlayUp && !_paused && (intents.Back || sourceAsked)) host.Close();
        else if (!overlayUp && !_paused && !_pause.ResumedNow && _hands.KeysMoveFocus) _focus.Update(_runtime, _cache.Canvases, intents, _dt);
    }

    // 记录 from the menu, 统计 from it; a row's 观看 plays the run in the window as 看回放 does.
    void WireRecordPages()
    {
        _records.WatchAsked += tape =>
        {
            long mark = AllocationMeter.Mark();
            StartWatch(GameWatch.FromStart(_runtime, tape, _game.Host));
            _figures.LeaveOut(mark);
        };
        _layers.Stats.Page = _stats;
    }

    // The records' list scrolls by the wheel and PageUp / PageDown as well as by its ▲ ▼.
    void UpdateRecords()
    {
        if (!_records.IsOpen || _stats.IsOpen) return;
        _records.Update();
        var devices = _input.Devices;
        int rows = devices.Wheel > 0 ? -1 : devices.Wheel < 0 ? 1 : 0;
        if (devices.Pressed(Key.PageUp)) rows = -Records.RecordsPage.Slots;
        if (devices.Pressed(Key.PageDown)) rows = Records.RecordsPage.Slots;
        if (rows != 0) _records.Scroll(rows);
    }

    static bool IsFullscreen() => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    // F11, Alt+Enter and the options page's row all switch it, and the choice is kept for the next launch.
    void SetFullscreen(bool on)
    {
        if (on != IsFullscreen()) Raylib.ToggleBorderlessWindowed();
        _choices.Fullscreen = on;
        _options.Refresh();
    }

    // The options page's choices, on what the window draws and plays. The language is set apart: a
    // launch's is --lang's when given, until the page chooses one.
    void ApplyChoices()
    {
        _audio.SetVolumes(_choices.MusicVolume / 100f, _choices.EffectsVolume / 100f);
        _shake.Calm = _choices.ReducedMotion;
        _layers.Calm = _choices.ReducedMotion;
    }

    /// <summary>The scene as the engine frame left it, into the view's texture, then shown in the window.</summary>
    public void Draw()
    {
        _layers.WorldScale = _scale.Factor;
        _layers.Badges.Unsaved = _runtime.Prefs is FilePrefsStore { CannotSave: true };
        _hands.MarkView(_layers.Badges, _layers.Note, Raylib.GetTime());
        // A smaller world goes straight into the window, unless this frame is read back (a screenshot, the tour).
        bool straight = _scale.Factor < 1f && !_capture.HasPending && !_hands.ReadsView;
        if (!straight) _screen.BeginDraw();
        if (_watching is { } watch) _layers.Draw(watch.Runtime, watch.Runtime.ActiveScene, watch.Cache, watch.View, watch.Focus, false, _view, _dt, straight);
        else _layers.Draw(_runtime, _runtime.ActiveScene, _cache, _game, _focus, _paused, _view, _dt, straight);
        if (straight)
        {
            _figures.FrameShown();
            PaceScale();
            return;
        }
        ViewTarget.EndDraw();
        if (_capture.SaveFrom(_screen.Texture) is { } shot) _layers.Note.Show(ScreenCapture.SavedNote(_session.Show(shot)), Raylib.GetTime());
        _hands.AfterDraw(_screen);
        if (_watching is { } shown) _sourceWatch = _hands.WhileWatching(shown.Watch, _screen);
        _screen.Present();
        _figures.FrameShown();
        PaceScale();
    }

    // Long frames step the 3D picture down (RenderScale); a frame that loaded a scene or followed a
    // resize is long for its own reasons. The step is noted once, as the window's short note.
    void PaceScale()
    {
        // A watched replay's scene is the one drawn: its start (a scene build) disturbs the pace as a payout's does.
        var scene = _watching?.Runtime.ActiveScene ?? _runtime.ActiveScene;
        bool disturbed = !ReferenceEquals(scene, _drawnScene) || _view != _drawnView;
        (_drawnScene, _drawnView) = (scene, _view);
        _scale.FrameShown(System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency, disturbed);
        if (!_scale.SteppedDown) return;
        _scale.SteppedDown = false;
        _runtime.Log.Line($"window: frames ran long; the 3D scene is drawn at {_scale.Percent}% of the view from now on");
        _layers.Note.Show(Phrase.Of(TextId.RenderScaleLowered, _scale.Percent.ToString(System.Globalization.CultureInfo.InvariantCulture)), Raylib.GetTime());
    }

    /// <summary>The figures and the store's last write, then everything Init made, in reverse; safe after a failed Init.</summary>
    public void Unload()
    {
        // A watch left open by the close gives the game its scene pointers back before the payout at close.
        _watching?.Close();
        _watching = null;
        if (_ready)
        {
            _figures.Report();
            _session.FlushStore();
            _runtime.Audio = NullPorts.Audio;
        }
        _figures?.Dispose();
        _screen?.Dispose();
        _audio?.Dispose();
        _input?.Dispose();
        _layers?.Dispose();
    }
}
