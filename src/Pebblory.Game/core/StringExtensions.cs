using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace CoreUtils;

/// <summary>
/// Arithmetic on non-negative whole numbers written as digit texts of any length ("0" for zero, no
/// sign, no leading zeros), the short unit notation of such numbers, and the e-mail check.
/// Internally a number is an array of digit values, least significant first.
/// </summary>
public static class StringExtensions
{
    /// <summary>Digits per unit step.</summary>
    public static readonly int unitInterval = 3;

    /// <summary>Leading digits of the divisor that <see cref="Div"/> works with.</summary>
    public static readonly int divLength = 4;

    /// <summary>Unit suffixes: "", "K", "M", "G", "T", then "AA" … "ZZ" (681 in all).</summary>
    public static readonly IReadOnlyList<string> units = BuildUnits();

    private static readonly Regex EmailPattern =
        new(@"([a-zA-Z0-9_\.\-])+\@(([a-zA-Z0-9\-])+\.)+([a-zA-Z0-9]{2,5})+", RegexOptions.CultureInvariant);

    /// <summary>True when the text contains an e-mail address anywhere in it.</summary>
    public static bool IsEmail(this string email) => EmailPattern.IsMatch(email);

    // ---- comparisons ------------------------------------------------------------------------------

    public static bool Less(this string a, string b)
    {
        if (a.Length != b.Length) return a.Length < b.Length;
        for (var i = 0; i < a.Length; i++)
            if (a[i] != b[i]) return a[i] < b[i];
        return false;
    }

    public static bool Greater(this string a, string b) => b.Less(a);
    public static bool LessOrEqual(this string a, string b) => a == b || a.Less(b);
    public static bool GreaterOrEqual(this string a, string b) => a == b || a.Greater(b);

    // ---- arithmetic -------------------------------------------------------------------------------

    public static string Add(this string a, string b) => ToText(AddDigits(Digits(a), Digits(b)));

    /// <summary>a − b, or "0" when a ≤ b.</summary>
    public static string Sub(this string a, string b)
    {
        if (a.LessOrEqual(b)) return "0";
        var n = Math.Max(a.Length, b.Length);
        var x = Digits(a, n);
        var y = Digits(b, n);
        var result = new int[n + 1];
        for (var i = 0; i < n; i++)
        {
            var d = y[i] + result[i]; // result[i] holds the borrow from the position below
            if (x[i] < d)
            {
                result[i + 1] = 1;
                result[i] = x[i] - d + 10;
            }
            else
            {
                result[i] = x[i] - d;
            }
        }
        return ToText(result);
    }

    public static string Mul(this string a, string b)
    {
        var x = Digits(a);
        var y = Digits(b);
        int[] sum = [0];
        for (var i = 0; i < y.Length; i++)
            sum = AddDigits(sum, Shifted(MulDigit(x, y[i]), i));
        return ToText(sum);
    }

    /// <summary>a × f, with f taken to four decimal places (rounded down).</summary>
    public static string Mul(this string a, float f)
    {
        var k = (int)(f * 10000f);
        return Div(Mul(a, k.ToString(CultureInfo.InvariantCulture)), "10000", "1");
    }

    /// <summary>
    /// An approximate a ÷ b: b is cut to its first <see cref="divLength"/> digits and its reciprocal
    /// to whole units of 10⁻⁸. "1" when a equals b, <paramref name="minValue"/> when a &lt; b.
    /// </summary>
    public static string Div(this string a, string b, string minValue)
    {
        if (a == b) return "1";
        if (a.Less(b)) return minValue;

        var t = int.Parse(b.AsSpan(0, Math.Min(divLength, b.Length)), CultureInfo.InvariantCulture);
        var q = t == 0 ? 0 : 100000000 / t;
        var p = Mul(a, q.ToString(CultureInfo.InvariantCulture));
        var r = b.Length <= divLength ? 8 : b.Length - divLength + 8;
        // A quotient just above 1 can lose every digit to the cut (77771 ÷ 77770 leaves nothing);
        // what is left of it then is zero, not an empty text.
        return p.Length > r ? p[..^r] : "0";
    }

    // ---- unit notation ----------------------------------------------------------------------------

    /// <summary>"999", "1.00K", "1.23M", … : leading digits, a point, two more digits and the unit.</summary>
    public static string ToUnitString(this string a)
    {
        var n = a.Length;
        var i = n < unitInterval * units.Count ? (n - 1) / unitInterval : units.Count - 1;
        var headLength = n - unitInterval * i;
        var head = a[..headLength];
        if (i == 0) return head;
        return head + "." + a.Substring(headLength, 2) + units[i];
    }

    private static string[] BuildUnits()
    {
        var list = new List<string> { "", "K", "M", "G", "T" };
        for (var p = 'A'; p <= 'Z'; p++)
            for (var q = 'A'; q <= 'Z'; q++)
                list.Add(new string([p, q]));
        return list.ToArray();
    }

    // ---- digit arrays (least significant first) ---------------------------------------------------

    private static int[] Digits(string text, int length = 0)
    {
        var digits = new int[Math.Max(length, text.Length)];
        for (var i = 0; i < text.Length; i++) digits[i] = text[text.Length - 1 - i] - '0';
        return digits;
    }

    private static int[] AddDigits(int[] a, int[] b)
    {
        var n = Math.Max(a.Length, b.Length);
        var result = new int[n + 1];
        for (var i = 0; i < n; i++)
        {
            var s = (i < a.Length ? a[i] : 0) + (i < b.Length ? b[i] : 0) + result[i];
            result[i] = s % 10;
            result[i + 1] = s / 10;
        }
        return result;
    }

    private static int[] MulDigit(int[] a, int digit)
    {
        var result = new int[a.Length + 1];
        for (var i = 0; i < a.Length; i++)
        {
            var s = a[i] * digit + result[i];
            result[i] = s % 10;
            result[i + 1] = s / 10;
        }
        return result;
    }

    private static int[] Shifted(int[] digits, int places)
    {
        var result = new int[digits.Length + places];
        Array.Copy(digits, 0, result, places, digits.Length);
        return result;
    }

    /// <summary>Back to text, most significant first, high zeros stripped (at least one digit kept).</summary>
    private static string ToText(int[] digits)
    {
        var top = digits.Length - 1;
        while (top > 0 && digits[top] == 0) top--;
        var text = new StringBuilder(top + 1);
        for (var i = top; i >= 0; i--) text.Append((char)('0' + digits[i]));
        return text.ToString();
    }
}
