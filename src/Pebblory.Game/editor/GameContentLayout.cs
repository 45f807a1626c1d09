/*
 * Builds the node tree of the test board under gaTest and hands back the GameContent that drives
 * it. Build makes the side panel, then the framed board with its holders, tray and templates, then
 * the status strip, and last stores the references in the component; Tile makes the two image
 * layers of the cell template. No click handlers are attached here, only references passed on.
 */
using System.Numerics;
using Pebblory.Engine;
using static EditorWidgets;

/// <summary>
/// The test board panel: the level field and the buttons on the left, the board (three quarters of
/// the game's size, so a full level and a long tray fit the landscape screen) in the middle with its
/// wooden tray below.
/// </summary>
public static class GameContentLayout
{
    /// <summary>The board's scale on the editor's canvas.</summary>
    public const float BoardScale = 0.72f;

    public static GameContent Build(Node gaTest, Node gaCreate)
    {
        var operation = Panel(gaTest, "rtfOperation", "Test board", new Vector2(-730, -22), new Vector2(440, 1010));
        var inputLevel = FieldRow(operation, "inputLevel", "Level", new Vector2(0, 410), 380, 150);
        var btnLoad = TextButton(operation, "btnLoad", "Load", "ButtonBlue", new Vector2(0, 320), new Vector2(380, 84));
        var btnUndo = TextButton(operation, "btnUndo", "Undo", "ButtonOrange", new Vector2(0, 190), new Vector2(380, 84));
        var btnRemind = TextButton(operation, "btnRemind", "Hint", "ButtonGreen", new Vector2(0, 96), new Vector2(380, 84));
        var btnRefresh = TextButton(operation, "btnRefresh", "Shuffle", "ButtonBlue", new Vector2(0, 2), new Vector2(380, 84));
        Label(operation, "propsCaption", "Props cost nothing here; the tray has no limit.", new Vector2(0, -70), new Vector2(380, 60), 24, Ink);
        var btnCreate = TextButton(operation, "btnCreate", "Back to the editor", "ButtonPurple", new Vector2(0, -400), new Vector2(380, 84));

        // The board on the game's own background, framed like the editing area.
        var boardFrame = Sliced(gaTest, "boardFrame", "PanelDark", new Vector2(240, 28), new Vector2(1372, 1012)).node;
        // The background is 12 units smaller than its frame each way, so a 6-unit rim of the frame
        // shows around it.
        var themeBg = Box(boardFrame, "themeBg", Vector2.Zero, new Vector2(1360, 1000)).AddComponent<Image>();
        themeBg.sprite = Pebblory.Engine.Resources.Load<Sprite>(GameWindow.ThemeBackgroundPath + "1");
        themeBg.raycastTarget = false;
        // Dividing by BoardScale cancels the scaling set next: 1360 / 0.72 is about 1889 board
        // units, which shrink back to the background's 1360. The height is not compensated, so
        // 1180 covers about 850 on the frame. The colour is clear, but the node still takes
        // raycasts.
        var board = Flat(boardFrame, "rtf", Color.clear, new Vector2(0, 50), new Vector2(1360 / BoardScale, 1180), raycast: true).node;
        board.localScale = new Vector3(BoardScale, BoardScale, 1);
        // This holder stays inactive, so whatever is parented to it is not drawn.
        var parking = new Node("rtfCellContent", board);
        parking.SetActive(false);
        var layers = new Node("rtfBlockContent", board) { sizeDelta = Vector2.Zero };
        // Being a child of the board, the tray is scaled too: its offset of 650 becomes 468 on the
        // frame.
        var tray = Sliced(board, "rtfResultContent", "TrayBack", new Vector2(0, -650), new Vector2(854, 122)).node;
        tray.pivot = new Vector2(0.5f, 0.5f);

        var blockNode = new Node("blockTemplate", board) { sizeDelta = Vector2.Zero };
        var block = blockNode.AddComponent<Block>();
        blockNode.SetActive(false);
        var cellNode = new Node("cellTemplate", board) { sizeDelta = new Vector2(122, 122) };
        // The icon must be created before the shade: later siblings draw on top, and the shade
        // darkens the icon with black at 120/255, about 47%.
        var icon = Tile(cellNode, "icon", Color.white);
        var shade = Tile(cellNode, "shade", Color.FromBytes(0, 0, 0, 120));
        var cell = cellNode.AddComponent<Cell>();
        cell.icon = icon;
        cell.shade = shade;
        cellNode.SetActive(false);

        // Parented to gaTest rather than the board, so BoardScale does not shrink its text.
        var status = Sliced(gaTest, "imgTestStatus", "PanelDark", new Vector2(240, -510), new Vector2(1360, 42));
        var txtTestStatus = Label(status.node, "txtTestStatus", "Type a level number and load it", Vector2.Zero, new Vector2(1330, 38), 26, Light);

        // The component sits on the board node itself, and its fields are still unset while
        // AddComponent runs.
        var content = board.AddComponent<GameContent>();
        content.inputLevel = inputLevel;
        content.btnLoad = btnLoad;
        content.btnCreate = btnCreate;
        content.gaTest = gaTest;
        content.gaCreate = gaCreate;
        content.rtfOperation = operation;
        content.rtf = board;
        content.btnUndo = btnUndo;
        content.btnRemind = btnRemind;
        content.btnRefresh = btnRefresh;
        content.rtfCellContent = parking;
        content.rtfBlockContent = layers;
        content.rtfResultContent = tray;
        content.blockTemplate = block;
        content.cellTemplate = cell;
        content.txtTestStatus = txtTestStatus;
        return content;
    }

    /// <summary>
    /// Stretches the image over its cell, so both layers follow the cell's size, and keeps it from
    /// catching pointer hits.
    /// </summary>
    private static Image Tile(Node cell, string name, Color color)
    {
        var image = new Node(name, cell).AddComponent<Image>();
        image.node.Stretch();
        image.sprite = AtlasManager.GetSprite(Cell.SquareAtlas, Cell.SquareSpritePrefix + "1");
        image.color = color;
        image.raycastTarget = false;
        return image;
    }
}
