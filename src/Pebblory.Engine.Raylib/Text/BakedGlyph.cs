using Raylib_cs;

namespace Pebblory.Engine.Raylib.Text;

/// <summary>
/// Where one glyph lies in the font atlas and how it sits on the pen, in ems, so one baked size
/// draws at any pixel size: multiply by the size in pixels.
/// </summary>
internal readonly struct BakedGlyph
{
    public BakedGlyph(Rectangle source, float leftEm, float topEm, float widthEm, float heightEm, float advanceEm, bool hasInk)
    {
        Source = source;
        LeftEm = leftEm;
        TopEm = topEm;
        WidthEm = widthEm;
        HeightEm = heightEm;
        AdvanceEm = advanceEm;
        HasInk = hasInk;
    }

    /// <summary>The glyph's rectangle in the atlas texture, padding included so filtering has clear edges.</summary>
    public Rectangle Source { get; }

    /// <summary>Left edge of <see cref="Source"/> from the pen position.</summary>
    public float LeftEm { get; }

    /// <summary>Top edge of <see cref="Source"/> from the baseline, y down (negative above it).</summary>
    public float TopEm { get; }

    public float WidthEm { get; }
    public float HeightEm { get; }
    public float AdvanceEm { get; }

    /// <summary>False for spaces and other glyphs that leave no mark, which are never drawn.</summary>
    public bool HasInk { get; }

    /// <summary>A glyph that takes no room and draws nothing (control and format characters).</summary>
    public static readonly BakedGlyph Invisible = new(default, 0, 0, 0, 0, 0, false);
}
