/*
 * Shows the playing rewarded video and turns a click on its close button into the video's end.
 * Draw only reads the state of RewardedVideo, whose clock is advanced elsewhere; HandlePointer is
 * what calls Close. Both compute the layout anew from a viewport size, so the size function must
 * agree with the rectangle passed to Draw, or clicks would miss the button as drawn.
 */
using System.Globalization;
using System.Numerics;
using Pebblory.Engine.Raylib;

namespace Pebblory.Desktop.Host;

/// <summary>
/// The rewarded video on screen: over the whole viewport, the "Advertisement" title, the playing ad, a
/// progress bar over the video's length and a close button that works at any moment. It takes every
/// pointer event while it shows, so the game underneath gets none.
/// </summary>
internal sealed class RewardedVideoOverlay : IHostOverlay
{
    private readonly RewardedVideo _video;
    private readonly Func<Vector2> _viewportSize;
    private readonly OverlayPainter _painter;
    /// <summary>
    /// Holds from a press on the close button until the next release; Draw also uses it for the
    /// button's pressed colour.
    /// </summary>
    private bool _pressedOnClose;

    public RewardedVideoOverlay(RewardedVideo video, Func<Vector2> viewportSize, OverlayPainter painter)
    {
        _video = video;
        _viewportSize = viewportSize;
        _painter = painter;
    }

    public bool Visible => _video.playing;

    public void Draw(Raylib_cs.Rectangle viewportPixels)
    {
        var size = new Vector2(viewportPixels.Width, viewportPixels.Height);
        var layout = AdFrameLayout.For(size);
        var o = new Vector2(viewportPixels.X, viewportPixels.Y);
        _painter.AdFrame(viewportPixels, layout, "Simulated video ad", _video.elapsed);

        var ended = _video.watchedToEnd;
        // Rounds up to whole seconds: 4.2 s left reads 5. Subtracting 1e-6 keeps a rounding
        // remainder such as 3.0000001 from reading 4.
        var left = (int)Math.Ceiling(Math.Max(0, _video.lengthSeconds - _video.elapsed) - 1e-6);
        var label = ended ? "Reward earned" : "Reward in " + left.ToString(CultureInfo.InvariantCulture) + " s";
        _painter.TextCentred(label, o + layout.barLabelCentre, layout.bodySize, ended ? OverlayPainter.Reward : OverlayPainter.Ink);
        OverlayPainter.ProgressBar(OverlayPainter.Offset(layout.bar, o), _video.progress, ended ? OverlayPainter.Reward : OverlayPainter.Accent);

        var caption = ended ? "Close the ad to collect your reward" : "Closing now forfeits the reward";
        var captionSize = _painter.Fit(caption, layout.bodySize * 0.85f, layout.panel.Width);
        _painter.TextCentred(caption, o + layout.captionCentre, captionSize, OverlayPainter.Muted);

        OverlayPainter.CloseButton(o + layout.closeCentre, layout.closeRadius, _pressedOnClose);
    }

    public bool HandlePointer(Vector2 viewportPixel, bool down, bool up)
    {
        if (!_video.playing) return false;
        var onClose = AdFrameLayout.For(_viewportSize()).OnClose(viewportPixel);
        // Handled before the release, so a press and release arriving in one call still close the
        // video.
        if (down) _pressedOnClose = onClose;
        if (up)
        {
            var close = _pressedOnClose && onClose;
            _pressedOnClose = false;
            if (close) _video.Close();
        }
        // Also true for the release that has just closed the video.
        return true;
    }
}
