using System.Globalization;
using System.Numerics;
using Pebblory.Engine;
using UIFrameWork;

/// <summary>
/// The level list of one map: an item per level in a scrolling grid, unlocked levels with their
/// stars and locked ones with a lock, under a title with the map's stars. Items come from a pool
/// and go back to it the moment the window starts to hide.
/// </summary>
public sealed class LevelWindow : UIBaseWindow
{
    public const string Name = nameof(LevelWindow);
    /// <summary>Items in a row of the grid.</summary>
    public const int Columns = 4;

    public Button btnClose = null!;
    public Text txtTitle = null!;
    public Node trLevelItemContent = null!;
    public LevelItem levelItemPrefab = null!;
    public ScrollRect levelItemScrollRect = null!;
    [NonSerialized] public ComponentPool<LevelItem> levelItemPool = new();
    [NonSerialized] public List<LevelItem> levelItems = new();
    [NonSerialized] public bool inited;

    /// <summary>The room one item takes in the grid.</summary>
    public Vector2 cellSize = new(220, 250);
    /// <summary>Space above the first row and below the last.</summary>
    public float padding = 30f;

    public override WindowType WindowType => WindowType.Popup;

    public override void Init(AnimatorUpdateMode animatorUpdate)
    {
        base.Init(animatorUpdate);
        btnClose.AddListener(() => Hide());
    }

    public override void Show(WindowParameter? windowParameter, WindowHideAction? hideAction, string showTrigger)
    {
        base.Show(windowParameter, hideAction, showTrigger);
        levelItemScrollRect.enabled = false;
        if (!inited)
        {
            inited = true;
            levelItemPool.Init(() => Prefab.Clone(levelItemPrefab, trLevelItemContent));
        }
        var mapId = windowShowParameter?.IntValue ?? 0;
        var map = GameData.GetMapInfo(mapId);
        var levelCount = map?.levelCount ?? 0;
        var sum = 0;
        for (var levelId = 1; levelId <= levelCount; levelId++)
        {
            var item = levelItemPool.Get();
            if (item == null) break;
            item.Init(mapId, levelId);
            levelItems.Add(item);
            sum += PlayerData.GetMapLevelStar(mapId, levelId);
        }
        txtTitle.text = sum.ToString(CultureInfo.InvariantCulture) + "/" + (levelCount * 3).ToString(CultureInfo.InvariantCulture);
        LayOutGrid();
    }

    public override void ShowComplete()
    {
        base.ShowComplete();
        levelItemScrollRect.enabled = true;
    }

    public override void Hide(string hideTrigger, bool invokeHideAction)
    {
        foreach (var item in levelItems) levelItemPool.Release(item);
        levelItems.Clear();
        base.Hide(hideTrigger, invokeHideAction);
    }

    /// <summary>Puts the items in rows of <see cref="Columns"/>, in level order from the top, and scrolls to the top.</summary>
    private void LayOutGrid()
    {
        var rows = (levelItems.Count + Columns - 1) / Columns;
        trLevelItemContent.sizeDelta = new Vector2(trLevelItemContent.sizeDelta.X, rows * cellSize.Y + 2 * padding);
        trLevelItemContent.anchoredPosition = new Vector2(trLevelItemContent.anchoredPosition.X, 0);
        levelItemScrollRect.StopMovement();
        for (var i = 0; i < levelItems.Count; i++)
        {
            var item = levelItems[i].node;
            item.anchorMin = item.anchorMax = new Vector2(0.5f, 1f);
            var column = i % Columns;
            var row = i / Columns;
            item.anchoredPosition = new Vector2((column - (Columns - 1) * 0.5f) * cellSize.X, -padding - (row + 0.5f) * cellSize.Y);
        }
    }
}
