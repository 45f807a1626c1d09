/*
 * Draws small generated pictures, masks, panels and text in a real 540 x 960 window and checks
 * single pixels of the screenshot. Each test opens a host, builds a canvas with a black
 * background, runs frames and reads the capture back; the picture only exists after at least one
 * frame has run. The canvas uses two units per window pixel with its origin at the centre and y
 * upwards, so canvas (0, -600) lands on window pixel (270, 780). The expected positions below
 * follow from that conversion, and changing a size or offset means working them out again. Two
 * tests also ask the renderer how many textures it holds on the GPU and at what size.
 */
using System.Numerics;
using Pebblory.Engine;
using Pebblory.Engine.Raylib;
using static Pebblory.Window.Tests.WindowKit;
using static Raylib_cs.Raylib;
using EngineTexture = Pebblory.Engine.Texture2D;
using NativeColor = Raylib_cs.Color;

namespace Pebblory.Window.Tests;

/// <summary>What the renderer puts on screen for sprites, clips, rounded panels and rotated text.</summary>
[Collection(WindowCollection.Name)]
public sealed class RenderingTests
{
    /// <summary>
    /// These are the native colours, because GetPixel and AssertColor work with that type; the
    /// tints handed to Box and Fill are the engine's own Color.
    /// </summary>
    private static readonly NativeColor Red = Rgb(255, 0, 0), Green = Rgb(0, 255, 0), Blue = Rgb(0, 0, 255),
        White = Rgb(255, 255, 255), Black = Rgb(0, 0, 0), Grey = Rgb(128, 128, 128);

    /// <summary>A 2 x 2 PNG: red top-left, green top-right, blue bottom-left, white bottom-right.</summary>
    private static EngineTexture Quadrants()
    {
        // The whole image starts white and three pixels are painted over, which leaves the
        // bottom-right one white. Four different corners make each mirroring and quarter turn tell
        // itself apart from the others.
        var image = GenImageColor(2, 2, White);
        ImageDrawPixel(ref image, 0, 0, Red);
        ImageDrawPixel(ref image, 1, 0, Green);
        ImageDrawPixel(ref image, 0, 1, Blue);
        // Without smoothing each quadrant stays one flat colour, so a probe anywhere inside it
        // reads the exact value. The quality test switches smoothing on afterwards.
        return GeneratedTextures.FromImage("quadrants", image, filter: false);
    }

