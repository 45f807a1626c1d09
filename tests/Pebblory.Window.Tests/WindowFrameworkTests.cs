/*
 * Each test opens a 540 x 960 host, builds a scene, runs frames until it settles and compares
 * screenshot pixels with colours worked out by hand. Canvas units are twice as fine as window
 * pixels, so the expected positions are halved on the way to a pixel. The popup test goes through
 * UIManager with two prefabs zipped into a temporary bundle, and the two window classes at the end
 * are the types those prefabs are shown as. The spotlight test bypasses UIManager and draws plain
 * images on a canvas. Both rely on static game and UI state, which is reset around every test.
 */
using System.IO.Compression;
using System.Numerics;
using Pebblory.Engine;
using Pebblory.Engine.Raylib;
using UIFrameWork;
using static Pebblory.Window.Tests.WindowKit;

namespace Pebblory.Window.Tests;

/// <summary>
/// The window framework in a real window: a popup over a full-screen window dims it with the popup
/// mask, Esc closes the popup and then quits; the tutorial's spotlight shader from the shipped
/// materials bundle cuts its hole.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowFrameworkTests : IDisposable
{
    // The fixtures' colours: the full-screen window's background and the popup's panel.
    private static readonly Raylib_cs.Color WindowBlue = Rgb(0x3C, 0x78, 0xB4);
    private static readonly Raylib_cs.Color PanelWhite = Rgb(255, 255, 255);

    /// <summary>
    /// xUnit builds a new instance for each fact and each theory case, so this runs before every
    /// one and clears static state an earlier test may have left.
    /// </summary>
    public WindowFrameworkTests()
    {
        GameState.ResetAll();
        UIState.ResetAll();
    }

    /// <summary>
    /// Runs after each case, even a failed one. Bundles are static too, so they are unloaded here
    /// along with the state resets.
    /// </summary>
    public void Dispose()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        GameState.ResetAll();
        UIState.ResetAll();
    }

    /// <summary>The two fixture windows of the game tests, in a window bundle of their own.</summary>
    private static AssetBundle FixtureBundle()
    {
        // The prefabs are read from the source tree of the game tests, so moving or renaming them
        // there breaks this test.
        var folder = Path.Combine(RepositoryPaths.Root, "tests", "Pebblory.Game.Tests", "UI", "Fixtures");
        // The Guid keeps concurrent or repeated runs from meeting the same file, which
        // ZipArchiveMode.Create would refuse to overwrite.
        var path = Path.Combine(Path.GetTempPath(), $"pebblory-window-fixtures-{Guid.NewGuid():N}");
        // The inner using must end before the load: a zip's directory is written only when the
        // archive is disposed.
        using (var zip = ZipFile.Open(path, ZipArchiveMode.Create))
        {
            zip.CreateEntryFromFile(Path.Combine(folder, "NormalFixtureWindow.prefab.json"), "NormalFixtureWindow.prefab.json");
            zip.CreateEntryFromFile(Path.Combine(folder, "PopupFixtureWindow.prefab.json"), "PopupFixtureWindow.prefab.json");
        }
        // The finally removes the temporary file whether or not loading succeeds.
        try { return AssetBundle.LoadFromFile(path)!; }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// Plain alpha blending per channel. The pixel runs 0 to 255 and the mask 0 to 1, so the mask
    /// is scaled by 255 first; a black mask of alpha 0.8 over 255 gives 255 x 0.2 = 51. The result
    /// is opaque.
    /// </summary>
    private static Raylib_cs.Color Over(Raylib_cs.Color below, Color mask) => Rgb(
        (int)MathF.Round(below.R * (1 - mask.a) + mask.r * 255 * mask.a),
        (int)MathF.Round(below.G * (1 - mask.a) + mask.g * 255 * mask.a),
        (int)MathF.Round(below.B * (1 - mask.a) + mask.b * 255 * mask.a));

    [Fact]
    public void A_popup_dims_the_window_beneath_and_Esc_presses_its_close_button_then_quits_with_nothing_open()
    {
        var (engine, host) = Open();
        using (host)
        {
            // The manager and its window bundle must be in place before the first ShowWindow. The
            // class names double as the prefab names in the bundle, so a class and its prefab are
            // renamed together.
            var ui = UIManager.Create();
            AssetBundleManager.Instance.windowBundle = FixtureBundle();
            ui.ShowWindow(nameof(NormalFixtureWindow));
            var normal = ui.GetWindow(nameof(NormalFixtureWindow))!;
            // Showing takes some frames, so the test waits for the state instead of assuming it;
            // the limit turns a window that never appears into a failure.
            Assert.True(host.RunUntil(() => normal.DisplayState == DisplayState.Show, 60));

            ui.ShowWindow(nameof(PopupFixtureWindow));
            var popup = ui.GetWindow(nameof(PopupFixtureWindow))!;
            Assert.True(host.RunUntil(() => popup.DisplayState == DisplayState.Show, 60));
            var dimmed = host.Screenshot(Artifact("ui/popup-over-window.png"));

            // 540 x 960 window: half a pixel per unit. The panel is 720 x 560 units in the middle.
            var expected = Over(WindowBlue, UIConstant.ColorImpenetrable);
            // The panel spans pixels 90 to 450 across and 340 to 620 down. So x = 80 lies 10
            // pixels outside its left edge, x = 100 lies 10 inside, and y = 600 is 20 above its
            // bottom.
            AssertColor(expected, dimmed.GetPixel(30, 30), 2, "mask over the window, top left");
            AssertColor(expected, dimmed.GetPixel(270, 900), 2, "mask over the window, below the panel");
            AssertColor(expected, dimmed.GetPixel(270 - 190, 480), 2, "mask just left of the panel");
            AssertColor(PanelWhite, dimmed.GetPixel(270, 480), 2, "the panel");
            AssertColor(PanelWhite, dimmed.GetPixel(270 - 170, 480 + 120), 2, "the panel near its corner");

            host.InjectKeyPress(KeyCode.Escape);
            Assert.True(host.RunUntil(() => popup.DisplayState == DisplayState.Hide, 60));
            host.RunFrames(1);
            // The first Esc must be used up by the popup and not reach the quit as well.
            Assert.True(host.isOpen);
            var after = host.Screenshot(Artifact("ui/popup-closed.png"));
            AssertColor(WindowBlue, after.GetPixel(30, 30), 2, "the window, top left");
            AssertColor(WindowBlue, after.GetPixel(270, 480), 2, "where the panel was");
            Assert.Equal(0, ui.ShowedPopupCount);

            // With a screen open and no way back on it Esc does nothing; with nothing open it quits the game.
            host.InjectKeyPress(KeyCode.Escape);
            host.RunFrames(2);
            Assert.True(host.isOpen);
            // Removes the full-screen window, the last thing that kept Esc from quitting.
            ui.HideAll();
            host.InjectKeyPress(KeyCode.Escape);
            host.RunFrames(2);
            Assert.False(host.isOpen);
        }
        // Checked after the using block: the test disposes only the host, and the engine must have
        // gone with it.
        Assert.True(engine.disposed);
    }

    /// <summary>
    /// The hole is a box of half sizes extentX and extentY, widened by reach with round corners.
    /// Zero extents leave a circle of radius 150, and zero reach leaves a sharp 400 x 200
    /// rectangle.
    /// </summary>
    [Theory]
    [InlineData("circle", 0f, 0f, 150f)]
    [InlineData("rectangle", 200f, 100f, 0f)]
    [InlineData("rounded", 200f, 100f, 40f)]
    public void The_tutorial_spotlight_darkens_all_but_its_hole(string shape, float extentX, float extentY, float reach)
    {
        var (_, host) = Open();
        using (host)
        {
            var bundle = AssetBundle.LoadFromFile(Path.Combine(RepositoryPaths.Root, "content", "StreamingAssets", "materials"));
            var shipped = bundle?.LoadAsset<Material>("GuideMask");
            Assert.NotNull(shipped);
            // The parameters go on a new material made from the shipped one, so each case sets its
            // own.
            var material = new Material(shipped);
            var centre = new Vector2(0, 300);   // units from the middle, y up
            material.SetVector("_Center", new Vector4(centre, 0, 0));
            material.SetFloat("_EXTENX", extentX);
            material.SetFloat("_EXTENY", extentY);
            material.SetFloat("_Silder", reach);

            // Listens before the scene is built, so errors logged while the mask is set up or
            // drawn fail the test.
            using var errors = new ErrorLog();
            var canvas = Canvas();
            // White underneath makes the mask readable: black at alpha 0.8 leaves 51 in each
            // channel, and the hole leaves 255.
            Fill(canvas, "Background", Color.white);
            var mask = Fill(canvas, "GuideMask", new Color(0, 0, 0, 0.8f));
            mask.material = material;
            host.RunFrames(2);
            var shot = host.Screenshot(Artifact($"ui/guide-mask-{shape}.png"));
            Assert.Empty(errors.errors);

            // Takes units from the hole's centre, halves them and flips y, since pixels count
            // downwards. At(0, 0) is pixel (270, 330) and At(0, -700) is (270, 680).
            Raylib_cs.Color At(float x, float y) => shot.GetPixel((int)(270 + (centre.X + x) / 2), (int)(480 - (centre.Y + y) / 2));
            var dark = Rgb(51, 51, 51);
            var clear = Rgb(255, 255, 255);
            AssertColor(clear, At(0, 0), 3, "the hole's centre");
            AssertColor(dark, At(0, -700), 3, "far below the hole");
            // Just inside and just outside the hole's edge along x and along a corner's diagonal.
            var edgeX = extentX + reach;
            // Twelve units are six pixels, enough to step clear of a softened edge. For the circle
            // the edge is at 150, so 138 must be clear and 162 dark.
            AssertColor(clear, At(edgeX - 12, 0), 3, "inside the edge");
            AssertColor(dark, At(edgeX + 12, 0), 3, "outside the edge");
            // The outermost point on the corner's 45 degree diagonal. For the rounded case it is
            // 40 x 0.707 = 28.3 beyond (200, 100), about (228.3, 128.3); with zero reach it is the
            // corner itself.
            var corner = new Vector2(extentX, extentY) + Vector2.Normalize(new Vector2(1, 1)) * reach;
            AssertColor(clear, At(corner.X - 10, corner.Y - 10), 3, "inside the corner");
            AssertColor(dark, At(corner.X + 10, corner.Y + 10), 3, "outside the corner");
        }
    }
}

/// <summary>The fixture windows of the game tests (Pebblory.Game.Tests/UI/Fixtures).</summary>
public sealed class NormalFixtureWindow : UIBaseWindow
{
    [Optional] public Button? btnMain;
}

public sealed class PopupFixtureWindow : UIBaseWindow
{
    public WindowType windowType = WindowType.Normal;
    [Optional] public Button? btnClose;

    /// <summary>
    /// The type comes from the field, so an instance can be a popup although the default is Normal.
    /// </summary>
    public override WindowType WindowType => windowType;

    public override void Init(AnimatorUpdateMode animatorUpdate)
    {
        base.Init(animatorUpdate);
        // Hiding hangs on the button's click, so a close by Esc shows that the key went through
        // the button.
        btnClose?.onClick.AddListener(() => Hide());
    }
}
