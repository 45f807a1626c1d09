using System.Numerics;
using Pebblory.Engine;
using Pebblory.Engine.Raylib;
using Pebblory.Engine.Raylib.Text;
using static Pebblory.Window.Tests.WindowKit;

namespace Pebblory.Window.Tests;

/// <summary>
/// The ImGui overlay over a plain scene: it draws a component's immediate-mode window above the game,
/// leaves the game's drawing as it was, and keeps the pointer, keys and text it uses from the game.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ImmediateOverlayTests
{
    /// <summary>A 200 x 150 unit window at the top left (two pixels a unit) with an edit field and a button.</summary>
    private sealed class ToolWindow : Component, IImmediateDrawn
    {
        public Rect rect = new(0, 0, 200, 150);
        public string text = "";
        public int presses;

        public void OnGUI(IImmediateGui gui)
        {
            gui.scale = 2;
            gui.BeginWindow("Tools", ref rect);
            text = gui.TextField("field", text, 20);
            if (gui.Button("Go", 20, Color.white)) presses++;
            gui.EndWindow();
        }
    }

    /// <summary>What the game was told: typed text and Backspace presses.</summary>
    private sealed class GameKeys : Component
    {
        public string typed = "";
        public int backspaces;

        protected override void Update()
        {
            typed += Input.inputString;
            if (Input.GetKeyDown(KeyCode.Backspace)) backspaces++;
        }
    }

    [Fact]
    public void A_tool_window_draws_over_the_game_and_keeps_what_it_uses_from_it()
    {
        var (engine, host) = Open();
        using (host)
        using (var overlay = new ImmediateOverlay(engine, new ImGuiBackend(Path.Combine(Application.contentPath, RaylibFont.ShippedFontPath), ["Tools", "Go"], 2))
               {
                   toggleKey = KeyCode.BackQuote, toggleCharacter = '`', recordWidgets = true,
               })
        {
            var canvas = Canvas();
            Fill(canvas, "Background", Color.red);
            var under = Box(canvas, "under", new Vector2(-440, 860), new Vector2(100, 100), Color.blue).node.AddComponent<ClickCounter>();
            var beside = Box(canvas, "beside", new Vector2(300, 0), new Vector2(200, 200), Color.blue).node.AddComponent<ClickCounter>();
            var keys = canvas.AddComponent<GameKeys>();
            var tool = new Node("tool").AddComponent<ToolWindow>();
            overlay.toggled += () => tool.node.SetActive(!tool.node.activeSelf);
            host.AddOverlay(overlay);
            host.RunFrames(3);

            var shot = host.Screenshot(Artifact("immediate-overlay.png"));
            var inside = shot.GetPixel(300, 250);   // in the tool window, below its widgets
            Assert.True(inside.R < 100, $"the tool window is not drawn ({inside.R},{inside.G},{inside.B})");
            AssertColor(Rgb(255, 0, 0), shot.GetPixel(450, 600), where: "the game beside the tool window");
            AssertColor(Rgb(0, 0, 255), shot.GetPixel(420, 480), where: "the game's own box");

            // The pointer: over the tool window it is the tool's; beside it, the game's.
            host.InjectClick(WindowPixelOf(host, under.node));
            host.InjectClick(WindowPixelOf(host, beside.node));
            host.RunFrames(2);
            Assert.Equal((0, 1), (under.clicks, beside.clicks));
            var go = overlay.WindowPixelOf("Go")!.Value;
            host.InjectMouse(go, false);
            host.RunFrames(1);
            host.InjectClick(go);
            host.RunFrames(3);
            Assert.Equal(1, tool.presses);

            // Keys and text: while the field is edited they are the tool's.
            host.InjectClick(overlay.WindowPixelOf("field")!.Value);
            host.RunFrames(3);
            host.InjectText("abc");
            host.RunFrames(2);
            host.InjectKeyPress(KeyCode.Backspace);
            host.RunFrames(3);
            Assert.Equal("ab", tool.text);
            Assert.Equal(("", 0), (keys.typed, keys.backspaces));

            // The toggle key hides it; then the game has it all, but the toggle's own character.
            host.InjectKeyPress(KeyCode.BackQuote);
            host.InjectText("`");
            host.RunFrames(2);
            Assert.False(overlay.Visible);
            host.InjectText("x`y");
            host.InjectKeyPress(KeyCode.Backspace);
            host.InjectClick(WindowPixelOf(host, under.node));
            host.RunFrames(3);
            Assert.Equal(("xy", 1, 1), (keys.typed, keys.backspaces, under.clicks));
            AssertColor(Rgb(0, 0, 255), host.Screenshot(Artifact("immediate-overlay-hidden.png")).GetPixel(50, 50), where: "the game where the tool window was");
        }
    }
}
