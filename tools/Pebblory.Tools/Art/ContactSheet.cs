using SkiaSharp;

namespace Pebblory.Tools.Art;

/// <summary>Pictures for people to look at, not shipped: every tile face plain and under the board's shade.</summary>
internal static class ContactSheet
{
    /// <summary>The shade a covered tile shows: black over the tile's silhouette at this opacity.</summary>
    public const byte ShadeAlpha = 120;

    public static SKBitmap TileFaces(SkinRecipe[] skins, IReadOnlyList<ArtSprite> faces)
    {
        const int cell = TilePainter.Size + 6;
        var columns = ArtRecipes.TypesPerSkin;
        var sheet = Paint.NewBitmap(columns * cell + 12, skins.Length * 2 * cell + 12);
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(new SKColor(0x6B, 0x8F, 0x71));   // a mid-tone like a theme background
        using var shade = Paint.Fill(new SKColor(0, 0, 0, ShadeAlpha));
        using var silhouette = TilePainter.Silhouette();
        for (var s = 0; s < skins.Length; s++)
            for (var t = 0; t < columns; t++)
            {
                var face = faces[s * columns + t].Bitmap;
                float x = 6 + t * cell, y = 6 + s * 2 * cell;
                canvas.DrawBitmap(face, x, y);
                canvas.DrawBitmap(face, x, y + cell);
                canvas.Save();
                canvas.Translate(x, y + cell);
                canvas.DrawPath(silhouette, shade);
                canvas.Restore();
            }
        return sheet;
    }
}
