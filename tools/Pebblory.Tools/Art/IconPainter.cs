/*
 * Composes the selector pictures: framed previews of a background, a placeholder card, and a
 * two-by-two group of tiles. Both theme pictures use the same outer and inner rectangles, so they
 * line up side by side. Each method returns a new bitmap and leaves its inputs undisposed.
 */
using SkiaSharp;

namespace Pebblory.Tools.Art;

/// <summary>Previews of themes and tile skins for the selector screens.</summary>
internal static class IconPainter
{
    public const int ThemeIconWidth = 270;
    public const int ThemeIconHeight = 480;
    private const float ThemeCorner = 26;
    private const float Frame = 7;

    /// <summary>A quarter-size copy of a background inside a white rounded frame.</summary>
    public static SKBitmap ThemePreview(SKBitmap background)
    {
        var icon = Paint.NewBitmap(ThemeIconWidth, ThemeIconHeight);
        using var canvas = new SKCanvas(icon);
        // The 2-pixel inset leaves room for the rim, which is centred on this edge and reaches 1
        // pixel beyond it.
        var outer = new SKRect(2, 2, ThemeIconWidth - 2, ThemeIconHeight - 2);
        using (var frame = Paint.Fill(SKColors.White))
            canvas.DrawRoundRect(outer, ThemeCorner, ThemeCorner, frame);
        var inner = outer;
        inner.Inflate(-Frame, -Frame);
        canvas.Save();
        // Taking the frame's width off the radius, 26 - 7 = 19, keeps the frame equally wide
        // around the corners.
        canvas.ClipRoundRect(new SKRoundRect(inner, ThemeCorner - Frame), antialias: true);
        // The whole background is scaled into 252 x 462 pixels, each axis by itself. Mipmaps
        // average the pixels that plain linear sampling would skip when shrinking this far.
        using (var image = SKImage.FromBitmap(background))
            canvas.DrawImage(image, new SKRect(0, 0, background.Width, background.Height), inner, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        // The clip must end before the rim is drawn, or it would cut the rim away.
        canvas.Restore();
        using (var rim = Paint.Stroke(new SKColor(0, 0, 0, 60), 2))
            canvas.DrawRoundRect(outer, ThemeCorner, ThemeCorner, rim);
        return icon;
    }

    /// <summary>The picture of a map slot that has no map yet: a pale card with three dots.</summary>
    public static SKBitmap EmptyThemePreview()
    {
        var icon = Paint.NewBitmap(ThemeIconWidth, ThemeIconHeight);
        using var canvas = new SKCanvas(icon);
        var outer = new SKRect(2, 2, ThemeIconWidth - 2, ThemeIconHeight - 2);
        using (var frame = Paint.Fill(SKColors.White))
            canvas.DrawRoundRect(outer, ThemeCorner, ThemeCorner, frame);
        var inner = outer;
        inner.Inflate(-Frame, -Frame);
        using (var fill = Paint.Vertical(inner.Top, inner.Bottom, new SKColor(0xDD, 0xE3, 0xEA), new SKColor(0xBF, 0xC8, 0xD3)))
            canvas.DrawRoundRect(inner, ThemeCorner - Frame, ThemeCorner - Frame, fill);
        var dashed = inner;
        dashed.Inflate(-14, -14);
        using (var dash = SKPathEffect.CreateDash([18, 12], 0))
        using (var line = Paint.Stroke(new SKColor(0xFF, 0xFF, 0xFF, 200), 5))
        {
            line.PathEffect = dash;
            canvas.DrawRoundRect(dashed, ThemeCorner - 14, ThemeCorner - 14, line);
        }
        // The centres are at x = 91, 135 and 179, which leaves 16 pixels between dots.
        using (var dot = Paint.Fill(new SKColor(0x8E, 0x99, 0xA8)))
            for (var i = -1; i <= 1; i++)
                canvas.DrawCircle(ThemeIconWidth / 2f + i * 44, ThemeIconHeight / 2f, 14, dot);
        using (var rim = Paint.Stroke(new SKColor(0, 0, 0, 60), 2))
            canvas.DrawRoundRect(outer, ThemeCorner, ThemeCorner, rim);
        return icon;
    }

    public const int SkinIconSize = 220;

    /// <summary>Four tiles of a skin, two by two and slightly overlapping, as the skin's picture.</summary>
    public static SKBitmap SkinPreview(SKBitmap[] tiles)
    {
        var icon = Paint.NewBitmap(SkinIconSize, SkinIconSize);
        using var canvas = new SKCanvas(icon);
        const float tile = 100, gap = 4;
        // The margin is (220 - 200 - 4) / 2 = 8, so tiles start at 8 and 112 and do not overlap.
        var origin = (SkinIconSize - 2 * tile - gap) / 2;
        // Tiles beyond the fourth are ignored, and with fewer the remaining places stay undrawn.
        // Index 2 begins the second row.
        for (var i = 0; i < tiles.Length && i < 4; i++)
        {
            var dest = SKRect.Create(origin + (i % 2) * (tile + gap), origin + (i / 2) * (tile + gap), tile, tile);
            Paint.DrawBitmap(canvas, tiles[i], dest);
        }
        return icon;
    }
}
