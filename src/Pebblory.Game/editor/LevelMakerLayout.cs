/*
 * Builds the level editor's node tree in code and hands its inputs, buttons, labels and templates
 * to one LevelMaker component. Build is the one public method: it makes an inactive canvas, adds
 * the component, lets the private Build methods fill its fields panel by panel, and switches the
 * canvas on last. The LevelMaker passed along as m collects the results, so nothing is kept here
 * between calls. Repeated items such as slots, layer rows and palette switches are made once as
 * hidden templates. No button or toggle gets a handler here.
 */
using System.Numerics;
using Pebblory.Engine;
using static EditorWidgets;

/// <summary>
/// The editor's screen on a 1920 × 1080 landscape canvas: the level and layout settings on the left,
/// the 1000 × 1000 editing area with its grid in the middle, the layers and the palette on the right,
/// the status line below the area; and the test board panel in its place when testing.
/// </summary>
public static class LevelMakerLayout
{
    /// <summary>
    /// Positions and sizes in the layout are in these units, measured from the parent's centre with
    /// y upwards, so the canvas runs from -960 to 960 across and from -540 to 540 in height.
    /// </summary>
    public static readonly Vector2 ReferenceResolution = new(1920, 1080);
    /// <summary>The card of the chosen layer and the chosen palette kind.</summary>
    private static readonly Color Selected = Color.FromBytes(255, 196, 70);

    /// <summary>One colour per layer, bottom first: distinct hues that read on the dark editing area.</summary>
    public static readonly Color[] TrunkColors =
    [
        Color.FromBytes(236, 104, 90), Color.FromBytes(247, 164, 64), Color.FromBytes(242, 214, 70), Color.FromBytes(132, 200, 88),
        Color.FromBytes(64, 186, 160), Color.FromBytes(72, 168, 232), Color.FromBytes(120, 124, 232), Color.FromBytes(178, 108, 220),
        Color.FromBytes(232, 110, 180), Color.FromBytes(170, 130, 96), Color.FromBytes(150, 170, 180), Color.FromBytes(240, 240, 240),
    ];

    /// <summary>Makes the canvas with the editor on it; the editor wakes once every field is in place.</summary>
    public static LevelMaker Build()
    {
        var canvas = new Node("LevelMakerCanvas");
        // Has to come before LevelMaker is added: on an active node the component would wake while
        // its fields are still null.
        canvas.SetActive(false);
        canvas.AddComponent<Canvas>();
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.referenceResolution = ReferenceResolution;
        // Halfway between matching width and matching height, so a window of another shape scales
        // by both instead of following one side alone.
        scaler.matchWidthOrHeight = 0.5f;
        var background = canvas.AddComponent<Image>();
        background.sprite = Pebblory.Engine.Resources.Load<Sprite>(GameWindow.ThemeBackgroundPath + "1");
        background.color = Color.FromBytes(150, 150, 160);
        // The picture lies behind everything and must not count as a hit for the pointer.
        background.raycastTarget = false;

        var gaCreate = new Node("gaCreate", canvas);
        gaCreate.Stretch();
        var gaTest = new Node("gaTest", canvas);
        gaTest.Stretch();

        var maker = canvas.AddComponent<LevelMaker>();
        maker.gaCreate = gaCreate;
        maker.gaTest = gaTest;
        // ToList copies the array, so changes to the editor's list leave TrunkColors as it is.
        maker.trunkColors = TrunkColors.ToList();
        BuildSettings(maker, gaCreate);
        BuildArea(maker, gaCreate);
        BuildLayers(maker, gaCreate);
        // Made after gaCreate and gaTest, as a later child of the canvas, so that the question is
        // drawn over both.
        BuildConfirm(maker, canvas);
        maker.gameContent = GameContentLayout.Build(gaTest, gaCreate);
        canvas.SetActive(true);
        return maker;
    }

