using System.Globalization;
using Pebblory.Engine;
using UIFrameWork;

/// <summary>
/// One level of the level list: its number and stars when it is unlocked, a lock otherwise. Its
/// button starts the level, energy permitting; a tap on the lock tells which level opens it. Items
/// are pooled; <see cref="Clear"/> puts one away.
/// </summary>
public sealed class LevelItem : Component, IReference
{
    public Button btnClick = null!;
    /// <summary>Takes the taps on a locked level (the lock part), which name the level that opens it.</summary>
    public Button btnLocked = null!;
    public Text txt = null!;
    public Node unlockPart = null!;
    public Node lockPart = null!;
    /// <summary>The three star nodes.</summary>
    public List<Node> gaStarts = new();
    [NonSerialized] public int mapId;
    [NonSerialized] public int levelId;

    public const string LockedTipKey = "UI_LevelLocked";

    protected override void Awake()
    {
        btnClick.AddListener(OnClick);
        btnLocked.AddListener(OnClickLocked);
    }

    public void Init(int mapId, int levelId)
    {
        this.mapId = mapId;
        this.levelId = levelId;
        node.SetActive(true);
        node.SetAsLastSibling();
        var unlocked = IsUnlocked(mapId, levelId);
        btnClick.enabled = unlocked;
        lockPart.SetActive(!unlocked);
        unlockPart.SetActive(unlocked);
        if (!unlocked) return;
        txt.text = levelId.ToString(CultureInfo.InvariantCulture);
        var stars = PlayerData.GetMapLevelStar(mapId, levelId);
        for (var i = 0; i < gaStarts.Count; i++) gaStarts[i].SetActive(i < stars);
    }

    /// <summary>Put away by the pool.</summary>
    public void Clear() => node.SetActive(false);

    /// <summary>
    /// A level is unlocked on a map before the highest one, or up to the highest level. The list only
    /// opens for unlocked maps, so on the highest map this unlocks levels 1 to the frontier.
    /// </summary>
    public static bool IsUnlocked(int mapId, int levelId) => mapId < PlayerData.MaxMapId.Value || levelId <= PlayerData.MaxLevelId.Value;

    /// <summary>Starts this item's level, energy permitting; a retry after a failed spend starts the same level.</summary>
    public void OnClick()
    {
        var (map, level) = (mapId, levelId);
        LevelStartGate.StartLevel(GameData.GlobalLevelId(map, level), () => EnterLevel(map, level));
    }

    /// <summary>The tip naming the level whose pass unlocks this one: the level before it.</summary>
    public void OnClickLocked()
    {
        if (IsUnlocked(mapId, levelId)) return;
        var opener = string.Format(CultureInfo.InvariantCulture, "{0}-{1}", mapId, levelId - 1);
        UITipsManager.Instance.Show(LockedTipKey, opener);
    }

    private static void EnterLevel(int mapId, int levelId)
    {
        GameData.CurMapId = mapId;
        GameData.CurLevelId = levelId;
        UIManager.Instance.HideWindow(MapWindow.Name);
        UIManager.Instance.HideWindow(LevelWindow.Name);
        UIManager.Instance.ShowWindow(GameWindow.Name, new WindowParameter(GameWindow.ShowState.Start));
    }
}
