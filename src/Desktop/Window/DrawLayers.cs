// What the window draws into the game view, bottom to top: the sky and the world, the world's
// particles, the white flash, the canvases, the screen's particles, the focus ring of the keys,
// then over the game the video overlay, the pause card and the desktop's own note. It owns the drawers and what they
// draw with (the font, the sprites, the lighting shader), all on the window's GL context.
using Raylib_cs;
using Skyglide.Desktop.Drawing;
using Skyglide.Desktop.Host;
using Skyglide.Desktop.Ports;
using Skyglide.Engine;
using Color = Raylib_cs.Color;

namespace Skyglide.Desktop.Window;

public sealed class DrawLayers : IDisposable
{
    readonly SpriteLibrary _sprites;
    readonly LitShader _shader;
    readonly WorldDrawer _world;
    readonly UiDrawer _ui;
    readonly ParticleDrawer _particles;
    readonly RewardOverlayView _overlay;
    readonly PauseView _pauseCard;
    readonly NoteView _note;
    readonly CameraShake _shake;

    /// <summary>Uploads the glyphs, cut at the size the view needs, and loads what the drawers draw with.</summary>
    public DrawLayers(PreparedGlyphs glyphs, int viewHeight, CameraShake shake, Log log)
    {
        Font = new FontAtlas(WindowAssets.FontPath, glyphs.Codepoints, log, FontAtlas.SizeFor(viewHeight), glyphs.Raster);
        _sprites = new SpriteLibrary(WindowAssets.SpriteFolder);
        _shader = new LitShader();
        if (!_shader.IsValid) log.Error("drawing: the lighting shader did not compile; the world is drawn unlit");
        _world = new WorldDrawer(_shader, _sprites);
        _ui = new UiDrawer(Font, _sprites);
        _particles = new ParticleDrawer(_sprites);
        _overlay = new RewardOverlayView(Font, _ui);
        _pauseCard = new PauseView(Font, _ui);
        _note = new NoteView(Font, _ui);
        _shake = shake;
    }

    public FontAtlas Font { get; }

    public RewardOverlayView Overlay => _overlay;

    public PauseView PauseCard => _pauseCard;

    /// <summary>The desktop's own short note (sound muted, screenshot saved), over everything.</summary>
    public NoteView Note => _note;

    /// <summary>Draws one frame of the game view; the texture's drawing mode is the caller's.</summary>
    public void Draw(Runtime runtime, Scene? scene, SceneCache cache, DesktopHost host, ButtonFocus focus, bool paused, GameView view, float dt)
    {
        int w = view.Width, h = view.Height;
        if (scene is not null)
        {
            cache.Refresh(scene);
            var camera = cache.Camera;
            _shake.Update(camera, dt);
            if (camera is not null)
            {
                _world.Draw(scene, camera, w, h);
                _particles.DrawWorld(scene, _world.LastCamera);
            }
            float flash = cache.FlashLevel;
            if (flash > 0f) Raylib.DrawRectangle(0, 0, w, h, new Color(255, 255, 255, (int)(flash * 255f + 0.5f)));
            _ui.Draw(runtime, scene, cache, h);
            _particles.DrawScreen(scene, h / 1280f, h);
            if (!host.OverlayShown && !paused) focus.Draw(runtime, cache.Canvases, h, Raylib.GetTime());
        }
        if (host.OverlayShown) _overlay.Draw(host, w, h);
        if (paused) _pauseCard.Draw(w, h);
        _note.Draw(w, h, Raylib.GetTime());
    }

    public void Dispose()
    {
        _world.Dispose();
        _shader.Dispose();
        _sprites.Dispose();
        Font.Dispose();
    }
}
