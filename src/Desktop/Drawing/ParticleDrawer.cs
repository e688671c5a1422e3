// Draws the live particles of the scene's shown effects: world ones as camera-facing glows inside
// the 3D view (depth-tested, not depth-writing), screen ones as fluttering paper scraps over the
// canvases. The effects are found once per scene and again only when objects come or go.
using System.Numerics;
using Raylib_cs;
using Skyglide.Engine;
using RColor = Raylib_cs.Color;

namespace Skyglide.Desktop.Drawing;

public sealed class ParticleDrawer(SpriteLibrary sprites)
{
    readonly List<ParticleEmitter> _emitters = new();
    Scene? _scene;
    int _objectCount = -1;

    void Refresh(Scene scene)
    {
        if (scene == _scene && scene.Objects.Count == _objectCount) return;
        _scene = scene;
        _objectCount = scene.Objects.Count;
        _emitters.Clear();
        scene.FindComponents(_emitters, includeInactive: true);
    }

    /// <summary>The world's particles, seen through the camera the world was just drawn with.</summary>
    public void DrawWorld(Scene scene, Camera3D camera)
    {
        Refresh(scene);
        bool begun = false;
        for (int e = 0; e < _emitters.Count; e++)
        {
            var emitter = _emitters[e];
            if (emitter.space != ParticleSpace.World || !emitter.IsActiveAndEnabled || emitter.Count == 0) continue;
            if (!begun)
            {
                begun = true;
                Raylib.BeginMode3D(camera);
                Rlgl.DisableDepthMask();
            }
            bool textured = emitter.sprite is { } name && sprites.TryGet(name, out _);
            Texture2D tex = default;
            if (textured) sprites.TryGet(emitter.sprite!, out tex);
            if (emitter.additive) Raylib.BeginBlendMode(BlendMode.Additive);
            var live = emitter.Live;
            for (int i = 0; i < live.Length; i++)
            {
                ref readonly var p = ref live[i];
                var color = WorldDrawer.ToRl(ParticleEmitter.ColorOf(p));
                float size = emitter.SizeOf(p);
                var at = WorldDrawer.Mirror(p.Position);
                if (textured) Raylib.DrawBillboard(camera, tex, at, size, color);
                else Raylib.DrawSphere(at, size * 0.5f, color);
            }
            if (emitter.additive) Raylib.EndBlendMode();
        }
        if (begun)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Raylib.EndMode3D();
        }
    }

    /// <summary>The screen's particles; <paramref name="scale"/> turns canvas units into game-view pixels.</summary>
    public void DrawScreen(Scene scene, float scale, int viewHeight)
    {
        Refresh(scene);
        for (int e = 0; e < _emitters.Count; e++)
        {
            var emitter = _emitters[e];
            if (emitter.space != ParticleSpace.Screen || !emitter.IsActiveAndEnabled || emitter.Count == 0) continue;
            if (emitter.additive) Raylib.BeginBlendMode(BlendMode.Additive);
            var live = emitter.Live;
            for (int i = 0; i < live.Length; i++)
            {
                ref readonly var p = ref live[i];
                var color = WorldDrawer.ToRl(ParticleEmitter.ColorOf(p));
                float size = emitter.SizeOf(p) * scale;
                // A scrap turning over: its width swings with the spin.
                float flutter = 0.25f + 0.75f * MathF.Abs(MathF.Cos(p.Angle * MathF.PI / 90f));
                var rect = new Rectangle(p.Position.X * scale, viewHeight - p.Position.Y * scale, size * flutter, size * 0.6f);
                Raylib.DrawRectanglePro(rect, new Vector2(rect.Width / 2, rect.Height / 2), p.Angle, color);
            }
            if (emitter.additive) Raylib.EndBlendMode();
        }
    }
}
