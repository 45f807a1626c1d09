using System.Globalization;
using System.Numerics;
using Pebblory.Engine;

namespace CoreUtils;

/// <summary>
/// Small operations used all over the game: shuffles and descending sorts, clock and money texts,
/// date counters, and a few helpers for scene nodes and animators.
/// </summary>
public static class Extensions
{
    private static readonly DateTime Epoch = new(1970, 1, 1);

    // ---- lists ------------------------------------------------------------------------------------

    /// <summary>
    /// Shuffles in place (Fisher–Yates from the end) with a new generator: seeded when a seed is given,
    /// otherwise seeded from the clock.
    /// </summary>
    public static void Shuffle<T>(this IList<T> list, int? seed = null)
    {
        var random = seed.HasValue ? new Random(seed.Value) : new Random();
        var n = list.Count;
        while (n > 1)
        {
            var k = random.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    /// <summary>Sorts in place from largest to smallest; equal elements may end in any order.</summary>
    public static void SortDescend<T>(this List<T> list)
    {
        var comparer = Comparer<T>.Default;
        list.Sort((a, b) => comparer.Compare(b, a));
    }

    public static string[] SplitChar(this string text, char c) => text.Split(c, StringSplitOptions.RemoveEmptyEntries);

    // ---- clock texts ------------------------------------------------------------------------------

    /// <summary>"mm:ss" of the whole seconds, whole hours dropped: 725 gives 12:05, 3600 gives 00:00.</summary>
    public static string ToShortTimeString(this float seconds) => SecondsToShortTimeString((int)seconds);

    public static string SecondsToShortTimeString(this int num)
    {
        var minutes = num / 60 - num / 3600 * 60;
        return TwoDigits(minutes) + ":" + TwoDigits(num % 60);
    }

    /// <summary>"h:mm:ss" of the whole seconds, the hours without leading zeros.</summary>
    public static string ToTimeString(this float seconds) => SecondsToTimeString((int)seconds);

    /// <summary>Hours, minutes and seconds with the separator around each ':': 3723 with " " gives "1 : 02 : 03".</summary>
    public static string SecondsToTimeString(this int num, string separator = "") =>
        string.Format(CultureInfo.InvariantCulture, "{0}{3}:{3}{1}{3}:{3}{2}",
            num / 3600, TwoDigits(num / 60 % 60), TwoDigits(num % 60), separator);

    public static string MillisecondToTimeString(this long num, string separator = "") =>
        SecondsToTimeString((int)(num / 1000), separator);

    // ---- money and count texts --------------------------------------------------------------------

    /// <summary>Dollars from cents: 1234 gives "$12.34" with the unit, "12.34" without.</summary>
    public static string ToCashString(this int cash, bool includeUint)
    {
        var text = (cash / 100).ToString(CultureInfo.InvariantCulture) + "." + TwoDigits(cash % 100);
        return includeUint ? "$" + text : text;
    }

    /// <summary>A short count: 1500 gives "1.5k"; the thresholds are strict, so 1000 stays "1000".</summary>
    public static string ToPriceString(this int num)
    {
        if (num > 1000000000) return ShortCount(num, 1000000000, "g");
        if (num > 1000000) return ShortCount(num, 1000000, "m");
        if (num > 1000) return ShortCount(num, 1000, "k");
        return num.ToString(CultureInfo.InvariantCulture);
    }

    public static string ToCoinPrice(this int price) => "c   " + price.ToString(CultureInfo.InvariantCulture);

    private static string ShortCount(int num, int unit, string suffix) =>
        (num / unit).ToString(CultureInfo.InvariantCulture) + "." +
        (num % unit / (unit / 10)).ToString(CultureInfo.InvariantCulture) + suffix;

    private static string TwoDigits(int value) => value.ToString("D2", CultureInfo.InvariantCulture);

    // ---- dates ------------------------------------------------------------------------------------

    /// <summary>
    /// "{year}年{month}月{day}日" of a date-and-time text, read the same on every machine (invariant
    /// culture). A text that is no date raises the parser's error.
    /// </summary>
    public static string ToJapanTime(this string text)
    {
        var date = DateTime.Parse(text, CultureInfo.InvariantCulture);
        return string.Format(CultureInfo.InvariantCulture, "{0}年{1}月{2}日", date.Year, date.Month, date.Day);
    }

    /// <summary>Whole days since 1 January 1970 00:00, the fraction dropped.</summary>
    public static int DaySince1970(this DateTime dateTime) => (dateTime - Epoch).Days;

    /// <summary>Months counted so that January 1970 is 1.</summary>
    public static int MonthSince1970(this DateTime dateTime) => dateTime.Year * 12 + dateTime.Month - 23640;

    // ---- random spread ----------------------------------------------------------------------------

    public static float Delta(this float number, float delta) => number + SharedRandom.Range(-delta, delta);

    public static float DeltaPercent(this float number, float percent) =>
        number + SharedRandom.Range(-number * percent, number * percent);

    // ---- nodes ------------------------------------------------------------------------------------

    /// <summary>
    /// Moves <paramref name="child"/> under <paramref name="parent"/> (null: to the top of the scene).
    /// Without <paramref name="normalize"/> it keeps its place in the world; with it, its anchored
    /// position becomes zero, its scale one and its rotation zero.
    /// </summary>
    public static void ResetParent(this Node child, Node? parent, bool normalize)
    {
        child.SetParent(parent, worldPositionStays: !normalize);
        if (!normalize) return;
        child.anchoredPosition = Vector2.Zero;
        child.localScale = Vector3.One;
        child.localEulerAngles = Vector3.Zero;
    }

    public static void SetLocalY(this Node node, float y)
    {
        var p = node.localPosition;
        node.localPosition = new Vector3(p.X, y, p.Z);
    }

    public static void SetLocalEulerAngleX(this Node node, float x)
    {
        var a = node.localEulerAngles;
        node.localEulerAngles = new Vector3(x, a.Y, a.Z);
    }

    public static void SetLocalEulerAngleY(this Node node, float y)
    {
        var a = node.localEulerAngles;
        node.localEulerAngles = new Vector3(a.X, y, a.Z);
    }

    public static void SetLocalEulerAngleZ(this Node node, float z)
    {
        var a = node.localEulerAngles;
        node.localEulerAngles = new Vector3(a.X, a.Y, z);
    }

    // ---- animators --------------------------------------------------------------------------------

    /// <summary>Whether the animator has a parameter of this name and kind; a missing animator has none.</summary>
    public static bool HasParameter(Animator? animator, string parameterName, AnimatorControllerParameterType parameterType)
    {
        if (animator == null) return false;
        foreach (var parameter in animator.parameters)
            if (parameter.name == parameterName && parameter.type == parameterType) return true;
        return false;
    }

    /// <summary>Seconds of the clip now playing on the animator's first layer; 0 when none plays.</summary>
    public static float GetCurAnimationClipLength(this Animator animator)
    {
        var playing = animator.GetCurrentAnimatorClipInfo(0);
        return playing.Length > 0 ? playing[0].clip.length : 0f;
    }
}
