using System.Numerics;
using Pebblory.Engine;
using Pebblory.Engine.Raylib;
using static Pebblory.Window.Tests.WindowKit;

namespace Pebblory.Window.Tests;

/// <summary>The window's resting loop: a frame is drawn when the screen would change, and only then.</summary>
[Collection(WindowCollection.Name)]
public sealed class RestingFrameTests
{
    private sealed class Badge : IHostOverlay
    {
        public bool shown;
        public bool animating;
        public bool Visible => shown;
        public bool NeedsFrame => animating;
        public void Draw(Raylib_cs.Rectangle viewportPixels) => Raylib_cs.Raylib.DrawRectangle(10, 10, 20, 20, Raylib_cs.Color.Red);
        public bool HandlePointer(Vector2 viewportPixel, bool down, bool up) => false;
    }

    [Fact]
    public void A_still_screen_rests_and_a_change_input_or_overlay_draws_the_next_frame()
    {
        var (_, host) = Open();
        using (host)
        {
            var canvas = Canvas();
            var box = Box(canvas, "box", Vector2.Zero, new Vector2(200, 200), Color.white);
            var badge = new Badge();
            host.AddOverlay(badge);

            bool Tick() { host.Tick(Frame); return host.lastFrameDrawn; }
            Assert.True(Tick());
            // The window's first frames bring its own events (mapped, focused); then it rests.
            for (var i = 0; i < 30 && Tick(); i++) { }
            Assert.False(Tick());

            var steps = new (string what, Action change, bool drawn)[]
            {
                ("nothing", () => { }, false),
                ("a tint", () => box.color = Color.red, true),
                ("a click beside everything", () => host.InjectClick(new Vector2(5, 900)), true),
                ("an overlay shown", () => badge.shown = true, true),
                ("a still overlay", () => { }, false),
                ("an overlay that animates", () => badge.animating = true, true),
                ("and still does", () => { }, true),
                ("an overlay hidden", () => { badge.animating = false; badge.shown = false; }, true),
            };
            foreach (var (what, change, drawn) in steps)
            {
                change();
                if (drawn) Assert.True(Tick(), what);
                else Assert.False(Tick(), what);
                Assert.False(Tick() && !badge.animating, what + ", then at rest");
            }

            // The X server applies a new size within a few frames (the events arrive at the end of one):
            // the frame after draws.
            host.SetWindowSize(600, 960);
            for (var i = 0; i < 30 && host.windowWidth != 600; i++) Assert.False(Tick());
            Assert.Equal(600, host.windowWidth);
            Assert.True(Tick());
        }
    }

    [Fact]
    public void A_frame_made_to_be_drawn_is_always_drawn()
    {
        var (_, host) = Open();
        using (host)
        {
            Box(Canvas(), "box", Vector2.Zero, new Vector2(200, 200), Color.white);
            host.RunFrames(2);
            Assert.True(host.lastFrameDrawn);   // tests and screenshots draw every frame they run
        }
    }
}
