/*
 * Puts a test overlay over two game buttons and checks who gets each click and what is drawn on
 * top. The overlay remembers the viewport it was last drawn with and uses it to decide which
 * presses to take, so drawing feeds the pointer handling. The square window forces side bars,
 * which makes window pixels and viewport pixels differ.
 */
using System.Numerics;
using Pebblory.Engine;
using Pebblory.Engine.Raylib;
using static Pebblory.Window.Tests.WindowKit;
using static Raylib_cs.Raylib;

namespace Pebblory.Window.Tests;

/// <summary>Host overlays draw above the game and see the pointer before it.</summary>
[Collection(WindowCollection.Name)]
public sealed class OverlayTests
{
    /// <summary>A yellow band over the lower half of the viewport that takes presses inside it.</summary>
    private sealed class LowerBand : IHostOverlay
    {
        public bool Visible { get; set; } = true;
        public readonly List<(Vector2 at, bool down, bool up)> seen = new();
        public Raylib_cs.Rectangle lastViewport;

        public void Draw(Raylib_cs.Rectangle viewportPixels)
        {
            // HandlePointer depends on this value: until the first draw the height is 0, and any
            // point with y of 0 or more would be taken.
            lastViewport = viewportPixels;
            DrawRectangle((int)viewportPixels.X, (int)(viewportPixels.Y + viewportPixels.Height / 2),
                (int)viewportPixels.Width, (int)(viewportPixels.Height / 2), Rgb(255, 255, 0));
        }

        /// <summary>
        /// Returning true keeps the event from the game. The point is relative to the viewport,
        /// unlike the rectangle in Draw, which includes the side bar. Events that are let through
        /// are recorded too.
        /// </summary>
        public bool HandlePointer(Vector2 viewportPixel, bool down, bool up)
        {
            seen.Add((viewportPixel, down, up));
            return viewportPixel.Y >= lastViewport.Height / 2;
        }
    }

    [Fact]
    public void An_overlay_draws_above_the_game_and_takes_the_presses()
    {
        var (_, host) = Open(800, 800);
        using (host)
        {
            var canvas = Canvas();
            Fill(canvas, "Background", Color.red);
            var upper = Box(canvas, "upper", new Vector2(0, 480), new Vector2(300, 200), Color.blue).node.AddComponent<ClickCounter>();
            var lower = Box(canvas, "lower", new Vector2(0, -480), new Vector2(300, 200), Color.blue).node.AddComponent<ClickCounter>();
            var band = new LowerBand();
            host.AddOverlay(band);
            // A 9:16 viewport in 800 x 800 is 450 wide, leaving (800 - 450) / 2 = 175 pixels on
            // each side. Clicks before that layout would land elsewhere.
            host.RunUntil(() => host.viewport.x == 175, 60);
            host.RunFrames(1);

            host.InjectClick(WindowPixelOf(host, upper.node));
            host.InjectClick(WindowPixelOf(host, lower.node));
            host.RunFrames(1);
            Assert.Equal(1, upper.clicks);
            Assert.Equal(0, lower.clicks);
            // The band saw the lower press and its release, in viewport pixels.
            var lowerAt = WindowPixelOf(host, lower.node) - new Vector2(175, 0);
            // The button at window pixel (400, 600) is seen at (225, 600), and 600 is past the
            // band's start at 400, so the press is taken.
            Assert.Contains((lowerAt, true, false), band.seen);
            Assert.Contains((lowerAt, false, true), band.seen);
            Assert.Equal(new Raylib_cs.Rectangle(175, 0, 450, 800), band.lastViewport);

            var shot = host.Screenshot(Artifact("overlay.png"), wholeWindow: true);
            AssertColor(Rgb(255, 255, 0), shot.GetPixel(400, 700), where: "band over the lower button");
            AssertColor(Rgb(0, 0, 255), shot.GetPixel(400, 200), where: "upper button");

            // Hidden or removed, it lets the game have the pointer again.
            band.Visible = false;
            host.InjectClick(WindowPixelOf(host, lower.node));
            host.RunFrames(1);
            Assert.Equal(1, lower.clicks);
            // Shown again before removal, so that the second click can only get through because
            // the overlay was removed.
            band.Visible = true;
            host.RemoveOverlay(band);
            host.InjectClick(WindowPixelOf(host, lower.node));
            host.RunFrames(1);
            Assert.Equal(2, lower.clicks);
        }
    }
}
