namespace LeashRun.Engine;

/// <summary>Seeded uniform random numbers; the same seed gives the same game.</summary>
public sealed class RandomSource
{
    private Random _rng;

    public RandomSource(int seed) { Seed = seed; _rng = new Random(seed); }

    public int Seed { get; private set; }

    public void Reseed(int seed) { Seed = seed; _rng = new Random(seed); }

    /// <summary>Integer in [min, max); returns min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _rng.Next(minInclusive, maxExclusive);

    /// <summary>Float in [min, max].</summary>
    public float Range(float minInclusive, float maxInclusive) =>
        minInclusive + (float)_rng.NextDouble() * (maxInclusive - minInclusive);

    /// <summary>Float in [0, 1).</summary>
    public float Value => (float)_rng.NextDouble();
}

/// <summary>The current world's random numbers, for scripts.</summary>
public static class Rng
{
    public static int Range(int minInclusive, int maxExclusive) => World.Current.Random.Range(minInclusive, maxExclusive);
    public static float Range(float minInclusive, float maxInclusive) => World.Current.Random.Range(minInclusive, maxInclusive);
    public static float Value => World.Current.Random.Value;
}
