// The particle effects of the game scene, one row each: the boost's sparks on the ball's "Particle"
// object, shown while a boost lasts; the crash's sparks, pieces and flash, let go where the ball hit;
// the win's confetti on "Particleobj", shown with the win screen and falling over it from the top of
// the screen. A new effect is a row here (LeftWhenCalm for one that reduced motion leaves out) and an
// object that shows it.
using System.Numerics;
using Skyglide.Engine;

public static class Effects
{
    // Sparks let go at the ball stay behind as it flies on, so they stream back down the track.
    // Covering, not adding light: added light vanishes against the bright sky and fields.
    public static readonly ParticleLook BoostSparks = new()
    {
        Capacity = 60, Rate = 90f, Life = 0.45f, LifeJitter = 0.15f, StartSize = 2.2f, EndSize = 0.15f,
        Spread = new Vector3(0.7f, 0.7f, 0.4f), Velocity = new Vector3(0f, 1f, -6f), VelocityJitter = new Vector3(3f, 3f, 2f),
        Colors = [new Color(1f, 0.55f, 0.1f, 0.95f), new Color(1f, 0.78f, 0.2f, 0.95f), new Color(1f, 0.35f, 0.2f, 0.9f)],
        Additive = false, LeftWhenCalm = true,
    };

    // The crash's three bursts; each is aimed along the face the ball hit when it goes.
    public static readonly ParticleLook CrashSparks = new()
    {
        Capacity = 48, Rate = 0f, Burst = 44, Life = 0.55f, LifeJitter = 0.2f, StartSize = 2f, EndSize = 0.3f,
        Spread = new Vector3(0.6f), VelocityJitter = new Vector3(9f, 8f, 9f), Gravity = new Vector3(0f, -26f, 0f),
        Colors = [new Color(1f, 0.86f, 0.25f, 1f), new Color(1f, 0.55f, 0.12f, 1f), new Color(1f, 0.97f, 0.75f, 1f)],
        Additive = false,
    };

    // The first two colours take the obstacle's at each crash.
    public static readonly ParticleLook CrashPieces = new()
    {
        Capacity = 18, Rate = 0f, Burst = 16, Life = 0.9f, LifeJitter = 0.25f, StartSize = 1.1f, EndSize = 0.7f,
        Spread = new Vector3(1f), VelocityJitter = new Vector3(7f, 6f, 7f), Gravity = new Vector3(0f, -34f, 0f),
        Colors = [Color.White, Color.White, new Color(1f, 0.9f, 0.5f, 1f)],
        Sprite = null, Additive = false,
    };

    public static readonly ParticleLook CrashFlash = new()
    {
        Capacity = 1, Rate = 0f, Burst = 1, Life = 0.3f, LifeJitter = 0f, StartSize = 5f, EndSize = 16f,
        Colors = [new Color(1f, 0.9f, 0.55f, 0.9f)],
        Additive = false, LeftWhenCalm = true,
    };

    // Paper scraps in canvas units: a burst along the top edge, then a few more for six seconds.
    public static readonly ParticleLook WinConfetti = new()
    {
        Space = ParticleSpace.Screen, Capacity = 220, Burst = 90, Rate = 28f, EmitFor = 6f, Life = 4.2f, LifeJitter = 1.2f,
        StartSize = 22f, EndSize = 16f, Spread = new Vector3(380f, 40f, 0f), Velocity = new Vector3(0f, -240f, 0f),
        VelocityJitter = new Vector3(140f, 110f, 0f), Gravity = new Vector3(0f, -90f, 0f), Spin = 420f,
        Colors =
        [
            new Color(1f, 0.80f, 0.16f), new Color(1f, 0.45f, 0.40f), new Color(0.30f, 0.75f, 1f),
            new Color(0.45f, 0.90f, 0.45f), new Color(0.85f, 0.50f, 1f), Color.White,
        ],
        Sprite = null, Additive = false,
    };

    /// <summary>Where the confetti is let go: the top edge of the canvas, in its reference units.</summary>
    public static readonly Vector3 ConfettiOrigin = new(360f, 1330f, 0f);

    /// <summary>The effect of a look on an object, its pool made now rather than when it is first shown.</summary>
    public static ParticleEmitter Add(SceneObject on, ParticleLook look)
    {
        var emitter = on.AddComponent<ParticleEmitter>();
        emitter.Use(look);
        emitter.Reserve();
        return emitter;
    }

    public static void Build(SceneObject boostTrail, SceneObject winConfetti)
    {
        Add(boostTrail, BoostSparks);
        winConfetti.Transform.LocalPosition = ConfettiOrigin;
        Add(winConfetti, WinConfetti);
    }
}
