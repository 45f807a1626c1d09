using SkiaSharp;

namespace Pebblory.Tools.Art;

/// <summary>
/// Draws tile faces: a 122 x 122 slab with a dark rim, a light face and a thicker lower edge, with the
/// type's picture on it. The rim keeps stacked tiles apart; the picture is large and outlined so that
/// it still reads under the board's shade.
/// </summary>
internal sealed class TilePainter
{
    public const int Size = 122;
    /// <summary>How far the slab's lower edge shows below the face.</summary>
    public const float Edge = 9;
    public const float Corner = 18;
    /// <summary>Centre and room of the picture on the face.</summary>
    public static readonly SKPoint FaceCentre = new(Size / 2f, (Size - Edge) / 2f + 1);
    public const int PictureBox = 88;

    private readonly EmojiFont _emoji;

    public TilePainter(EmojiFont emoji) => _emoji = emoji;

    public static SKRect Body => new(2, 2, Size - 2, Size - 2);

    /// <summary>The tile silhouette: the shade overlay of the board uses the same outline.</summary>
    public static SKPath Silhouette()
    {
        var p = new SKPath();
        p.AddRoundRect(Body, Corner, Corner);
        return p;
    }

    public SKBitmap Paint(TileColors colors, FaceRecipe face)
    {
        var bitmap = Art.Paint.NewBitmap(Size, Size);
        using var canvas = new SKCanvas(bitmap);
        DrawBody(canvas, colors);
        if (face.Emoji != null) DrawEmoji(canvas, face.Emoji);
        else DrawShape(canvas, face.Shape!, Art.Paint.Color(face.Color ?? "#808080"));
        return bitmap;
    }

    public static void DrawBody(SKCanvas canvas, TileColors colors)
    {
        var outline = Art.Paint.Color(colors.Outline);
        var side = Art.Paint.Color(colors.Side);
        var body = Body;
        var face = new SKRect(body.Left, body.Top, body.Right, body.Bottom - Edge);

        using (var p = Art.Paint.Vertical(body.Top, body.Bottom, Art.Paint.Lighter(side, 0.1f), Art.Paint.Darker(side, 0.12f)))
            canvas.DrawRoundRect(body, Corner, Corner, p);
        using (var p = Art.Paint.Vertical(face.Top, face.Bottom, Art.Paint.Color(colors.FaceTop), Art.Paint.Color(colors.FaceBottom)))
            canvas.DrawRoundRect(face, Corner, Corner, p);
        // A soft line where the face meets the edge, and a gloss line along the top.
        using (var p = Art.Paint.Stroke(Art.Paint.Darker(side, 0.25f).WithAlpha(140), 1.5f))
        {
            canvas.Save();
            canvas.ClipRect(new SKRect(0, face.Bottom - Corner, Size, Size));
            canvas.DrawRoundRect(face, Corner, Corner, p);
            canvas.Restore();
        }
        using (var p = Art.Paint.Stroke(SKColors.White.WithAlpha(190), 2.5f))
        {
            canvas.Save();
            canvas.ClipRect(new SKRect(0, 0, Size, face.Top + 22));
            var gloss = face;
            gloss.Inflate(-5, -4.5f);
            canvas.DrawRoundRect(gloss, Corner - 5, Corner - 5, p);
            canvas.Restore();
        }
        using (var p = Art.Paint.Stroke(outline, 3f))
        {
            var rim = body;
            rim.Inflate(-1.5f, -1.5f);
            canvas.DrawRoundRect(rim, Corner - 1.5f, Corner - 1.5f, p);
        }
    }

    private void DrawEmoji(SKCanvas canvas, string emoji)
    {
        using var picture = _emoji.Render(emoji, PictureBox);
        var dest = SKRect.Create(FaceCentre.X - PictureBox / 2f, FaceCentre.Y - PictureBox / 2f, PictureBox, PictureBox);
        Art.Paint.WithShadow(canvas, 2.5f, 1.6f, new SKColor(0, 0, 0, 70), () => Art.Paint.DrawBitmap(canvas, picture, dest));
    }

    private static void DrawShape(SKCanvas canvas, string shape, SKColor color)
    {
        const float r = PictureBox / 2f - 4;
        using var path = ShapeGlyphs.Path(shape, FaceCentre.X, FaceCentre.Y, r);
        Art.Paint.WithShadow(canvas, 2.5f, 1.6f, new SKColor(0, 0, 0, 70), () =>
        {
            var b = path.Bounds;
            using (var fill = Art.Paint.Vertical(b.Top, b.Bottom, Art.Paint.Lighter(color, 0.18f), Art.Paint.Darker(color, 0.1f)))
                canvas.DrawPath(path, fill);
            using (var stroke = Art.Paint.Stroke(Art.Paint.Darker(color, 0.55f), 3.5f))
                canvas.DrawPath(path, stroke);
        });
        // A small highlight inside the shape's upper part gives it the same glossy feel as the emoji.
        canvas.Save();
        canvas.ClipPath(path, antialias: true);
        using (var gloss = Art.Paint.Fill(SKColors.White.WithAlpha(70)))
            canvas.DrawOval(new SKRect(FaceCentre.X - r, FaceCentre.Y - r * 1.35f, FaceCentre.X + r, FaceCentre.Y - r * 0.25f), gloss);
        canvas.Restore();
    }
}
