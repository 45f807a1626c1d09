/*
 * Builds a small canvas of 1080 x 1920 units in a real window and checks that layout, pointer
 * mapping and drawn pixels agree. BuildScene turns the JSON prefab into nodes and hooks a click
 * counter to its button; WindowPixelOf then tells where a node lies in the window, so that a test
 * can click there and sample colours around it. The viewport is the largest area of the canvas's
 * shape that fits the window, centred, with bars filling the rest.
 */
using System.Numerics;
using Pebblory.Engine;
using Pebblory.Engine.Raylib;
using static Pebblory.Window.Tests.WindowKit;

namespace Pebblory.Window.Tests;

/// <summary>A small scene in a real window: letterboxing, pointer mapping and what the pixels show.</summary>
[Collection(WindowCollection.Name)]
public sealed class HostSceneTests
{
    private static readonly Raylib_cs.Color Red = Rgb(255, 0, 0);
    private static readonly Raylib_cs.Color Blue = Rgb(0, 0, 255);

    /// <summary>A red full-screen background and a blue 400 x 200 button with a white label, 400 units below the centre.</summary>
    private const string ScenePrefab = """
        {
          "name": "Canvas",
          "components": [ { "type": "Canvas" }, { "type": "CanvasScaler", "referenceResolution": [1080, 1920] } ],
          "children": [
            { "name": "Background", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1] },
              "components": [ { "type": "Image", "color": "#FF0000" } ] },
            { "name": "btnPlay", "rect": { "pos": [0, -400], "size": [400, 200] },
              "components": [ { "type": "Image", "color": "#0000FF" }, { "type": "Button", "transition": "None" } ],
              "children": [
                { "name": "Text", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1] },
                  "components": [ { "type": "Text", "text": "PLAY", "fontSize": 120, "color": "white" } ] } ] }
          ]
        }
        """;

    /// <summary>
    /// Fails with the prefab's own problem list if any part did not load, rather than later with a
    /// puzzling pixel. The counter is an object so that the listener and the test share one count.
    /// </summary>
    private static (Node button, OnClickCount counter) BuildScene()
    {
        var prefab = Prefab.Parse("WindowTestScene", ScenePrefab);
        Assert.NotNull(prefab);
        var instance = prefab.InstantiateWithReport();
        Assert.True(instance.ok, string.Join("; ", instance.problems));
        var button = instance.root!.Find("btnPlay")!;
        var counter = new OnClickCount();
        button.GetComponent<Button>()!.onClick.AddListener(() => counter.clicks++);
        return (button, counter);
    }

    /// <summary>Counts the button's onClick calls.</summary>
    private sealed class OnClickCount { public int clicks; }

    [Fact]
    public void Click_on_the_button_reaches_its_handler_and_the_pixels_show_the_scene()
    {
        var (engine, host) = Open();
        using (host)
        {
            var (button, counter) = BuildScene();
            host.RunFrames(2);
            Assert.Equal(new Viewport(0, 0, 540, 960), host.viewport);
            Assert.Equal((540, 960), (Screen.width, Screen.height));

            var at = WindowPixelOf(host, button);
            // At 540 x 960 one unit is half a pixel: the centre is (270, 480), and 400 units down
            // adds 200 pixels, giving (270, 680).
            Assert.Equal(new Vector2(270, 680), at);
            host.InjectClick(new Vector2(270, 120));   // on the background: no click
            host.InjectClick(at);
            host.RunFrames(1);
            Assert.Equal(1, counter.clicks);

            var shot = host.Screenshot(Artifact("scene.png"));
            Assert.Equal((540, 960), (shot.width, shot.height));
            AssertColor(Red, shot.GetPixel(20, 20), where: "background");
            // The button covers x 170 to 370 and y 630 to 730, so (180, 720) lies near its lower
            // left corner, clear of the label.
            AssertColor(Blue, shot.GetPixel(270 - 90, 680 + 40), where: "button corner");
            // The label draws white ink in the middle of the button.
            var white = 0;
            for (var y = 640; y < 720; y++)
            for (var x = 190; x < 350; x++)
            {
                // Red and blue each have channels at 0, so only the label's ink passes all three
                // limits. The scanned area lies inside the button and holds 12,800 pixels.
                var p = shot.GetPixel(x, y);
                if (p.R > 200 && p.G > 200 && p.B > 200) white++;
            }
            Assert.True(white > 300, $"only {white} white pixels of the label");
        }
        Assert.True(engine.disposed);
    }

    /// <summary>
    /// For 800 x 800 the height limits: 800 / 1920 x 1080 = 450 wide, leaving (800 - 450) / 2 = 175
    /// on each side. For 1000 x 600 the width of 337.5 becomes 338 and the bar 331.
    /// </summary>
    [Theory]
    [InlineData(800, 800, 175, 0, 450, 800)]     // wide: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]    // tall: bars above and below
    [InlineData(1000, 600, 331, 0, 338, 600)]
    public void A_resized_window_letterboxes_the_canvas_and_still_maps_the_pointer(int w, int h, int vx, int vy, int vw, int vh)
    {
        var (_, host) = Open();
        using (host)
        {
            var (button, counter) = BuildScene();
            host.SetWindowSize(w, h);
            // The window system applies a new size with a delay, so the test waits for it before
            // looking at the viewport.
            Assert.True(host.RunUntil(() => host.windowWidth == w && host.windowHeight == h, 60), $"window stayed {host.windowWidth}x{host.windowHeight}");
            host.RunFrames(1);
            Assert.Equal(new Viewport(vx, vy, vw, vh), host.viewport);
            Assert.Equal((vw, vh), (Screen.width, Screen.height));

            var at = WindowPixelOf(host, button);
            host.InjectClick(at);
            host.RunFrames(1);
            Assert.Equal(1, counter.clicks);

            // The whole window is captured because the bars lie outside the viewport; pixel
            // positions therefore include vx and vy.
            var shot = host.Screenshot(Artifact($"letterbox-{w}x{h}.png"), wholeWindow: true);
            Assert.Equal((w, h), (shot.width, shot.height));
            // Samples the middle of the left bar, or of the top bar when there are none at the
            // sides.
            var bar = vx > 0 ? shot.GetPixel(vx / 2, h / 2) : shot.GetPixel(w / 2, vy / 2);
            AssertColor(host.barColor, bar, where: "letterbox bar");
            AssertColor(Red, shot.GetPixel(vx + 4, vy + 4), where: "viewport corner");
            var unit = vw / 1080f;   // pixels per canvas unit
            // The button reaches 200 units sideways and 100 down from its centre, so 150 and 80
            // stay inside it at every scale.
            AssertColor(Blue, shot.GetPixel((int)(at.X - 150 * unit), (int)(at.Y + 80 * unit)), where: "button");
        }
    }

    [Fact]
    public void The_pointer_outside_the_viewport_hits_nothing()
    {
        var (_, host) = Open(800, 800);
        using (host)
        {
            var canvas = Canvas();
            // As wide as the canvas, the box fills the viewport from x 175 to 625, so only the
            // viewport's edge separates the two clicks at x 100 and 180.
            var wide = Box(canvas, "wide", new Vector2(0, 0), new Vector2(1080, 200), Color.blue).node;
            var counter = wide.AddComponent<ClickCounter>();
            host.RunUntil(() => host.viewport.x == 175, 60);
            host.InjectClick(new Vector2(100, 400));   // in the left bar, level with the box
            host.InjectClick(new Vector2(180, 400));   // just inside the viewport
            host.RunFrames(1);
            Assert.Equal(1, counter.clicks);
        }
    }
}
