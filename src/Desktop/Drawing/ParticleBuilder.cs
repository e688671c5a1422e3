// Puts the live particles of the scene's shown effects into the frame's lists: world ones as
// glows facing the eye (drawn inside the world's view, depth-tested, not depth-writing), screen
// ones as fluttering paper scraps over the canvases. The effects are found once per scene and
// again only when objects come or go. Knows no drawing library.
using System.Numerics;
using Skyglide.Engine;

namespace Skyglide.Desktop.Drawing;

public sealed class ParticleBuilder(IPictureSizes pictures)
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

    /// <summary>Reduced motion: the looks marked LeftWhenCalm (the boost's sparks, the crash's flash) are not drawn.</summary>
    public bool Calm { get; set; }

    bool Left(ParticleEmitter emitter) => Calm && emitter.Look.LeftWhenCalm;

    /// <summary>The world's particles, after the world's meshes in <paramref name="into"/>.</summary>
    public void BuildWorld(Scene scene, WorldList into)
    {
        Refresh(scene);
        var particles = into.Particles;
        for (int e = 0; e < _emitters.Count; e++)
        {
            var emitter = _emitters[e];
            if (emitter.space != ParticleSpace.World || !emitter.IsActiveAndEnabled || emitter.Count == 0 || Left(emitter)) continue;
            into.ParticlePass = true;
            string? picture = emitter.sprite is { } name && pictures.TryGetSize(name, out _, out _) ? name : null;
            if (emitter.additive) particles.Add(new WorldParticle { Kind = WorldParticleKind.AdditiveBegin });
            var live = emitter.Live;
            for (int i = 0; i < live.Length; i++)
            {
                ref readonly var p = ref live[i];
                particles.Add(new WorldParticle
                {
                    Kind = picture is null ? WorldParticleKind.Ball : WorldParticleKind.Billboard,
                    Position = p.Position,
                    Size = emitter.SizeOf(p),
                    Color = Rgba.From(ParticleEmitter.ColorOf(p)),
                    Picture = picture,
                });
            }
            if (emitter.additive) particles.Add(new WorldParticle { Kind = WorldParticleKind.BlendEnd });
        }
    }

    /// <summary>The screen's particles; <paramref name="scale"/> turns canvas units into game-view pixels.</summary>
    public void BuildScreen(Scene scene, float scale, int viewHeight, ScreenList into)
    {
        Refresh(scene);
        for (int e = 0; e < _emitters.Count; e++)
        {
            var emitter = _emitters[e];
            if (emitter.space != ParticleSpace.Screen || !emitter.IsActiveAndEnabled || emitter.Count == 0) continue;
            if (emitter.additive) into.BeginAdditive();
            var live = emitter.Live;
            for (int i = 0; i < live.Length; i++)
            {
                ref readonly var p = ref live[i];
                var color = Rgba.From(ParticleEmitter.ColorOf(p));
                float size = emitter.SizeOf(p) * scale;
                // A scrap turning over: its width swings with the spin.
                float flutter = 0.25f + 0.75f * MathF.Abs(MathF.Cos(p.Angle * MathF.PI / 90f));
                var rect = new ScreenRect(p.Position.X * scale, viewHeight - p.Position.Y * scale, size * flutter, size * 0.6f);
                into.AddTurned(rect, new Vector2(rect.Width / 2, rect.Height / 2), p.Angle, color);
            }
            if (emitter.additive) into.EndBlend();
        }
    }
}
