using System.Numerics;
using Pebblory.Engine;

/// <summary>
/// The board of a level: its layers and tiles, the tray, and what the props do to them. It builds
/// the layers from a level record, slides them in, keeps the cover rule, turns pointer gestures over
/// the board area into picks, and runs the tray's rules: insertion beside a tile's kind, the slot
/// positions, triples with their reward, the win and the loss. The window that holds it
/// (<see cref="IBoardHost"/>) is told what it must show.
/// </summary>
/// <remarks>
/// A tile is on the board (in <see cref="m_Cells"/> and its layer's map), or in the tray (in
/// <see cref="resultCells"/>, and in <see cref="moveCells"/> until it is removed or undone), or being
/// removed (in neither list, shrinking), or back in its pool.
/// </remarks>
public sealed partial class GameBoard : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The tray's size: the pick, loss and hint rules count to it.</summary>
    public const int TrayLimit = 7;
    /// <summary>Height of the tiles above the tray node's origin.</summary>
    public const float TraySlotY = 20f;

    /// <summary>The layer container: every layer rests at its origin.</summary>
    public Node rtfBlockContent = null!;
    /// <summary>The tray: tiles put into it become its children.</summary>
    public Node rtfResultContent = null!;
    /// <summary>Where released tiles are parked.</summary>
    public Node rtfCellContent = null!;
    /// <summary>The inactive layer template.</summary>
    public Block blockTemplate = null!;
    /// <summary>The inactive tile template (one tile, 122 x 122).</summary>
    public Cell cellTemplate = null!;
    [Optional] public GuidePart? guidePart;
    [Optional] public ExplodeOutAndFlyEffect? explodeOutAndFlyEffect;
    /// <summary>Where coin bursts fly: the pot button.</summary>
    [Optional] public Node? trPot;

    [NonSerialized] public IBoardHost? host;
    /// <summary>The shuffles and draws of allotment, the hint and the coin reward.</summary>
    [NonSerialized] public ITileRandom random = GameTileRandom.Instance;

    [NonSerialized] public LevelInfo? levelInfo;
    /// <summary>The layers, index = layer id.</summary>
    [NonSerialized] public readonly List<Block> m_Blocks = new();
    /// <summary>The tiles still on the board, tiles on their way back to a layer included.</summary>
    [NonSerialized] public readonly List<Cell> m_Cells = new();
    /// <summary>The tray's tiles, left to right.</summary>
    [NonSerialized] public readonly List<Cell> resultCells = new();
    /// <summary>The tray's tiles in the order they were put there; undo takes the last.</summary>
    [NonSerialized] public readonly List<Cell> moveCells = new();
    /// <summary>The highlighted tile (it may have gone into the tray since).</summary>
    [NonSerialized] public Cell? curCell;
    /// <summary>While the play lesson runs, only this layer's tiles can be picked.</summary>
    [NonSerialized] public Block? guidingBlock;
    /// <summary>A hint is under way.</summary>
    [NonSerialized] public bool isRemindingCellMoving;
    /// <summary>Layers still sliding in.</summary>
    [NonSerialized] public int moveBlockCount;
    [NonSerialized] public readonly StarTimer starTimer = new();

    [NonSerialized] public readonly ComponentPool<Block> blockPools = new();
    [NonSerialized] public readonly ComponentPool<Cell> cellPools = new();

    // Made once, so that flights and removals add no delegate each.
    private Action<Cell>? onMoveToResultEnd;
    private Action<Cell>? onReturnedToBlock;
    private Action<Cell>? releaseCell;
    private Action<Cell>? releaseAndWin;
    private Action<Block>? onOneBlockMoveIn;

    private Action<Cell> OnArrival => onMoveToResultEnd ??= OnMoveToResultEnd;

    // ---- building ---------------------------------------------------------------------------

    /// <summary>
    /// Builds a level on the board's own copy of its record: deals the tile types, clears the last
    /// board, makes the layers and tiles, mixes the types within each layer and slides the layers in.
    /// </summary>
    public void Build(LevelInfo clone)
    {
        levelInfo = clone;
        AllotCellId();
        blockPools.Init(CreateBlock);
        cellPools.Init(CreateCell);
        Clear();
        BuildBlocksAndCells();
        RandomSameBlockCellIds();
        BlockMoveIn();
    }

    /// <summary>Deals a tile type onto every slot of the level record (see <see cref="TileAllotment"/>).</summary>
    public void AllotCellId()
    {
        if (levelInfo == null) return;
        TileAllotment.AllotCellId(levelInfo, random);
    }

    /// <summary>Mixes the tile types within each layer; a layer keeps how many tiles of each type it has.</summary>
    public void RandomSameBlockCellIds()
    {
        foreach (var block in m_Blocks) block.RandomCellIds(random);
    }

    /// <summary>Mixes the tile types over every tile on the board (the shuffle prop); the tray is not touched.</summary>
    public void RandomAllCellIds() => BoardRules.RandomAllCellIds(m_Cells, random);

    private Block CreateBlock() => Prefab.Clone(blockTemplate, rtfBlockContent);

    private Cell CreateCell() => Prefab.Clone(cellTemplate, rtfBlockContent);

    private void BuildBlocksAndCells() => BoardRules.BuildBlocksAndCells(levelInfo!, blockPools, cellPools, m_Blocks, m_Cells);

    /// <summary>Gives every layer and tile back to its pool and empties the tray; a play lesson on screen is put away.</summary>
    public void Clear()
    {
        curCell = null;
        guidePart?.CancelPlayLesson();
        guidingBlock = null;
        foreach (var block in m_Blocks) blockPools.Release(block);
        m_Blocks.Clear();
        foreach (var cell in m_Cells) Park(cell);
        foreach (var cell in resultCells) Park(cell);
        m_Cells.Clear();
        resultCells.Clear();
        moveCells.Clear();
        isRemindingCellMoving = false;
    }

    private void Park(Cell cell)
    {
        cell.rtf.SetParent(rtfCellContent);
        cellPools.Release(cell);
    }

    // ---- sliding in -------------------------------------------------------------------------

    /// <summary>
    /// Slides every layer in, the bottom one first (0.2 s, then 0.1 s more per layer, 0.5 s each),
    /// with pointer input off until the last has landed; each layer's cover pass runs as it lands.
    /// </summary>
    public void BlockMoveIn()
    {
        guidingBlock = null;
        host?.EnablePointerInput(false);
        moveBlockCount = m_Blocks.Count;
        var canvas = host?.CanvasSize ?? new Vector2(1080, 1920);
        onOneBlockMoveIn ??= OnOneBlockMoveIn;
        for (var i = 0; i < m_Blocks.Count; i++)
            m_Blocks[i].MoveIn(GameConfig.blockMoveDelay + GameConfig.blockMoveInterval * i, GameConfig.blockMoveDuration, canvas, onOneBlockMoveIn);
    }

    private void OnOneBlockMoveIn(Block block)
    {
        RefreshCellShade(block.Id);
        moveBlockCount--;
        if (moveBlockCount == 0) OnBlockMoveEnded();
    }

    private void OnBlockMoveEnded()
    {
        host?.EnablePointerInput(true);
        StartLessonsAfterSlideIn();
    }

    /// <summary>
    /// The shuffle prop on the board: mixes the types over the board's tiles, hides their shades, puts
    /// each tile's node back under its layer and slides the layers in again.
    /// </summary>
    public void ShuffleBoard()
    {
        RandomAllCellIds();
        foreach (var cell in m_Cells)
        {
            cell.SetShadeVisible(false);
            if (cell.block != null) cell.rtf.SetParent(cell.block.rtf);
        }
        BlockMoveIn();
    }

    // ---- cover rule -------------------------------------------------------------------------

    /// <summary>The cover pass of one layer (see <see cref="BoardRules.RefreshCellShade"/>).</summary>
    public void RefreshCellShade(int blockId) => BoardRules.RefreshCellShade(m_Blocks, blockId);

    /// <summary>The cover pass of every layer, from the bottom up.</summary>
    public void RefreshAllShade()
    {
        for (var i = 0; i < m_Blocks.Count; i++) RefreshCellShade(i);
    }

    // ---- picking ----------------------------------------------------------------------------

    /// <summary>
    /// The pickable tile under a screen point: layers from the top down, tiles in map order; none
    /// while a lesson forbids touching tiles, and only the guided layer's tiles during the play lesson.
    /// </summary>
    public Cell? FindInteractableCell(Vector2 screenPoint)
    {
        if (guidePart != null && !guidePart.canTouchCell) return null;
        var camera = RectTransformUtility.CameraOf(rtfBlockContent);
        return BoardRules.FindInteractableCell(m_Blocks, screenPoint, camera, GuideData.IsGuidingPlay ? guidingBlock : null);
    }

    public void OnPointerDown(PointerEventData eventData) => HighlightAt(eventData.position);

    public void OnBeginDrag(PointerEventData eventData) => HighlightAt(eventData.position);

    public void OnDrag(PointerEventData eventData) => HighlightAt(eventData.position);

    /// <summary>A release over a pickable tile puts the tile highlighted last into the tray, while the tray has room.</summary>
    public void OnPointerUp(PointerEventData eventData)
    {
        var found = FindInteractableCell(eventData.position);
        if (found == null)
        {
            curCell?.OnPointerExit();
            curCell = null;
            return;
        }
        if (curCell == null) return;
        curCell.OnPointerExit();
        if (resultCells.Count <= TrayLimit - 1) PutIntoResult(curCell);
    }

    private void HighlightAt(Vector2 screenPoint)
    {
        var found = FindInteractableCell(screenPoint);
        if (found == null)
        {
            curCell?.OnPointerExit();
            curCell = null;
            return;
        }
        if (found == curCell) return;
        curCell?.OnPointerExit();
        curCell = found;
        found.OnPointerEnter();
    }
}
