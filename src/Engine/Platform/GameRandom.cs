namespace Skyglide.Engine;

/// <summary>The game's uniform random numbers; a fixed seed repeats a run exactly.</summary>
public sealed class GameRandom(int seed)
{
    readonly Random _random = new(seed);

    public int Seed { get; } = seed;

    /// <summary>A whole number from min (included) to max (excluded); min when max ≤ min.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A float from min to max, both included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float in [0, 1].</summary>
    public float Value => (float)(_random.Next(0, 16_777_217) / 16_777_216.0);
}
