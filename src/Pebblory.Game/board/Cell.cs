using System.Numerics;
using Pebblory.Engine;

/// <summary>
/// One tile: its record (type, layer, key), its face and shade, and its motions — highlight, the
/// flight into and along the tray, the way back to its layer and the removal. On the board its node
/// is a child of its layer's node; in the tray, of the tray's node.
/// </summary>
public sealed class Cell : Component, IReference
{
    /// <summary>The atlas of the tile faces.</summary>
    public const string SquareAtlas = "Atlas/Square";
    /// <summary>Tile faces are named this followed by a number.</summary>
    public const string SquareSpritePrefix = "方块元素";
    /// <summary>Faces per tile skin: one per tile type.</summary>
    public const int TypesPerSkin = 20;

    public Image icon = null!;
    public Image shade = null!;

    [NonSerialized] public CellInfo? cellInfo;
    [NonSerialized] public Vector2Int cellSize;
    [NonSerialized] public Block? block;
    /// <summary>A one-shot action run when the tile next arrives at its tray slot (the hint's).</summary>
    [NonSerialized] public Action? OnMoveToResultEndAction;
    /// <summary>The tile's draw position in its layer, remembered while it is highlighted.</summary>
    [NonSerialized] public int siblingIndex;

    private Tween? motion;
    private Tween? scaling;
    private Action? refreshSquare;

    /// <summary>The tile is on the board and not covered: it may be picked.</summary>
    public bool Interactable { get; private set; }

    /// <summary>The tile is flying to or along the tray.</summary>
    public bool IsMoving { get; private set; }

    public Node rtf => node;
    public int Id => cellInfo?.id ?? 0;
    public Vector2Int Key => cellInfo?.key ?? default;
    public int BlockId => cellInfo?.blockId ?? -1;
    public Block? Block => block;
    public CellInfo? Info => cellInfo;

    /// <summary>The tile's place in its layer: half a tile per key step, each product truncated toward zero.</summary>
    public Vector3 Position => PositionOf(Key, cellSize);

    public static Vector3 PositionOf(Vector2Int key, Vector2Int cellSize) =>
        new(key.x * cellSize.x / 2, key.y * cellSize.y / 2, 0);

    /// <summary>The number of the face sprite of a tile type in a tile skin (both from 1).</summary>
    public static int SpriteNumber(int type, int skin) => type + TypesPerSkin * (skin - 1);

    /// <summary>
    /// Takes the record and its layer, joins the layer's map and its node (drawn above the tiles it
    /// holds), stands at its place with its face drawn and no shade, and follows the tile-skin choice.
    /// </summary>
    public void Init(CellInfo info, Vector2Int size, Block layer)
    {
        cellInfo = info;
        cellSize = size;
        block = layer;
        layer.AddCell(info.key, this);
        node.SetParent(layer.rtf);
        node.SetAsLastSibling();
        node.localPosition = Position;
        RefreshSquare();
        SetShadeVisible(false);
        refreshSquare ??= RefreshSquare;
        PlayerData.OnChangeSquare += refreshSquare;
    }

    /// <summary>Gives the tile another type and redraws its face.</summary>
    public void ResetId(int id)
    {
        if (cellInfo == null) return;
        cellInfo.id = id;
        RefreshSquare();
    }

    /// <summary>
    /// Draws the face of the tile's type in the player's tile skin. The shade is the same picture
    /// tinted dark (its colour is set in the template): it has the tile's outline, and every tile
    /// draws from the one face atlas, so the board goes to the screen in one batch.
    /// </summary>
    public void RefreshSquare()
    {
        if (cellInfo == null || icon == null) return;
        var number = SpriteNumber(cellInfo.id, PlayerData.CuSquareId.Value);
        var face = AtlasManager.GetSprite(SquareAtlas, SquareSpritePrefix + number);
        icon.sprite = face;
        if (shade != null) shade.sprite = face;
    }

