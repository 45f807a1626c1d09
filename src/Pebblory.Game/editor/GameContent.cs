using System.Globalization;
using System.Numerics;
using Pebblory.Engine;
using UIFrameWork;

/// <summary>
/// The editor's test board: the designer types a level number, loads that level from the game's level
/// resources and plays it as on the board, with undo, hint and shuffle that cost nothing. Unlike the
/// game's board the tray has no limit, a removed triple is neither rewarded nor judged, a tile keeps
/// its shade in the tray, and the hint always completes the leftmost tray tile's triple (or, on an
/// empty tray, finds one) and puts all its tiles into the tray at once.
/// </summary>
public sealed class GameContent : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IPointerUpHandler
{
    public InputField inputLevel = null!;
    public Button btnLoad = null!;
    /// <summary>Back to the editor.</summary>
    public Button btnCreate = null!;
    public Node gaTest = null!;
    public Node gaCreate = null!;
    /// <summary>The camera of the hit tests; none for an overlay canvas.</summary>
    [Optional] public Camera? camera;
    public Node rtfOperation = null!;
    public Node rtf = null!;
    public Button btnUndo = null!;
    public Button btnRemind = null!;
    public Button btnRefresh = null!;
    public Node rtfCellContent = null!;
    public Node rtfBlockContent = null!;
    public Node rtfResultContent = null!;
    public Block blockTemplate = null!;
    public Cell cellTemplate = null!;
    /// <summary>Each layer waits this much longer than the one below before it slides in.</summary>
    public float blockMoveDelay = 0.12f;
    public float blockMoveDuration = 0.4f;
    /// <summary>What the test board did last: the level it loaded, or why it loaded none.</summary>
    public Text txtTestStatus = null!;

    [NonSerialized] public ITileRandom random = GameTileRandom.Instance;
    [NonSerialized] public LevelInfo? levelInfo;
    [NonSerialized] public readonly List<Block> m_Blocks = new();
    [NonSerialized] public readonly List<Cell> m_Cells = new();
    [NonSerialized] public readonly ComponentPool<Block> blockPools = new();
    [NonSerialized] public readonly ComponentPool<Cell> cellPools = new();
    /// <summary>The tray's tiles, left to right.</summary>
    [NonSerialized] public readonly List<Cell> resultCells = new();
    /// <summary>The tray's tiles in pick order; undo takes the last.</summary>
    [NonSerialized] public readonly List<Cell> movCells = new();
    [NonSerialized] public Cell? curCell;

    private Action<Cell>? onArrival;
    private Action<Cell>? onReturned;
    private Action<Cell>? release;
    private Action<Block>? onLanded;

    protected override void Awake()
    {
        btnLoad.AddListener(OnClickLoad);
        btnCreate.AddListener(OnClickCreate);
        btnUndo.AddListener(OnClickUndo);
        btnRemind.AddListener(OnClickRemind);
        btnRefresh.AddListener(OnClickRefresh);
    }

    /// <summary>The panel opened: the editor's level number is offered when the field is empty.</summary>
    public void OnShown()
    {
        if (inputLevel.text.Length == 0 && LevelMaker.LevelMakerInfo.level > 0)
            inputLevel.SetTextWithoutNotify(LevelMaker.LevelMakerInfo.level.ToString(CultureInfo.InvariantCulture));
    }

    public void OnClickLoad()
    {
        if (SaveCheck.TryParse(inputLevel.text, out var level)) Init(level);
        else SetStatus("Type a level number to load");
    }

    public void OnClickCreate()
    {
        gaTest.SetActive(false);
        gaCreate.SetActive(true);
    }

