using CoreUtils;
using Pebblory.Engine;

namespace UIFrameWork;

/// <summary>
/// The two full-screen masks. The popup mask lies right beneath the topmost open popup, dims what
/// is behind it and takes the pointer input meant for the windows beneath. The touch mask lies
/// above every layer and swallows all pointer input while a window is animating in or out.
/// </summary>
/// <remarks>
/// The touch-mask counter is not clamped: a show completion releases a count even when its show
/// took none, so the counter usually sits below zero. While it is at or below zero every take
/// shows the mask and the next release hides it again.
/// </remarks>
public sealed class UIMaskManager : SingletonComponent<UIMaskManager>
{
    /// <summary>The touch mask, above all layers; inactive at start.</summary>
    public Node? touchMask { get; private set; }
    /// <summary>The popup mask's image; its node is active while the mask shows.</summary>
    public Image? imgPopupMask { get; private set; }
    /// <summary>The popup mask's node, a child of the popup layer among the popup windows.</summary>
    public Node? popupMaskTr { get; private set; }

    /// <summary>Whether <see cref="RefreshLucency"/> may change the popup mask.</summary>
    public bool CanChangMaskColor = true;

    /// <summary>Running transitions that hold the touch mask.</summary>
    public int touchMaskCount { get; private set; }

    public override void Init()
    {
        base.Init();
        touchMask = node.Find(UIFrameworkTree.TouchMaskPath);
        popupMaskTr = node.Find(UIFrameworkTree.PopupMaskPath);
        imgPopupMask = popupMaskTr?.GetComponent<Image>();
        if (touchMask == null || imgPopupMask == null)
            Dbg.LogError($"UIMaskManager: node '{node.name}' holds no {UIConstant.UITouchMask} or no {UIConstant.UIPopupMask} image; the masks do nothing");
    }

    public void ShowTouchMask()
    {
        touchMaskCount++;
        touchMask?.SetActive(true);
    }

    public void HideTouchMask()
    {
        touchMaskCount--;
        if (touchMaskCount <= 0) touchMask?.SetActive(false);
    }

    /// <summary>Takes a count without showing the mask.</summary>
    public void AddTouchCount() => touchMaskCount++;

    /// <summary>Releases a count without hiding the mask.</summary>
    public void SubTouchCount() => touchMaskCount--;

    /// <summary>Puts the mask on top of the popup layer (the opening popup then goes above it) and shows it.</summary>
    public void ShowPopupMask(LucencyType lucencyType)
    {
        if (popupMaskTr == null) return;
        popupMaskTr.SetAsLastSibling();
        popupMaskTr.SetActive(true);
        RefreshLucency(lucencyType);
    }

    /// <summary>
    /// After a popup hid (and went to the bottom of its layer): the mask goes right beneath the
    /// topmost remaining child and shows with that popup's lucency, or hides when no popup is left.
    /// </summary>
    public void HidePopupMask(bool hasPopupWindow, LucencyType lucencyType)
    {
        if (popupMaskTr == null) return;
        var parent = popupMaskTr.parent;
        if (parent != null) popupMaskTr.SetSiblingIndex(Math.Max(0, parent.childCount - 2));
        popupMaskTr.SetActive(hasPopupWindow);
        if (hasPopupWindow) RefreshLucency(lucencyType);
    }

    public void RefreshLucency(LucencyType lucencyType)
    {
        if (!CanChangMaskColor || imgPopupMask == null) return;
        switch (lucencyType)
        {
            case LucencyType.Penetrate: imgPopupMask.node.SetActive(false); break;
            case LucencyType.Lucency: imgPopupMask.color = UIConstant.ColorLucency; break;
            case LucencyType.Translucence: imgPopupMask.color = UIConstant.ColorTranslucence; break;
            case LucencyType.Impenetrable: imgPopupMask.color = UIConstant.ColorImpenetrable; break;
        }
    }
}
