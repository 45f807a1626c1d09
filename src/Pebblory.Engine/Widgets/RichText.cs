/*
 * Strips the markup from a label's string and records which size and colour each stretch of the
 * remaining text has. Parse scans once and offers each bracketed candidate to TryApply, which
 * changes the current style or refuses. Sizes and colours have separate stacks of outer values, so
 * their tags may close in either order. Runs index into the returned string, not the source, and
 * cover it in order without gaps.
 */
using System.Globalization;

namespace Pebblory.Engine;

/// <summary>A stretch of plain text with one size and colour.</summary>
public readonly record struct TextRun(int start, int length, float size, Color color);

/// <summary>
/// The small rich-text subset labels use: &lt;size=N&gt;, &lt;color=#RRGGBB[AA]&gt; or a colour name,
/// &lt;b&gt; and &lt;i&gt; (accepted and dropped). Tags nest; an unknown or broken tag stays as text.
/// </summary>
public static class RichText
{
    public static string Parse(string source, float baseSize, Color baseColor, List<TextRun> runs)
    {
        runs.Clear();
        var plain = new System.Text.StringBuilder(source.Length);
        var sizes = new Stack<float>();
        var colors = new Stack<Color>();
        float size = baseSize;
        var color = baseColor;
        var runStart = 0;

        void Flush()
        {
            // Back-to-back tags add no empty run. With base size 10, "a<size=20>b</size>" gives
            // "ab" with runs (0, 1) at 10 and (1, 1) at 20.
            if (plain.Length > runStart) runs.Add(new TextRun(runStart, plain.Length - runStart, size, color));
            runStart = plain.Length;
        }

        var i = 0;
        while (i < source.Length)
        {
            if (source[i] == '<')
            {
                var close = source.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = source.AsSpan(i + 1, close - i - 1);
                    if (TryApply(tag, ref size, ref color, sizes, colors, baseSize, Flush))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            // After a refusal only the '<' is copied, so a tag starting inside the refused stretch
            // still counts: "<<b>x" becomes "<x".
            plain.Append(source[i]);
            i++;
        }
        Flush();
        return plain.ToString();
    }

    private static bool TryApply(ReadOnlySpan<char> tag, ref float size, ref Color color, Stack<float> sizes, Stack<Color> colors, float baseSize, Action flush)
    {
        // No flush, as the style stays the same; the match is case-sensitive, so "<B>" remains
        // visible.
        if (tag is "b" or "/b" or "i" or "/i") return true;
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            var value = tag[5..].Trim('"');
            var percent = value.EndsWith("%");
            if (percent) value = value[..^1];
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || v <= 0) return false;
            // Must precede the assignment: Flush reads the caller's current size through the same
            // variable.
            flush();
            sizes.Push(size);
            // Percentages refer to the base, not the enclosing size: 50% inside size=40 with base
            // 20 gives 10.
            size = percent ? baseSize * v / 100f : v;
            return true;
        }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            if (sizes.Count == 0) return false;
            flush();
            size = sizes.Pop();
            return true;
        }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            if (!Color.TryParseHtml(tag[6..].Trim('"').ToString(), out var c)) return false;
            flush();
            colors.Push(color);
            color = c;
            return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (colors.Count == 0) return false;
            flush();
            color = colors.Pop();
            return true;
        }
        return false;
    }
}
