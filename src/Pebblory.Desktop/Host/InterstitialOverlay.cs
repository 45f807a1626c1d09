using System.Globalization;
using System.Numerics;
using Pebblory.Engine.Raylib;

namespace Pebblory.Desktop.Host;

/// <summary>The interstitial on screen: the same frame as a video, with a count-down until it closes by itself.</summary>
internal sealed class InterstitialOverlay : IHostOverlay
{
    private readonly InterstitialAd _ad;
    private readonly OverlayPainter _painter;

    public InterstitialOverlay(InterstitialAd ad, OverlayPainter painter)
    {
        _ad = ad;
        _painter = painter;
    }

    public bool Visible => _ad.showing;

    public void Draw(Raylib_cs.Rectangle viewportPixels)
    {
        var layout = AdFrameLayout.For(new Vector2(viewportPixels.Width, viewportPixels.Height));
        var o = new Vector2(viewportPixels.X, viewportPixels.Y);
        _painter.AdFrame(viewportPixels, layout, "Simulated interstitial ad", _ad.elapsed);
        var label = "Closes in " + _ad.secondsLeft.ToString(CultureInfo.InvariantCulture) + " s";
        _painter.TextCentred(label, o + layout.barLabelCentre, layout.bodySize, OverlayPainter.Ink);
        OverlayPainter.ProgressBar(OverlayPainter.Offset(layout.bar, o), _ad.progress, OverlayPainter.Accent);
        _painter.TextCentred("Your game continues after the ad", o + layout.captionCentre,
            _painter.Fit("Your game continues after the ad", layout.bodySize * 0.85f, layout.panel.Width), OverlayPainter.Muted);
    }

    /// <summary>Nothing on it reacts, but nothing reaches the game through it either.</summary>
    public bool HandlePointer(Vector2 viewportPixel, bool down, bool up) => _ad.showing;
}
