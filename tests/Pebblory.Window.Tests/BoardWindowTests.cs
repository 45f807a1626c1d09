/*
 * Checks the board window from the outside: it clicks where a tile is drawn, then reads both the
 * board's own lists and the pixels of a screenshot. Open puts the user interface together for one
 * level and hands back a Scene; a test waits until the board accepts moves, then alternates Tap
 * and Settle until the level ends. The end is seen through LevelEndStandIn, which counts its shows
 * and keeps its parameter. The game's state is static and shared by the tests, so each one runs
 * between the making and the disposal of its own BoardContent.
 */
using System.IO.Compression;
using System.Numerics;
using Pebblory.Engine;
using Pebblory.Engine.Raylib;
using UIFrameWork;
using static Pebblory.Window.Tests.WindowKit;

namespace Pebblory.Window.Tests;

/// <summary>
/// The board window in a real 540 x 960 window, made by the window manager from its template in a
/// window bundle, on fixture levels: one played to a win through the play lesson, one to a loss,
/// all by injected clicks on the tiles. The windows the board opens at the end are stand-ins that
/// keep what they were given. Screenshots go to artifacts/window/board/.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BoardWindowTests : IDisposable
{
    /// <summary>
    /// The numbers are the level ids that Open receives. xUnit makes a new instance of the class
    /// for each test, so the state is reset and the folder rebuilt before each one starts.
    /// </summary>
    private readonly BoardContent content = new(("two-layers.txt", 1), ("seven-kinds.txt", 2));

    public void Dispose() => content.Dispose();

    /// <summary>Stands in for a level-end window: takes the name it is given and keeps its parameter.</summary>
    private sealed class LevelEndStandIn : UIBaseWindow
    {
        [NonSerialized] public string windowName = "";
        [NonSerialized] public WindowParameter? parameter;
        [NonSerialized] public int shows;

        public override WindowType WindowType => WindowType.Popup;
        // An invisible popup mask: the screenshots show the board as the level ended.
        public override LucencyType LucencyType => LucencyType.Lucency;

        /// <summary>
        /// The node takes its name from windowName after the base class has run, so that field has
        /// to be filled in before the window is initialised; otherwise the node would be left with
        /// an empty name.
        /// </summary>
        public override void Init(AnimatorUpdateMode animatorUpdate)
        {
            base.Init(animatorUpdate);
            node.name = windowName;
        }

        /// <summary>
        /// The count goes up last, so a test that waits for shows to reach 1 finds the parameter
        /// already stored.
        /// </summary>
        public override void Show(WindowParameter? windowParameter, WindowHideAction? hideAction, string showTrigger)
        {
            base.Show(windowParameter, hideAction, showTrigger);
            parameter = windowParameter;
            shows++;
        }
    }

    private sealed record Scene(UIManager ui, GameWindow window, LevelEndStandIn success, LevelEndStandIn failed)
    {
        public GameBoard board => window.board;
    }

    private static Scene Open(int levelId)
    {
        var ui = UIManager.Create();
        AssetBundleManager.Instance.windowBundle = BoardContent.WindowBundle();
        LevelEndStandIn StandIn(string name)
        {
            var w = new Node(name, ui.windows).AddComponent<LevelEndStandIn>();
            w.windowName = name;
            ui.InitWindow(w);
            return w;
        }
        var success = StandIn(SuccessWindow.Name);
        var failed = StandIn(FailedWindow.Name);
        GameData.CurMapId = 1;
        GameData.CurLevelId = levelId;
        ui.ShowWindow(GameWindow.Name, new WindowParameter(GameWindow.ShowState.Start));
        return new Scene(ui, (GameWindow)ui.GetWindow(GameWindow.Name)!, success, failed);
    }

    /// <summary>
    /// Goes from node to screen point through the UI camera, then to a window pixel, because
    /// injected clicks and screenshots both use window pixels, with y growing downwards.
    /// </summary>
    private static Vector2 WindowPixelOf(RaylibHost host, UIManager ui, Node node) =>
        host.ScreenToWindow(RectTransformUtility.WorldToScreenPoint(ui.UICamera, node.position));

    private static (int x, int y) At(Vector2 pixel) => ((int)pixel.X, (int)pixel.Y);

    /// <summary>A point of a tray slot near its top-left corner: a tile's plain face there, else the empty well.</summary>
    private static (int x, int y) SlotFace(RaylibHost host, Scene scene, int slot) =>
        At(WindowPixelOf(host, scene.ui, scene.board.rtfResultContent.Find("slotMarks/slot" + slot)!) + new Vector2(-22, -22));

    /// <summary>
    /// An empty tray passes the first condition, since All is true for no items, so a match that
    /// clears the tray also counts as settled. A click before this point could meet a board that
    /// still blocks moves.
    /// </summary>
    private static void Settle(RaylibHost host, GameBoard board) => Assert.True(host.RunUntil(
        () => board.resultCells.All(c => !c.IsMoving) && board.moveBlockCount == 0, 240), "the tray never settled");

    private static void Tap(RaylibHost host, Scene scene, Cell cell)
    {
        host.InjectClick(WindowPixelOf(host, scene.ui, cell.rtf));
        host.RunFrames(1);
    }

    /// <summary>
    /// Sums the differences of the three colour channels and leaves alpha out. For example (200,
    /// 180, 150) against (120, 110, 100) gives 80 + 70 + 50 = 200, which is over a limit of 150.
    /// </summary>
    private static bool Differs(Raylib_cs.Color a, Raylib_cs.Color b, int by) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > by;

    private static int Brightness(Raylib_cs.Color c) => c.R + c.G + c.B;

    [Fact]
    public void A_first_level_is_played_through_its_play_lesson_to_a_win()
    {
        // WindowKit has to be named here, because this class's own Open(int) hides the one brought
        // in by the static using.
        var (_, host) = WindowKit.Open();
        using (host)
        {
            using var errors = new ErrorLog();
            var scene = Open(1);
            var board = scene.board;
            Assert.True(host.RunUntil(() => board.moveBlockCount == 0 && scene.window.DisplayState == DisplayState.Show, 300));
            host.RunFrames(45);   // the lesson's overlay fades in
            var lesson = host.Screenshot(Artifact("board/win-1-lesson.png"));
            Assert.True(GuideData.IsGuidingPlay);

            // Beside the board, left of the tray: the lesson's overlay darkens the background there.
            var beside = At(WindowPixelOf(host, scene.ui, board.rtfResultContent) + new Vector2(-255, 120));
            var emptySlot = SlotFace(host, scene, 6);

            var top = board.m_Blocks[^1];
            Tap(host, scene, top.Cells[0]);
            Settle(host, board);
            var firstPick = host.Screenshot(Artifact("board/win-2-first-pick.png"));
            var slot0 = SlotFace(host, scene, 0);
            Assert.True(Differs(firstPick.GetPixel(emptySlot.x, emptySlot.y), firstPick.GetPixel(slot0.x, slot0.y), 150), "the picked tile stands in the first slot");

            // Picks leave top.cells one by one, and the lesson is expected to end with the last of
            // them; the loop stops only when that list is empty.
            while (top.cells.Count > 0)
            {
                Tap(host, scene, GameBoard.LastCell(top));
                Settle(host, board);
            }
            Assert.False(GuideData.IsGuidingPlay);
            host.RunFrames(2);
            var afterLesson = host.Screenshot(Artifact("board/win-3-lesson-done.png"));
            // Taken only now that the overlay is gone, so that it can be compared with the same
            // slot after the win.
            var emptySlotColour = afterLesson.GetPixel(emptySlot.x, emptySlot.y);
            Assert.True(Brightness(afterLesson.GetPixel(beside.x, beside.y)) > Brightness(lesson.GetPixel(beside.x, beside.y)) + 60,
                "the background is darker under the lesson's overlay than after it");

            // Prefers a pickable tile whose kind already lies in the tray, which works towards
            // matches and keeps the tray from filling with different kinds. With kinds 3 and 5 in
            // the tray and 7, 5, 2 pickable, it takes 5; with an empty tray it takes the first.
            // The guard ends the loop after 40 picks, so a level that cannot be cleared fails the
            // checks below instead of hanging.
            for (var guard = 0; board.m_Cells.Count > 0 && guard < 40; guard++)
            {
                var pickable = board.m_Cells.Where(c => c.Interactable).ToList();
                var inTray = board.resultCells.Select(c => c.Id).ToHashSet();
                Tap(host, scene, pickable.FirstOrDefault(c => inTray.Contains(c.Id)) ?? pickable[0]);
                Settle(host, board);
                if (board.resultCells.Count == 2) host.Screenshot(Artifact("board/win-4-playing.png"));
            }
            Assert.True(host.RunUntil(() => scene.success.shows == 1, 120), "the success window was never shown");
            Assert.Equal(3, scene.success.parameter!.IntValue);
            host.RunFrames(2);
            var won = host.Screenshot(Artifact("board/win-5-won.png"));
            AssertColor(emptySlotColour, won.GetPixel(emptySlot.x, emptySlot.y), 12, "the tray is empty again");
            Assert.Empty(board.m_Cells);
            Assert.Empty(errors.errors);
        }
    }

    [Fact]
    public void A_level_is_played_to_a_loss_with_seven_different_tiles_in_the_tray()
    {
        var (_, host) = WindowKit.Open();
        using (host)
        {
            using var errors = new ErrorLog();
            GuideData.IsGuidedPlay = true;
            GuideData.IsGuidedUndo = true;
            GuideData.IsGuidedRemind = true;
            GuideData.IsGuidedRefresh = true;
            GuideData.IsGuidedPaypel = true;
            // Cash mode (the cash-out button shows), no undo left (its empty marker), the box cooling down.
            UserInfo.N1 = 0;
            PlayerData.UndoCount.Value = 0;
            // With a wait of ten minutes, 100 seconds gone leave 500, shown as 08:20. The check
            // reads only the minutes, so the few seconds spent opening the window do not matter.
            PlayerData.LastWatchBoxVideo.Value = DateTime.Now.AddSeconds(-100);
            var scene = Open(2);
            var board = scene.board;
            Assert.True(host.RunUntil(() => board.moveBlockCount == 0 && scene.window.DisplayState == DisplayState.Show, 300));
            host.RunFrames(2);
            var start = host.Screenshot(Artifact("board/loss-1-start.png"));
            Assert.True(scene.window.btnPaypel.node.activeInHierarchy);
            Assert.True(scene.window.gaLackUndo.activeInHierarchy);
            Assert.True(scene.window.gaBoxTime.activeInHierarchy);
            Assert.StartsWith("08:", scene.window.txtBoxTime.text);
            var slots = Enumerable.Range(0, 7).Select(i => SlotFace(host, scene, i)).ToList();

            // One tile of each kind is taken, so nothing matches and seven kinds fill the seven
            // slots. ToList fixes the kinds first, because the taps change m_Cells while the loop
            // runs.
            foreach (var type in board.m_Cells.Select(c => c.Id).Distinct().ToList())
            {
                Tap(host, scene, board.m_Cells.First(c => c.Id == type && c.Interactable));
                Settle(host, board);
            }
            Assert.True(host.RunUntil(() => scene.failed.shows == 1, 60), "the failure window was never shown");
            Assert.Equal(7, board.resultCells.Count);
            host.RunFrames(2);
            var lost = host.Screenshot(Artifact("board/loss-2-lost.png"));
            foreach (var (x, y) in slots)
                Assert.True(Differs(start.GetPixel(x, y), lost.GetPixel(x, y), 150), $"a tile stands in the slot at ({x}, {y})");
            Assert.Equal(14, board.m_Cells.Count);
            Assert.Empty(errors.errors);
        }
    }

    [Fact]
    public void The_biggest_shipped_level_shows_whole_between_the_top_bar_and_the_tray()
    {
        var (_, host) = WindowKit.Open();
        using (host)
        {
            using var errors = new ErrorLog();
            GuideData.IsGuidedPlay = true;
            // Leaves the fixture folder for the shipped content; disposing BoardContent puts the
            // earlier path back.
            Application.contentPath = Path.Combine(RepositoryPaths.Root, "content");
            var biggest = Directory.EnumerateFiles(Path.Combine(Application.resourcesPath, LevelFile.Folder), "*.txt")
                .Select(f => (id: int.Parse(Path.GetFileNameWithoutExtension(f)), tiles: LevelFile.Read(File.ReadAllText(f), f)!.cellInfos.Count))
                .OrderByDescending(l => l.tiles).First();
            var map = ConfigData.MapInfoDic.Values.First(m => m.levelBeginId <= biggest.id && biggest.id <= m.levelEndedId);
            PlayerData.RemindUnlockMapIds.Value = ConfigData.MapInfoDic.Keys.ToList();
            var ui = UIManager.Create();
            AssetBundleManager.Instance.windowBundle = BoardContent.WindowBundle();
            GameData.CurMapId = map.id;
            // Level files are numbered across the maps, while CurLevelId counts from 1 within its
            // map: on a map that begins at 21, file 25 is level 5.
            GameData.CurLevelId = biggest.id - map.levelBeginId + 1;
            ui.ShowWindow(GameWindow.Name, new WindowParameter(GameWindow.ShowState.Start));
            var window = (GameWindow)ui.GetWindow(GameWindow.Name)!;
            Assert.True(host.RunUntil(() => window.board.moveBlockCount == 0 && window.DisplayState == DisplayState.Show, 300));
            host.RunFrames(2);
            host.Screenshot(Artifact("board/biggest-level.png"));
            Assert.Equal(biggest.tiles, window.board.m_Cells.Count);
            foreach (var cell in window.board.m_Cells)
            {
                // The limits apply to the tile's position, not its edges, in a window of 540 by
                // 960: 30 pixels stay free at either side, 190 above for the top bar and 270 below
                // for the tray.
                var at = WindowPixelOf(host, ui, cell.rtf);
                Assert.InRange(at.X, 30, 510);
                Assert.InRange(at.Y, 190, 690);
            }
            Assert.Empty(errors.errors);
        }
    }
}
