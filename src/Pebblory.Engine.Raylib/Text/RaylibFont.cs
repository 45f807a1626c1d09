using System.Globalization;
using System.Numerics;
using System.Text;
using Rl = Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;
using RlRectangle = Raylib_cs.Rectangle;

namespace Pebblory.Engine.Raylib.Text;

/// <summary>
/// The game's font in the window: one atlas baked once, at one size, for exactly the code points the
/// content uses, drawn scaled (mipmapped, trilinear filtering) at any pixel size. Sizes are em sizes in pixels
/// (an ideograph is one em wide), the same meaning <see cref="ApproximateFontMetrics"/> gives them.
/// A code point that was not loaded draws as the fallback glyph (U+FFFD, else '?'); control and
/// format characters draw nothing. A font file that is missing or unreadable is logged and replaced
/// by raylib's default font, so text still shows.
/// </summary>
public sealed class RaylibFont : IFontMetrics, IDisposable
{
    /// <summary>The shipped font, relative to the content folder.</summary>
    public const string ShippedFontPath = "Fonts/PebblorySans-Regular.otf";

    private const int ReplacementCharacter = 0xFFFD;

    private readonly RlFont font;
    private readonly BakedGlyph[] glyphs;
    private readonly Dictionary<int, int> slotOf;
    private readonly int fallbackSlot;
    private readonly float ascentEm;
    private readonly float lineHeightEm;
    private bool disposed;

    private RaylibFont(RlFont font, BakedGlyph[] glyphs, Dictionary<int, int> slotOf, float ascentEm, float lineHeightEm, bool usesDefaultFont)
    {
        this.font = font;
        this.glyphs = glyphs;
        this.slotOf = slotOf;
        this.ascentEm = ascentEm;
        this.lineHeightEm = lineHeightEm;
        UsesDefaultFont = usesDefaultFont;
        FallbackCodepoint = slotOf.ContainsKey(ReplacementCharacter) ? ReplacementCharacter : '?';
        fallbackSlot = slotOf.TryGetValue(FallbackCodepoint, out int slot) ? slot : 0;
    }

    /// <summary>True when the font file could not be used and raylib's built-in font stands in.</summary>
    public bool UsesDefaultFont { get; }

    /// <summary>The code point drawn in place of one that is not loaded.</summary>
    public int FallbackCodepoint { get; }

    /// <summary>The atlas texture, for tests and diagnostics.</summary>
    public Raylib_cs.Texture2D AtlasTexture => font.Texture;

    /// <summary>
    /// Bakes the font at <paramref name="path"/> for <paramref name="codepoints"/> plus printable ASCII,
    /// '?' and U+FFFD. Code points the font has no glyph for are left out and draw as the fallback.
    /// <paramref name="bakeSize"/> is the em size in pixels the glyphs are rasterised at; larger is
    /// sharper when scaled up and costs atlas memory (about bakeSize² × 1⅓ bytes per ideograph, its mipmaps included).
    /// Needs the window (a GL context) to be open; <see cref="FontRaster.Rasterize"/> then
    /// <see cref="Upload"/> do the same in two steps, the first on any thread.
    /// </summary>
    public static RaylibFont Load(string path, IEnumerable<int> codepoints, int bakeSize = 64)
    {
        if (!Rl.IsWindowReady()) throw new InvalidOperationException("RaylibFont.Load needs the raylib window to be open");
        using var raster = FontRaster.Rasterize(path, codepoints, bakeSize);
        return Upload(raster);
    }

