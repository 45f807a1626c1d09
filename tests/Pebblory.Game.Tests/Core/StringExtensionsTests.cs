/*
 * Tests arithmetic, comparison and unit formatting on non-negative whole numbers held as decimal
 * text, which may be far longer than any built-in integer, plus a check for e-mail addresses. Add,
 * Sub, Mul and the comparisons must be exact and are cross-checked against BigInteger. Div and the
 * multiplication by a float only approximate, so their expected values record where digits are
 * cut. Comparison relies on length first, which holds only for numbers without leading zeros.
 */
using System.Numerics;
using CoreUtils;

namespace Pebblory.Game.Tests.Core;

public sealed class StringExtensionsTests
{
    [Theory]
    [InlineData("999", "1", "1000")]
    [InlineData("0", "0", "0")]
    [InlineData("1", "99999999999999999999", "100000000000000000000")]
    [InlineData("123", "0", "123")]
    public void Add_carries_across_any_length(string a, string b, string sum) => Assert.Equal(sum, a.Add(b));

    [Theory]
    [InlineData("1000", "1", "999")]
    [InlineData("5", "7", "0")]
    [InlineData("7", "7", "0")]
    [InlineData("100000000000000000000", "1", "99999999999999999999")]
    [InlineData("1000", "999", "1")]
    public void Sub_borrows_and_floors_at_zero(string a, string b, string difference) => Assert.Equal(difference, a.Sub(b));

    [Theory]
    [InlineData("12", "34", "408")]
    [InlineData("0", "12345", "0")]
    [InlineData("12345", "0", "0")]
    [InlineData("99999999999", "99999999999", "9999999999800000000001")]
    public void Mul_of_two_digit_texts(string a, string b, string product) => Assert.Equal(product, a.Mul(b));

    [Fact]
    public void Add_Sub_and_Mul_agree_with_big_integers_on_random_numbers()
    {
        // The fixed seed makes a failing pair come up again on the next run.
        var random = new Random(7);
        for (var i = 0; i < 300; i++)
        {
            var a = RandomNumber(random);
            var b = RandomNumber(random);
            var x = BigInteger.Parse(a);
            var y = BigInteger.Parse(b);
            Assert.Equal((x + y).ToString(), a.Add(b));
            // Sub has no negative results, so the reference value is floored at zero as well.
            Assert.Equal(BigInteger.Max(x - y, 0).ToString(), a.Sub(b));
            Assert.Equal((x * y).ToString(), a.Mul(b));
            Assert.Equal(x < y, a.Less(b));
            Assert.Equal(x > y, a.Greater(b));
            Assert.Equal(x <= y, a.LessOrEqual(b));
            Assert.Equal(x >= y, a.GreaterOrEqual(b));
        }
    }

    private static string RandomNumber(Random random)
    {
        // Lengths run from 1 to 39 digits, so many pairs differ in length and exceed 64 bits.
        var length = random.Next(1, 40);
        var digits = new char[length];
        // The first digit is drawn from 1 to 9, because a leading zero would break the comparison
        // by length and the match with BigInteger's text.
        digits[0] = (char)('1' + random.Next(9));
        for (var i = 1; i < length; i++) digits[i] = (char)('0' + random.Next(10));
        // About one draw in ten becomes plain zero, a value the digit loop cannot produce.
        return random.Next(10) == 0 ? "0" : new string(digits);
    }

    [Theory]
    [InlineData("9", "10", true, false)]       // shorter is smaller, whatever its digits
    [InlineData("120", "119", false, true)]
    [InlineData("555", "555", false, false)]
    public void Comparisons_go_by_length_then_digits(string a, string b, bool less, bool greater)
    {
        Assert.Equal(less, a.Less(b));
        Assert.Equal(greater, a.Greater(b));
        // The inclusive comparisons are derived from the strict ones plus text equality, which
        // works because a number has just one spelling here.
        Assert.Equal(less || a == b, a.LessOrEqual(b));
        Assert.Equal(greater || a == b, a.GreaterOrEqual(b));
    }

    /// <summary>
    /// The factor counts as whole ten-thousandths: 200 times 1.5 is 200 * 15000 / 10000 = 300. A
    /// product that would fall below one comes out as 1, not 0.
    /// </summary>
    [Theory]
    [InlineData("3", 0.5f, "1")]          // one and a half, cut to its whole part
    [InlineData("1", 0.5f, "1")]          // 5000 < 10000: Div's minimum value 1
    [InlineData("1000", 0.25f, "250")]
    [InlineData("200", 1.5f, "300")]
    [InlineData("10000", 0.00019f, "1")]  // f keeps four decimal places: 0.0001
    public void Mul_by_a_float_keeps_four_decimals_and_rounds_down(string a, float f, string product) =>
        Assert.Equal(product, a.Mul(f));

