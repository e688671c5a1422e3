// The running game: platform services, the scene registry and the frame loop.
//
// One frame (RunFrame):
//   1. game time advances by the frame's duration; work posted from other threads runs
//   2. user-interface pointer events (presses, releases, button clicks)
//   3. start steps of components that arrived since the last frame
//   4. the physics steps due: fixed step P, an accumulator, at most MaxPhysicsSteps a frame;
//      each step runs OnPhysicsStep, then that step's contact and trigger events
//   5. every OnFrame
//   6. one pass of every running timed sequence
//   7. every OnLateFrame (the follow steps, after all movement)
//   8. a scene load asked for during the frame happens now; then the store's end-of-frame write
// A paused frame (Paused): game time stands still and the run's steps stop: no pointer or pad
// input is taken, no pointer events, start steps, physics steps, frame or follow steps, no
// sequence passes. What must go on runs as in 1-8: the keys are taken (for the screenshot key),
// the work posted from other threads (the host's answers), the steps and sequences of components
// marked [RunsWhilePaused] (the saved clock, the screenshot), a scene load asked for, and the
// store's end-of-frame write. The host draws as usual (the pause card is its own).
// Resuming continues where the pause stopped: the physics accumulator, the waits and the pointer
// fed meanwhile are as they were.
// A scene load: build every object, OnCreate (and OnEnabled) of every component on a visible
// object, then every OnStart, then frames.
using System.Collections.Concurrent;

namespace Skyglide.Engine;

public sealed class Runtime
{
    readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    readonly ConcurrentQueue<Action> _posted = new();
    string? _pendingLoad;
    double _accumulator;
    bool _inFrame;
    bool _loading;

    public Runtime(PrefsStore? prefs = null, IClock? clock = null, int? seed = null)
    {
        Prefs = prefs ?? new PrefsStore();
        Clock = clock ?? SystemClock.Instance;
        Random = new GameRandom(seed ?? Environment.TickCount);
        Ui = new UiSystem(this);
        Current = this;
    }

    /// <summary>The most recently made runtime; for class-wide helpers that have no scene at hand.</summary>
    public static Runtime? Current { get; private set; }

    /// <summary>Makes this runtime <see cref="Current"/> again, after another one beside it was (a watched replay's).</summary>
    public void MakeCurrent() => Current = this;

    public GameTime Time { get; } = new();
    public InputState Input { get; } = new();
    public Log Log { get; } = new();
    public PrefsStore Prefs { get; }
    public IClock Clock { get; set; }
    public GameRandom Random { get; set; }
    public ScreenInfo Screen { get; } = new();
    public ResourceStore Resources { get; } = new();
    public UiSystem Ui { get; }
    public IAudioPort Audio { get; set; } = NullPorts.Audio;
    public IVibrationPort Vibration { get; set; } = NullPorts.Vibration;
    public IScreenCapturePort ScreenCapture { get; set; } = NullPorts.ScreenCapture;

    /// <summary>The application's data folder (store, logs, screenshots); the host sets it.</summary>
    public string DataFolder { get; set; } = Path.Combine(Path.GetTempPath(), "skyglide");

    /// <summary>The product name used in file names.</summary>
    public string ProductName { get; set; } = "Skyglide";

    /// <summary>
    /// Game time not yet taken by a physics step. With the random numbers' place it is what a run
    /// needs, beyond the scene, to be taken up again exactly where it was (a replay).
    /// </summary>
    public double PhysicsTimeOwed
    {
        get => _accumulator;
        set => _accumulator = value >= 0 && double.IsFinite(value) ? value : 0;
    }

    /// <summary>Physics steps allowed in one frame; time beyond them is dropped, so a stall cannot snowball.</summary>
    public int MaxPhysicsSteps { get; set; } = 5;

    /// <summary>Tests set this so a failing step fails the test instead of only being logged.</summary>
    public bool RethrowStepErrors { get; set; }

    public Scene? ActiveScene { get; private set; }
    public string ActiveSceneName => ActiveScene?.Name ?? "";

    /// <summary>Paused: frames run only what is marked to run while paused (see the top of this file).</summary>
    public bool Paused { get; set; }
    public long FrameCount => Time.FrameCount;

    /// <summary>Raised after a scene was discarded, before the next one is built.</summary>
    public event Action<Scene>? SceneDiscarded;

    /// <summary>Raised after a scene finished loading (its start steps have run).</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised at the very end of every frame.</summary>
    public event Action? FrameEnded;

    public void RegisterScene(string name, Action<Scene> build) => _builders[name] = build;

