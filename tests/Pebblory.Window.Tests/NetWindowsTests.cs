/*
 * Checks the net windows by comparing screenshots taken before and after each one appears,
 * together with label texts and a clicked button. The constructor puts known player values into
 * static game state, Scene builds the interface from a freshly packed bundle, and Dispose clears
 * both again. Each test takes a plain screenshot first, because the expected dimmed colours are
 * computed from its pixels. Sample points are given as unit offsets from a node's centre and
 * turned into window pixels by a shared helper.
 */
using System.IO.Compression;
using System.Numerics;
using Pebblory.Engine;
using Pebblory.Engine.Raylib;
using UIFrameWork;
using static Pebblory.Window.Tests.WindowKit;

namespace Pebblory.Window.Tests;

/// <summary>
/// The server client's windows in a real 540 x 960 window over a theme background: the cash and
/// energy bar, the busy overlay (which shows itself only after its short wait) and the error popup,
/// whose retry button is clicked like a player would. Screenshots go to artifacts/window/net/.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class NetWindowsTests : IDisposable
{
    public NetWindowsTests()
    {
        // The reset comes first so that it cannot wipe the values set below. They decide the bar's
        // texts: 125,000 ms reads as 02:05, and energy 3 of 5 keeps the countdown showing.
        GameState.ResetAll();
        PlayerPrefs.Store = new MemoryStore();
        LanguageData.DeviceLocale = () => ("EN", "US");
        UserInfo.Usd = 1534;
        UserInfo.Strength = 3;
        UserInfo.MaxStrength = 5;
        UserInfo.LeftRecoverStrengthMilliseconds = 125_000;
    }

    public void Dispose()
    {
        // The bundle loaded by Scene and the player values are static state, so they would
        // otherwise carry over into the next test.
        AssetBundle.UnloadAllAssetBundles(true);
        GameState.ResetAll();
        PlayerPrefs.Store = new MemoryStore();
    }

    /// <summary>The shipped templates of the net windows and the bar, in a window bundle of their own.</summary>
    private static AssetBundle NetBundle()
    {
        var folder = Path.Combine(RepositoryPaths.Root, "content", "src", "windows");
        var path = Path.Combine(Path.GetTempPath(), $"pebblory-net-windows-{Guid.NewGuid():N}");
        // The archive must be closed before it is loaded, because a zip's directory is written on
        // disposal. The random file name keeps runs apart, and the file is deleted even when
        // loading fails.
        using (var zip = ZipFile.Open(path, ZipArchiveMode.Create))
        {
            foreach (var name in new[] { NetLoadingWindow.Name, NetErrorWindow.Name, CashAndStrengthDisplay.TemplateName })
                zip.CreateEntryFromFile(Path.Combine(folder, name + ".prefab.json"), name + ".prefab.json");
        }
        try { return AssetBundle.LoadFromFile(path)!; }
        finally { File.Delete(path); }
    }

    /// <summary>The interface over a theme background, with the counter bar at the top.</summary>
    private static (UIManager ui, CashAndStrengthDisplay bar) Scene()
    {
        // The window bundle is set before the bar is instantiated, since it holds the bar's
        // template. The background is added ahead of the bar, so it lies behind it.
        var ui = UIManager.Create();
        AssetBundleManager.Instance.windowBundle = NetBundle();
        var background = new Node("Background", ui.uiNormalTr);
        background.Stretch();
        background.AddComponent<Image>().sprite = Pebblory.Engine.Resources.Load<Sprite>("Sprites/Theme/背景1");
        var bar = CashAndStrengthDisplay.Instantiate(ui.uiNormalTr!)!;
        return (ui, bar);
    }

    /// <summary>
    /// Goes through the interface's camera and hides the shared helper of the same name inside this
    /// class. Offsets are in canvas units with y upward: (170, 30) means 85 pixels right and 15
    /// pixels up from the node's centre.
    /// </summary>
    private static (int x, int y) WindowPixelOf(RaylibHost host, UIManager ui, Node node, Vector2 unitsFromCentre = default)
    {
        var screen = RectTransformUtility.WorldToScreenPoint(ui.UICamera, node.position) + unitsFromCentre / 2;   // half a pixel per unit
        var window = host.ScreenToWindow(screen);
        return ((int)window.X, (int)window.Y);
    }

    private static Raylib_cs.Color Pixel(FrameCapture shot, (int x, int y) at) => shot.GetPixel(at.x, at.y);

    /// <summary>A colour as it looks under black of the given opacity.</summary>
    private static Raylib_cs.Color Dimmed(Raylib_cs.Color below, float alpha) =>
        Rgb((int)MathF.Round(below.R * (1 - alpha)), (int)MathF.Round(below.G * (1 - alpha)), (int)MathF.Round(below.B * (1 - alpha)));

    /// <summary>
    /// All three channels must be below their limits, so a bright blue sky fails on blue alone.
    /// </summary>
    private static bool IsDark(Raylib_cs.Color c) => c.R < 110 && c.G < 110 && c.B < 120;

    [Fact]
    public void The_counter_bar_and_the_busy_overlay()
    {
        var (_, host) = Open();
        using (host)
        {
            using var errors = new ErrorLog();
            var (ui, bar) = Scene();
            host.RunFrames(2);
            var plain = host.Screenshot(Artifact("net/counter-bar.png"));
            Assert.Equal(("1534", "3", "02:05"), (bar.txtCashCount.text, bar.txtStrengthCount.text, bar.txtStrengthTime.text));
            // The two pills are dark behind their light labels; the sky shows between them.
            Assert.True(IsDark(Pixel(plain, WindowPixelOf(host, ui, bar.btnCash.node, new Vector2(170, 30)))), "the cash pill");
            Assert.True(IsDark(Pixel(plain, WindowPixelOf(host, ui, bar.txtStrengthTime.node, new Vector2(0, 44)))), "the energy pill");
            // 300 units down is 150 pixels below the bar's centre. This one point serves as the
            // undimmed reference for both overlay checks further on.
            var sky = WindowPixelOf(host, ui, bar.node, new Vector2(0, -300));
            Assert.False(IsDark(Pixel(plain, sky)), "the sky below the bar");

            // Energy now equals its maximum, so after one frame the label swaps the countdown for
            // MAX.
            UserInfo.Strength = 5;
            host.RunFrames(1);
            host.Screenshot(Artifact("net/counter-bar-max.png"));
            Assert.Equal("MAX", bar.txtStrengthTime.text);

            // The window can be fetched at once, but it must stay invisible at first: after 2
            // frames the sky is unchanged, and after 40 more it has darkened by the window's own
            // dimAlpha.
            NetOverlay.ShowBusy();
            var busy = (NetLoadingWindow)ui.GetWindow(NetLoadingWindow.Name)!;
            host.RunFrames(2);
            AssertColor(Pixel(plain, sky), Pixel(host.Screenshot(Artifact("net/busy-overlay-waiting.png")), sky), 2, "nothing shows during the wait");
            host.RunFrames(40);
            var shown = host.Screenshot(Artifact("net/busy-overlay.png"));
            AssertColor(Dimmed(Pixel(plain, sky), busy.dimAlpha), Pixel(shown, sky), 3, "the dimmed sky");
            var bubble = busy.cgContent.node.Find("imgBubble")!;
            Assert.True(IsDark(Pixel(shown, WindowPixelOf(host, ui, bubble, new Vector2(-170, 0)))), "the bubble");
            Assert.Empty(errors.errors);
        }
    }

    [Fact]
    public void The_error_popup_and_its_retry_button()
    {
        var (_, host) = Open();
        using (host)
        {
            using var errors = new ErrorLog();
            var (ui, _) = Scene();
            host.RunFrames(2);
            var plain = host.Screenshot(Artifact("net/error-popup-before.png"));
            var retried = 0;
            NetOverlay.ShowError(() => retried++);
            var popup = (NetErrorWindow)ui.GetWindow(NetErrorWindow.Name)!;
            // The mask's colour is compared with its full opacity, so the screenshot has to wait
            // until the popup reports that it is shown.
            Assert.True(host.RunUntil(() => popup.DisplayState == DisplayState.Show, 60));
            host.RunFrames(1);
            var shot = host.Screenshot(Artifact("net/error-popup.png"));

            // A window pixel near the bottom left, away from the panel, where only the mask
            // changes the background.
            var corner = (20, 900);
            AssertColor(Dimmed(Pixel(plain, corner), UIConstant.ColorTranslucence.a), Pixel(shot, corner), 3, "the translucent mask");
            var panel = popup.node.Find("imgPanel")!;
            var cream = Pixel(shot, WindowPixelOf(host, ui, panel, new Vector2(-380, 0)));
            Assert.True(cream.R > 230 && cream.G > 220 && cream.B > 190, $"the panel's cream face, saw ({cream.R},{cream.G},{cream.B})");
            var green = Pixel(shot, WindowPixelOf(host, ui, popup.btnRetry.node, new Vector2(180, -30)));
            // Green must lead both other channels by more than 40, which tolerates shading: (80,
            // 190, 90) would pass.
            Assert.True(green.G > green.R + 40 && green.G > green.B + 40, $"the green retry button, saw ({green.R},{green.G},{green.B})");

            var (x, y) = WindowPixelOf(host, ui, popup.btnRetry.node);
            host.InjectClick(new Vector2(x, y));
            // The click has to close the popup as well as run the callback, and the count proves
            // it ran exactly once.
            Assert.True(host.RunUntil(() => popup.DisplayState == DisplayState.Hide, 60));
            Assert.Equal(1, retried);
            Assert.Empty(errors.errors);
        }
    }
}
