// The game in a desktop window, read as raylib's own examples read: Init, then frame after frame
// Update and Draw, then Unload. At most 60 frames a second: the ball's step per frame does not
// depend on the frame's duration, so the cap keeps the game's speed.
//
// NOTE: the order inside a frame is what matters. The game's input is fed before the engine frame;
// the scene is read again after it, for drawing, because that frame may have loaded a new one (a
// payout reloads the game scene) and the old one is discarded.
using Raylib_cs;
using Skyglide.Desktop.Drawing;
using Skyglide.Desktop.Input;
using Skyglide.Desktop.Ports;
using Skyglide.Desktop.Shell;

namespace Skyglide.Desktop.Window;

public static class WindowLoop
{
    /// <summary>A stall (a dragged window, a debugger) counts as one long frame of at most this.</summary>
    const float LongestFrame = 0.1f;

    public static int Run(DesktopOptions options, Func<GameSession> openSession)
    {
        if (DisplayProbe.Problem() is { } noDisplay)
        {
            using var failed = openSession();
            return WindowSetup.Fail(failed, noDisplay);
        }
        NativeHeap.KeepBigBlocksOut();
        var placement = WindowSetup.Place(ref options);
        // The session, the scene, the glyphs and the sound get ready on spare cores while the window opens here.
        var preparing = Task.Run(() => WindowStart.Prepare(options, openSession));
        WindowSetup.Open(options);
        WindowStart? start = null;
        try
        {
            start = preparing.GetAwaiter().GetResult();
            if (!Raylib.IsWindowReady()) return WindowSetup.Fail(start.Session, "cannot open a window (no display?)");
            WindowSetup.Configure(options, placement);
            return Play(start);
        }
        finally
        {
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            start?.Release();
        }
    }

    static int Play(WindowStart start)
    {
        // ---- Init: everything that lives on the window's GL context, released before the window closes.
        var session = start.Session;
        var runtime = session.Runtime;
        var shake = new CameraShake();
        using var layers = new DrawLayers(start.TakeGlyphs(), ViewTarget.Current().Height, shake, runtime.Log);
        layers.Words.Language = Skyglide.Desktop.Options.LanguageChoice.ForLaunch(runtime.Prefs, session.Options.Lang);
        start.Building.GetAwaiter().GetResult();
        using var input = new WindowInput();
        var intents = input.Intents;
        IInputSource hands = session.Options.Tour is { } tour ? new TourInput(session, tour)
            : session.Options.Autoplay ? new PilotInput(session, input) : new PersonInput(runtime, input);
        var pause = new PauseControl();
        var focus = new ButtonFocus();
        var cache = new SceneCache();
        var capture = new ScreenCapture(DataFolder.ScreenshotFolder(session.DataFolder), runtime.Log);
        using var audio = start.Sound.GetAwaiter().GetResult();
        var mute = new MuteSwitch();
        mute.Load(runtime.Prefs);
        audio.SetMuted(mute.Muted); // the kept choice, before the first sound
        (runtime.Audio, runtime.Vibration, runtime.ScreenCapture) = (audio, shake, capture);
        using var screen = new ViewTarget();
        var recut = new FontRecut(layers.Font);
        using var figures = new WindowFigures(runtime);
        // Frames allocate nothing, so the scene each payout discards (0.6 MB) would pile up uncollected:
        // a full collection while the screen changes anyway costs a few milliseconds.
        session.Payouts.PaidOut += _ => GC.Collect();
        try
        {
            while (!Raylib.WindowShouldClose() && !session.StopRequested && !session.FrameLimitReached && !session.RunLimitReached)
            {
                // ---- Update: the window's keys and size, pause, the video overlay, whoever plays, the engine frame.
                input.Read();
                if (intents.Fullscreen) Raylib.ToggleBorderlessWindowed();
                if (intents.Mute) { mute.Toggle(runtime.Prefs); audio.SetMuted(mute.Muted); layers.Note.Show(mute.Note, Raylib.GetTime()); }
                var view = screen.Update(runtime.Screen, input);
                recut.Update(view.Height);
                float dt = figures.Frames == 0 ? 1f / WindowSetup.MaxFramesPerSecond : Math.Clamp(Raylib.GetFrameTime(), 0f, LongestFrame);
                var host = session.Host;
                bool overlayUp = host.OverlayShown;
                var devices = input.Devices;
                // NOTE: the source's request is taken only when the pause key is not down, so one the same frame is kept for the next.
                bool pauseAsked = intents.Pause || hands.TakePauseRequest();
                // Only a run under way pauses; on the video overlay Esc closes the video instead.
                bool runPlaying = !overlayUp && GameManager._gameManager is { gameState: GameState.Playing };
                pause.Update(runPlaying, pauseAsked || (pause.Paused && intents.PadConfirm), devices.Focused, devices.MousePressed, devices.MouseDown);
                bool paused = pause.Paused;
                if (overlayUp && !paused) layers.Overlay.HandleInput(host, input.MouseIn(view), devices.MouseDown, view.Width, view.Height);
                hands.Feed(view, paused, blocked: overlayUp || pause.BlocksPointer);
                if (runtime.ActiveScene is { } before) cache.Refresh(before);
                // NOTE: Enter and A never close the video: they are the keys that asked for it, and a
                // second press must not throw the reward away. Esc asks for nothing more than closing.
                if (overlayUp && !paused && pauseAsked) host.Close();
                else if (!overlayUp && !paused && !pause.ResumedNow && hands.KeysMoveFocus) focus.Update(runtime, cache.Canvases, intents, dt);
                // A paused game's video countdown waits with it; the engine runs what goes on while paused.
                if (!paused) host.Update(dt);
                runtime.Paused = paused;
                runtime.RunFrame(dt);
                audio.Update();

                // ---- Draw: the scene as the engine frame left it, into the view's texture, then shown in the window.
                screen.BeginDraw();
                layers.Badges.Unsaved = runtime.Prefs is Skyglide.Engine.FilePrefsStore { CannotSave: true };
                hands.MarkView(layers.Badges, layers.Note, Raylib.GetTime());
                layers.Draw(runtime, runtime.ActiveScene, cache, host, focus, paused, view, dt);
                ViewTarget.EndDraw();
                if (capture.SaveFrom(screen.Texture) is { } shot) layers.Note.Show(ScreenCapture.SavedNote(shot), Raylib.GetTime());
                hands.AfterDraw(screen.Texture);
                screen.Present();
                figures.FrameShown();
            }
        }
        finally
        {
            // ---- Unload: the figures, the store's last write; the using declarations release the rest.
            figures.Report();
            session.FlushStore();
            runtime.Audio = Skyglide.Engine.NullPorts.Audio;
        }
        return 0;
    }
}