    /// <summary>Loads a scene by name; asked for during a frame, the load happens after that frame.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"No scene named \"{name}\".", nameof(name));
        // During a frame, or while a scene is being built, the load waits until that is done.
        if (_inFrame || _loading) { _pendingLoad = name; return; }
        DoLoad(name);
        while (_pendingLoad is { } next)
        {
            _pendingLoad = null;
            DoLoad(next);
        }
    }

    /// <summary>Queues work from any thread; it runs on the main thread at the start of the next frame.</summary>
    public void Post(Action work) => _posted.Enqueue(work);

    public void RunFrame(float duration)
    {
        if (duration < 0f || float.IsNaN(duration)) duration = 0f;
        _inFrame = true;
        try
        {
            if (Paused) RunPausedSteps();
            else RunSteps(duration);
        }
        finally
        {
            _inFrame = false;
            Time.InPhysicsStep = false;
            Time.InPausedFrame = false;
        }
        while (_pendingLoad is { } next)
        {
            _pendingLoad = null;
            DoLoad(next);
        }
        Prefs.OnFrameEnd(Clock.UtcNow);
        FrameEnded?.Invoke();
    }

    void RunSteps(float duration)
    {
        Time.BeginFrame(duration);
        Input.Sample();
        RunPosted();
        var scene = ActiveScene;
        if (scene is null) return;
        Ui.ProcessPointer(scene);
        scene.RunPendingStarts();
        RunPhysics(scene, duration);
        RunFrameSteps(scene, StepMask.None);
        if (!scene.IsDiscarded) scene.Sequences.RunPass(paused: false);
        RunLateSteps(scene, StepMask.None);
        scene.Compact();
    }

    void RunPausedSteps()
    {
        Time.BeginPausedFrame();
        Input.SampleKeys();
        RunPosted();
        var scene = ActiveScene;
        if (scene is null) return;
        RunFrameSteps(scene, StepMask.WhilePaused);
        if (!scene.IsDiscarded) scene.Sequences.RunPass(paused: true);
        RunLateSteps(scene, StepMask.WhilePaused);
        scene.Compact();
    }

    void RunPosted()
    {
        while (_posted.TryDequeue(out var work)) Guard(work);
    }

    void RunPhysics(Scene scene, float duration)
    {
        float p = Time.FixedStep;
        _accumulator += duration;
        int steps = 0;
        while (_accumulator >= p - 1e-7 && steps < MaxPhysicsSteps)
        {
            _accumulator -= p;
            steps++;
            Time.InPhysicsStep = true;
            var list = scene.PhysicsSteppers;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.Started && c.IsActiveAndEnabled) Guard(c, static x => x.OnPhysicsStep());
            }
            scene.Physics.Step();
            Time.InPhysicsStep = false;
        }
        if (steps == MaxPhysicsSteps && _accumulator > p) _accumulator = 0;
        if (_accumulator < 0) _accumulator = 0;
    }

    // Only components whose steps include every bit of <paramref name="marks"/> (none: all of them).
    void RunFrameSteps(Scene scene, StepMask marks)
    {
        var list = scene.FrameSteppers;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var c = list[i];
            if (c.Started && (c.Steps & marks) == marks && c.IsActiveAndEnabled) Guard(c, static x => x.OnFrame());
        }
    }

    void RunLateSteps(Scene scene, StepMask marks)
    {
        var list = scene.LateSteppers;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var c = list[i];
            if (c.Started && (c.Steps & marks) == marks && c.IsActiveAndEnabled) Guard(c, static x => x.OnLateFrame());
        }
    }

    void DoLoad(string name)
    {
        _loading = true;
        try { Build(name); }
        finally { _loading = false; }
        SceneLoaded?.Invoke(ActiveScene!);
    }

    void Build(string name)
    {
        var old = ActiveScene;
        if (old is not null)
        {
            old.Discard();
            ActiveScene = null;
            SceneDiscarded?.Invoke(old);
        }
        _accumulator = 0;
        var scene = new Scene(this, name);
        ActiveScene = scene;
        Current = this;
        _builders[name](scene);
        scene.FinishBuild();
    }

    internal void Guard(Component c, Action<Component> step)
    {
        try { step(c); }
        catch (Exception e) when (!RethrowStepErrors)
        {
            Log.Error($"{c.GetType().Name} on {c.SceneObject.Name}: {e.GetType().Name}: {e.Message}");
        }
    }

    internal void Guard(Action work)
    {
        try { work(); }
        catch (Exception e) when (!RethrowStepErrors)
        {
            Log.Error($"{e.GetType().Name}: {e.Message}");
        }
    }
}