    /// <summary>
    /// When the dividend is smaller than the divisor, the third value is returned as it stands, so
    /// 5 / 7 gives 9 for a minimum of 9. Otherwise the dividend is multiplied by a shortened
    /// reciprocal: 10000000000 * 0.33333333 = 3333333300. The error can go either way, so the
    /// result suits display or estimates, not exact accounting.
    /// </summary>
    [Theory]
    [InlineData("1000", "1000", "0", "1")]
    [InlineData("5", "7", "0", "0")]
    [InlineData("5", "7", "9", "9")]
    [InlineData("2000", "1000", "0", "2")]
    [InlineData("123456789", "1000", "0", "123456")]
    [InlineData("100", "3", "0", "33")]
    [InlineData("10000000000", "3", "0", "3333333300")]          // the reciprocal is cut to 10^-8
    [InlineData("246913578024691357", "123456789", "0", "2000913562")] // the divisor is cut to 1234: 2e9 comes out 0.05 % high
    [InlineData("77771", "77770", "0", "0")]                     // every digit lost to the cut: zero, not empty
    public void Div_is_an_approximate_quotient(string a, string b, string minValue, string quotient) =>
        Assert.Equal(quotient, a.Div(b, minValue));

    /// <summary>
    /// Each unit spans three digits, so the index is (length - 1) / 3: seven digits give 2, which
    /// is M. The two decimals are cut, not rounded, as 98.765 becoming 98.76 shows.
    /// </summary>
    [Theory]
    [InlineData("0", "0")]
    [InlineData("999", "999")]
    [InlineData("1000", "1.00K")]
    [InlineData("1234567", "1.23M")]
    [InlineData("98765432109", "98.76G")]
    [InlineData("123456789012345", "123.45T")]
    [InlineData("1234567890123456", "1.23AA")]
    [InlineData("1234567890123456789", "1.23AB")]
    public void ToUnitString_takes_the_unit_of_the_number_of_digits(string a, string unitText) =>
        Assert.Equal(unitText, a.ToUnitString());

    /// <summary>
    /// Unit 680 starts at 680 * 3 + 1 = 2041 digits. With 2042 digits two remain in front of the
    /// point, and with 2050 there are ten, as no higher unit exists.
    /// </summary>
    [Theory]
    [InlineData(2042, "12.34ZZ")]       // the last unit, still picked by length
    [InlineData(2043, "123.45ZZ")]
    [InlineData(2050, "1234567890.12ZZ")] // beyond the last unit the head grows
    public void ToUnitString_stops_at_the_last_unit(int digits, string unitText)
    {
        // The repeating digit pattern makes it visible in the expected text which leading digits
        // were kept.
        var number = string.Concat(Enumerable.Range(0, digits).Select(i => "1234567890"[i % 10]));
        Assert.Equal(unitText, number.ToUnitString());
    }

    [Fact]
    public void The_units_are_built_by_rule()
    {
        // Five entries come first, the empty one to T, followed by 26 * 26 = 676 letter pairs.
        Assert.Equal(681, StringExtensions.units.Count);
        Assert.Equal(["", "K", "M", "G", "T", "AA", "AB"], StringExtensions.units.Take(7));
        Assert.Equal("AZ", StringExtensions.units[5 + 25]);
        Assert.Equal("BA", StringExtensions.units[5 + 26]);
        // Pairs are indexed as 5 + 26 * first + second, counting letters from 0: M is 12 and C is
        // 2.
        Assert.Equal("MC", StringExtensions.units[5 + 26 * 12 + 2]);
        Assert.Equal("ZZ", StringExtensions.units[680]);
        Assert.Equal(681, StringExtensions.units.Distinct().Count());
    }

    [Theory]
    [InlineData("someone@example.com", true)]
    [InlineData("Pay to: first.last-1@mail.example.co.uk, thanks!", true)] // found among other characters
    [InlineData("someone.example.com", false)]                              // no at sign
    [InlineData("someone@localhost", false)]                                // no dot after the at sign
    [InlineData("someone@example.c", false)]                                // last part too short
    [InlineData("", false)]
    public void IsEmail_finds_an_address_anywhere_in_the_text(string text, bool isEmail) =>
        Assert.Equal(isEmail, text.IsEmail());
}
