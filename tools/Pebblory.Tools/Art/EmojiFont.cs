using SkiaSharp;

namespace Pebblory.Tools.Art;

/// <summary>
/// The colour emoji font that tile faces and some icons are drawn from (Noto Color Emoji, SIL OFL 1.1,
/// Debian package fonts-noto-color-emoji). It is an input of the pipeline only: the game ships the
/// rendered pictures, never the font.
/// </summary>
internal sealed class EmojiFont : IDisposable
{
    public const string DefaultPath = "/usr/share/fonts/truetype/noto/NotoColorEmoji.ttf";
    public const string Package = "fonts-noto-color-emoji";

    // The size at which the font's colour bitmaps are stored: drawing there copies them unscaled.
    private const float NativeSize = 109;

    private readonly SKTypeface _typeface;
    private readonly SKFont _font;

    private EmojiFont(SKTypeface typeface)
    {
        _typeface = typeface;
        _font = new SKFont(typeface, NativeSize);
    }

    /// <summary>Opens the font; a missing or unreadable file stops the pipeline with a message naming the package.</summary>
    public static EmojiFont Open(string? path = null)
    {
        path ??= DefaultPath;
        if (!File.Exists(path))
            throw new ArtInputException($"The emoji font {path} is missing. Install Debian's package {Package} (apt-get install {Package}) or pass --emoji-font FILE.");
        var typeface = SKTypeface.FromFile(path)
            ?? throw new ArtInputException($"The emoji font {path} cannot be read; reinstall the package {Package}.");
        return new EmojiFont(typeface);
    }

    /// <summary>True when a font file is where the pipeline looks for it.</summary>
    public static bool IsInstalled(string? path = null) => File.Exists(path ?? DefaultPath);

    /// <summary>
    /// Draws one emoji (a single code point; a trailing variation selector is ignored) and returns it
    /// trimmed to its visible pixels, scaled to fit <paramref name="box"/> x <paramref name="box"/> and
    /// centred on a square bitmap of that size.
    /// </summary>
    public SKBitmap Render(string emoji, int box)
    {
        var text = emoji.Replace("\uFE0F", "", StringComparison.Ordinal);
        var glyphs = _font.GetGlyphs(text);
        if (glyphs.Length != 1 || glyphs[0] == 0)
            throw new ArtInputException($"the emoji \"{emoji}\" is not one glyph of the emoji font (use a single code point)");

        var size = (int)(NativeSize * 1.6f);
        using var raw = Paint.NewBitmap(size, size);
        using (var canvas = new SKCanvas(raw))
        using (var paint = new SKPaint { IsAntialias = true })
            canvas.DrawText(text, size * 0.12f, size * 0.78f, _font, paint);

        var bounds = VisibleBounds(raw) ?? throw new ArtInputException($"the emoji \"{emoji}\" draws nothing");
        using var cropped = new SKBitmap();
        raw.ExtractSubset(cropped, bounds);
        var scale = Math.Min((float)box / bounds.Width, (float)box / bounds.Height);
        float w = bounds.Width * scale, h = bounds.Height * scale;
        var result = Paint.NewBitmap(box, box);
        using (var canvas = new SKCanvas(result))
            Paint.DrawBitmap(canvas, cropped, SKRect.Create((box - w) / 2, (box - h) / 2, w, h));
        return result;
    }

    /// <summary>The smallest rectangle holding every pixel with some opacity, or null for an empty bitmap.</summary>
    internal static SKRectI? VisibleBounds(SKBitmap bitmap)
    {
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (var y = 0; y < bitmap.Height; y++)
            for (var x = 0; x < bitmap.Width; x++)
            {
                if (bitmap.GetPixel(x, y).Alpha < 8) continue;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
        return maxX < 0 ? null : new SKRectI(minX, minY, maxX + 1, maxY + 1);
    }

    public void Dispose()
    {
        _font.Dispose();
        _typeface.Dispose();
    }
}
