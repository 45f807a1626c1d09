namespace CoreUtils;

/// <summary>
/// The one random generator that the game's random helpers share. Reseeding it changes every later
/// draw of every helper that uses it.
/// </summary>
public static class SharedRandom
{
    private static Random _random = new();

    /// <summary>Restarts the generator from a seed.</summary>
    public static void InitState(int seed) => _random = new Random(seed);

    /// <summary>A generator seeded from the clock again, as in a fresh process.</summary>
    public static void Reset() => _random = new Random();

    /// <summary>0 to <paramref name="maxExclusive"/> − 1.</summary>
    public static int Next(int maxExclusive) => _random.Next(maxExclusive);

    public static long NextInt64(long minInclusive, long maxExclusive) => _random.NextInt64(minInclusive, maxExclusive);

    /// <summary>A uniform float from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);
}
