using System.Globalization;
using Pebblory.Engine;
using UIFrameWork;

/// <summary>
/// One map on the map window's road: its theme picture, its stars or its lock, the spot where the
/// window's pointer stands for it and the waypoints of the road on to the next map. A tap on a reached
/// map opens its level list; on a map not reached yet the theme picture covers the card and a tap
/// previews the theme instead.
/// </summary>
public sealed class MapItem : Component
{
    public const string ThemeIconAtlas = "Atlas/ThemeIcon";
    public const string ThemeIconPrefix = "主题背景";
    /// <summary>The card of a map slot that the map table does not hold.</summary>
    public const string MissingThemeIcon = "主题背景空";

    /// <summary>The theme tint while the theme is locked: half brightness.</summary>
    public static readonly Color LockedThemeTint = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The map this item stands for; set with the layout.</summary>
    public int mapId;

    public Node gaLock = null!;
    public Node gaUnlock = null!;
    public Button btnClick = null!;
    public Text txtStarCount = null!;
    public Image imgTheme = null!;
    public Node gaLockTheme = null!;
    public Node gaStart = null!;
    /// <summary>The theme picture's own button: it takes the tap while the map is locked.</summary>
    public Button btnTheme = null!;
    public Node trPointer = null!;
    /// <summary>The road from this map to the next one, in order.</summary>
    public List<Node> trTracks = new();

    public int MapId => mapId;
    public IReadOnlyList<Node> MoveTracks => trTracks;
    public Node Pointer => trPointer;

    protected override void Awake()
    {
        btnClick.AddListener(() => UIManager.Instance.ShowWindow(LevelWindow.Name, new WindowParameter(mapId)));
        btnTheme.AddListener(() => UIManager.Instance.ShowWindow(MapNewThemeWindow.Name, new WindowParameter(mapId)));
    }

    /// <summary>Every time the map window opens, the item shows the progress as it is now.</summary>
    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var unlocked = IsUnlocked(mapId);
        gaLock.SetActive(!unlocked);
        gaUnlock.SetActive(unlocked);
        if (unlocked)
            txtStarCount.text = StarSum(mapId).ToString(CultureInfo.InvariantCulture) + "/"
                + (ConfigData.MapInfoDic[mapId].levelCount * 3).ToString(CultureInfo.InvariantCulture);

        // A locked map only previews its theme: the picture takes the tap from the card's own button.
        imgTheme.raycastTarget = !unlocked;
        btnTheme.enabled = !unlocked;

        var themeUnlocked = PlayerData.UnlockThemes.Value.Contains(mapId);
        imgTheme.sprite = ThemeSprite(mapId);
        imgTheme.color = themeUnlocked ? Color.white : LockedThemeTint;
        gaLockTheme.SetActive(!themeUnlocked);
        gaStart.SetActive(mapId <= PlayerData.MaxMapId.Value);
    }

    /// <summary>A map is unlocked when it is reached and the map table holds it.</summary>
    public static bool IsUnlocked(int mapId) => mapId <= PlayerData.MaxMapId.Value && ConfigData.MapInfoDic.ContainsKey(mapId);

    /// <summary>The stars of every level of a map; 0 for a map the table lacks.</summary>
    public static int StarSum(int mapId)
    {
        if (!ConfigData.MapInfoDic.TryGetValue(mapId, out var map)) return 0;
        var sum = 0;
        for (var level = 1; level <= map.levelCount; level++) sum += PlayerData.GetMapLevelStar(mapId, level);
        return sum;
    }

    /// <summary>The theme picture of a map, or the empty card where the map table lacks the map.</summary>
    public static Sprite? ThemeSprite(int mapId) =>
        AtlasManager.GetSprite(ThemeIconAtlas,
            ConfigData.MapInfoDic.ContainsKey(mapId) ? ThemeIconPrefix + mapId.ToString(CultureInfo.InvariantCulture) : MissingThemeIcon);
}