    /// <summary>Loads level <paramref name="level"/> from the level resources, deals it as the game does and slides its layers in.</summary>
    public bool Init(int level)
    {
        var path = LevelFile.ResourcePath(level);
        var text = ResourceManager.LoadResource<TextAsset>(path);
        var info = text == null ? null : LevelFile.Read(text.text, path);
        if (info == null)
        {
            SetStatus($"No level {LevelFile.IdText(level)} among the level resources");
            return false;
        }
        var problems = LevelRules.Check(info);
        if (problems.Count > 0)
        {
            // Dealing a level that breaks the group rules could hand out no type at all.
            SetStatus($"Level {LevelFile.IdText(level)} is not played: {problems[0]}");
            return false;
        }
        levelInfo = info.Clone();
        TileAllotment.AllotCellId(levelInfo, random);
        rtfResultContent.sizeDelta = new Vector2(levelInfo.cellSize.x * levelInfo.resultCapacity, levelInfo.cellSize.y);
        blockPools.Init(() => Prefab.Clone(blockTemplate, rtfBlockContent));
        cellPools.Init(() => Prefab.Clone(cellTemplate, rtfBlockContent));
        Clear();
        Build();
        foreach (var block in m_Blocks) block.RandomCellIds(random);
        BlockMoveIn();
        SetStatus($"Level {LevelFile.IdText(level)}: {m_Cells.Count} tiles in {m_Blocks.Count} layers");
        return true;
    }

    private void Build()
    {
        // The slots are mixed before they are sorted, which leaves the sorted order as it is.
        random.Shuffle(levelInfo!.cellInfos);
        BoardRules.BuildBlocksAndCells(levelInfo, blockPools, cellPools, m_Blocks, m_Cells);
    }

    /// <summary>Releases every layer and tile (tile nodes stay where they are) and empties the tray.</summary>
    private void Clear()
    {
        curCell = null;
        foreach (var block in m_Blocks) blockPools.Release(block);
        foreach (var cell in m_Cells) cellPools.Release(cell);
        foreach (var cell in resultCells) cellPools.Release(cell);
        m_Blocks.Clear();
        m_Cells.Clear();
        resultCells.Clear();
        movCells.Clear();
    }

    /// <summary>Layer i waits <see cref="blockMoveDelay"/> × i and slides for <see cref="blockMoveDuration"/>; pointer input stays on.</summary>
    private void BlockMoveIn()
    {
        var canvas = node.root.rect.size;
        onLanded ??= block => RefreshCellShade(block.Id);
        for (var i = 0; i < m_Blocks.Count; i++)
            m_Blocks[i].MoveIn(blockMoveDelay * i, blockMoveDuration, canvas, onLanded);
    }

    public void RefreshCellShade(int blockId) => BoardRules.RefreshCellShade(m_Blocks, blockId);

    private void RefreshAllShade()
    {
        for (var i = 0; i < m_Blocks.Count; i++) RefreshCellShade(i);
    }

    // ---- picking ------------------------------------------------------------------------------------

    public Cell? FindInteractableCell(Vector2 screenPoint) =>
        BoardRules.FindInteractableCell(m_Blocks, screenPoint, camera ?? RectTransformUtility.CameraOf(rtfBlockContent));

    public void OnPointerDown(PointerEventData eventData) => HighlightAt(eventData.position);

    public void OnBeginDrag(PointerEventData eventData) => HighlightAt(eventData.position);

    public void OnDrag(PointerEventData eventData) => HighlightAt(eventData.position);

    /// <summary>A release over a pickable tile puts the highlighted tile into the tray, however many it holds.</summary>
    public void OnPointerUp(PointerEventData eventData)
    {
        var found = FindInteractableCell(eventData.position);
        if (found == null || curCell == null)
        {
            curCell?.OnPointerExit();
            curCell = null;
            return;
        }
        curCell.OnPointerExit();
        PutIntoResult(curCell);
        curCell = null;
    }

    private void HighlightAt(Vector2 screenPoint)
    {
        var found = FindInteractableCell(screenPoint);
        if (found == curCell) return;
        curCell?.OnPointerExit();
        curCell = found;
        found?.OnPointerEnter();
    }

    // ---- the tray -----------------------------------------------------------------------------------

