// The game in a desktop window. Once a frame: fullscreen toggles, input fed to the engine, the
// host's video countdown, one engine frame with the frame's real duration, music streams fed,
// then the game view drawn into its own texture (sky, world, flash, canvases, video overlay) and
// shown letterboxed in the window. At most 60 frames a second: the ball's step per frame does not
// depend on the frame's duration, so the cap keeps the game's speed.
using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Skyglide.Desktop.Drawing;
using Skyglide.Desktop.Ports;
using Skyglide.Desktop.Shell;
using Skyglide.Desktop.Glyphs;

namespace Skyglide.Desktop.Window;

public static class WindowLoop
{
    public const string Title = "飞球冲刺";
    public const int MaxFramesPerSecond = 60;

    /// <summary>A stall (a dragged window, a debugger) counts as one long frame of at most this.</summary>
    const float LongestFrame = 0.1f;

    public static string AssetFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    public static int Run(DesktopOptions options, Func<GameSession> openSession)
    {
        if (DisplayProbe.Problem() is { } noDisplay)
        {
            using var failed = openSession();
            failed.Runtime.Log.Error($"window: {noDisplay}; try --headless");
            Console.Error.WriteLine($"skyglide: {noDisplay}; try --headless");
            return 1;
        }
        NativeHeap.KeepBigBlocksOut();
        // The session is opened, then the game's scene built, the glyphs read and cut and the sound
        // device opened, on spare cores while the window and its GL context come up: raylib's window
        // stays on this thread, and none of that work touches it. The game is touched from here only
        // once its scene is ready.
        var preparing = Task.Run(() => Prepare(options, openSession));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // High density: the game view is drawn in framebuffer pixels, so text and edges stay sharp.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(options.Width, options.Height, Title);
        GameSession? session = null;
        Task? building = null;
        Task<(int[] Codepoints, FontRaster? Raster)>? glyphs = null;
        Task<RaylibAudio>? sound = null;
        try
        {
            (session, building, glyphs, sound) = preparing.GetAwaiter().GetResult();
            if (!Raylib.IsWindowReady())
            {
                session.Runtime.Log.Error("window: cannot open a window (no display?); try --headless");
                Console.Error.WriteLine("skyglide: cannot open a window (no display?); try --headless");
                return 1;
            }
            Raylib.SetWindowMinSize(DesktopOptions.MinWidth, DesktopOptions.MinHeight);
            Raylib.SetExitKey(KeyboardKey.Null); // Esc pauses the game; it does not close the window
            Raylib.SetTargetFPS(MaxFramesPerSecond);
            if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();
            return Play(session, building, glyphs, sound);
        }
        finally
        {
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            // The scene may still be building when the window could not open; the session outlives it.
            try { building?.Wait(); }
            catch (AggregateException) when (session is not null) { }
            // Glyphs cut for a window that never drew.
            if (glyphs is { IsCompletedSuccessfully: true, Result.Raster: { } unused }) unused.Dispose();
            if (sound is { IsCompletedSuccessfully: true }) sound.Result.Dispose();
            session?.Dispose();
        }
    }

    static (GameSession, Task, Task<(int[] Codepoints, FontRaster? Raster)>, Task<RaylibAudio>) Prepare(DesktopOptions options, Func<GameSession> openSession)
    {
        var session = openSession();
        try
        {
            var first = GameView.Fit(options.Width, options.Height);
            session.Runtime.Screen.Width = first.Width;
            session.Runtime.Screen.Height = first.Height;
            // The glyphs are read and cut beside the build, for the window's asked-for size; a window
            // that comes up another size cuts them again.
            int size = FontAtlas.SizeFor(first.Height);
            var glyphs = Task.Run(() =>
            {
                var codepoints = ReadGlyphs(session);
                return (codepoints, File.Exists(FontPath) ? FontRaster.Make(FontPath, codepoints, size) : null);
            });
            // The sound device opens and the music is made ready on a spare core as well: a generated
            // loop takes tens of milliseconds to render.
            var sound = Task.Run(() =>
            {
                var audio = new RaylibAudio(Path.Combine(AssetFolder, "audio"), session.Runtime.Log);
                audio.Preload(GameCanvas.MusicClip);
                audio.PreloadEffects();
                return audio;
            });
            return (session, Task.Run(() => BuildScene(session)), glyphs, sound);
        }
        catch
        {
            session.Dispose();
            throw;
        }
    }

