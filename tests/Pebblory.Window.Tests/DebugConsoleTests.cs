using System.Numerics;
using CoreUtils;
using Pebblory.Desktop;
using Pebblory.Desktop.Host;
using Pebblory.Engine;
using Pebblory.Engine.Raylib;
using UIFrameWork;

namespace Pebblory.Window.Tests;

/// <summary>
/// The desktop game started with --console on a fresh machine: at home the backquote key shows the
/// frame counter, which opens the debugger; coins edited on its data page reach the home window; the log
/// page lists the two kinds ticked. Each state is photographed into artifacts/shots/.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DebugConsoleTests() : FreshMachineTest("console")
{
    private static string Shot(string name) => RepositoryPaths.Artifact(Path.Combine("shots", name + ".png"));

    private static void Press(RaylibHost host, DebugConsole console, string label, int occurrence = 0)
    {
        var at = console.overlay.WindowPixelOf(label, occurrence);
        Assert.True(at.HasValue, $"\"{label}\" is not on the console");
        host.InjectMouse(at.Value, false);
        host.RunFrames(1);
        host.InjectClick(at.Value);
        host.RunFrames(3);
    }

    private static void TypeOver(RaylibHost host, string text)
    {
        host.InjectKey(KeyCode.LeftControl, true);
        host.InjectKeyPress(KeyCode.A);
        host.InjectKey(KeyCode.LeftControl, false);
        host.RunFrames(2);
        host.InjectText(text);
        host.RunFrames(2);
    }

    /// <summary>How many pixels of a colour close to <paramref name="r"/>, <paramref name="g"/>, <paramref name="b"/> the rectangle holds.</summary>
    private static int Ink(FrameCapture shot, int x0, int y0, int x1, int y1, Func<Raylib_cs.Color, bool> like)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (like(shot.GetPixel(x, y))) n++;
        return n;
    }

    [Fact]
    public void The_backquote_key_shows_the_console_over_home_and_coins_edited_on_its_data_page_reach_the_home_window()
    {
        using var game = DesktopGame.Start(new DesktopGameOptions
        {
            window = new HostOptions { audio = false },
            host = new HostSettings { signInToken = "console", attributionUserType = 0 },
            console = true,
        });
        var host = game.host;
        var console = game.console!;
        console.overlay.recordWidgets = true;
        Assert.True(host.RunUntil(() => Settled(MainWindow.Name), FrameBudget), "the home window never came");
        host.RunFrames(30);
        Assert.False(console.shown);
        Assert.False(host.engine.hasImmediatePass);

        // The frame counter, alone in its small window at the top left.
        host.InjectKeyPress(DebugConsole.ToggleKey);
        host.RunFrames(70);   // a second of frames: the rate is measured
        Assert.True(console.shown);
        var shot = host.Screenshot(Shot("console-fps"));
        Assert.True(Ink(shot, 0, 0, 250, 150, p => p.R > 235 && p.G > 235 && p.B > 235) > 40, "no white rate on the button");

        // The button opens the debugger over the whole screen, on the data page.
        Press(host, console, console.overlay.LabelStartingWith(CheatTexts.Rate)!);
        Assert.Equal(DisplayWindowType.PlayerData, console.cheat.windowType);
        Assert.Equal(console.cheat.fullRect, console.cheat.windowRect);

        const string coinField = "金币数量";
        Press(host, console, coinField);
        TypeOver(host, "4321");
        var row = Cheat.CheatableRows()[coinField];
        Assert.Equal("4321", row.content);
        var store = Cheat.CheatableRows().Keys.ToList().IndexOf(coinField);
        Press(host, console, CheatTexts.Store, store);
        Assert.Equal(4321, PlayerData.CoinCount.Value);
        host.RunFrames(5);
        host.Screenshot(Shot("console-data"));

        // A text that is no number stores nothing.
        Press(host, console, coinField);
        TypeOver(host, "lots");
        Press(host, console, CheatTexts.Store, store);
        Assert.Equal(4321, PlayerData.CoinCount.Value);

        // The log page with two kinds ticked: warnings (the refused text just logged one) and information.
        Press(host, console, CheatTexts.Console);
        Press(host, console, console.overlay.LabelStartingWith("Warning[")!);
        Press(host, console, console.overlay.LabelStartingWith("Log[")!);
        Assert.Equal([Dbg.LogType.Warning, Dbg.LogType.Log], Cheat.displayLogs.Order());
        host.RunFrames(5);
        // The page opens at its end, where the newest line (the warning) came in; the wheel scrolls back.
        static bool Yellow(Raylib_cs.Color p) => p.R > 200 && p.G > 180 && p.B < 60;
        shot = host.Screenshot(Shot("console-log"));
        Assert.True(Ink(shot, 0, 700, 540, 960, Yellow) > 100, "the newest line, a warning, is not at the end of the log page");
        host.InjectScroll(new Vector2(270, 800), new Vector2(0, 20));
        host.RunFrames(5);
        Assert.True(Ink(host.Screenshot(Shot("console-log-scrolled")), 0, 700, 540, 960, Yellow) < 20, "the wheel did not scroll the log");

        Press(host, console, CheatTexts.Memory);
        host.RunFrames(5);
        host.Screenshot(Shot("console-memory"));
        foreach (var (page, name) in new[] { (CheatTexts.System, "system"), (CheatTexts.Screen, "screen"), (CheatTexts.Quality, "quality"), (CheatTexts.Environment, "environment") })
        {
            Press(host, console, page);
            host.RunFrames(2);
            host.Screenshot(Shot("console-" + name));
        }

        // Full screen from the screen page: the debugger keeps filling the screen.
        Press(host, console, CheatTexts.Screen);
        Press(host, console, CheatTexts.FullScreen);
        Assert.True(host.RunUntil(() => Screen.fullScreen && Screen.height != 960, 120), "full screen never came");
        host.RunFrames(3);
        Assert.Equal(new Rect(0, 0, Screen.width / console.cheat.scale, Screen.height / console.cheat.scale), console.cheat.windowRect);
        host.Screenshot(Shot("console-full-screen"), wholeWindow: true);
        Press(host, console, CheatTexts.FullScreen);
        Assert.True(host.RunUntil(() => !Screen.fullScreen && Screen.height == 960, 120), "full screen never ended");

        // Hidden again: the home window shows the coins stored on the data page.
        host.InjectKeyPress(DebugConsole.ToggleKey);
        host.RunFrames(5);
        Assert.False(console.shown);
        Assert.False(host.engine.hasImmediatePass);
        var home = (MainWindow)ui.GetWindow(MainWindow.Name)!;
        Assert.Equal("4321", home.txtCoin.text);
        host.Screenshot(Shot("console-hidden-home"));
    }
}
