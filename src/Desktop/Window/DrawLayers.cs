// What the window draws the game view with, all on the window's GL context: the font, the
// sprites and the lighting shader, and the painters that turn the frame's lists (GameViewBuilder)
// into raylib calls, the world first, then the screen over it.
using Raylib_cs;
using Skyglide.Desktop.Drawing;
using Skyglide.Desktop.Ports;
using Skyglide.Engine;

namespace Skyglide.Desktop.Window;

public sealed class DrawLayers : IDisposable
{
    readonly SpriteLibrary _sprites;
    // The pictures drawn ahead reach the GPU in the first frames, a few at a time (SpriteLibrary.UploadAhead).
    const int PicturesAFrame = 4;
    readonly LitShader _shader, _lighter;
    readonly WorldPainter _world;
    readonly ScreenPainter _screen;
    readonly GameViewBuilder _lists;
    readonly CameraShake _shake;
    // The world at a smaller size when the render scale is under 100 %; made when first needed.
    RenderTexture2D _small;
    int _smallWidth, _smallHeight;

    /// <summary>Uploads the glyphs, cut at the size the view needs, and loads what the painters draw with.</summary>
    public DrawLayers(PreparedGlyphs glyphs, int viewHeight, CameraShake shake, Log log)
    {
        Font = new FontAtlas(WindowAssets.FontPath, glyphs.Codepoints, log, FontAtlas.SizeFor(viewHeight), glyphs.Raster);
        _sprites = new SpriteLibrary(WindowAssets.SpriteFolder);
        _shader = new LitShader();
        if (!_shader.IsValid) log.Error("drawing: the lighting shader did not compile; the world is drawn unlit");
        _lighter = new LitShader(lighter: true);
        _world = new WorldPainter(_shader, _lighter, _sprites);
        _screen = new ScreenPainter(Font, _sprites);
        _lists = new GameViewBuilder(Font.Metrics, _sprites);
        _shake = shake;
    }

    public FontAtlas Font { get; }

    /// <summary>The language the view's texts are drawn in.</summary>
    public Wording Words => _lists.Words;

    /// <summary>Reduced motion in what is drawn (GameViewBuilder.Calm).</summary>
    public bool Calm { get => _lists.Calm; set => _lists.Calm = value; }

    public RewardOverlayView Overlay => _lists.Overlay;

    /// <summary>The desktop's own short note (sound muted, screenshot saved), over everything.</summary>
    public NoteView Note => _lists.Note;

    /// <summary>The statistics page's pictures.</summary>
    public StatsChartView Stats => _lists.Stats;

    /// <summary>The bar of a watched replay.</summary>
    public WatchBarView WatchBar => _lists.WatchBar;

    /// <summary>The demo label and the warning while the store cannot be written.</summary>
    public StatusBadges Badges => _lists.Badges;

    /// <summary>
    /// The share of the view's width and height the world is drawn with (RenderScale); 1 is all of it.
    /// Under 1 the pictures and the glyphs are sampled from one mipmap level, not two: a smaller
    /// picture is asked for by a slow machine, and there the canvas's lookups cost as much as its 3D.
    /// </summary>
    public float WorldScale
    {
        get => _worldScale;
        set
        {
            if (value == _worldScale) return;
            _worldScale = value;
            var filter = value < 1f ? TextureFilter.Bilinear : TextureFilter.Trilinear;
            _sprites.SetFilter(filter);
            Font.SetFilter(filter);
        }
    }

    float _worldScale = 1f;

    /// <summary>The view's texture the caller draws into, which a smaller world is scaled up onto.</summary>
    public ViewTarget? Target { get; set; }

    /// <summary>
    /// Draws one frame of the game view into the view's texture, whose drawing mode is the caller's;
    /// or, <paramref name="straight"/> (WorldScale under 1, a frame nothing reads back), straight into
    /// the window, and shows it (ViewTarget.BeginShown).
    /// </summary>
    public void Draw(Runtime runtime, Scene? scene, SceneCache cache, SessionView game, ButtonFocus focus, bool paused, GameView view, float dt, bool straight = false)
    {
        _sprites.UploadAhead(PicturesAFrame);
        _lists.Build(runtime, scene, cache, game, focus, paused, view, _shake, dt, Raylib.GetTime());
        bool small = WorldScale < 1f && Target is not null && _lists.World.Seen;
        if (straight && Target is { } window)
        {
            if (small) PaintSmallWorld(view);
            window.BeginShown(small ? _small.Texture : null, _smallWidth, _smallHeight);
            _screen.Paint(_lists.Screen);
            ViewTarget.EndShown();
            return;
        }
        if (small)
        {
            // The view's texture mode is left and taken up again around the smaller world.
            Raylib.EndTextureMode();
            PaintSmallWorld(view);
            Raylib.BeginTextureMode(Target!.Texture);
            ViewTarget.CopyUnblended(_small.Texture, _smallWidth, _smallHeight, new Rectangle(0, 0, view.Width, view.Height));
        }
        else _world.Paint(_lists.World);
        _screen.Paint(_lists.Screen);
    }

    // The world into its own texture of WorldScale the view's size, outside any other texture mode
    // (they do not nest): the caller stretches it (bilinear) over the whole view, and the canvases
    // are drawn over it at full size.
    void PaintSmallWorld(GameView view)
    {
        int width = Math.Max(1, (int)MathF.Round(view.Width * WorldScale)), height = Math.Max(1, (int)MathF.Round(view.Height * WorldScale));
        if (width != _smallWidth || height != _smallHeight)
        {
            if (_smallWidth > 0) Raylib.UnloadRenderTexture(_small);
            _small = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_small.Texture, TextureFilter.Bilinear);
            (_smallWidth, _smallHeight) = (width, height);
        }
        Raylib.BeginTextureMode(_small);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        _world.Paint(_lists.World, WorldScale);
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        if (_smallWidth > 0) Raylib.UnloadRenderTexture(_small);
        _world.Dispose();
        _lighter.Dispose();
        _shader.Dispose();
        _sprites.Dispose();
        Font.Dispose();
    }
}