    /// <summary>
    /// Fills the left column from top to bottom at fixed heights. Nothing here flows: the number
    /// fields step down by 64 (160, 96, 32, -32), so a new row means moving the ones below it by
    /// hand.
    /// </summary>
    private static void BuildSettings(LevelMaker m, Node parent)
    {
        var panel = Panel(parent, "settings", "Level editor", new Vector2(-730, -22), new Vector2(440, 1010));
        const float w = 380;
        m.inputLevel = FieldRow(panel, "inputLevel", "Level", new Vector2(0, 410), w, 150);
        // The buttons stand in pairs: 186 wide at -96 and 96 they span -189 to -3 and 3 to 189,
        // which just fits the 380 of w with a gap of 6.
        m.btnLoad = TextButton(panel, "btnLoad", "Load", "ButtonBlue", new Vector2(-96, 330), new Vector2(186, 84));
        m.btnSave = TextButton(panel, "btnSave", "Save", "ButtonGreen", new Vector2(96, 330), new Vector2(186, 84));
        m.btnNew = TextButton(panel, "btnNew", "New", "ButtonOrange", new Vector2(-96, 240), new Vector2(186, 84));
        m.btnTest = TextButton(panel, "btnTest", "Test", "ButtonPurple", new Vector2(96, 240), new Vector2(186, 84));

        m.inputPixelWidth = FieldRow(panel, "inputPixelWidth", "Slot width", new Vector2(0, 160), w);
        m.inputPixelHeight = FieldRow(panel, "inputPixelHeight", "Slot height", new Vector2(0, 96), w);
        m.inputPixelCount = FieldRow(panel, "inputPixelCount", "Palette kinds", new Vector2(0, 32), w);
        m.inputPixelTypeCount = FieldRow(panel, "inputPixelTypeCount", "Plan entries", new Vector2(0, -32), w);

        Label(panel, "planCaption", "Plan: triples per tile type", new Vector2(0, -82), new Vector2(w, 40), 26, Ink, TextAnchor.MiddleLeft);
        var plan = Sliced(panel, "pixelGroupContent", "PanelInner", new Vector2(0, -162), new Vector2(w, 128)).node;
        m.pixelGroupContent = plan;
        var grid = plan.AddComponent<GridLayout>();
        // Room for all 20 plan entries: three rows of seven.
        grid.cellSize = new Vector2(50, 38);
        // With this spacing seven columns take 7 × 50 + 6 × 4 = 374 of the 380 width, and three
        // rows take 3 × 38 + 2 × 4 = 122 of the 128 height. Larger cells or gaps would spill out
        // of the box.
        grid.spacing = new Vector2(4, 4);
        grid.columns = 7;
        m.pixelGroupInputTemplate = Field(plan, "pixelGroupInputTemplate", Vector2.Zero, new Vector2(50, 38), 24);
        // Hidden because it is only the pattern for the plan's fields and not an entry itself.
        m.pixelGroupInputTemplate.node.SetActive(false);

        m.showAllTrunkToggle = CheckBox(panel, "showAllTrunkToggle", "Show all layers", new Vector2(0, -256), w);
        m.allowHangToggle = CheckBox(panel, "allowHangToggle", "Allow hanging slots", new Vector2(0, -310), w);

        Label(panel, "totalCaption", "Slots", new Vector2(-140, -366), new Vector2(100, 44), 28, Ink, TextAnchor.MiddleLeft);
        var total = Sliced(panel, "imgTotal", "PanelDark", new Vector2(-40, -366), new Vector2(96, 48));
        m.txtTotalPixelCount = Label(total.node, "txtTotalPixelCount", "0", Vector2.Zero, new Vector2(84, 40), 28, Light);
        Label(panel, "leftCaption", "Left", new Vector2(70, -366), new Vector2(80, 44), 28, Ink, TextAnchor.MiddleLeft);
        var left = Sliced(panel, "imgLeft", "PanelDark", new Vector2(150, -366), new Vector2(96, 48));
        m.txtLeftPixelCount = Label(left.node, "txtLeftPixelCount", "0", Vector2.Zero, new Vector2(84, 40), 28, Light);

        m.btnVerdict = TextButton(panel, "btnVerdict", "Solver verdict", "ButtonBlue", new Vector2(0, -420), new Vector2(w, 64), 28);
        m.txtVerdict = Label(panel, "txtVerdict", "20 deals, as the level pipeline plays them", new Vector2(0, -470), new Vector2(w, 34), 22, Ink);
    }

