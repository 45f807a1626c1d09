using System.Numerics;
using Pebblory.Engine;

/// <summary>
/// The board's lessons. Each darkens the screen with its own overlay and lifts what the player is
/// to use above it: the tray and the top layer for the play lesson (with a hand pointing at the
/// next tile), one button for the cash-out, undo, hint and shuffle lessons. A button lesson forbids
/// picking tiles until it ends; the play overlay lets the pointer through to the board, which then
/// takes only the guided layer's tiles.
/// </summary>
public sealed class GuidePart : Component
{
    /// <summary>The overlays' opacity once faded in (184 of 255).</summary>
    public const float OverlayAlpha = 184f / 255f;
    public const float FadeSeconds = 0.6f;
    public const float HandSeconds = 0.2f;
    /// <summary>The child position of the tray among its usual parent's children.</summary>
    public const int ResultContentSiblingIndex = 3;

    /// <summary>False while a button lesson is on screen: no tile can be picked.</summary>
    [NonSerialized] public bool canTouchCell = true;

    public Node trGuidePlay = null!;
    public Node trGuidePaypel = null!;
    public Node trGuideUndo = null!;
    public Node trGuideRemind = null!;
    public Node trGuideRefresh = null!;

    public Node trResultContent = null!;
    public Node trBtnPaypel = null!;
    public Node trBtnUndo = null!;
    public Node trBtnRemind = null!;
    public Node trBtnRefresh = null!;

    public Node trResultContentParent = null!;
    public Node trBtnPaypelParent = null!;
    public Node trBtnUndoParent = null!;
    public Node trBtnRemindParent = null!;
    public Node trBtnRefreshParent = null!;
    /// <summary>The layer container, where the play lesson's layer goes back.</summary>
    public Node trBlockParent = null!;

    public Node trPlayHand = null!;
    public Node gaPaypelHand = null!;

    /// <summary>The layer the play lesson works on.</summary>
    [NonSerialized] public Block? block;

    private Tween? handMove;

    /// <summary>Shows an overlay and fades its darkening to 184/255 over 0.6 s, from whatever opacity it has.</summary>
    public void FadeIn(Node overlay)
    {
        overlay.SetActive(true);
        var image = overlay.GetComponent<Image>();
        if (image == null) return;
        image.DOKill();
        image.DOFade(OverlayAlpha, FadeSeconds);
    }

    // ---- play lesson ------------------------------------------------------------------------

    /// <summary>Lifts the tray and the layer above the play overlay and points the hand at the layer's last tile.</summary>
    public void GuidePlayBegin(Block layer)
    {
        FadeIn(trGuidePlay);
        trResultContent.SetParent(trGuidePlay, worldPositionStays: true);
        trResultContent.SetSiblingIndex(0);
        layer.rtf.SetParent(trGuidePlay, worldPositionStays: true);
        layer.rtf.SetSiblingIndex(1);
        GuideData.IsGuidingPlay = true;
        block = layer;
        if (layer.cells.Count > 0) UpdatePlayHandPos(GameBoard.LastCell(layer).rtf.position);
    }

    /// <summary>Moves the hand to a world position over 0.2 s, unless it is there already.</summary>
    public void UpdatePlayHandPos(Vector3 position)
    {
        if (trPlayHand.position == position) return;
        handMove?.Kill();
        handMove = trPlayHand.DOMove(position, HandSeconds);
    }

    /// <summary>The play lesson is completed: everything goes back and the lesson is not given again.</summary>
    public void GuidePlayEnded()
    {
        PutPlayLessonAway();
        GuideData.IsGuidedPlay = true;
    }

    /// <summary>
    /// The board is cleared while the play lesson is on screen (the player left the level): the tray
    /// and the layer go back, and the lesson stays to be given on the next board.
    /// </summary>
    public void CancelPlayLesson()
    {
        if (GuideData.IsGuidingPlay) PutPlayLessonAway();
    }

    private void PutPlayLessonAway()
    {
        handMove?.Kill();
        trGuidePlay.SetActive(false);
        trResultContent.SetParent(trResultContentParent, worldPositionStays: true);
        trResultContent.SetSiblingIndex(ResultContentSiblingIndex);
        if (block != null) block.rtf.SetParent(trBlockParent, worldPositionStays: true);
        block = null;
        GuideData.IsGuidingPlay = false;
    }

    // ---- button lessons ---------------------------------------------------------------------

    public void GuidePaypelBegin()
    {
        LiftButton(trGuidePaypel, trBtnPaypel);
        GuideData.IsGuidedPaypel = true;
        GuideData.IsGuidingPaypel = true;
        gaPaypelHand.SetActive(true);
    }

    public void GuidePaypelEnded()
    {
        GuideData.IsGuidingPaypel = false;
        LowerButton(trGuidePaypel, trBtnPaypel, trBtnPaypelParent);
        gaPaypelHand.SetActive(false);
    }

    public void GuideUndoBegin()
    {
        LiftButton(trGuideUndo, trBtnUndo);
        GuideData.IsGuidedUndo = true;
    }

    public void GuideUndoEnded()
    {
        GuideData.IsGuidingUndo = false;
        LowerButton(trGuideUndo, trBtnUndo, trBtnUndoParent);
    }

    public void GuideRemindBegin()
    {
        LiftButton(trGuideRemind, trBtnRemind);
        GuideData.IsGuidedRemind = true;
    }

    public void GuideRemindEnded()
    {
        GuideData.IsGuidingRemind = false;
        LowerButton(trGuideRemind, trBtnRemind, trBtnRemindParent);
    }

    public void GuideRefreshBegin()
    {
        LiftButton(trGuideRefresh, trBtnRefresh);
        GuideData.IsGuidedRefresh = true;
    }

    public void GuideRefreshEnded()
    {
        GuideData.IsGuidingRefresh = false;
        LowerButton(trGuideRefresh, trBtnRefresh, trBtnRefreshParent);
    }

    private void LiftButton(Node overlay, Node button)
    {
        canTouchCell = false;
        FadeIn(overlay);
        button.SetParent(overlay, worldPositionStays: true);
        button.SetAsFirstSibling();
    }

    private void LowerButton(Node overlay, Node button, Node parent)
    {
        canTouchCell = true;
        overlay.SetActive(false);
        button.SetParent(parent, worldPositionStays: true);
    }
}
