namespace Pebblory.Tools.Levels;

/// <summary>
/// A small seeded generator (SplitMix64) for the pipeline's deals and tie-breaks: the same seed gives
/// the same draws on every machine and runtime, which keeps the report reproducible.
/// </summary>
internal sealed class SeededRandom(ulong seed) : ITileRandom
{
    private ulong _state = seed;

    public static SeededRandom For(int levelId, int deal, int purpose) =>
        new((ulong)levelId * 0x9E3779B97F4A7C15UL ^ (ulong)deal * 0xC2B2AE3D27D4EB4FUL ^ (ulong)purpose << 56);

    public ulong NextUInt64()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public int Range(int count)
    {
        if (count <= 0) return 0;
        // Rejection keeps every value equally likely.
        var limit = ulong.MaxValue - ulong.MaxValue % (ulong)count;
        ulong draw;
        do draw = NextUInt64(); while (draw >= limit);
        return (int)(draw % (ulong)count);
    }

    public void Shuffle<T>(IList<T> list)
    {
        for (var k = list.Count - 1; k >= 1; k--)
        {
            var j = Range(k + 1);
            (list[j], list[k]) = (list[k], list[j]);
        }
    }
}