    /// <summary>
    /// Builds the middle of the screen and the templates for layers and slots. Children of one node
    /// are drawn in the order they are made, so the grid comes first and layers placed in the area
    /// cover it.
    /// </summary>
    private static void BuildArea(LevelMaker m, Node parent)
    {
        // At x 10 and 1012 wide the frame spans -496 to 516. The settings panel ends at -510 and
        // the layers panel starts at 530, which leaves 14 on either side; the frame shows as a
        // border of 6 around the area.
        var frame = Sliced(parent, "areaFrame", "PanelDark", new Vector2(10, 28), new Vector2(1012, 1012)).node;
        // The area itself takes the pointer, which is why what lies over it is kept out of
        // raycasts.
        var area = Flat(frame, "trunkContent", Color.FromBytes(40, 44, 58), Vector2.Zero, new Vector2(1000, 1000), raycast: true).node;
        // Cuts off whatever reaches past the area's edge, so a slot near the border does not cover
        // the side panels.
        area.AddComponent<RectMask2D>();
        m.trunkContent = area;

        var grid = new Node("lines", area);
        grid.Stretch();
        var lines = grid.AddComponent<Lines>();
        // Separate parents for the two directions of lines. They are made before the centre marks,
        // so the marks stay on top of lines put in them.
        lines.trHorizontal = new Node("trHorizontal", grid);
        lines.trVertical = new Node("trVertical", grid);
        var lineColor = Color.FromBytes(255, 255, 255, 38);
        lines.horizontalTemplate = Flat(grid, "horizontalTemplate", lineColor, Vector2.Zero, new Vector2(1000, 2)).node;
        lines.verticalTemplate = Flat(grid, "verticalTemplate", lineColor, Vector2.Zero, new Vector2(2, 1000)).node;
        lines.horizontalTemplate.SetActive(false);
        lines.verticalTemplate.SetActive(false);
        // The centre, where the board's layer container sits.
        Flat(grid, "centreX", Color.FromBytes(255, 255, 255, 90), Vector2.Zero, new Vector2(24, 2));
        Flat(grid, "centreY", Color.FromBytes(255, 255, 255, 90), Vector2.Zero, new Vector2(2, 24));
        m.lines = lines;

        var trunk = new Node("trunkTemplate", area);
        trunk.Stretch();
        // Lets the pointer through a layer and everything in it to the area below; without this
        // the slots would catch the clicks.
        trunk.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var trunkImage = trunk.AddComponent<Image>();
        trunkImage.color = Color.clear;
        trunkImage.raycastTarget = false;
        var t = trunk.AddComponent<Trunk>();
        t.img = trunkImage;
        t.rtf = trunk;
        trunk.SetActive(false);
        m.trunkTemplate = t;

        var pixel = Box(area, "pixelTemplate", Vector2.Zero, new Vector2(100, 100));
        var face = Sliced(pixel, "img", "PanelWhite", Vector2.Zero, Vector2.Zero);
        face.node.Stretch();
        // On a stretched node sizeDelta is the difference from the parent, so the face is 2
        // smaller on each side: 96 × 96 in a slot of 100 × 100. It follows the slot's size, and
        // neighbouring slots keep a visible gap.
        face.node.sizeDelta = new Vector2(-4, -4);
        var kind = Label(pixel, "text", "00", new Vector2(0, 2), new Vector2(70, 44), 34, Color.FromBytes(40, 30, 20));
        // Pinned to the middle, so the number keeps its own size and stays centred when the slot
        // is resized.
        kind.node.anchorMin = kind.node.anchorMax = new Vector2(0.5f, 0.5f);
        var p = pixel.AddComponent<Pixel>();
        p.img = face;
        p.text = kind;
        pixel.SetActive(false);
        m.pixelTemplate = p;

        var status = Sliced(parent, "imgStatus", "PanelDark", new Vector2(10, -510), new Vector2(1012, 42));
        m.txtStatus = Label(status.node, "txtStatus", "", Vector2.Zero, new Vector2(1010, 40), 26, Light);
    }

