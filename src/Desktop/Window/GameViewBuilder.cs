// What the window draws into the game view in one frame, as two plain lists: the world (the sky,
// the meshes, the world's particles) and, over it, the screen, bottom to top: the boost's edge glow, the
// canvases, the screen's particles, the focus ring of the keys, then over the game the video
// overlay, the pause card, a watched replay's bar, the desktop's standing notes and its short note. It knows no drawing library; DrawLayers
// paints the lists. Both are kept from frame to frame, so a steady frame allocates nothing.
using Skyglide.Desktop.Drawing;
using Skyglide.Desktop.Ports;
using Skyglide.Engine;

namespace Skyglide.Desktop.Window;

public sealed class GameViewBuilder(FontMetrics font, IPictureSizes pictures, Wording? words = null)
{
    /// <summary>The language every text of the view is drawn in.</summary>
    public Wording Words { get; } = WithCardLines(words ??= new Wording());

    // The game-over card's progress line, in whatever language, is written ahead for every percent.
    static Wording WithCardLines(Wording words)
    {
        words.WriteAhead(TextId.Progress, GameManager.ProgressValues);
        return words;
    }

    /// <summary>Reduced motion: a calm boost look without its flare, speed lines or sparks, and no crash flash.</summary>
    public bool Calm
    {
        get => _particles.Calm;
        set => _particles.Calm = value;
    }

    /// <summary>Canvas units of the screen particles' reference height.</summary>
    const float CanvasHeight = 1280f;

    readonly WorldBuilder _world = new();
    readonly CanvasBuilder _canvases = new(font, pictures, words);
    readonly ParticleBuilder _particles = new(pictures);
    readonly List<ParticleEmitter> _emitters = new();
    Scene? _roomFor;

    public WorldList World { get; } = new();
    public ScreenList Screen { get; } = new();

    public RewardOverlayView Overlay { get; } = new(font, words);
    public PauseView PauseCard { get; } = new(font, words);

    /// <summary>The desktop's own short note (sound muted, screenshot saved), over everything.</summary>
    public NoteView Note { get; } = new(font, words);

    /// <summary>The statistics page's pictures, over the canvases while it is up.</summary>
    public StatsChartView Stats { get; } = new(font, words);

    /// <summary>The bar of a watched replay, along the bottom.</summary>
    public WatchBarView WatchBar { get; } = new(font, words);

    /// <summary>The standing notes along the bottom: the demo, the store that cannot be written.</summary>
    public StatusBadges Badges { get; } = new(font, words);

    /// <summary>Fills both lists for the scene as the engine frame left it; <paramref name="now"/> is the window's clock, in seconds.</summary>
    public void Build(Runtime runtime, Scene? scene, SceneCache cache, SessionView game, ButtonFocus focus, bool paused,
        GameView view, CameraShake shake, float dt, double now)
    {
        World.Clear();
        Screen.Clear();
        int w = view.Width, h = view.Height;
        if (scene is not null)
        {
            cache.Refresh(scene);
            var camera = cache.Camera;
            shake.Update(camera, dt);
            if (camera is not null)
            {
                _world.Build(scene, camera, w, h, World, dt);
                _particles.BuildWorld(scene, World);
            }
            var (flash, sinceOn) = cache.Flash;
            BoostGlowBuilder.Build(Screen, flash, sinceOn, now, w, h, Calm);
            _canvases.Build(runtime, scene, cache, h, Screen);
            _particles.BuildScreen(scene, h / CanvasHeight, h, Screen);
            Stats.Build(Screen, runtime, h);
            if (!game.OverlayShown && !paused) focus.Build(Screen, runtime, cache.Canvases, h, now);
        }
        if (game.OverlayShown) Overlay.Build(Screen, game.Host, w, h);
        if (paused) PauseCard.Build(Screen, w, h);
        WatchBar.Build(Screen, w, h);
        Badges.Build(Screen, w, h);
        Note.Build(Screen, w, h, now, inRun: scene is not null && game.RunPlaying);
        if (scene is not null && scene != _roomFor) MakeRoom(scene);
    }

    // Once a scene is first drawn, room for the most a later frame of it may draw: every renderer of
    // the scene in view, every particle its effects can hold (a win's confetti), and the screen's
    // items of this frame twice over (a card and the run's texts come and go), so no frame grows a list.
    void MakeRoom(Scene scene)
    {
        _roomFor = scene;
        int renderers = scene.Renderers.All.Count;
        World.Solid.Reserve(renderers);
        World.Blended.Reserve(renderers);
        _emitters.Clear();
        scene.FindComponents(_emitters, includeInactive: true);
        int world = 0, screen = 0;
        foreach (var e in _emitters)
        {
            // An effect's particles, and the blend it may begin and end.
            if (e.space == ParticleSpace.Screen) screen += e.capacity + 2;
            else world += e.capacity + 2;
        }
        World.Particles.Reserve(world);
        Screen.Reserve(2 * Screen.Count + screen);
    }
}