    /// <summary>
    /// Puts a rasterised font on the GPU and takes its glyphs over (the raster is left empty, to be
    /// disposed by its owner). A raster that failed gives raylib's default font. Needs the window.
    /// </summary>
    public static RaylibFont Upload(FontRaster raster)
    {
        ArgumentNullException.ThrowIfNull(raster);
        if (!Rl.IsWindowReady()) throw new InvalidOperationException("RaylibFont.Upload needs the raylib window to be open");
        if (!raster.TakeFont(out var loaded, out var metrics, out int raylibSize)) return FromDefaultFont();
        // Mipmaps (made with the raster) and trilinear filtering: a glyph baked at 64 px still reads
        // cleanly at 16 px, where plain bilinear sampling skips texels and thin strokes break up.
        Rl.SetTextureFilter(loaded.Texture, Raylib_cs.TextureFilter.Trilinear);
        return FromLoadedFile(loaded, metrics!, raylibSize);
    }

    /// <summary>The code points a font is baked for besides those asked: printable ASCII and the replacement character.</summary>
    internal static SortedSet<int> Wanted(IEnumerable<int> codepoints)
    {
        var wanted = new SortedSet<int>();
        foreach (int cp in codepoints) if (IsDrawable(cp)) wanted.Add(cp);
        for (int cp = 0x20; cp < 0x7F; cp++) wanted.Add(cp);
        wanted.Add(ReplacementCharacter);
        return wanted;
    }

    /// <summary>The distinct code points of <paramref name="texts"/>, ascending; ill-formed UTF-16 counts as U+FFFD.</summary>
    public static int[] CollectCodepoints(IEnumerable<string> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        // Most of the content is ASCII (levels, settings): those are ticked off in a table, not hashed.
        var ascii = new bool[0x80];
        var set = new HashSet<int>();
        foreach (var text in texts)
        {
            if (text is null) continue;
            var rest = text.AsSpan();
            while (!rest.IsEmpty)
            {
                if (rest[0] < 0x80)
                {
                    ascii[rest[0]] = true;
                    rest = rest[1..];
                    continue;
                }
                Rune.DecodeFromUtf16(rest, out var rune, out int used);
                set.Add(rune.Value);
                rest = rest[used..];
            }
        }
        for (int c = 0; c < ascii.Length; c++) if (ascii[c]) set.Add(c);
        var result = set.ToArray();
        Array.Sort(result);
        return result;
    }

    /// <summary>True when <paramref name="codepoint"/> was loaded with a real glyph of the font.</summary>
    public bool HasGlyph(int codepoint) => slotOf.ContainsKey(codepoint);

    public float Advance(int codepoint, float fontSize) => GlyphFor(codepoint).AdvanceEm * fontSize;

    public float LineHeight(float fontSize) => lineHeightEm * fontSize;

    /// <summary>Distance from the top of the line box to the baseline.</summary>
    public float Ascent(float fontSize) => ascentEm * fontSize;