    /// <summary>
    /// Fills the right column: the layer rows with their two buttons above, the palette below. Each
    /// list is a grid container with a ToggleGroup, stored on the editor beside its template.
    /// </summary>
    private static void BuildLayers(LevelMaker m, Node parent)
    {
        var panel = Panel(parent, "layers", "Layers", new Vector2(740, -22), new Vector2(420, 1010));
        const float w = 370;
        Label(panel, "rowCaption", "edit   show   slides in", new Vector2(0, 432), new Vector2(w, 32), 22, Ink, TextAnchor.MiddleLeft);
        // Room for 12 rows, as many as TrunkColors has entries: each takes 34 plus a gap of 2.
        // More layers would run down into the buttons, which begin 10 below this box.
        var rows = Box(panel, "trunkRowContent", new Vector2(0, 198), new Vector2(w, 12 * 36));
        var column = rows.AddComponent<GridLayout>();
        column.cellSize = new Vector2(w, 34);
        column.spacing = new Vector2(0, 2);
        column.columns = 1;
        m.trunkRowContent = rows;
        m.trunkToggleGroup = rows.AddComponent<ToggleGroup>();
        m.trunkRowTemplate = LayerRow(rows, w);
        m.btnSubTrunk = TextButton(panel, "btnSubTrunk", "– Layer", "ButtonRed", new Vector2(-92, -62), new Vector2(180, 68), 28);
        m.btnAddTrunk = TextButton(panel, "btnAddTrunk", "+ Layer", "ButtonGreen", new Vector2(92, -62), new Vector2(180, 68), 28);

        var ribbon = Sliced(panel, "imgPalette", "PanelTitle", new Vector2(0, -134), new Vector2(300, 76));
        Label(ribbon.node, "txtPalette", "Palette", new Vector2(0, 6), new Vector2(180, 48), 32, Light);
        Label(panel, "paletteCaption", "kind · slots · triples", new Vector2(0, -184), new Vector2(w, 30), 22, Ink);
        var palette = Box(panel, "pixelToggleContent", new Vector2(0, -342), new Vector2(w, 7 * 40));
        var cells = palette.AddComponent<GridLayout>();
        // Three cells and two gaps fill the width exactly: 3 × 120 + 2 × 5 = 370. Each row takes
        // 38 + 2 = 40, so the seven rows of the box hold 21 kinds.
        cells.cellSize = new Vector2(120, 38);
        cells.spacing = new Vector2(5, 2);
        cells.columns = 3;
        m.pixelToggleContent = palette;
        m.pixelToggleGroup = palette.AddComponent<ToggleGroup>();
        m.pixelToggleTemplate = PaletteSwitch(palette);
    }

