using System.Numerics;
using Pebblory.Engine;
using Pebblory.Engine.Raylib;
using UIFrameWork;
using static Pebblory.Window.Tests.WindowKit;

namespace Pebblory.Window.Tests;

/// <summary>
/// The level editor in a real landscape window, driven by real X mouse and key events (XTEST): a
/// three-layer level with two groups is painted, saved, loaded back, played to the empty board on the
/// test board, and then opened by the game's own board window. It saves into a temporary data folder.
/// Screenshots go to artifacts/window/editor/.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LevelEditorWindowTests : IDisposable
{
    private const int LevelId = 2;
    private readonly BoardContent content = new();

    public LevelEditorWindowTests() => Directory.CreateDirectory(HandmadeLevels.SourceFolder(content.root));

    public void Dispose() => content.Dispose();

    /// <summary>The real pointer and keyboard on the editor's window.</summary>
    private sealed class Designer(RaylibHost host, XTest x)
    {
        private Vector2 ScreenOf(Vector2 windowPixel)
        {
            var origin = Raylib_cs.Raylib.GetWindowPosition();
            return origin + windowPixel;
        }

        public void MoveTo(Vector2 windowPixel)
        {
            var at = ScreenOf(windowPixel);
            x.MoveTo((int)at.X, (int)at.Y);
            host.RunFrames(2);
        }

        public void Click(Vector2 windowPixel, int button = 1)
        {
            MoveTo(windowPixel);
            x.Button(button, true);
            host.RunFrames(2);
            x.Button(button, false);
            host.RunFrames(2);
        }

        public void Click(Component widget) => Click(WindowPixelOf(host, widget.node));

        /// <summary>A key of the area: its half-slot key on the selected layer, as a window pixel.</summary>
        public void Paint(Trunk trunk, int keyX, int keyY) =>
            Click(host.ScreenToWindow(trunk.rtf.TransformPoint(new Vector2(keyX * 50, keyY * 50))));

        public void Key(string keysym)
        {
            x.Tap(keysym);
            host.RunFrames(2);
        }

        public void WithShift(string keysym)
        {
            x.Key("Shift_L", true);
            host.RunFrames(2);
            Key(keysym);
            x.Key("Shift_L", false);
            host.RunFrames(2);
        }

        public void Type(InputField field, string text)
        {
            Click(field);
            Key("End");
            for (var i = 0; i < 4; i++) Key("BackSpace");
            foreach (var c in text) Key(c.ToString());
            Key("Return");
        }
    }

    [Fact]
    public void A_designer_paints_saves_reloads_and_plays_a_three_layer_level_that_the_game_then_opens()
    {
        var engine = new Pebblory.Engine.Engine();
        var host = new RaylibHost(engine, new HostOptions { width = 1280, height = 720, audio = false, aspectWidth = 16, aspectHeight = 9, fullScreenKey = false });
        string saved;
        using (host)
        using (var x = new XTest())
        {
            var maker = LevelMakerLayout.Build();
            host.RunFrames(3);
            var d = new Designer(host, x);

            d.Type(maker.inputLevel, LevelId.ToString());
            d.Type(maker.inputPixelCount, "3");
            d.Type(maker.inputPixelTypeCount, "3");
            d.Click(maker.btnAddTrunk);
            d.Click(maker.btnAddTrunk);
            Assert.Equal(3, maker.trunks.Count);

            // Layer 0: two rows of group 1 above a row of free slots.
            d.Key("space");
            Assert.Equal(0, LevelMaker.LevelMakerInfo.curTrunk);
            d.Key("F1");
            foreach (var (kx, ky) in new[] { (-2, 2), (-2, 0), (0, 2), (0, 0), (2, 2), (2, 0) }) d.Paint(maker.trunks[0], kx, ky);
            d.Key("space");
            foreach (var kx in new[] { -2, 0, 2 }) d.Paint(maker.trunks[0], kx, -2);
            // Layer 1: group 2, resting on layer 0; a slot two steps off layer 0 would hang and is refused.
            d.WithShift("F1");
            d.Key("F2");
            foreach (var (kx, ky) in new[] { (-1, 1), (1, 1), (1, -1), (6, 6) }) d.Paint(maker.trunks[1], kx, ky);
            // Layer 2: free slots; one more is erased again with the right button, one step off its key.
            d.WithShift("F2");
            d.Key("space");
            foreach (var (kx, ky) in new[] { (0, 0), (2, 0), (0, 2), (1, -2) }) d.Paint(maker.trunks[2], kx, ky);
            Assert.Equal(4, maker.trunks[2].PixelCount);
            d.Click(host.ScreenToWindow(maker.trunks[2].rtf.TransformPoint(new Vector2(50, -150))), button: 3);
            Assert.Equal([9, 3, 3], maker.trunks.Select(t => t.PixelCount));

            d.Click(maker.directionDropdowns[2]);
            var option = Node.Find("Item 3: 3 from the right");
            Assert.NotNull(option);
            d.Click(WindowPixelOf(host, option!));
            Assert.Equal(3, maker.trunks[2].direction);

            d.Click(maker.btnSave);
            Assert.StartsWith("Not saved: ", maker.txtStatus.text);   // the plan is still (0, 0, 0)
            d.Type(maker.pixelGroupInputs[0], "2");
            d.Type(maker.pixelGroupInputs[1], "2");
            d.Type(maker.pixelGroupInputs[2], "1");
            host.RunFrames(2);
            host.Screenshot(Artifact("editor/1-painted.png"));
            d.Click(maker.btnSave);
            var path = LevelMaker.LevelFilePath(LevelId);
            Assert.True(File.Exists(path), maker.txtStatus.text);
            saved = File.ReadAllText(path);
            host.Screenshot(Artifact("editor/2-saved.png"));

            d.Click(maker.btnNew);
            Assert.Equal(0, maker.trunks.Sum(t => t.PixelCount));
            d.Click(maker.btnLoad);
            Assert.Equal(saved, LevelFile.Write(maker.BuildLevelInfo()));
            Assert.Equal(["2", "2", "1"], maker.pixelGroupInputs.Select(f => f.text));

            d.Click(maker.btnTest);
            var board = maker.gameContent;
            Assert.Equal(LevelId.ToString(), board.inputLevel.text);
            d.Click(board.btnLoad);
            Assert.True(host.RunUntil(() => board.m_Cells.Count(c => c.Interactable) > 0, 240), board.txtTestStatus.text);
            host.RunFrames(60);
            host.Screenshot(Artifact("editor/3-test-board.png"));
            for (var guard = 0; guard < 40 && board.m_Cells.Count > 0; guard++)
            {
                var inTray = board.resultCells.Select(c => c.Id).ToHashSet();
                var pickable = board.m_Cells.Where(c => c.Interactable).ToList();
                d.Click(WindowPixelOf(host, (pickable.FirstOrDefault(c => inTray.Contains(c.Id)) ?? pickable[0]).node));
                host.RunUntil(() => board.resultCells.All(c => !c.IsMoving), 120);
            }
            Assert.True(host.RunUntil(() => board.txtTestStatus.text.EndsWith("the board is empty"), 120), board.txtTestStatus.text);
            Assert.Empty(board.m_Cells);
            Assert.Empty(board.resultCells);
            host.Screenshot(Artifact("editor/4-test-board-empty.png"));
        }

        // The game's board window reads the saved file as any shipped level.
        GameState.ResetAll();
        UserInfo.N1 = 1;   // organic: no cash-out lesson over the board
        var (_, game) = Open();
        using (game)
        {
            var ui = UIManager.Create();
            AssetBundleManager.Instance.windowBundle = BoardContent.WindowBundle();
            GameData.CurMapId = 1;
            GameData.CurLevelId = LevelId;
            ui.ShowWindow(GameWindow.Name, new WindowParameter(GameWindow.ShowState.Start));
            var window = (GameWindow)ui.GetWindow(GameWindow.Name)!;
            Assert.True(game.RunUntil(() => window.board.moveBlockCount == 0 && window.board.m_Cells.Count > 0, 300));
            Assert.Equal(3, window.board.m_Blocks.Count);
            Assert.Equal(15, window.board.m_Cells.Count);
            Assert.Equal([0, 1, 3], window.board.levelInfo!.blockInfos.Select(b => b.direction));
            game.RunFrames(30);
            game.Screenshot(Artifact("editor/5-game-board.png"));
        }
    }
}