    /// <summary>Width of one line of <paramref name="text"/> as <see cref="DrawText"/> lays it out.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float pixelSize)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        float width = 0;
        while (!text.IsEmpty)
        {
            Rune.DecodeFromUtf16(text, out var rune, out int used);
            text = text[used..];
            width += GlyphFor(rune.Value).AdvanceEm;
        }
        return width * pixelSize;
    }

    /// <summary>
    /// Draws one line with the top of its line box at <paramref name="topLeftPixel"/> (pixels, y down).
    /// Allocates nothing: one textured quad per visible glyph goes into raylib's batch.
    /// </summary>
    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeftPixel, float pixelSize, Raylib_cs.Color color)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        float penX = topLeftPixel.X;
        float baseline = MathF.Round(topLeftPixel.Y + ascentEm * pixelSize);
        while (!text.IsEmpty)
        {
            Rune.DecodeFromUtf16(text, out var rune, out int used);
            text = text[used..];
            ref readonly var glyph = ref GlyphFor(rune.Value);
            if (glyph.HasInk)
            {
                var destination = new RlRectangle(
                    penX + glyph.LeftEm * pixelSize, baseline + glyph.TopEm * pixelSize,
                    glyph.WidthEm * pixelSize, glyph.HeightEm * pixelSize);
                Rl.DrawTexturePro(font.Texture, glyph.Source, destination, Vector2.Zero, 0, color);
            }
            penX += glyph.AdvanceEm * pixelSize;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!UsesDefaultFont) Rl.UnloadFont(font);
    }

    private ref readonly BakedGlyph GlyphFor(int codepoint)
    {
        if (slotOf.TryGetValue(codepoint, out int slot)) return ref glyphs[slot];
        if (!IsDrawable(codepoint) && Rune.IsValid(codepoint)) return ref BakedGlyph.Invisible;
        return ref glyphs[fallbackSlot];
    }

    /// <summary>Control and format characters (line breaks, joiners, direction marks) never show a glyph.</summary>
    private static bool IsDrawable(int codepoint)
    {
        if (!Rune.IsValid(codepoint)) return false;
        var category = Rune.GetUnicodeCategory(new Rune(codepoint));
        return category is not (UnicodeCategory.Control or UnicodeCategory.Format);
    }

    private static unsafe RaylibFont FromLoadedFile(RlFont loaded, FontFileMetrics metrics, int raylibSize)
    {
        // Raylib scales design units by size / (ascender - descender) and puts the glyph's top at
        // offsetY below the top of the line box, whose baseline it truncates to a whole pixel.
        float scale = raylibSize / (float)(metrics.Ascender - metrics.Descender);
        float bakedEm = scale * metrics.UnitsPerEm;
        int bakedBaseline = (int)(metrics.Ascender * scale);
        int padding = loaded.GlyphPadding;

        var glyphs = new BakedGlyph[loaded.GlyphCount];
        var slotOf = new Dictionary<int, int>(loaded.GlyphCount);
        for (int i = 0; i < loaded.GlyphCount; i++)
        {
            var info = loaded.Glyphs[i];
            var rec = loaded.Recs[i];
            var source = new RlRectangle(rec.X - padding, rec.Y - padding, rec.Width + 2 * padding, rec.Height + 2 * padding);
            float advance = metrics.AdvanceWidth(metrics.GlyphIndex(info.Value)) / (float)metrics.UnitsPerEm;
            bool hasInk = rec.Width > 0 && rec.Height > 0 && !Rune.IsWhiteSpace(new Rune(info.Value));
            glyphs[i] = new BakedGlyph(source,
                (info.OffsetX - padding) / bakedEm, (info.OffsetY - bakedBaseline - padding) / bakedEm,
                source.Width / bakedEm, source.Height / bakedEm, advance, hasInk);
            slotOf[info.Value] = i;
        }

        float ascentEm = metrics.Ascender / (float)metrics.UnitsPerEm;
        float lineHeightEm = (metrics.Ascender - metrics.Descender + metrics.LineGap) / (float)metrics.UnitsPerEm;
        return new RaylibFont(loaded, glyphs, slotOf, ascentEm, lineHeightEm, usesDefaultFont: false);
    }

    private static unsafe RaylibFont FromDefaultFont()
    {
        // The built-in font is a 10-pixel bitmap font with no advances of its own: raylib steps by the
        // glyph's width plus one pixel, and we do the same. Its cell top is the top of the line box.
        var builtIn = Rl.GetFontDefault();
        float em = builtIn.BaseSize;
        var glyphs = new BakedGlyph[builtIn.GlyphCount];
        var slotOf = new Dictionary<int, int>(builtIn.GlyphCount);
        for (int i = 0; i < builtIn.GlyphCount; i++)
        {
            var info = builtIn.Glyphs[i];
            var rec = builtIn.Recs[i];
            float advance = (info.AdvanceX == 0 ? rec.Width + 1 : info.AdvanceX) / em;
            bool hasInk = rec.Width > 0 && rec.Height > 0 && info.Value != ' ';
            glyphs[i] = new BakedGlyph(rec, info.OffsetX / em, info.OffsetY / em - 1, rec.Width / em, rec.Height / em, advance, hasInk);
            slotOf[info.Value] = i;
        }
        return new RaylibFont(builtIn, glyphs, slotOf, ascentEm: 1, lineHeightEm: 1.5f, usesDefaultFont: true);
    }
}