    /// <summary>A layer's row: the selection switch in the layer's colour, the display switch and the direction list.</summary>
    private static Node LayerRow(Node parent, float w)
    {
        // Only the row is returned and no field holds its parts, so other code can reach them only
        // through the node tree. Take care when renaming or reordering the children.
        var row = Box(parent, "trunkRowTemplate", Vector2.Zero, new Vector2(w, 36));
        var select = Sliced(row, "TrunkToggle", "PanelWhite", new Vector2(-w / 2 + 40, 0), new Vector2(78, 36), raycast: true);
        var swatch = Flat(select.node, "Image", Color.white, new Vector2(-18, 0), new Vector2(26, 24));
        Label(select.node, "Label", "0", new Vector2(16, 1), new Vector2(36, 30), 24, Ink);
        var mark = Sliced(select.node, "Selected", "PanelWhite", Vector2.Zero, new Vector2(78, 36));
        mark.color = Selected;
        // The mark is made last but must lie behind the swatch and the number, or it would cover
        // them when the layer is chosen.
        mark.node.SetSiblingIndex(0);
        var selectToggle = select.node.AddComponent<Toggle>();
        selectToggle.targetGraphic = select;
        selectToggle.graphic = mark;
        _ = swatch;

        var show = Sliced(row, "DisplayToggle", "PanelWhite", new Vector2(-w / 2 + 118, 0), new Vector2(50, 36), raycast: true);
        var eye = Box(show.node, "Checkmark", Vector2.Zero, new Vector2(30, 30)).AddComponent<Image>();
        eye.sprite = Ui("IconCheck");
        eye.color = Color.FromBytes(63, 163, 77);
        eye.raycastTarget = false;
        var showToggle = show.node.AddComponent<Toggle>();
        // The box is always visible and takes the clicks; the check mark is the part that comes
        // and goes with the switch.
        showToggle.targetGraphic = show;
        showToggle.graphic = eye;

        // The list gets its length from DirectionNames, so a new direction needs no change here.
        // With w at 370 it spans -31 to 185, flush with the row's right edge and clear of the
        // display switch, which ends at -42.
        List(row, "Direction", new Vector2(w / 2 - 108, 0), new Vector2(216, 36), LevelMaker.DirectionNames.Length, 22);
        row.SetActive(false);
        return row;
    }

    /// <summary>A palette kind's switch: its number, how many slots carry it, and their triples.</summary>
    private static Toggle PaletteSwitch(Node parent)
    {
        var back = Sliced(parent, "pixelToggleTemplate", "PanelWhite", Vector2.Zero, new Vector2(120, 40), raycast: true);
        // Made before the labels, so it already lies behind them and needs no reordering as in
        // LayerRow.
        var mark = Sliced(back.node, "Selected", "PanelWhite", Vector2.Zero, new Vector2(120, 40));
        mark.color = Selected;
        // The three labels are not handed over with the toggle; they are reached through the node
        // tree, so their names and order matter.
        Label(back.node, "Id", "0", new Vector2(-38, 1), new Vector2(36, 32), 24, Ink);
        Label(back.node, "Count", "0", new Vector2(4, 1), new Vector2(40, 32), 22, Color.black);
        Label(back.node, "Group", "0", new Vector2(42, 1), new Vector2(32, 32), 22, Color.FromBytes(60, 120, 60));
        var toggle = back.node.AddComponent<Toggle>();
        toggle.targetGraphic = back;
        toggle.graphic = mark;
        back.node.SetActive(false);
        return toggle;
    }

    /// <summary>
    /// Builds the question box. The panel is a child of the cover, so switching gaConfirm on or off
    /// shows or hides both together.
    /// </summary>
    private static void BuildConfirm(LevelMaker m, Node canvas)
    {
        // Starts with no size and is then stretched over the canvas. Being a raycast target, it
        // keeps clicks from reaching the editor beneath while the question is open.
        var cover = Flat(canvas, "gaConfirm", Color.FromBytes(0, 0, 0, 150), Vector2.Zero, Vector2.Zero, raycast: true).node;
        cover.Stretch();
        var panel = Panel(cover, "imgPanel", "Replace?", Vector2.Zero, new Vector2(720, 380));
        // Left empty here; the text has to be set before the question is shown.
        m.txtConfirm = Label(panel, "txtConfirm", "", new Vector2(0, 30), new Vector2(620, 110), 34, Ink);
        m.btnConfirmNo = TextButton(panel, "btnConfirmNo", "Keep it", "ButtonRed", new Vector2(-150, -100), new Vector2(240, 96));
        m.btnConfirmYes = TextButton(panel, "btnConfirmYes", "Replace", "ButtonGreen", new Vector2(150, -100), new Vector2(240, 96));
        m.gaConfirm = cover;
    }
}
