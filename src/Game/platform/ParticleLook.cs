// How a particle effect looks and moves, as plain values: one row of Effects for each effect of the
// scene. An emitter takes a row with ParticleEmitter.Use; the defaults here are an emitter's own.
using System.Numerics;
using Skyglide.Engine;

public sealed record ParticleLook
{
    public ParticleSpace Space { get; init; } = ParticleSpace.World;

    /// <summary>Most particles alive at once; the oldest are not replaced, new ones wait for room.</summary>
    public int Capacity { get; init; } = 64;

    /// <summary>Particles let go each second while the effect is shown.</summary>
    public float Rate { get; init; } = 30f;

    /// <summary>Particles let go at once each time the effect is shown.</summary>
    public int Burst { get; init; }

    /// <summary>Seconds after being shown that the effect keeps letting particles go; 0 for as long as it is shown.</summary>
    public float EmitFor { get; init; }

    public float Life { get; init; } = 0.6f;
    public float LifeJitter { get; init; } = 0.2f;
    public float StartSize { get; init; } = 1f;
    public float EndSize { get; init; } = 0.2f;

    /// <summary>Particles start this far from the emitter at most, on each axis.</summary>
    public Vector3 Spread { get; init; } = Vector3.Zero;

    public Vector3 Velocity { get; init; } = Vector3.Zero;
    public Vector3 VelocityJitter { get; init; } = Vector3.Zero;
    public Vector3 Gravity { get; init; } = Vector3.Zero;

    /// <summary>Turns a second at most, either way (degrees); for paper scraps.</summary>
    public float Spin { get; init; }

    /// <summary>Each particle takes one of these colours; it fades out over its last third.</summary>
    public Color[] Colors { get; init; } = [Color.White];

    /// <summary>The picture each particle shows; null draws plain quads.</summary>
    public string? Sprite { get; init; } = "particle_glow";

    /// <summary>Adds light instead of covering (glows).</summary>
    public bool Additive { get; init; } = true;

    /// <summary>Reduced motion (the options page) leaves it undrawn: a flash, a stream of sparks.</summary>
    public bool LeftWhenCalm { get; init; }
}
