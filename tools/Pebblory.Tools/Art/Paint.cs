/*
 * Turns colour strings, gradients and simple geometry into ready SkiaSharp objects, so that the
 * painters share antialiased edges, round stroke ends and clamped gradients. The factory methods
 * hand back new bitmaps, paints and paths that wrap native memory, and the caller disposes them.
 * Nothing is kept between calls. WithShadow and DrawBitmap return nothing and draw straight onto
 * the caller's canvas.
 */
using System.Globalization;
using SkiaSharp;

namespace Pebblory.Tools.Art;

/// <summary>Small drawing helpers shared by every painter of the pipeline.</summary>
internal static class Paint
{
    /// <summary>A transparent premultiplied RGBA bitmap of the given size.</summary>
    public static SKBitmap NewBitmap(int width, int height)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        bitmap.Erase(SKColors.Transparent);
        return bitmap;
    }

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public static SKColor Color(string hex)
    {
        var h = hex.TrimStart('#');
        if ((h.Length != 6 && h.Length != 8) || !uint.TryParse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            throw new ArtInputException($"\"{hex}\" is not a colour (expected #RRGGBB or #RRGGBBAA)");
        // With eight digits the alpha is the last pair, so it sits in the lowest byte. "#F5B32A"
        // parses to 0xF5B32A and gives 0xF5, 0xB3 and 0x2A, because each cast keeps only the low
        // eight bits; six digits mean opaque.
        return h.Length == 6
            ? new SKColor((byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new SKColor((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor color, float width) =>
        new() { IsAntialias = true, Color = color, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };

    /// <summary>A vertical gradient from <paramref name="top"/> at y0 to <paramref name="bottom"/> at y1.</summary>
    public static SKPaint Vertical(float y0, float y1, SKColor top, SKColor bottom) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), [top, bottom], SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// Without explicit positions the colours are spread evenly: three colours from 0 to 1920 sit
    /// at 0, 960 and 1920. Dithering hides the banding that a long, slow gradient would show.
    /// </summary>
    public static SKPaint Vertical(float y0, float y1, SKColor[] colors) => new()
    {
        IsAntialias = true,
        IsDither = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), colors, SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(SKPoint centre, float radius, SKColor inner, SKColor outer) => new()
    {
        IsAntialias = true,
        IsDither = true,
        Shader = SKShader.CreateRadialGradient(centre, radius, [inner, outer], SKShaderTileMode.Clamp),
    };

    /// <summary>Mixes two colours; t = 0 gives a, t = 1 gives b.</summary>
    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        // The bytes widen to int, so y - x may be negative: 200 to 100 at t = 0.25 gives 175. The
        // clamp stops a t outside 0 to 1 from wrapping in the byte cast.
        static byte L(byte x, byte y, float t) => (byte)Math.Clamp(MathF.Round(x + (y - x) * t), 0, 255);
        return new SKColor(L(a.Red, b.Red, t), L(a.Green, b.Green, t), L(a.Blue, b.Blue, t), L(a.Alpha, b.Alpha, t));
    }

    /// <summary>
    /// The target colour takes the alpha of c, so only red, green and blue move and a translucent
    /// colour stays just as translucent.
    /// </summary>
    public static SKColor Darker(SKColor c, float t) => Mix(c, new SKColor(0, 0, 0, c.Alpha), t);
    public static SKColor Lighter(SKColor c, float t) => Mix(c, new SKColor(255, 255, 255, c.Alpha), t);

    /// <summary>Runs <paramref name="draw"/> on a layer that casts a soft shadow below what it draws.</summary>
    public static void WithShadow(SKCanvas canvas, float dy, float blur, SKColor shadow, Action draw)
    {
        // The filter is applied when Restore merges the layer, so overlapping shapes drawn inside
        // cast one joint shadow and not shadows on each other.
        using var filter = SKImageFilter.CreateDropShadow(0, dy, blur, blur, shadow);
        using var layer = new SKPaint { ImageFilter = filter };
        canvas.SaveLayer(layer);
        draw();
        canvas.Restore();
    }

    /// <summary>Draws a bitmap scaled into a rectangle with a high-quality filter.</summary>
    public static void DrawBitmap(SKCanvas canvas, SKBitmap bitmap, SKRect dest, SKPaint? paint = null)
    {
        using var image = SKImage.FromBitmap(bitmap);
        canvas.DrawImage(image, new SKRect(0, 0, bitmap.Width, bitmap.Height), dest,
            new SKSamplingOptions(SKCubicResampler.Mitchell), paint);
    }

    /// <summary>A regular polygon or star path around a centre; angle 0 points straight up.</summary>
    public static SKPath Star(float cx, float cy, int points, float outer, float inner, float rotation = 0)
    {
        var path = new SKPath();
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            // Five points make ten corners, 36 degrees apart. Canvas y grows downwards, so taking
            // off a quarter turn puts the first outer tip at the top; rotation is in radians.
            var a = rotation + MathF.PI * i / points - MathF.PI / 2;
            var p = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) path.MoveTo(p); else path.LineTo(p);
        }
        path.Close();
        return path;
    }

    public static SKPath Polygon(float cx, float cy, int sides, float radius, float rotation = 0)
    {
        var path = new SKPath();
        for (var i = 0; i < sides; i++)
        {
            // Three sides give corners at -90, 30 and 150 degrees, so a triangle stands on a flat
            // base.
            var a = rotation + 2 * MathF.PI * i / sides - MathF.PI / 2;
            var p = new SKPoint(cx + radius * MathF.Cos(a), cy + radius * MathF.Sin(a));
            if (i == 0) path.MoveTo(p); else path.LineTo(p);
        }
        path.Close();
        return path;
    }
}
