using System.Numerics;
using Pebblory.Engine;
using Pebblory.Engine.Raylib;
using Raylib_cs;
using NativeColor = Raylib_cs.Color;

namespace Pebblory.Desktop.Host;

/// <summary>
/// The native ad as a card in the rectangle the game asked for: a "Sponsored" tag, a headline, a line
/// of text and an "Open" button, sized to the card. Presses on the card stay with the card.
/// </summary>
internal sealed class NativeAdOverlay : IHostOverlay
{
    private static readonly NativeColor Card = new(250, 250, 252, 255);
    private static readonly NativeColor CardEdge = new(214, 218, 230, 255);
    private static readonly NativeColor Headline = new(30, 34, 48, 255);
    private static readonly NativeColor Body = new(96, 102, 122, 255);

    private readonly NativeAd _ad;
    private readonly Func<Vector2> _viewportSize;
    private readonly OverlayPainter _painter;
    private (int x, int y, int width, int height) _drawnPlacement;

    public NativeAdOverlay(NativeAd ad, Func<Vector2> viewportSize, OverlayPainter painter)
    {
        _ad = ad;
        _viewportSize = viewportSize;
        _painter = painter;
    }

    public bool Visible => _ad.showing;

    /// <summary>The card stands still: it needs a new frame only when the game moves it.</summary>
    public bool NeedsFrame => _ad.showing && _ad.placement != _drawnPlacement;

    public void Draw(Rectangle viewportPixels)
    {
        _drawnPlacement = _ad.placement;
        var card = OverlayPainter.Offset(_ad.CardIn(new Vector2(viewportPixels.Width, viewportPixels.Height)),
            new Vector2(viewportPixels.X, viewportPixels.Y));
        var unit = Math.Min(card.Height, card.Width * 0.5f);
        OverlayPainter.RoundedBox(card, unit * 0.08f, Card, CardEdge);

        var pad = unit * 0.1f;
        // The tag is drawn on every card, however small: it says what this is.
        var tagSize = Math.Max(10f, unit * 0.13f);
        var tagWidth = _painter.Measure("Sponsored", tagSize) + tagSize;
        var tag = new Rectangle(card.X + pad, card.Y + pad, tagWidth, tagSize * 1.5f);
        OverlayPainter.RoundedBox(tag, tag.Height / 2, OverlayPainter.Accent);
        _painter.TextCentred("Sponsored", new Vector2(tag.X + tag.Width / 2, tag.Y + tag.Height / 2), tagSize, Headline);

        var buttonHeight = unit * 0.3f;
        var buttonWidth = buttonHeight * 2.4f;
        var textWidth = card.Width - 3 * pad - buttonWidth;
        if (textWidth < unit * 0.8f) return;   // too small for more than the tag

        var headline = "A fresh puzzle every day";
        var headlineSize = _painter.Fit(headline, unit * 0.2f, textWidth);
        var textTop = tag.Y + tag.Height + pad * 0.8f;
        _painter.Text(headline, new Vector2(card.X + pad, textTop), headlineSize, Headline);
        var body = "Desktop ad preview";
        _painter.Text(body, new Vector2(card.X + pad, textTop + headlineSize * 1.4f), _painter.Fit(body, unit * 0.14f, textWidth), Body);

        var button = new Rectangle(card.X + card.Width - pad - buttonWidth, card.Y + card.Height - pad - buttonHeight, buttonWidth, buttonHeight);
        OverlayPainter.RoundedBox(button, buttonHeight / 2, new NativeColor(52, 110, 230, 255));
        _painter.TextCentred("Open", new Vector2(button.X + button.Width / 2, button.Y + button.Height / 2), buttonHeight * 0.5f, Card);
    }

    public bool HandlePointer(Vector2 viewportPixel, bool down, bool up)
    {
        if (!_ad.showing) return false;
        var card = _ad.CardIn(_viewportSize());
        var inside = viewportPixel.X >= card.X && viewportPixel.Y >= card.Y &&
                     viewportPixel.X < card.X + card.Width && viewportPixel.Y < card.Y + card.Height;
        if (inside && up) Log.Info("Desktop host: native ad pressed (there is no store to open on the desktop)");
        return inside;
    }
}
