using System.Globalization;
using System.Numerics;
using CoreUtils;
using Pebblory.Engine;
using UIFrameWork;

/// <summary>
/// The map: one item per map on a winding road over the theme artwork, a pointer over the current
/// map that bobs, and on the first visit of a newly reached map the pointer's walk along the road
/// from the previous map, after which the new map's theme is offered.
/// </summary>
public sealed class MapWindow : UIBaseWindow
{
    public const string Name = nameof(MapWindow);
    /// <summary>How long the pointer walks the road to a newly reached map.</summary>
    public const float PointerRoadDuration = 1.5f;
    /// <summary>Samples per road segment of the pointer's curve.</summary>
    public const int PointerRoadResolution = 10;

    public Button btnClose = null!;
    public Button btnTheme = null!;
    public Button btnLevel = null!;
    public Text txtCurLevel = null!;
    public Text txtStarCount = null!;
    /// <summary>The node under which all map items lie: the content of the map's scroll view.</summary>
    public Node trMapItemContent = null!;
    /// <summary>The pointer that marks the current map.</summary>
    public Node trPointer = null!;
    /// <summary>The pointer's picture, which bobs.</summary>
    public Node trImgPointer = null!;
    /// <summary>The window's background: the current theme's artwork.</summary>
    public Image imgBg = null!;
    /// <summary>The scroll view over the road; it is moved to the current map on every show.</summary>
    public ScrollRect mapScrollRect = null!;
    /// <summary>Where the cash and energy counters are put.</summary>
    public Node trCounterBar = null!;
    /// <summary>The header's band over the top of the road's view; the road passes under it.</summary>
    public Image imgHeaderBand = null!;

    /// <summary>Every map item, in map order; filled on the first show.</summary>
    [NonSerialized] public List<MapItem> mapItems = new();
    /// <summary>The running bob, if any.</summary>
    [NonSerialized] public Sequence? pointerJumpSequence;
    /// <summary>The running walk along the road, if any.</summary>
    [NonSerialized] public Tween? pointerRoadTween;
    private bool _roadHoldsInput;

    public float pointerY = 40f;
    public float pointerDuration = 2f;
    public float interval = 0.2f;

    public override WindowType WindowType => WindowType.Popup;

    public override void Init(AnimatorUpdateMode animatorUpdate)
    {
        base.Init(animatorUpdate);
        btnClose.AddListener(OnClickClose);
        btnTheme.AddListener(() => UIManager.Instance.ShowWindow(ThemeWindow.Name));
        btnLevel.AddListener(() => UIManager.Instance.ShowWindow(LevelWindow.Name, new WindowParameter(PlayerData.MaxMapId.Value)));
        CashAndStrengthDisplay.Instantiate(trCounterBar);
    }

    public override void Show(WindowParameter? windowParameter, WindowHideAction? hideAction, string showTrigger)
    {
        base.Show(windowParameter, hideAction, showTrigger);
        if (mapItems.Count == 0) CollectMapItems();
        StopPointerJump();
        pointerRoadTween?.Kill();
        ScrollToMap(GameData.CurMapId);
        if (!PlayerData.RemindUnlockMapIds.Value.Contains(GameData.CurMapId)) PlayPointerAnimation();
        else
        {
            var current = ItemOf(GameData.CurMapId);
            if (current != null) PlacePointer(current.Pointer);
            PlayPointerJump();
        }
    }

    public override void RefreshDisplay()
    {
        txtCurLevel.text = GameData.CurMapId.ToString(CultureInfo.InvariantCulture) + "-" + GameData.CurLevelId.ToString(CultureInfo.InvariantCulture);
        txtStarCount.text = TotalStars().ToString(CultureInfo.InvariantCulture);
        var background = ResourceManager.LoadResource<Sprite>(GameWindow.ThemeBackgroundPath + PlayerData.CurThemeId.Value.ToString(CultureInfo.InvariantCulture), isCatch: true);
        if (background != null) imgBg.sprite = background;
    }

    /// <summary>The stars of every level of every map from 1 to the highest unlocked one that the table holds.</summary>
    public static int TotalStars()
    {
        var sum = 0;
        for (var mapId = 1; mapId <= PlayerData.MaxMapId.Value; mapId++) sum += MapItem.StarSum(mapId);
        return sum;
    }

    private void OnClickClose()
    {
        UIManager.Instance.ShowWindow(MainWindow.Name);
        Hide();
    }

    private void CollectMapItems()
    {
        foreach (var item in trMapItemContent.GetComponentsInChildren<MapItem>(includeInactive: false))
            if (item.node.activeInHierarchy) mapItems.Add(item);
        mapItems.Sort((a, b) => a.mapId.CompareTo(b.mapId));
    }

