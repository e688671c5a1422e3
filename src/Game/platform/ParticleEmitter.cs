// A particle effect: small glowing spots or paper scraps sent out from an object, each living a
// short while, then gone. The game only shows and hides the effect's object (the boost trail while
// a boost lasts, the win's confetti with the win screen); the desktop draws the live particles.
// Particles live in the world (they stay where they were let go, so a moving emitter leaves a
// trail) or on the screen, in the canvas' reference units (origin bottom-left, y up).
// A fixed pool and a random sequence of its own: nothing is allocated once it runs, and the
// effect neither draws from nor disturbs the game's random numbers.
using System.Numerics;
using Skyglide.Engine;

public enum ParticleSpace { World, Screen }

public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Life;
    public float Size;
    public float Angle;
    public float Spin;
    public Color Color;

    /// <summary>0 when let go, 1 at the end of its life.</summary>
    public readonly float Progress => Life <= 0f ? 1f : Age / Life;
}

public sealed class ParticleEmitter : Component
{
    // The values of the look it uses (see ParticleLook for each), kept as fields: the crash aims its
    // bursts and colours its pieces anew at each crash.
    public ParticleSpace space;
    public int capacity;
    public float rate;
    public int burst;
    public float emitFor;
    public float life;
    public float lifeJitter;
    public float startSize;
    public float endSize;
    public Vector3 spread;
    public Vector3 velocity;
    public Vector3 velocityJitter;
    public Vector3 gravity;
    public float spin;
    public Color[] colors = [];
    public string? sprite;
    public bool additive;

    Particle[] _pool = [];
    int _count;
    float _owed;
    float _shownFor;
    uint _random = 0x9E3779B9u;

    static readonly ParticleLook Plain = new();

    /// <summary>The look last taken with Use, for a drawer that leaves some looks out (reduced motion).</summary>
    public ParticleLook Look { get; private set; } = Plain;

    public ParticleEmitter() => Use(Plain);

    /// <summary>Takes every value of a look; its colours are copied, so changing one here leaves the look as it is.</summary>
    public void Use(ParticleLook look)
    {
        Look = look;
        space = look.Space;
        capacity = look.Capacity;
        rate = look.Rate;
        burst = look.Burst;
        emitFor = look.EmitFor;
        life = look.Life;
        lifeJitter = look.LifeJitter;
        startSize = look.StartSize;
        endSize = look.EndSize;
        spread = look.Spread;
        velocity = look.Velocity;
        velocityJitter = look.VelocityJitter;
        gravity = look.Gravity;
        spin = look.Spin;
        colors = [.. look.Colors];
        sprite = look.Sprite;
        additive = look.Additive;
    }

    public ReadOnlySpan<Particle> Live => _pool.AsSpan(0, _count);
    public int Count => _count;

    /// <summary>
    /// Makes the pool now, while the scene is built: an effect on an object that starts hidden is
    /// created only when first shown, and the win's confetti would otherwise make its 13 KB pool in the
    /// frame of every win.
    /// </summary>
    public void Reserve()
    {
        if (_pool.Length != Math.Max(1, capacity)) _pool = new Particle[Math.Max(1, capacity)];
    }

    public override void OnCreate()
    {
        Reserve();
        // Every emitter of the scene gets its own sequence, the same on every run.
        foreach (char c in Name) _random = (_random ^ c) * 16777619u;
        _random |= 1u;
    }

    public override void OnEnabled()
    {
        _shownFor = 0f;
        _owed = 0f;
        for (int i = 0; i < burst; i++) Emit();
    }

    public override void OnDisabled() => _count = 0;

    public override void OnFrame()
    {
        float dt = Time.FrameDuration;
        _shownFor += dt;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                // Swap the last live one in; order does not matter for drawing small spots.
                _pool[i] = _pool[--_count];
                i--;
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
        }
        if (emitFor > 0f && _shownFor > emitFor) return;
        // Owed no more than the pool holds: a frame of any length (even an endless one, or NaN) emits
        // at most a pool's worth, and subtracting one always changes what is owed.
        _owed += rate * dt;
        if (!(_owed <= _pool.Length)) _owed = _pool.Length;
        while (_owed >= 1f)
        {
            _owed -= 1f;
            Emit();
        }
    }

    /// <summary>Size of a particle now: from startSize to endSize over its life.</summary>
    public float SizeOf(in Particle p) => p.Size * (startSize + (endSize - startSize) * p.Progress);

    /// <summary>Colour of a particle now: its own, fading over the last third of its life.</summary>
    public static Color ColorOf(in Particle p)
    {
        float t = p.Progress;
        float fade = t < 0.66f ? 1f : Math.Clamp((1f - t) / 0.34f, 0f, 1f);
        return p.Color.WithAlpha(p.Color.A * fade);
    }

    void Emit()
    {
        if (_count >= _pool.Length) return;
        var origin = space == ParticleSpace.World ? Transform.Position : Transform.LocalPosition;
        ref var p = ref _pool[_count++];
        p.Position = origin + new Vector3(Signed() * spread.X, Signed() * spread.Y, Signed() * spread.Z);
        p.Velocity = velocity + new Vector3(Signed() * velocityJitter.X, Signed() * velocityJitter.Y, Signed() * velocityJitter.Z);
        p.Age = 0f;
        p.Life = MathF.Max(0.05f, life + Signed() * lifeJitter);
        p.Size = 0.75f + 0.5f * Unit();
        p.Angle = Unit() * 360f;
        p.Spin = Signed() * spin;
        p.Color = colors.Length == 0 ? Color.White : colors[(int)(Unit() * colors.Length) % colors.Length];
    }

    // xorshift32: small, fast and the same everywhere.
    float Unit()
    {
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }

    float Signed() => Unit() * 2f - 1f;
}
