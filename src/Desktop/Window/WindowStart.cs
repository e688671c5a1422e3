// What the window's start-up makes ready on spare cores while raylib opens the window and its GL
// context on the main thread: the session, the game's scene (building), the glyphs cut for the
// asked-for size, and the sound device with the music rendered. None of that work touches the
// window, and the game is touched from the window's thread only once its scene is ready.
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Skyglide.Desktop.Drawing;
using Skyglide.Desktop.Glyphs;
using Skyglide.Desktop.Ports;
using Skyglide.Desktop.Shell;

namespace Skyglide.Desktop.Window;

public sealed record WindowStart(GameSession Session, Task Building, Task<PreparedGlyphs> Glyphs, Task<RaylibAudio> Sound)
{
    /// <summary>Opens the session and starts the rest; runs off the window's thread.</summary>
    public static WindowStart Prepare(DesktopOptions options, Func<GameSession> openSession)
    {
        var session = openSession();
        try
        {
            var first = GameView.Fit(options.Width, options.Height);
            session.Runtime.Screen.Width = first.Width;
            session.Runtime.Screen.Height = first.Height;
            // The glyphs are cut for the window's asked-for size; a window that comes up another
            // size cuts them again.
            int size = FontAtlas.SizeFor(first.Height);
            var glyphs = Task.Run(() =>
            {
                var codepoints = ReadGlyphs(session);
                var path = WindowAssets.FontPath;
                return new PreparedGlyphs(codepoints, FontRaster.Make(path, codepoints, size));
            });
            // A generated music loop takes tens of milliseconds to render.
            var sound = Task.Run(() =>
            {
                var audio = new RaylibAudio(WindowAssets.AudioFolder, session.Runtime.Log);
                audio.Preload(GameCanvas.MusicClip);
                audio.PreloadEffects();
                return audio;
            });
            return new WindowStart(session, Task.Run(() => BuildScene(session)), glyphs, sound);
        }
        catch
        {
            session.Dispose();
            throw;
        }
    }

    /// <summary>The glyphs cut ahead; when that failed, they are read here and the atlas says what went wrong.</summary>
    public PreparedGlyphs TakeGlyphs()
    {
        try { return Glyphs.GetAwaiter().GetResult(); }
        catch (Exception e) when (e is not OutOfMemoryException) { return new PreparedGlyphs(ReadGlyphs(Session), null); }
    }

    /// <summary>After the window closed: waits for a build still running, then releases what the window never took.</summary>
    public void Release()
    {
        // The scene may still be building when the window could not open; the session outlives it.
        try { Building.Wait(); }
        catch (AggregateException) { }
        // Glyphs cut for a window that never drew.
        if (Glyphs is { IsCompletedSuccessfully: true, Result.Raster: { } unused }) unused.Dispose();
        if (Sound is { IsCompletedSuccessfully: true }) Sound.Result.Dispose();
        Session.Dispose();
    }

    /// <summary>The characters the atlas needs, checked against the shipped font.</summary>
    static int[] ReadGlyphs(GameSession session)
    {
        var codepoints = GlyphSet.Codepoints();
        var path = WindowAssets.FontPath;
        int missing = 0;
        // A font that is no usable file is said once, by the atlas that falls back.
        if (FontFile.Read(path).Bytes is { } font)
        {
            var coverage = FontCoverage.Read(font);
            foreach (var c in codepoints) if (c != ' ' && !coverage.Covers(c)) missing++;
        }
        if (missing > 0) session.Runtime.Log.Error($"font: {missing} of the game's characters are not in {path}");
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
    /// instead of one method at a time during the first frame. A native build has nothing to compile.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Runs only where code is compiled at run time, which is never a trimmed build.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Runs only where code is compiled at run time, which is never a trimmed build.")]
    static void CompileFrameCode()
    {
        if (!RuntimeFeature.IsDynamicCodeCompiled) return;
        var types = new List<Type> { typeof(GameViewBuilder), typeof(CanvasBuilder), typeof(WorldBuilder), typeof(ParticleBuilder), typeof(ScreenList),
            typeof(ScreenPainter), typeof(WorldPainter), typeof(TextLayout), typeof(FontMetrics), typeof(FontAtlas), typeof(SceneCache),
            typeof(Skyglide.Desktop.Input.WindowInput), typeof(Skyglide.Desktop.Input.DeviceReader), typeof(Skyglide.Desktop.Input.DeviceState),
            typeof(Skyglide.Desktop.Input.Intents), typeof(Skyglide.Desktop.Input.EngineFeed), typeof(Skyglide.Desktop.Input.KeyBindings), typeof(ButtonFocus),
            typeof(Skyglide.Engine.DrawList), typeof(Skyglide.Engine.UiSystem), typeof(Skyglide.Engine.RenderIndex),
            typeof(Skyglide.Engine.Runtime), typeof(Skyglide.Engine.PhysicsWorld), typeof(Skyglide.Engine.SequenceRunner),
            typeof(DrawLayers), typeof(ViewTarget), typeof(FontRecut), typeof(AllocationMeter), typeof(WindowFigures), typeof(FramePacing),
            typeof(PersonInput), typeof(PilotInput), typeof(TourInput) };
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
        // Every native call of the frames bound now (raylib was checked before the window began): a
        // call's first binding allocates a few dozen bytes on the calling thread, and a gradient or a
        // line first drawn mid-run, or the X server's first raw click, would. One by one, since a call
        // a library lacks must not stop the rest.
        foreach (var type in new[] { typeof(Raylib_cs.Raylib), typeof(Raylib_cs.Rlgl), typeof(Skyglide.Desktop.Input.RawButtons) })
            foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if ((method.Attributes & MethodAttributes.PinvokeImpl) == 0) continue;
                try { Marshal.Prelink(method); }
                catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException or BadImageFormatException or ArgumentException) { }
            }
    }
}