    public void SetInteractable(bool value) => Interactable = value;

    public void SetShadeVisible(bool value) => shade.node.SetActive(value);

    /// <summary>Sets the scale at once, stopping a highlight that would change it again.</summary>
    public void SetScale(float scale)
    {
        scaling?.Kill();
        node.localScale = new Vector3(scale, scale, 1);
    }

    /// <summary>Leaves the layer's map and forgets the layer.</summary>
    public void RemoveFromBlock()
    {
        block?.RemoveCell(Key);
        block = null;
    }

    /// <summary>
    /// Back to a fresh tile for the pool. Its motions stop and its one-shot action goes, so that
    /// nothing of its last level reaches the next one.
    /// </summary>
    public void Clear()
    {
        motion?.Kill();
        motion = null;
        scaling?.Kill();
        scaling = null;
        OnMoveToResultEndAction = null;
        if (refreshSquare != null) PlayerData.OnChangeSquare -= refreshSquare;
        cellInfo = null;
        block = null;
        Interactable = false;
        IsMoving = false;
        node.localScale = Vector3.One;
    }

    /// <summary>Highlight (a pickable tile only): a click sound, drawn above its layer's tiles, grows to 1.1.</summary>
    public void OnPointerEnter()
    {
        if (!Interactable) return;
        SoundController.Instance.PlaySound(SoundType.ClickCell, false, 1f);
        siblingIndex = node.GetSiblingIndex();
        node.SetAsLastSibling();
        ScaleTo(1.1f, 0.2f);
    }

    /// <summary>Un-highlight (a pickable tile only): back to its draw position and to full size.</summary>
    public void OnPointerExit()
    {
        if (!Interactable) return;
        node.SetSiblingIndex(siblingIndex);
        ScaleTo(1f, 0.2f);
    }

    /// <summary>
    /// Flies to a place in the tray at <see cref="GameConfig.cellSpeed"/>; a tile already standing
    /// there does not move and reports nothing. A motion under way is replaced without its report.
    /// </summary>
    public void MoveToResultContent(Vector3 localPosition, Action<Cell> onMoveEnd)
    {
        var from = node.localPosition;
        if (from == localPosition) return;
        IsMoving = true;
        motion?.Kill();
        var seconds = Vector3.Distance(from, localPosition) / GameConfig.cellSpeed;
        motion = node.DOLocalMove(localPosition, seconds).OnComplete(() =>
        {
            IsMoving = false;
            onMoveEnd(this);
        });
    }

    /// <summary>
    /// Goes back to a layer (undo): joins its map, takes its draw position among the layer's tiles
    /// and moves home over 0.2 s. It stays unpickable until the next cover pass.
    /// </summary>
    public void MoveToBlock(Block layer, Action<Cell> onMoveEnd)
    {
        block = layer;
        layer.AddCell(Key, this);
        motion?.Kill();
        IsMoving = false;   // an undone tile stops flying to the tray
        node.SetParent(layer.rtf, worldPositionStays: true);
        node.SetSiblingIndex(layer.GetSiblingIndex(Key));
        motion = node.DOLocalMove(Position, 0.2f).OnComplete(() => onMoveEnd(this));
    }

    /// <summary>Removal: grows to 1.1, shrinks to nothing, then reports.</summary>
    public void ScaleToZero(Action<Cell> onScaleEnd)
    {
        scaling?.Kill();
        scaling = DOTween.Sequence()
            .Append(node.DOScale(1.1f, GameConfig.cellScaleToBigTime))
            .Append(node.DOScale(0f, GameConfig.cellScaleToZeroTime))
            .AppendCallback(() => onScaleEnd(this))
            .SetTarget(node);
    }

    private void ScaleTo(float scale, float seconds)
    {
        scaling?.Kill();
        scaling = node.DOScale(new Vector3(scale, scale, 1), seconds);
    }
}
