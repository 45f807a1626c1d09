namespace Pebblory.Engine;

/// <summary>
/// What text layout needs to know of a font. The window supplies the real font; headless runs use
/// <see cref="ApproximateFontMetrics"/>, so layout works the same way without a window.
/// </summary>
public interface IFontMetrics
{
    /// <summary>Horizontal advance of one code point at the given font size, in canvas units.</summary>
    float Advance(int codepoint, float fontSize);

    /// <summary>Distance between two baselines at the given font size.</summary>
    float LineHeight(float fontSize);
}

/// <summary>Fixed-ratio metrics: half an em for narrow scripts, a full em for wide (CJK, Hangul) ones.</summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public static readonly ApproximateFontMetrics Instance = new();

    public float Advance(int codepoint, float fontSize) =>
        codepoint == ' ' ? fontSize * 0.3f : IsWide(codepoint) ? fontSize : fontSize * 0.55f;

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    public static bool IsWide(int cp) =>
        (cp >= 0x1100 && cp <= 0x11FF) || (cp >= 0x2E80 && cp <= 0xA4CF) || (cp >= 0xAC00 && cp <= 0xD7AF) ||
        (cp >= 0xF900 && cp <= 0xFAFF) || (cp >= 0xFE30 && cp <= 0xFE4F) || (cp >= 0xFF00 && cp <= 0xFF60) ||
        (cp >= 0x20000 && cp <= 0x3FFFD);
}
