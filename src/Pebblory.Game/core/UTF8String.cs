using System.Globalization;
using System.Text;

namespace CoreUtils;

/// <summary>
/// Text in a form where wide characters (codes 1000 to FFFF hexadecimal) are written as "\u" and four
/// upper-case hexadecimal digits; <see cref="ToString"/> gives the text back.
/// </summary>
public sealed class UTF8String
{
    /// <summary>The escaped form.</summary>
    public string m_strContent;

    /// <summary>Wraps text that is already in the escaped form.</summary>
    public UTF8String(string escapedContent) => m_strContent = escapedContent;

    /// <summary>The escaped form of <paramref name="text"/>.</summary>
    public static UTF8String ValueOf(string text)
    {
        var escaped = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            // Only codes that take exactly four hexadecimal digits are escaped; 100 to FFF stay as they are.
            if (c >= '\u1000') escaped.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            else escaped.Append(c);
        }
        return new UTF8String(escaped.ToString());
    }

    /// <summary>The text restored from the escaped form.</summary>
    public override string ToString()
    {
        var s = m_strContent;
        var text = new StringBuilder(s.Length);
        var i = 0;
        while (i < s.Length)
        {
            var c = s[i++];
            // A backslash at the very end has nothing to escape and stays as it is.
            if (c != '\\' || i == s.Length)
            {
                text.Append(c);
                continue;
            }

            var e = s[i++];
            if ((e == 'u' || e == 'U') && IsFourHexDigits(s, i))
            {
                text.Append((char)Convert.ToInt32(s.Substring(i, 4), 16));
                i += 4;
                continue;
            }
            text.Append(e switch
            {
                'n' => '\n',
                'r' => '\r',
                't' => '\t',
                '0' => '\0',
                _ => e, // \" \/ \\ and any other \x give the second character
            });
        }
        return text.ToString();
    }

    private static bool IsFourHexDigits(string s, int start)
    {
        if (start + 4 > s.Length) return false;
        for (var k = start; k < start + 4; k++)
            if (!char.IsAsciiHexDigit(s[k])) return false;
        return true;
    }
}
