/*
 * Covers the random helpers and the escaping string type UTF8String. Random results cannot be
 * compared with fixed values, so the tests check properties instead: nothing lost or duplicated,
 * both ends reachable, values within bounds, and equal seeds giving equal results. Requests that
 * ask for too much are expected to return what is available and leave one message in the inherited
 * errors list. The UTF8String tests check both directions, ValueOf writing escapes and ToString
 * reading them back.
 */
using CoreUtils;

namespace Pebblory.Game.Tests.Core;

public sealed class RandomHelperTests : GameStateTest
{
    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 7 })]
    public void Shuffle_of_an_empty_or_single_list_leaves_it_unchanged(int[] items)
    {
        var list = items.ToList();
        list.Shuffle();
        Assert.Equal(items, list);
    }

    [Fact]
    public void Shuffle_reaches_every_order_and_the_same_seed_gives_the_same_order()
    {
        var seen = new HashSet<string>();
        // Three elements have 3! = 6 orders, and 300 fixed seeds leave ample room to meet them all
        // while giving the same outcome on each run.
        for (var seed = 1; seed <= 300; seed++)
        {
            var list = new List<int> { 1, 2, 3 };
            list.Shuffle(seed);
            // Sorting the result back to 1, 2, 3 proves the shuffle only moved elements and
            // neither dropped nor repeated one.
            Assert.Equal([1, 2, 3], list.Order());
            seen.Add(string.Join(",", list));
        }
        Assert.Equal(6, seen.Count);   // an off-by-one in the draw would miss some orders

        var again = new List<int> { 1, 2, 3, 4, 5, 6, 7, 8 };
        var twin = new List<int>(again);
        again.Shuffle(99);
        twin.Shuffle(99);
        Assert.Equal(twin, again);
    }

    [Fact]
    public void SortDescend_puts_the_largest_first()
    {
        var numbers = new List<int> { 3, 9, 1 };
        numbers.SortDescend();
        Assert.Equal([9, 3, 1], numbers);

        var words = new List<string> { "b", "c", "a", "c" };
        words.SortDescend();
        Assert.Equal(["c", "c", "b", "a"], words);
    }

    [Theory]
    [InlineData(3, 5)]
    [InlineData(5, 3)]   // either order
    [InlineData(-2, -2)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    public void Random_includes_both_ends(int num1, int num2)
    {
        var seen = new HashSet<int>();
        // For three equally likely values, the chance that 200 draws miss one is about 3 *
        // (2/3)^200, which is negligible.
        for (var i = 0; i < 200; i++) seen.Add(Utils.Random(num1, num2));
        // Built from the smaller argument and the width: both (3, 5) and (5, 3) give 0..2 shifted
        // by 3, that is 3, 4, 5.
        var expected = Enumerable.Range(0, Math.Abs(num2 - num1) + 1).Select(k => Math.Min(num1, num2) + k);
        Assert.Equal(expected, seen.Order());
    }

    [Fact]
    public void RandomOne_and_RandomBool_give_both_answers_only()
    {
        var ones = Enumerable.Range(0, 200).Select(_ => Utils.RandomOne()).ToHashSet();
        var bools = Enumerable.Range(0, 200).Select(_ => Utils.RandomBool()).ToHashSet();
        Assert.Equal([-1, 1], ones.Order());
        Assert.Equal(2, bools.Count);
    }

    [Fact]
    public void Delta_stays_within_its_spread()
    {
        for (var i = 0; i < 200; i++)
        {
            Assert.InRange(10f.Delta(2f), 8f, 12f);
            // The second argument is a fraction of the value, not an absolute spread: 0.1 of 200
            // is 20, hence 180 to 220.
            Assert.InRange(200f.DeltaPercent(0.1f), 180f, 220f);
        }
    }

    [Fact]
    public void RandomUnduplicated_gives_distinct_numbers_of_the_range()
    {
        var numbers = Utils.RandomUnduplicated(10, 20, 5);
        Assert.Equal(5, numbers.Distinct().Count());
        Assert.All(numbers, n => Assert.InRange(n, 10, 20));
        Assert.Empty(errors);

        // Asking for as many numbers as the range holds is still a valid request, and it shows
        // that both bounds can be drawn.
        Assert.Equal([1, 2, 3, 4], Utils.RandomUnduplicated(1, 4, 4).Order());
    }

    [Fact]
    public void RandomUnduplicated_with_too_small_a_range_logs_and_gives_what_the_range_holds()
    {
        // Five distinct numbers cannot come from 1..3, so the call must still end, yielding the
        // three that exist.
        var numbers = Utils.RandomUnduplicated(1, 3, 5);
        Assert.Equal([1, 2, 3], numbers.Order());
        Assert.EndsWith("UnduplicatedRandom error! num Count doesn't enought", Assert.Single(errors));
    }

    [Fact]
    public void GetRandomNum_moves_the_drawn_elements_out_of_the_list()
    {
        var origin = new List<string> { "a", "b", "c", "d", "e" };
        var drawn = Utils.GetRandomNum(origin, 3);

        Assert.Equal(3, drawn.Distinct().Count());
        Assert.Equal(2, origin.Count);
        // Drawn and remaining elements together must make up the starting list, so the caller's
        // list is changed in place and nothing is lost.
        Assert.Equal(["a", "b", "c", "d", "e"], drawn.Concat(origin).Order());
        Assert.Empty(errors);
    }

    [Fact]
    public void GetRandomNum_with_too_few_elements_logs_and_gives_them_all()
    {
        var origin = new List<int> { 1, 2 };
        var drawn = Utils.GetRandomNum(origin, 3);

        Assert.Equal([1, 2], drawn.Order());
        // The source list is emptied even though the request could not be met in full.
        Assert.Empty(origin);
        Assert.EndsWith("originList Count is not enough", Assert.Single(errors));
    }

    [Fact]
    public void GetRandomNum_with_a_seed_reseeds_the_shared_generator_for_later_draws()
    {
        // A fresh list is built for each draw because GetRandomNum removes elements from the one
        // it receives.
        List<int> Draw(int seed) => Utils.GetRandomNum(Enumerable.Range(0, 50).ToList(), 5, seed);
        int Later() => Utils.Random(0, 1000000);

        var first = Draw(42);
        var after = Later();
        var second = Draw(42);
        Assert.Equal(first, second);
        // Later passes no seed, so matching values show that the seeded draw also set the
        // generator Utils.Random uses. Anything random after such a call becomes predictable.
        Assert.Equal(after, Later());
    }
}

