using System.Numerics;
using Pebblory.Engine.Raylib.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;
using NativeColor = Raylib_cs.Color;

namespace Pebblory.Desktop.Host;

/// <summary>The drawing pieces the host's ad overlays share: their colours, text in the game's font, panels and the close button.</summary>
internal sealed class OverlayPainter
{
    // Opaque: a full-window ad hides the game completely, as a real one does.
    public static readonly NativeColor Backdrop = new(14, 16, 26, 255);
    public static readonly NativeColor Panel = new(40, 46, 70, 255);
    public static readonly NativeColor PanelEdge = new(70, 78, 110, 255);
    public static readonly NativeColor Ink = new(240, 242, 248, 255);
    public static readonly NativeColor Muted = new(160, 168, 196, 255);
    public static readonly NativeColor Accent = new(255, 176, 59, 255);
    public static readonly NativeColor Track = new(64, 70, 98, 255);
    public static readonly NativeColor Reward = new(110, 214, 132, 255);

    private readonly Func<RaylibFont?> _font;

    public OverlayPainter(Func<RaylibFont?> font) => _font = font;

    public float Measure(string text, float size)
    {
        var font = _font();
        return font != null ? font.MeasureWidth(text, size) : MeasureText(text, (int)size);
    }

    /// <summary>One line of text centred on <paramref name="centre"/>: the middle of its capital letters sits there.</summary>
    public void TextCentred(string text, Vector2 centre, float size, NativeColor color)
    {
        var width = Measure(text, size);
        var font = _font();
        // The line box starts an ascent above the baseline; Latin capitals stand about 0.72 em tall on it.
        var top = font != null ? centre.Y - font.Ascent(size) + size * 0.36f : centre.Y - size / 2;
        Text(text, new Vector2(centre.X - width / 2, top), size, color);
    }

    /// <summary>One line of text with the top-left of its line box at <paramref name="topLeft"/>.</summary>
    public void Text(string text, Vector2 topLeft, float size, NativeColor color)
    {
        var font = _font();
        var at = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
        if (font != null) font.DrawText(text, at, size, color);
        else DrawText(text, (int)at.X, (int)at.Y, (int)size, color);
    }

    /// <summary>The largest size up to <paramref name="size"/> at which <paramref name="text"/> fits <paramref name="width"/>.</summary>
    public float Fit(string text, float size, float width)
    {
        var measured = Measure(text, size);
        return measured <= width || measured <= 0 ? size : size * width / measured;
    }

    public static void RoundedBox(Rectangle r, float radius, NativeColor fill)
    {
        var roundness = Math.Min(1f, 2 * radius / Math.Max(1, Math.Min(r.Width, r.Height)));
        DrawRectangleRounded(r, roundness, 12, fill);
    }

    /// <summary>A rounded box with a one-pixel-wide edge of another colour.</summary>
    public static void RoundedBox(Rectangle r, float radius, NativeColor fill, NativeColor edge)
    {
        RoundedBox(new Rectangle(r.X - 1, r.Y - 1, r.Width + 2, r.Height + 2), radius + 1, edge);
        RoundedBox(r, radius, fill);
    }

    /// <summary>A track with the first <paramref name="share"/> of it filled.</summary>
    public static void ProgressBar(Rectangle r, float share, NativeColor fill)
    {
        RoundedBox(r, r.Height / 2, Track);
        var filled = r.Width * Math.Clamp(share, 0, 1);
        if (filled >= 1) RoundedBox(new Rectangle(r.X, r.Y, Math.Max(filled, r.Height), r.Height), r.Height / 2, fill);
    }

