using System.Numerics;
using Pebblory.Engine;
using UIFrameWork;

/// <summary>
/// The selector of the board's look, with two tabs: the themes (one entry per map of the map table,
/// made once, the first time the theme tab is on: when the window is made, as its template starts on
/// that tab) and the tile skins (one entry per shipped skin, laid
/// out in the template). An entry changes the choice at once; the board follows through the change
/// notifications. Opened without a parameter it keeps the tab last shown; with 0 or 1 it opens the
/// theme or the tile-skin tab.
/// </summary>
public sealed class ThemeWindow : UIBaseWindow
{
    public const string Name = nameof(ThemeWindow);

    /// <summary>The tab a parameter asks for.</summary>
    public const int ThemeTab = 0;
    public const int SquareTab = 1;

    public Button btnClose = null!;
    public Toggle toggleTheme = null!;
    public Toggle toggleSquare = null!;
    public Node themePart = null!;
    public Node squarePart = null!;
    public ThemeItem themeItemPrefab = null!;
    public Node trThemeItemContent = null!;
    /// <summary>Theme entries per row and the room one takes.</summary>
    public int columns = 3;
    public Vector2 cellSize = new(300, 520);

    [NonSerialized] public bool initedThemeItems;
    [NonSerialized] public readonly List<ThemeItem> themeItems = new();

    public override WindowType WindowType => WindowType.Popup;

    public override void Init(AnimatorUpdateMode animatorUpdate)
    {
        base.Init(animatorUpdate);
        btnClose.AddListener(() => Hide());
        toggleTheme.onValueChanged.AddListener(OnToggleTheme);
        toggleSquare.onValueChanged.AddListener(OnToggleSquare);
        // The page of the tab that is on from the start; the player has switched nothing, so no click.
        ShowThemePage(toggleTheme.isOn);
        squarePart.SetActive(toggleSquare.isOn);
    }

    public override void Show(WindowParameter? windowParameter, WindowHideAction? hideAction, string showTrigger)
    {
        base.Show(windowParameter, hideAction, showTrigger);
        // Shown again before its hide had ended, the entries never went inactive: they are drawn anew here.
        foreach (var item in themeItems) item.Refresh();
        if (windowShowParameter == null) return;
        switch (windowShowParameter.IntValue)
        {
            case SquareTab: toggleSquare.isOn = true; break;
            case ThemeTab: toggleTheme.isOn = true; break;
        }
    }

    public void OnToggleTheme(bool on)
    {
        if (on) SoundController.Instance.PlaySound(SoundType.Click);
        ShowThemePage(on);
    }

    public void OnToggleSquare(bool on)
    {
        if (on) SoundController.Instance.PlaySound(SoundType.Click);
        squarePart.SetActive(on);
    }

    private void ShowThemePage(bool on)
    {
        themePart.SetActive(on);
        if (on && !initedThemeItems) CreateThemeItems();
    }

    /// <summary>One entry per map of the map table, themes 1 to the number of maps, in rows from the top.</summary>
    private void CreateThemeItems()
    {
        initedThemeItems = true;
        var count = ConfigData.MapInfoDic.Count;
        var rows = (count + columns - 1) / columns;
        trThemeItemContent.sizeDelta = new Vector2(trThemeItemContent.sizeDelta.X, rows * cellSize.Y);
        for (var themeId = 1; themeId <= count; themeId++)
        {
            var item = Prefab.Clone(themeItemPrefab, trThemeItemContent);
            var index = themeId - 1;
            item.node.anchorMin = item.node.anchorMax = new Vector2(0.5f, 1f);
            item.node.anchoredPosition = new Vector2((index % columns - (columns - 1) * 0.5f) * cellSize.X, -(index / columns + 0.5f) * cellSize.Y);
            item.Init(themeId);
            themeItems.Add(item);
        }
    }
}
