using System.Globalization;
using System.Numerics;
using Pebblory.Engine;

namespace CrossPlatform;

/// <summary>
/// Where the host draws a native ad: the rectangle's pivot relative to the screen centre (y up) and its
/// size, all in screen pixels. Sent to the host as JSON with the members in this order.
/// </summary>
public sealed class NativeAdDisplayConfig
{
    public int x;
    public int y;
    public int width;
    public int height;
    public int adViewType = 1;

    public NativeAdDisplayConfig() { }

    /// <summary>
    /// The rectangle of a window's node, projected through the interface camera and measured with the
    /// window manager's design resolution and pixel ratio.
    /// </summary>
    public NativeAdDisplayConfig(Node rtf)
    {
        var ui = UIFrameWork.UIManager.Instance;
        var screenPoint = RectTransformUtility.WorldToScreenPoint(ui.UICamera, rtf.position);
        var rect = rtf.rect;
        Place(screenPoint, new Vector2(rect.width, rect.height), ui.Resolution.x, ui.Resolution.y, ui.PixelRate);
    }

    /// <summary>
    /// The same from a screen point, a size in interface units, the design resolution (interface units)
    /// and the pixels per interface unit.
    /// </summary>
    public NativeAdDisplayConfig(Vector2 screenPoint, Vector2 size, int resolutionX, int resolutionY, Vector2 pixelRate) =>
        Place(screenPoint, size, resolutionX, resolutionY, pixelRate);

    private void Place(Vector2 screenPoint, Vector2 size, int resolutionX, int resolutionY, Vector2 pixelRate)
    {
        adViewType = 1;
        // Halving the resolution is a whole-number division; the rest is float, cut toward zero at the end.
        x = (int)(screenPoint.X - pixelRate.X * (resolutionX / 2));
        y = (int)(screenPoint.Y - pixelRate.Y * (resolutionY / 2));
        width = (int)(size.X * pixelRate.X);
        height = (int)(size.Y * pixelRate.Y);
    }

    public string ToJson() => JsonUtility.ToJson(this);

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "x is: {0},y is: {1},width is: {2},height is: {3}", x, y, width, height);
}
