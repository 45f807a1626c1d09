/*
 * Draws images through material shaders in a real window and judges them by pixels read back from
 * screenshots. The spotlight test places its hole relative to the live viewport, then samples both
 * sides of the hole's edge in two window shapes. The broken-shader test collects logged errors
 * while an image with invalid GLSL is drawn.
 */
using System.Numerics;
using Pebblory.Engine;
using Pebblory.Engine.Raylib;
using static Pebblory.Window.Tests.WindowKit;

namespace Pebblory.Window.Tests;

/// <summary>Images drawn through material shaders: the spotlight overlay and a shader that does not compile.</summary>
[Collection(WindowCollection.Name)]
public sealed class MaterialTests
{
    private static readonly Raylib_cs.Color Red = Rgb(255, 0, 0);

    [Theory]
    [InlineData(540, 960)]
    [InlineData(800, 800)]   // letterboxed: the hole follows the viewport, not the window
    public void The_spotlight_cuts_a_hole_out_of_the_dark_overlay(int w, int h)
    {
        var (_, host) = Open(w, h);
        using (host)
        {
            var canvas = Canvas();
            Fill(canvas, "Background", Color.red);
            host.RunUntil(() => host.windowWidth == w && host.windowHeight == h, 60);
            host.RunFrames(1);
            // Read only after the resize has taken effect, since centre and radius derive from it:
            // at 800 x 800 the viewport is 450 x 800, giving centre (225, 200) and radius 90.
            var vp = host.viewport;
            // The hole at screen point (vw/2, vh/4): a quarter of the way up, radius a fifth of the width.
            var centre = new Vector2(vp.width / 2f, vp.height / 4f);
            var radius = vp.width / 5f;
            var overlay = Fill(canvas, "Spotlight", Color.white);
            overlay.material = BuiltinShaders.SpotlightMaterial(centre, radius, new Color(0, 0, 0, 0.8f));
            host.RunFrames(1);
            var shot = host.Screenshot(Artifact($"spotlight-{w}x{h}.png"));

            // Screen y runs upward and screenshot y downward from the viewport's corner, so (225,
            // 200) becomes pixel (225, 600).
            var inHole = host.ScreenToWindow(centre) - new Vector2(vp.x, vp.y);
            AssertColor(Red, shot.GetPixel((int)inHole.X, (int)inHole.Y), where: "hole centre");
            AssertColor(Red, shot.GetPixel((int)(inHole.X + radius * 0.8f), (int)inHole.Y), where: "inside the hole's edge");
            var dimmed = Rgb(51, 0, 0);   // red under 80 % black
            AssertColor(dimmed, shot.GetPixel((int)(inHole.X + radius * 1.3f), (int)inHole.Y), where: "just outside the hole");
            // This mirrors the hole's centre vertically, so a hole drawn with y flipped would
            // leave the pixel bright red.
            AssertColor(dimmed, shot.GetPixel(vp.width / 2, vp.height / 4), where: "upper half");
        }
    }

    [Fact]
    public void A_shader_that_does_not_compile_is_logged_by_name_and_the_image_draws_without_it()
    {
        var (_, host) = Open();
        using var log = new ErrorLog();
        using (host)
        {
            var canvas = Canvas();
            Fill(canvas, "Background", Color.black);
            var image = Box(canvas, "panel", Vector2.Zero, new Vector2(400, 400), Color.green);
            image.material = new Material("Broken/Shader", "#version 330\nvoid main() { this is not glsl }") { name = "TutorialMask" };
            host.RunFrames(3);
            var shot = host.Screenshot(Artifact("broken-shader.png"));
            AssertColor(Rgb(0, 255, 0), shot.GetPixel(270, 480), where: "panel");
        }
        // Three frames were drawn, yet exactly one error may carry the material's name, which
        // differs from the shader's.
        Assert.Single(log.errors, e => e.Contains("TutorialMask"));
    }
}