    /// <summary>
    /// The four letters follow the order of the probes in the test. For 90 degrees
    /// counter-clockwise, the green top-right corner moves to the top-left, white goes to the
    /// top-right, red to the bottom-left and blue to the bottom-right, which gives "GWRB".
    /// </summary>
    public static TheoryData<float, float, float, string> Placements => new()
    {
        // scale x, scale y, rotation (degrees, counter-clockwise), colours seen at top-left, top-right, bottom-left, bottom-right
        { 1, 1, 0, "RGBW" },
        { -1, 1, 0, "GRWB" },
        { 1, -1, 0, "BWRG" },
        { 1, 1, 90, "GWRB" },
        { 1, 1, 180, "WBGR" },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_sprite_shows_its_pixels_the_right_way_up_mirrored_and_rotated(float sx, float sy, float degrees, string expected)
    {
        var (_, host) = Open();
        using (host)
        {
            var canvas = Canvas();
            Fill(canvas, "Background", Color.black);
            var sprite = Box(canvas, "sprite", Vector2.Zero, new Vector2(600, 600), Color.white);
            sprite.sprite = Sprite.Whole(Quadrants());
            sprite.node.localScale = new Vector3(sx, sy, 1);
            sprite.node.localEulerAngles = new Vector3(0, 0, degrees);
            host.RunFrames(1);
            var shot = host.Screenshot(Artifact($"sprite-{sx}-{sy}-{degrees}.png"));
            // The sprite is 600 units, so 300 pixels wide, and each quadrant is 150 pixels; the
            // probes are the quadrants' centres, in the same order as the letters.
            var probes = new[] { (195, 405), (345, 405), (195, 555), (345, 555) };   // 75 px off the centre (270, 480)
            for (var i = 0; i < 4; i++)
            {
                var want = expected[i] switch { 'R' => Red, 'G' => Green, 'B' => Blue, _ => White };
                AssertColor(want, shot.GetPixel(probes[i].Item1, probes[i].Item2), where: "probe " + i);
            }
        }
    }

    [Fact]
    public void At_the_lowest_quality_level_a_smoothed_picture_is_drawn_nearest_pixel_and_smooth_again_above_it()
    {
        var (_, host) = Open();
        using (host)
        {
            try
            {
                var canvas = Canvas();
                Fill(canvas, "Background", Color.black);
                var quadrants = Quadrants();
                // Quadrants returns an unsmoothed picture, so smoothing is asked for here; the
                // quality level is then the only thing that changes between the three photographs.
                quadrants.filter = true;
                Box(canvas, "sprite", Vector2.Zero, new Vector2(600, 600), Color.white).sprite = Sprite.Whole(quadrants);
                // 8 px up and left of the centre, where smoothing mixes all four quadrants.
                NativeColor Probe(string name)
                {
                    host.RunFrames(1);
                    return host.Screenshot(Artifact(name)).GetPixel(262, 472);
                }

                var smooth = Probe("quality-smooth.png");
                // Close to the centre the four quadrants mix with nearly equal weights, about 0.31
                // red, 0.25 green, 0.25 blue and 0.20 white, or roughly (129, 114, 114).
                // Unsmoothed, the pixel is pure red and its green of 0 fails the check.
                Assert.True(smooth.G > 60 && smooth.R > 60, $"not smoothed: ({smooth.R},{smooth.G},{smooth.B})");
                QualitySettings.DecreaseLevel();
                // The probe lies in the top-left quadrant, so the nearest pixel is the red one,
                // although the picture's own filter is still true.
                AssertColor(Red, Probe("quality-fast.png"), where: "nearest pixel");
                QualitySettings.IncreaseLevel();
                AssertColor(smooth, Probe("quality-smooth-again.png"), where: "smooth again");
            }
            finally
            {
                // The quality level is static and would carry over into later tests, so it is put
                // back even when an assertion above fails.
                QualitySettings.Reset();
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_picture_that_does_not_decode_or_changed_size_on_disk_is_logged_once_and_draws_a_placeholder(bool replacedOnDisk)
    {
        var (_, host) = Open();
        // The log is opened outside the host's block, so it can still be read after the window has
        // closed.
        using var log = new ErrorLog();
        using (host)
        {
            var canvas = Canvas();
            Fill(canvas, "Background", Color.black);
            // Two ways to fail at the moment of drawing: the bytes read again are a valid 4 x 4
            // picture where 2 x 2 was promised, or the header announces 2 x 2 and no picture
            // follows. Both carry the same path, which the log is searched for.
            var broken = replacedOnDisk
                ? EngineTexture.FromPng("broken", Quadrants().encoded!, "Sprites/broken.png", () => GeneratedTextures.FromImage("bigger", GenImageColor(4, 4, Red)).encoded)!
                : new EngineTexture("broken", 2, 2, PngHeaderOnly(), "Sprites/broken.png");
            Box(canvas, "sprite", Vector2.Zero, new Vector2(600, 600), Color.white).sprite = Sprite.Whole(broken);
            // Three frames draw the broken picture three times, so an error logged per frame would
            // be counted more than once.
            host.RunFrames(3);
            var shot = host.Screenshot(Artifact("broken-texture.png"));
            AssertColor(Grey, shot.GetPixel(270, 480), where: "placeholder");
            AssertColor(Black, shot.GetPixel(20, 20), where: "background");
        }
        var mentions = log.errors.Count(e => e.Contains("Sprites/broken.png"));
        Assert.Equal(1, mentions);
    }

    [Fact]
    public void One_picture_read_twice_is_one_GPU_texture_and_what_no_screen_draws_is_freed_and_comes_back_when_drawn()
    {
        var (_, host) = Open();
        using (host)
        {
            var canvas = Canvas();
            Fill(canvas, "Background", Color.black);
            var first = Quadrants();
            // The same encoded bytes come back under another name and path. The texture count
            // below can only be 2 if the renderer recognises them as one picture.
            var again = EngineTexture.FromPng("quadrants again", first.encoded!, "bundle:quadrants.png")!;
            again.filter = false;
            var solid = GeneratedTextures.FromImage("solid", GenImageColor(2, 2, Blue), filter: false);
            Box(canvas, "left", new Vector2(-270, 0), new Vector2(400, 400), Color.white).sprite = Sprite.Whole(first);
            Box(canvas, "right", new Vector2(270, 0), new Vector2(400, 400), Color.white).sprite = Sprite.Whole(again);
            var lower = Box(canvas, "lower", new Vector2(0, -600), new Vector2(400, 400), Color.white);
            lower.sprite = Sprite.Whole(solid);
            host.RunFrames(1);
            // Three boxes show pictures, but the two upper ones share a texture: one for the
            // quadrants, one for the solid blue. The background adds none.
            Assert.Equal(2, host.renderer.textureCount);

            // A frame has to run without the lower box before the release, so that its texture no
            // longer counts as drawn. The shared one is still in use and must survive.
            lower.node.SetActive(false);
            host.RunFrames(1);
            Assert.Equal(1, host.renderer.ReleaseUndrawnTextures());
            Assert.Equal(1, host.renderer.textureCount);

            lower.node.SetActive(true);
            // Drawing the box again is enough to bring its texture back; nothing in the test loads
            // it a second time.
            host.RunFrames(1);
            Assert.Equal(2, host.renderer.textureCount);
            var shot = host.Screenshot(Artifact("shared-and-released-textures.png"));
            // The top-left quadrant of each upper square is red; the lower square is blue again.
            AssertColor(Red, shot.GetPixel(67, 407), where: "left picture");
            AssertColor(Red, shot.GetPixel(337, 407), where: "picture read again");
            AssertColor(Blue, shot.GetPixel(270, 780), where: "picture drawn again after it was freed");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_picture_drawn_at_half_its_size_goes_to_the_GPU_halved_without_fringes_and_whole_again_when_drawn_bigger(bool byAnotherTexture)
    {
        var (_, host) = Open();
        using (host)
        {
            var canvas = Canvas();
            Fill(canvas, "Background", Color.black);
            // 256 x 256: columns 0..128 opaque red, the rest transparent green, so the halved texel 64
            // takes one red column and one transparent one: weighted by alpha it is half-covered red, not olive.
            var image = GenImageColor(256, 256, new NativeColor(0, 255, 0, 0));
            ImageDrawRectangle(ref image, 0, 0, 129, 256, Red);
            // Only smoothed pictures are halved. The pixel-art picture has the same size and is
            // drawn just as small, but without smoothing, and must stay at 256 x 256.
            var picture = GeneratedTextures.FromImage("half red", image, filter: true);
            var pixelArt = GeneratedTextures.FromImage("pixel art", GenImageColor(256, 256, Blue), filter: false);
            // 256 canvas units are 128 window pixels at the window's half scale.
            var box = Box(canvas, "picture", Vector2.Zero, new Vector2(256, 256), Color.white);
            box.sprite = Sprite.Whole(picture);
            Box(canvas, "pixel art", new Vector2(0, -600), new Vector2(256, 256), Color.white).sprite = Sprite.Whole(pixelArt);
            host.RunFrames(1);
            Assert.Equal((128, 128), host.renderer.SizeOnGpu(picture));
            Assert.Equal((256, 256), host.renderer.SizeOnGpu(pixelArt));
            var shot = host.Screenshot(Artifact("halved-picture.png"));
            // The box spans x 206..334; texel 64 of the halved picture is the pixel column 270.
            AssertColor(Red, shot.GetPixel(230, 480), where: "red half");
            AssertColor(Black, shot.GetPixel(310, 480), where: "transparent half");
            // Half-covered red over black gives 128 in the red channel and nothing in green. A
            // plain average of the two columns would bring in the transparent green and show about
            // (64, 64, 0).
            AssertColor(Rgb(128, 0, 0), shot.GetPixel(270, 480), tolerance: 12, where: "texel half red, half transparent");

            if (byAnotherTexture)
            {
                // The same picture read a second time (as a bundle's copy of a sheet is), drawn bigger: it joins and enlarges the one GPU texture.
                box.node.SetActive(false);
                var again = EngineTexture.FromPng("half red again", picture.encoded!, "bundle:half red.png")!;
                Box(canvas, "again", Vector2.Zero, new Vector2(512, 512), Color.white).sprite = Sprite.Whole(again);
                host.RunFrames(1);
                Assert.Equal((256, 256), host.renderer.SizeOnGpu(again));
            }
            else
            {
                // The same box grows to 256 window pixels, so the halved copy no longer has a
                // texel for each pixel and the whole picture must be sent again.
                box.node.sizeDelta = new Vector2(512, 512);
                host.RunFrames(1);
            }
            // This holds in both cases. When the second texture did the enlarging, the first one's
            // box is hidden, and it reports the new size only because both stand for one GPU
            // texture.
            Assert.Equal((256, 256), host.renderer.SizeOnGpu(picture));
            shot = host.Screenshot(Artifact("halved-picture-enlarged.png"));
            // Now 256 pixels from x 142: one texel a pixel, column 128 red and 129 transparent.
            AssertColor(Red, shot.GetPixel(270, 480), where: "last red column");
            AssertColor(Black, shot.GetPixel(272, 480), where: "first transparent column");
        }
    }

    /// <summary>A file that starts like a PNG (so the size reads) but holds no picture.</summary>
    private static byte[] PngHeaderOnly() =>
        [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 2, 0, 0, 0, 2, 8, 6, 0, 0, 0, 1, 2, 3, 4];

    [Fact]
    public void Nested_clips_show_only_where_both_masks_overlap()
    {
        var (_, host) = Open();
        using (host)
        {
            var canvas = Canvas();
            Fill(canvas, "Background", Color.black);
            // Outer mask: 400 x 400 at the centre; inner mask: 400 x 400 shifted 200 to the right.
            var outer = new Node("outer", canvas) { sizeDelta = new Vector2(400, 400) };
            outer.AddComponent<RectMask2D>();
            var inner = new Node("inner", outer) { anchoredPosition = new Vector2(200, 0), sizeDelta = new Vector2(400, 400) };
            inner.AddComponent<RectMask2D>();
            // The content covers x 120 to 620 and y 230 to 730 in the window, so without the masks
            // the four probes around it would all be green. The outer mask leaves x 170 to 370 and
            // the inner one x 270 to 470, which overlap from 270 to 370.
            Box(inner, "content", Vector2.Zero, new Vector2(1000, 1000), Color.green);
            // Drawn after the masks close: not clipped.
            Box(canvas, "after", new Vector2(0, -600), new Vector2(200, 200), Color.blue);
            host.RunFrames(1);
            var shot = host.Screenshot(Artifact("clips.png"));
            AssertColor(Green, shot.GetPixel(320, 480), where: "inside both");
            AssertColor(Black, shot.GetPixel(220, 480), where: "inside the outer mask only");
            AssertColor(Black, shot.GetPixel(420, 480), where: "inside the inner mask only");
            AssertColor(Black, shot.GetPixel(320, 330), where: "above both");
            AssertColor(Blue, shot.GetPixel(270, 780), where: "after the masks");
        }
    }

    [Fact]
    public void A_rounded_panel_leaves_its_corners_out()
    {
        var (_, host) = Open();
        using (host)
        {
            var canvas = Canvas();
            Fill(canvas, "Background", Color.black);
            var panel = Box(canvas, "panel", Vector2.Zero, new Vector2(600, 400), Color.blue);
            panel.cornerRadius = 80;   // 40 px in the window
            host.RunFrames(1);
            var shot = host.Screenshot(Artifact("rounded.png"));
            // The panel spans x 120..420, y 380..580 in the window.
            AssertColor(Black, shot.GetPixel(123, 383), where: "top-left corner");
            AssertColor(Black, shot.GetPixel(416, 576), where: "bottom-right corner");
            AssertColor(Blue, shot.GetPixel(140, 480), where: "left edge, mid height");
            AssertColor(Blue, shot.GetPixel(270, 384), where: "top edge, mid width");
            AssertColor(Blue, shot.GetPixel(270, 480), where: "centre");
        }
    }

    [Fact]
    public void Rotated_text_runs_along_its_rotation()
    {
        var (_, host) = Open();
        using (host)
        {
            var canvas = Canvas();
            Fill(canvas, "Background", Color.black);
            var node = new Node("label", canvas) { sizeDelta = new Vector2(800, 120), localEulerAngles = new Vector3(0, 0, 90) };
            var text = node.AddComponent<Text>();
            text.text = "ROTATED TEXT";
            text.fontSize = 90;
            text.color = Color.white;
            host.RunFrames(1);
            var shot = host.Screenshot(Artifact("rotated-text.png"));
            // The extremes start inverted so that the first inked pixel sets all four. If no text
            // is drawn, both differences wrap round to 1 and the check that height exceeds three
            // times width fails.
            int minX = int.MaxValue, maxX = int.MinValue, minY = int.MaxValue, maxY = int.MinValue;
            for (var y = 0; y < shot.height; y++)
            for (var x = 0; x < shot.width; x++)
            {
                // White text on black makes the red channel enough to tell ink from background;
                // 128 leaves out the fainter half of the smoothed edges.
                if (shot.GetPixel(x, y).R < 128) continue;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x); minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
            // Unrotated, the line would be far wider than tall, so a height above three times the
            // width shows that the letters run upwards.
            Assert.True(maxY - minY > 3 * (maxX - minX), $"ink spans {maxX - minX} x {maxY - minY} px");
            // It stays centred on the node.
            Assert.InRange((minX + maxX) / 2, 250, 290);
            Assert.InRange((minY + maxY) / 2, 465, 495);
        }
    }
}