    /// <summary>The characters the atlas needs, checked against the shipped font.</summary>
    static int[] ReadGlyphs(GameSession session)
    {
        var codepoints = GlyphSet.Codepoints();
        int missing = 0;
        if (File.Exists(FontPath))
        {
            var coverage = FontCoverage.Read(FontPath);
            foreach (var c in codepoints) if (c != ' ' && !coverage.Covers(c)) missing++;
        }
        if (missing > 0) session.Runtime.Log.Error($"font: {missing} of the game's characters are not in {FontPath}");
        return codepoints;
    }

    /// <summary>Builds the game's scene and what its first frame needs; off the window's thread, before any frame.</summary>
    static void BuildScene(GameSession session)
    {
        // The code the first frames run is compiled beside the build: it needs no scene.
        var compiling = Task.Run(CompileFrameCode);
        session.LoadGame();
        // The terrain's baked light and the pictures the game draws for itself are made on first use;
        // make them now, spread over the spare cores, rather than on the window's thread in the first frame.
        // The store's first write (what the scene's start changed) is made here too, not in the first frame.
        if (session.Runtime.ActiveScene is { } scene)
            Parallel.Invoke(
                session.FlushStore,
                () => { if (scene.Lightmaps.Count > 0) Parallel.ForEach(scene.Lightmaps, static map => _ = map.Pixels); },
                () => SpriteLibrary.DrawAhead(scene));
        else session.FlushStore();
        // The scene build and the drawing leave much short-lived garbage; clear it now, while the
        // window is still opening, rather than in a collection during play.
        GC.Collect();
        compiling.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Compiles the drawing code and the engine's and game's frame steps ahead, on a spare thread,
    /// instead of one method at a time during the first frame.
    /// </summary>
    static void CompileFrameCode()
    {
        var types = new List<Type> { typeof(UiDrawer), typeof(WorldDrawer), typeof(TextLayout), typeof(FontAtlas), typeof(SceneCache),
            typeof(InputFeeder), typeof(Skyglide.Engine.DrawList), typeof(Skyglide.Engine.UiSystem), typeof(Skyglide.Engine.RenderIndex),
            typeof(Skyglide.Engine.Runtime), typeof(Skyglide.Engine.PhysicsWorld), typeof(Skyglide.Engine.SequenceRunner) };
        foreach (var type in typeof(GameManager).Assembly.GetTypes())
            if (type.IsSubclassOf(typeof(Skyglide.Engine.Component))) types.Add(type);
        foreach (var type in types)
            foreach (var method in type.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || (method.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
                // Only a head start: a method the runtime will not prepare ahead is compiled when first called.
                try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
                catch (Exception e) when (e is ArgumentException or PlatformNotSupportedException or InvalidOperationException or NotSupportedException) { }
            }
    }

    static (int[] Codepoints, FontRaster? Raster) TakeGlyphs(GameSession session, Task<(int[] Codepoints, FontRaster? Raster)> glyphs)
    {
        // Cutting them ahead is only a head start: when it failed, they are read and cut here, and
        // the atlas says what went wrong.
        try { return glyphs.GetAwaiter().GetResult(); }
        catch (Exception e) when (e is not OutOfMemoryException) { return (ReadGlyphs(session), null); }
    }

    static string FontPath => Path.Combine(AssetFolder, "fonts", "NotoSansSC-Skyglide.otf");

    // Everything that lives on the window's GL context, released before the window closes.
    static int Play(GameSession session, Task building, Task<(int[] Codepoints, FontRaster? Raster)> glyphs, Task<RaylibAudio> sound)
    {
        var runtime = session.Runtime;
        var log = runtime.Log;
        // The glyphs are uploaded once, cut at the size the window's view needs.
        var (codepoints, raster) = TakeGlyphs(session, glyphs);
        using var font = new FontAtlas(FontPath, codepoints, log,
            FontAtlas.SizeFor(GameView.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()).Scaled(DensityScale()).Height), raster);
        using var sprites = new SpriteLibrary(Path.Combine(AssetFolder, "sprites"));
        using var shader = new LitShader();
        if (!shader.IsValid) log.Error("drawing: the lighting shader did not compile; the world is drawn unlit");
        using var world = new WorldDrawer(shader, sprites);
        var ui = new UiDrawer(font, sprites);
        var overlay = new RewardOverlayView(font, ui);
        var cache = new SceneCache();
        var input = new InputFeeder();
        building.GetAwaiter().GetResult();
        // --autoplay: the pilot plays until a person presses anything on a real device.
        var pilot = session.Options.Autoplay ? new Pilot(runtime, session.Options.Pilot, session.Options.PilotSeed) { AnswerPatience = session.Options.AdSeconds + 5f } : null;
        var devices = pilot is null ? null : new Skyglide.Engine.InputState();
        var shake = new CameraShake();
        var pause = new PauseControl();
        var pauseView = new PauseView(font, ui);
        var focus = new ButtonFocus();
        var particles = new ParticleDrawer(sprites);
        var tour = session.Options.Tour is { } tourFolder ? new Skyglide.Desktop.Tour.ScreenTour(runtime, session.Host, tourFolder) : null;
        var capture = new ScreenCapture(DataFolder.ScreenshotFolder(session.DataFolder), log);
        using var audio = sound.GetAwaiter().GetResult();
        var mute = new MuteSwitch();
        mute.Load(runtime.Prefs);
        audio.SetMuted(mute.Muted);
        var note = new NoteView(font, ui);
        runtime.Audio = audio;
        runtime.Vibration = shake;
        runtime.ScreenCapture = capture;

        float dpi = DensityScale();
        var view = GameView.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()).Scaled(dpi);
        int fontWants = font.RasterSize, fontSteady = 0;
        runtime.Screen.Width = view.Width;
        runtime.Screen.Height = view.Height;

        var target = Raylib.LoadRenderTexture(view.Width, view.Height);
        long frames = 0, allocStart = 0, allocFrames = 0;
        // A payout's reload builds a whole scene; that is not frame work, and is counted apart.
        long buildStart = 0, buildBytes = 0;
        void BuildBegins(Skyglide.Engine.Scene _) => buildStart = GC.GetAllocatedBytesForCurrentThread();
        void BuildEnds(Skyglide.Engine.Scene _) { if (allocFrames > 0) buildBytes += GC.GetAllocatedBytesForCurrentThread() - buildStart; }
        runtime.SceneDiscarded += BuildBegins;
        runtime.SceneLoaded += BuildEnds;
        try
        {
            while (!Raylib.WindowShouldClose() && !session.StopRequested && !session.FrameLimitReached && !session.RunLimitReached)
            {
                input.BeginFrame();
                HandleFullscreenKeys(input);
                if (input.WentDown(KeyboardKey.M))
                {
                    mute.Toggle(runtime.Prefs);
                    audio.SetMuted(mute.Muted);
                    note.Show(mute.Note, Raylib.GetTime());
                }
                dpi = DensityScale();
                input.MouseScale = dpi;
                var next = GameView.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()).Scaled(dpi);
                if (next.Width != view.Width || next.Height != view.Height)
                {
                    Raylib.UnloadRenderTexture(target);
                    target = Raylib.LoadRenderTexture(next.Width, next.Height);
                }
                view = next;
                runtime.Screen.Width = view.Width;
                runtime.Screen.Height = view.Height;
                // The glyphs are cut again for a new size once it has held for a third of a second (not on every step of a drag).
                int wants = FontAtlas.SizeFor(view.Height);
                fontSteady = wants == fontWants ? fontSteady + 1 : 0;
                fontWants = wants;
                if (fontSteady == 20 && Math.Abs(wants - font.RasterSize) >= 16) font.Rescale(wants);

                float dt = frames == 0 ? 1f / MaxFramesPerSecond : Math.Clamp(Raylib.GetFrameTime(), 0f, LongestFrame);
                var host = session.Host;
                var mouse = Raylib.GetMousePosition() * dpi - new Vector2(view.X, view.Y);
                bool overlayUp = host.OverlayShown;
                bool pad = Raylib.IsGamepadAvailable(0);
                bool padStart = pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.MiddleRight);
                bool padA = pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown);
                bool escape = input.WentDown(KeyboardKey.Escape) || (tour is not null && tour.TakePauseRequest());
                pause.Update(escape || padStart || (pause.Paused && padA), Raylib.IsWindowFocused(),
                    Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonDown(MouseButton.Left));
                if (overlayUp && !pause.Paused) overlay.HandleInput(host, mouse, Raylib.IsMouseButtonDown(MouseButton.Left), view.Width, view.Height);
                bool blocked = overlayUp || pause.BlocksPointer;
                // The pilot is fed once per frame the game runs, so a tap's press and release stay a frame apart.
                if (tour is not null)
                {
                    // The tour stands in for the player's hands.
                    tour.BeforeFrame();
                    if (tour.Done) session.StopRequested = true;
                }
                else if (pilot is { Active: true }) { if (!pause.Paused) DriveByPilot(pilot, input, devices!, view, blocked); }
                else input.Feed(runtime.Input, view, blocked);

