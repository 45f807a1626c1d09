using System.Globalization;
using System.Text;

namespace Pebblory.Server.Hosting;

/// <summary>
/// Text taken from a request, made safe for a plain-text log line: every control character (CR, LF,
/// ESC, DEL, the C1 range), the two Unicode line separators and any lone surrogate become "\uXXXX",
/// and "\" becomes "\\", so a request can neither start a fake line nor colour the terminal, and
/// the escaped text still tells exactly what arrived.
/// </summary>
public static class LogText
{
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        if (!NeedsEscape(text)) return text;
        var escaped = new StringBuilder(text.Length + 16);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                escaped.Append(c).Append(text[++i]);
                continue;
            }
            if (c == '\\') escaped.Append(@"\\");
            else if (IsUnsafe(c)) escaped.Append(@"\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            else escaped.Append(c);
        }
        return escaped.ToString();
    }

    private static bool NeedsEscape(string text)
    {
        foreach (var c in text)
            if (c == '\\' || IsUnsafe(c) || char.IsSurrogate(c)) return true;
        return false;
    }

    // A surrogate reaching this test is a lone one: pairs are copied above.
    private static bool IsUnsafe(char c) => char.IsControl(c) || c is '\u2028' or '\u2029' || char.IsSurrogate(c);
}