    /// <summary>A round button with a cross in it.</summary>
    public static void CloseButton(Vector2 centre, float radius, bool pressed)
    {
        DrawCircleV(centre, radius + 1.5f, PanelEdge);
        DrawCircleV(centre, radius, pressed ? PanelEdge : Panel);
        var arm = radius * 0.42f;
        var thick = Math.Max(2f, radius * 0.16f);
        DrawLineEx(centre - new Vector2(arm, arm), centre + new Vector2(arm, arm), thick, Ink);
        DrawLineEx(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), thick, Ink);
    }

    /// <summary>The full-window backdrop, the "Advertisement" title and the ad's panel with a gently moving picture.</summary>
    public void AdFrame(Rectangle viewport, AdFrameLayout layout, string panelCaption, double time)
    {
        DrawRectangleRec(viewport, Backdrop);
        var o = new Vector2(viewport.X, viewport.Y);
        TextCentred("Advertisement", o + layout.titleCentre, layout.titleSize, Ink);

        var panel = Offset(layout.panel, o);
        RoundedBox(panel, layout.panel.Width * 0.04f, Panel, PanelEdge);
        // Three tiles bobbing out of step: enough to show that something plays.
        var tile = panel.Height * 0.22f;
        var middle = new Vector2(panel.X + panel.Width / 2, panel.Y + panel.Height * 0.42f);
        NativeColor[] colours = [Accent, Reward, new(120, 160, 255, 255)];
        for (var i = 0; i < 3; i++)
        {
            var bob = MathF.Sin((float)(time * 2.4 + i * 1.3)) * tile * 0.18f;
            var centre = middle + new Vector2((i - 1) * tile * 1.35f, bob);
            RoundedBox(new Rectangle(centre.X - tile / 2, centre.Y - tile / 2, tile, tile), tile * 0.2f, colours[i]);
        }
        var captionSize = Fit(panelCaption, layout.bodySize, panel.Width * 0.9f);
        TextCentred(panelCaption, new Vector2(middle.X, panel.Y + panel.Height * 0.82f), captionSize, Muted);
    }

    public static Rectangle Offset(Rectangle r, Vector2 by) => new(r.X + by.X, r.Y + by.Y, r.Width, r.Height);
}

/// <summary>
/// Where the pieces of a full-window ad sit, in viewport pixels (origin top-left, y down), scaled with
/// the viewport's width so the overlay looks the same at every window size.
/// </summary>
internal readonly record struct AdFrameLayout(
    Vector2 titleCentre, float titleSize, Rectangle panel, Rectangle bar, Vector2 barLabelCentre,
    Vector2 captionCentre, float bodySize, Vector2 closeCentre, float closeRadius)
{
    /// <summary>The close button's centre in window pixels, for a click injected into <paramref name="host"/>.</summary>
    public static Vector2 CloseButtonInWindow(Pebblory.Engine.Raylib.RaylibHost host) =>
        new Vector2(host.viewport.x, host.viewport.y) + For(new Vector2(host.viewport.width, host.viewport.height)).closeCentre;

    public static AdFrameLayout For(Vector2 viewport)
    {
        var w = viewport.X;
        var h = viewport.Y;
        var margin = w * 0.05f;
        var panelWidth = w - 2 * margin;
        var panelHeight = panelWidth * 9f / 16f;
        var panel = new Rectangle(margin, h * 0.5f - panelHeight * 0.62f, panelWidth, panelHeight);
        var barHeight = Math.Max(8f, w * 0.022f);
        var bar = new Rectangle(margin, panel.Y + panel.Height + w * 0.09f, panelWidth, barHeight);
        var closeRadius = Math.Max(14f, w * 0.05f);
        return new AdFrameLayout(
            titleCentre: new Vector2(w / 2, h * 0.14f),
            titleSize: w * 0.085f,
            panel: panel,
            bar: bar,
            barLabelCentre: new Vector2(w / 2, bar.Y - w * 0.04f),
            captionCentre: new Vector2(w / 2, bar.Y + bar.Height + w * 0.07f),
            bodySize: w * 0.045f,
            closeCentre: new Vector2(w - margin - closeRadius, margin + closeRadius),
            closeRadius: closeRadius);
    }

    public bool OnClose(Vector2 viewportPixel) => Vector2.Distance(viewportPixel, closeCentre) <= closeRadius * 1.15f;
}
