namespace Skyglide.Engine;

/// <summary>
/// The game's uniform random numbers; a fixed seed repeats a run exactly. Every number drawn is
/// counted, so the generator's place can be kept and taken up again (a replay starts mid-sequence).
/// </summary>
public sealed class GameRandom(int seed)
{
    readonly Random _random = new(seed);

    public int Seed { get; } = seed;

    /// <summary>Numbers drawn since the seed: the seed and this number are the generator's whole state.</summary>
    public long Draws { get; private set; }

    /// <summary>A generator at the place another one was: its seed, with <paramref name="draws"/> numbers drawn.</summary>
    public static GameRandom At(int seed, long draws)
    {
        var r = new GameRandom(seed);
        for (long i = 0; i < draws; i++) r._random.Next();
        r.Draws = Math.Max(0, draws);
        return r;
    }

    /// <summary>A whole number from min (included) to max (excluded); min when max ≤ min.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Next(minInclusive, maxExclusive);

    /// <summary>A float from min to max, both included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float in [0, 1].</summary>
    public float Value => (float)(Next(0, 16_777_217) / 16_777_216.0);

    // Each call takes exactly one number from the seeded generator, whatever the range.
    int Next(int min, int max)
    {
        Draws++;
        return _random.Next(min, max);
    }
}
