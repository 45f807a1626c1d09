namespace CoreUtils;

/// <summary>Random conveniences over <see cref="SharedRandom"/>, and day and month counters of today.</summary>
public static partial class Utils
{
    /// <summary>A uniform integer between the two, both ends included, in either order.</summary>
    public static int Random(int num1, int num2)
    {
        long low = Math.Min(num1, num2);
        long high = Math.Max(num1, num2);
        return (int)SharedRandom.NextInt64(low, high + 1);
    }

    /// <summary>−1 or 1.</summary>
    public static int RandomOne() => SharedRandom.Next(2) == 0 ? -1 : 1;

    public static bool RandomBool() => SharedRandom.Next(2) == 0;

    /// <summary><paramref name="returnCount"/> distinct integers from <paramref name="min"/> to <paramref name="max"/>, in random order.</summary>
    public static List<int> RandomUnduplicated(int min, int max, int returnCount)
    {
        if ((long)max - min + 1 < returnCount)
            Dbg.LogError("UnduplicatedRandom error! num Count doesn't enought");

        var numbers = new List<int>();
        for (long n = min; n <= max; n++) numbers.Add((int)n);
        numbers.Shuffle();
        return numbers.GetRange(0, Math.Clamp(returnCount, 0, numbers.Count));
    }

    /// <summary>
    /// Moves <paramref name="needCount"/> elements picked at random from <paramref name="originList"/> into
    /// the result. A seed above 0 first reseeds the shared generator (for every later draw too).
    /// </summary>
    public static List<T> GetRandomNum<T>(List<T> originList, int needCount, int seed = 0)
    {
        if (originList.Count < needCount) Dbg.LogError("originList Count is not enough");
        if (seed > 0) SharedRandom.InitState(seed);

        var result = new List<T>();
        while (result.Count < needCount && originList.Count > 0)
        {
            var index = SharedRandom.Next(originList.Count);
            result.Add(originList[index]);
            originList.RemoveAt(index);
        }
        return result;
    }

    // Daily and monthly rules count on the device clock the game was given, so a test can move the day on.
    public static int DaySince1970() => UserInfo.localClock.GetLocalNow().DateTime.DaySince1970();

    public static int MonthSince1970() => UserInfo.localClock.GetLocalNow().DateTime.MonthSince1970();
}
