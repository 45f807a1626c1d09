using SkiaSharp;

namespace Pebblory.Tools.Art;

/// <summary>
/// One named picture on its way into an atlas. <see cref="Border"/> holds the nine-slice insets
/// (left, bottom, right, top) in pixels, or null for a picture that is never stretched.
/// </summary>
internal sealed record ArtSprite(string Name, SKBitmap Bitmap, int[]? Border = null)
{
    public int Width => Bitmap.Width;
    public int Height => Bitmap.Height;
}

/// <summary>A source file of the art pipeline is missing or wrong; the message says which and why.</summary>
internal sealed class ArtInputException(string message) : Exception(message);
