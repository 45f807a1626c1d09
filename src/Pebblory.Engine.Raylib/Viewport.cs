using System.Numerics;

namespace Pebblory.Engine.Raylib;

/// <summary>
/// Where the game's canvas sits in the window, in window pixels (origin top-left, y down): the largest
/// rectangle of the canvas's aspect ratio, centred, with bars on the two other sides.
/// </summary>
public readonly record struct Viewport(int x, int y, int width, int height)
{
    /// <summary>The largest <paramref name="aspectWidth"/>:<paramref name="aspectHeight"/> rectangle centred in the window.</summary>
    public static Viewport Fit(int windowWidth, int windowHeight, int aspectWidth = 9, int aspectHeight = 16)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int w, h;
        if ((long)windowWidth * aspectHeight > (long)windowHeight * aspectWidth)
        {
            // Wider than the canvas: full height, bars left and right.
            h = windowHeight;
            w = Math.Max(1, (int)MathF.Round(windowHeight * (float)aspectWidth / aspectHeight));
        }
        else
        {
            w = windowWidth;
            h = Math.Max(1, (int)MathF.Round(windowWidth * (float)aspectHeight / aspectWidth));
        }
        return new Viewport((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>
    /// The size to open a window of <paramref name="width"/> x <paramref name="height"/> with on a monitor:
    /// as asked when it fits on the monitor with room for the frame (32 pixels across) and a title bar and
    /// panel (64 pixels down), otherwise the largest size of the same shape that does. A 1600 x 900 editor
    /// on a 1280 x 1024 screen opens at 1248 x 702.
    /// </summary>
    public static (int width, int height) WindowOnMonitor(int width, int height, int monitorWidth, int monitorHeight)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (monitorWidth <= 0 || monitorHeight <= 0) return (width, height);   // no monitor known: keep the size asked
        var roomWidth = Math.Max(1, monitorWidth - 32);
        var roomHeight = Math.Max(1, monitorHeight - 64);
        if (width <= roomWidth && height <= roomHeight) return (width, height);
        var fit = Fit(roomWidth, roomHeight, width, height);
        return (fit.width, fit.height);
    }

    /// <summary>A window pixel as an engine screen point: viewport pixels, origin bottom-left, y up.</summary>
    public Vector2 WindowToScreen(Vector2 windowPixel) => new(windowPixel.X - x, height - (windowPixel.Y - y));

    /// <summary>A window pixel relative to the viewport's top-left corner (y down).</summary>
    public Vector2 WindowToViewport(Vector2 windowPixel) => new(windowPixel.X - x, windowPixel.Y - y);

    /// <summary>An engine screen point (origin bottom-left, y up) as a window pixel.</summary>
    public Vector2 ScreenToWindow(Vector2 screen) => new(screen.X + x, y + height - screen.Y);

    public bool Contains(Vector2 windowPixel) =>
        windowPixel.X >= x && windowPixel.Y >= y && windowPixel.X < x + width && windowPixel.Y < y + height;

    public Raylib_cs.Rectangle rectangle => new(x, y, width, height);
}