                var scene = runtime.ActiveScene;
                if (scene is not null) cache.Refresh(scene);
                // Keys and the pad: the video's close button, else the focused button of the screen.
                if (overlayUp && !pause.Paused && (padA || input.WentDown(KeyboardKey.Enter) || input.WentDown(KeyboardKey.Space))) host.Close();
                else if (!overlayUp && !pause.Paused && tour is null) focus.Update(runtime, cache.Canvases, input, dt);
                if (pause.Paused) pauseView.KeepGameOpen(runtime, cache);
                else
                {
                    host.Update(dt);
                    runtime.RunFrame(dt);
                }
                audio.Update();

                scene = runtime.ActiveScene;
                Raylib.BeginTextureMode(target);
                Raylib.ClearBackground(Color.Black);
                if (scene is not null)
                {
                    cache.Refresh(scene);
                    var camera = cache.Camera;
                    shake.Update(camera, dt);
                    if (camera is not null)
                    {
                        world.Draw(scene, camera, view.Width, view.Height);
                        particles.DrawWorld(scene, world.LastCamera);
                    }
                    float flash = cache.FlashLevel;
                    if (flash > 0f) Raylib.DrawRectangle(0, 0, view.Width, view.Height, new Color(255, 255, 255, (int)(flash * 255f + 0.5f)));
                    ui.Draw(runtime, scene, cache, view.Height);
                    particles.DrawScreen(scene, view.Height / 1280f, view.Height);
                    if (!host.OverlayShown && !pause.Paused) focus.Draw(runtime, cache.Canvases, view.Height, Raylib.GetTime());
                }
                if (host.OverlayShown) overlay.Draw(host, view.Width, view.Height);
                if (pause.Paused) pauseView.Draw(view.Width, view.Height);
                note.Draw(view.Width, view.Height, Raylib.GetTime());
                Raylib.EndTextureMode();
                capture.SaveFrom(target);
                tour?.AfterDraw(target);

                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, view.Width, -view.Height),
                    new Rectangle(view.X / dpi, view.Y / dpi, view.Width / dpi, view.Height / dpi), Vector2.Zero, 0f, Color.White);
                Raylib.EndDrawing();

                frames++;
                if (frames == 1) LogFirstFrame(log);
                // Count what a frame allocates once caches are warm (two seconds in).
                if (frames == 120) { allocStart = GC.GetAllocatedBytesForCurrentThread(); allocFrames = frames; }
            }
        }
        finally
        {
            runtime.SceneDiscarded -= BuildBegins;
            runtime.SceneLoaded -= BuildEnds;
            if (allocFrames > 0 && frames > allocFrames)
            {
                long all = GC.GetAllocatedBytesForCurrentThread() - allocStart, n = frames - allocFrames;
                log.Line($"window: {(all - buildBytes) / n} bytes allocated per frame over {n} frames, scene builds ({buildBytes} bytes) left out");
            }
            log.Line($"window: peak memory {PeakMemoryMb():0.0} MB");
            session.FlushStore();
            runtime.Audio = Skyglide.Engine.NullPorts.Audio;
            Raylib.UnloadRenderTexture(target);
        }
        return 0;
    }

    // The real devices are read into a state of their own: any key, click or button going down there
    // hands the game back to the person, who gets this very frame's input.
    static void DriveByPilot(Pilot pilot, InputFeeder input, Skyglide.Engine.InputState devices, GameView view, bool blocked)
    {
        input.Feed(devices, view, blocked: false);
        devices.Sample();
        if (devices.AnyWentDown)
        {
            pilot.HandBack();
            input.Feed(pilot.Runtime.Input, view, blocked);
            return;
        }
        pilot.BeforeFrame();
    }

    /// <summary>Framebuffer pixels per window unit: 1, or more on a high-density screen.</summary>
    static float DensityScale()
    {
        int w = Raylib.GetScreenWidth();
        return w > 0 ? Math.Max(1f, Raylib.GetRenderWidth() / (float)w) : 1f;
    }

    static void HandleFullscreenKeys(InputFeeder input)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (input.WentDown(KeyboardKey.F11) || (alt && input.WentDown(KeyboardKey.Enter)))
            Raylib.ToggleBorderlessWindowed();
    }

    static void LogFirstFrame(Skyglide.Engine.Log log)
    {
        var started = Process.GetCurrentProcess().StartTime;
        log.Line($"window: first frame drawn {(DateTime.Now - started).TotalMilliseconds:0} ms after start");
    }

    /// <summary>The process' peak resident memory in MB (Linux), or the current working set elsewhere.</summary>
    public static double PeakMemoryMb()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return double.Parse(line[6..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return Environment.WorkingSet / (1024.0 * 1024.0);
    }
}