    /// <summary>A board tile goes into the tray beside its kind (its shade as it was); the tiles under it are freed at once.</summary>
    public void PutIntoResult(Cell cell)
    {
        if (!m_Cells.Remove(cell)) return;
        cell.RemoveFromBlock();
        cell.SetInteractable(false);
        cell.rtf.SetParent(rtfResultContent, worldPositionStays: true);
        cell.SetScale(1f);
        RefreshAllShade();
        resultCells.Insert(BoardRules.InsertIndex(resultCells, cell.Id), cell);
        movCells.Add(cell);
        AdjustResultPosition();
    }

    public Vector3 SlotPosition(int index)
    {
        var w = levelInfo?.cellSize.x ?? 122;
        return new Vector3(BoardRules.SlotX(index, w, levelInfo?.resultCapacity ?? 7), 0, 0);
    }

    public void AdjustResultPosition()
    {
        onArrival ??= OnMoveToResultEnd;
        for (var i = 0; i < resultCells.Count; i++)
        {
            resultCells[i].rtf.SetAsLastSibling();
            resultCells[i].MoveToResultContent(SlotPosition(i), onArrival);
        }
    }

    /// <summary>A tile arrived: with its two left neighbours of its kind the three leave the tray and shrink away, and the rest close up at once.</summary>
    public void OnMoveToResultEnd(Cell cell)
    {
        var index = resultCells.IndexOf(cell);
        if (index < 2 || resultCells[index - 1].Id != cell.Id || resultCells[index - 2].Id != cell.Id) return;
        release ??= ReleaseCell;
        foreach (var removed in new[] { cell, resultCells[index - 1], resultCells[index - 2] })
        {
            resultCells.Remove(removed);
            movCells.Remove(removed);
            removed.ScaleToZero(release);
        }
        AdjustResultPosition();
    }

    private void ReleaseCell(Cell cell)
    {
        cell.rtf.SetParent(rtfCellContent);
        cellPools.Release(cell);
        if (m_Cells.Count == 0 && resultCells.Count == 0 && levelInfo != null)
            SetStatus($"Level {LevelFile.IdText(levelInfo.level)}: the board is empty");
    }

    // ---- props without counts -----------------------------------------------------------------------

    /// <summary>The last pick still in the tray goes back to its layer; on arrival the tray closes up and the cover pass runs.</summary>
    public void OnClickUndo()
    {
        if (movCells.Count == 0) return;
        var cell = movCells[^1];
        movCells.RemoveAt(movCells.Count - 1);
        resultCells.Remove(cell);
        m_Cells.Add(cell);
        onReturned ??= _ =>
        {
            AdjustResultPosition();
            RefreshAllShade();
        };
        cell.MoveToBlock(m_Blocks[cell.BlockId], onReturned);
    }

    /// <summary>All of the hint's tiles go into the tray at once, however full it is.</summary>
    public void OnClickRemind()
    {
        if (m_Cells.Count == 0) return;
        foreach (var cell in FindRemind()) PutIntoResult(cell);
    }

    /// <summary>
    /// The hint's tiles: on an empty tray as on the game's board; otherwise the tiles the leftmost tray
    /// tile's type lacks for a triple, from anywhere on the board, however many tiles the tray holds.
    /// </summary>
    public List<Cell> FindRemind() => resultCells.Count == 0
        ? BoardRules.RemindOnEmptyTray(m_Cells, random)
        : BoardRules.BoardCellsOfType(m_Cells, resultCells[0].Id, 3 - BoardRules.LeftmostTypeCount(resultCells), null, random);

    /// <summary>The types are mixed over the board's tiles, every shade goes, and the layers slide in again.</summary>
    public void OnClickRefresh()
    {
        BoardRules.RandomAllCellIds(m_Cells, random);
        foreach (var cell in m_Cells)
        {
            cell.SetShadeVisible(false);
            if (cell.block != null) cell.rtf.SetParent(cell.block.rtf);
        }
        BlockMoveIn();
    }

    private void SetStatus(string text) => txtTestStatus.text = text;
}