public sealed class UTF8StringTests
{
    [Theory]
    [InlineData("", "")]
    [InlineData("abc", "abc")]
    [InlineData("中", "\\u4E2D")]
    [InlineData("a中b", "a\\u4E2Db")]
    [InlineData("é\u0100\u0FFF", "é\u0100\u0FFF")]   // codes below 1000 hexadecimal stay as they are
    [InlineData("\u1000\uFFFF", "\\u1000\\uFFFF")]
    [InlineData("한글", "\\uD55C\\uAE00")]
    public void ValueOf_escapes_codes_of_four_hexadecimal_digits(string text, string escaped)
    {
        // The stored content holds the escaped form, while ToString decodes it, so the two
        // assertions below check opposite directions.
        var value = UTF8String.ValueOf(text);
        Assert.Equal(escaped, value.m_strContent);
        Assert.Equal(text, value.ToString());
    }

    [Theory]
    [InlineData("\\u4e2d", "中")]      // lower-case digits read too
    [InlineData("\\U4E2D", "中")]
    [InlineData("a\\nb\\rc\\td\\0", "a\nb\rc\td\0")]
    [InlineData("\\\"\\/\\\\", "\"/\\")]
    [InlineData("\\q\\x", "qx")]       // any other escape gives its character
    [InlineData("\\uZZ12", "uZZ12")]   // not four hexadecimal digits: an ordinary escape
    [InlineData("\\u12", "u12")]
    [InlineData("end\\", "end\\")]     // nothing after the backslash: it stays
    public void ToString_reads_the_escapes(string escaped, string text) =>
        Assert.Equal(text, new UTF8String(escaped).ToString());

    [Fact]
    public void A_surrogate_pair_survives_the_round_trip()
    {
        const string emoji = "🙂";
        // The emoji takes two UTF-16 units, D83D and DE42. Each is escaped separately, and
        // decoding them side by side restores the pair.
        Assert.Equal("\\uD83D\\uDE42", UTF8String.ValueOf(emoji).m_strContent);
        Assert.Equal(emoji, UTF8String.ValueOf(emoji).ToString());
    }
}
