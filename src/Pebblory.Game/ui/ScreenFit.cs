using System.Numerics;

namespace UIFrameWork;

/// <summary>
/// How the interface fits a screen: a screen as tall as the reference or taller fits its width,
/// a wider one fits its height. <see cref="Resolution"/> is the screen in interface units (whole
/// numbers, cut toward zero) and <see cref="PixelRate"/> the pixels per unit along each axis.
/// </summary>
public readonly record struct ScreenFit(float MatchWidthOrHeight, (int x, int y) Resolution, Vector2 PixelResolution, Vector2 PixelRate)
{
    public static ScreenFit For(int width, int height, Vector2 referenceResolution)
    {
        float w = width, h = height;
        var aspect = h / w;
        var (rw, rh) = (referenceResolution.X, referenceResolution.Y);
        var fitWidth = aspect >= rh / rw;
        var resolution = fitWidth ? ((int)rw, (int)(aspect * rw)) : ((int)(rh / aspect), (int)rh);
        return new ScreenFit(fitWidth ? 0f : 1f, resolution, new Vector2(w, h), new Vector2(w / resolution.Item1, h / resolution.Item2));
    }
}