    /// <summary>Item k is the item of map k + 1; null (logged) for a map the layout has no item for.</summary>
    private MapItem? ItemOf(int mapId)
    {
        var index = mapId - 1;
        if (index >= 0 && index < mapItems.Count) return mapItems[index];
        Dbg.LogError($"MapWindow: the layout has no map item for map {mapId}");
        return null;
    }

    // ---- the pointer ---------------------------------------------------------------------------------

    /// <summary>Puts the pointer where it stands for a map.</summary>
    private void PlacePointer(Node spot) => trPointer.localPosition = LocalOf(spot);

    /// <summary>A node's place in the space of the pointer's parent (the scrolling content).</summary>
    private Vector3 LocalOf(Node spot) => trPointer.parent!.InverseTransformPoint(spot.position) with { Z = 0 };

    /// <summary>
    /// The walk to a map reached for the first time: from the previous map's pointer spot along its
    /// road to the new map's spot, with pointer input off; at the end the new map's theme is offered,
    /// the map counts as shown and the bob starts.
    /// </summary>
    public void PlayPointerAnimation()
    {
        pointerRoadTween?.Kill();
        var mapId = GameData.CurMapId;
        var to = ItemOf(mapId);
        // The first map has no road leading to it: the pointer is simply there.
        var from = mapId >= 2 ? ItemOf(mapId - 1) : null;
        if (to == null || from == null)
        {
            if (to != null) PlacePointer(to.Pointer);
            OnPointerArrived(mapId);
            return;
        }
        UIManager.Instance.EnableEventSystem = false;
        _roadHoldsInput = true;
        var path = new List<Vector3>();
        foreach (var track in from.MoveTracks) path.Add(LocalOf(track));
        path.Add(LocalOf(to.Pointer));
        PlacePointer(from.Pointer);
        // Local positions: the walk stays on the road even if the map's scroll view still glides.
        pointerRoadTween = trPointer.DOLocalPath(path.ToArray(), PointerRoadDuration, PathType.CatmullRom, PointerRoadResolution)
            .OnComplete(() => OnPointerArrived(mapId))
            // A walk cut short (the window shown again meanwhile) still gives input back.
            .OnKill(ReleaseRoadInput);
    }

    private void ReleaseRoadInput()
    {
        if (!_roadHoldsInput) return;
        _roadHoldsInput = false;
        UIManager.Instance.EnableEventSystem = true;
    }

    private void OnPointerArrived(int mapId)
    {
        pointerRoadTween = null;
        ReleaseRoadInput();
        ShowNewMapRemind();
        if (!PlayerData.RemindUnlockMapIds.Value.Contains(mapId)) PlayerData.RemindUnlockMapIds.Add(mapId);
        PlayPointerJump();
    }

    /// <summary>The theme of a newly reached map unlocks itself and is offered at once.</summary>
    public void ShowNewMapRemind()
    {
        var mapId = GameData.CurMapId;
        if (PlayerData.UnlockThemes.Value.Contains(mapId)) return;
        PlayerData.UnlockThemes.Add(mapId);
        // The map's picture shows its theme unlocked behind the offer.
        if (mapId >= 1 && mapId <= mapItems.Count) mapItems[mapId - 1].Refresh();
        UIManager.Instance.ShowWindow(NewThemeWindow.Name, new WindowParameter(mapId));
    }

    /// <summary>The bob: up <see cref="pointerY"/> and down again, then a short pause, for ever.</summary>
    public void PlayPointerJump()
    {
        StopPointerJump();
        trImgPointer.SetLocalY(0);
        var half = pointerDuration * 0.5f;
        pointerJumpSequence = DOTween.Sequence()
            .Append(trImgPointer.DOLocalMoveY(pointerY, half).SetEase(Ease.OutSine))
            .Append(trImgPointer.DOLocalMoveY(0, half).SetEase(Ease.InSine))
            .AppendInterval(interval)
            .SetLoops(-1);
    }

    private void StopPointerJump()
    {
        pointerJumpSequence?.Kill();
        pointerJumpSequence = null;
    }

    // ---- scrolling -------------------------------------------------------------------------------------

    /// <summary>Moves the road so that a map's item sits in the middle of the view below the header, as far as the road reaches.</summary>
    private void ScrollToMap(int mapId)
    {
        var item = mapId - 1 >= 0 && mapId - 1 < mapItems.Count ? mapItems[mapId - 1] : null;
        var view = mapScrollRect.viewRect;
        if (item == null || view == null) return;
        mapScrollRect.StopMovement();
        // The content hangs from the bottom of the view: item heights count from the content's bottom edge.
        var contentHeight = trMapItemContent.rect.height;
        var viewHeight = view.rect.height;
        var itemY = item.node.anchoredPosition.Y;
        var clear = viewHeight - imgHeaderBand.node.rect.height;
        var y = Math.Clamp(clear * 0.5f - itemY, Math.Min(0, viewHeight - contentHeight), 0);
        trMapItemContent.anchoredPosition = new Vector2(trMapItemContent.anchoredPosition.X, y);
    }
}
