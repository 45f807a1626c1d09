using System.Globalization;
using CoreUtils;

/// <summary>
/// The player's local progress: how far the maps are played, stars per level, coins, props, the pot
/// and box counters, the chosen theme and tile skin, and a few one-time flags. Each value is a
/// handle on one store key; the star table lives in memory and is written as one text by
/// <see cref="Save"/>. Whoever changes a value that others display raises its change event.
/// </summary>
[Cheatable("玩家数据")]
public static partial class PlayerData
{
    public static IntData InstallVersion { get; private set; } = null!;
    public static BoolData IsRated { get; private set; } = null!;
    /// <summary>When the board's box video was last watched; kept under the empty key.</summary>
    public static DateTimeData LastWatchBoxVideo { get; private set; } = null!;
    public static BoolData PassedAllMap { get; private set; } = null!;
    public static IntData CuSquareId { get; private set; } = null!;
    public static IntData CurThemeId { get; private set; } = null!;
    /// <summary>The highest unlocked map.</summary>
    [Cheatable("最大地图等级")]
    public static IntData MaxMapId { get; set; } = null!;
    /// <summary>The highest unlocked level of <see cref="MaxMapId"/>, counted from 1 within the map.</summary>
    [Cheatable("最大关卡等级")]
    public static IntData MaxLevelId { get; set; } = null!;
    [Cheatable("金币数量", changed = nameof(RaiseChangeCoinCount))]
    public static LongData CoinCount { get; set; } = null!;
    public static IntData PotCoinCount { get; private set; } = null!;
    /// <summary>Stars gathered toward the treasure box, 0 to 9.</summary>
    public static IntData BoxStarCount { get; private set; } = null!;
    public static IntData WatchPotVideoCount { get; private set; } = null!;
    public static IntData UndoCount { get; private set; } = null!;
    public static IntData RemindCount { get; private set; } = null!;
    public static IntData RefreshCount { get; private set; } = null!;
    /// <summary>The star table as text: "map_level_stars," per entry.</summary>
    public static StringData MapLevelStar { get; private set; } = null!;
    public static ListData<int> UnlockThemes { get; private set; } = null!;
    public static ListData<int> RemindUnlockMapIds { get; private set; } = null!;

    public const int MaxBoxStarCount = 9;

    /// <summary>Raised after every change of <see cref="CoinCount"/>.</summary>
    public static event Action? OnChangeCoinCount;

    /// <summary>Raised after the tile-skin selector changes <see cref="CuSquareId"/>.</summary>
    public static event Action? OnChangeSquare;

    /// <summary>One callback slot, run after the theme selector changes <see cref="CurThemeId"/>; assigning replaces it.</summary>
    public static Action? OnChangeTheme;

    static PlayerData() => CreateHandles();

    public static void RaiseChangeCoinCount() => OnChangeCoinCount?.Invoke();

    public static void RaiseChangeSquare() => OnChangeSquare?.Invoke();

    public static void RaiseChangeTheme() => OnChangeTheme?.Invoke();

    /// <summary>The count of a board prop (undo, hint or shuffle); null for any other type.</summary>
    public static IntData? PropCount(UIFrameWork.PropType type) => type switch
    {
        UIFrameWork.PropType.Undo => UndoCount,
        UIFrameWork.PropType.Remind => RemindCount,
        UIFrameWork.PropType.Refresh => RefreshCount,
        _ => null,
    };

    /// <summary>Adds (or, negative, takes) coins and raises <see cref="OnChangeCoinCount"/>.</summary>
    public static void AddCoinCount(long amount)
    {
        CoinCount.Value += amount;
        RaiseChangeCoinCount();
    }

    /// <summary>Selects a tile skin and raises <see cref="OnChangeSquare"/>.</summary>
    public static void SetSquare(int squareId)
    {
        CuSquareId.Value = squareId;
        RaiseChangeSquare();
    }

    /// <summary>Selects a theme and runs <see cref="OnChangeTheme"/> when it is set.</summary>
    public static void SetTheme(int themeId)
    {
        CurThemeId.Value = themeId;
        RaiseChangeTheme();
    }

    /// <summary>Back to the state of a fresh process: fresh handles, no listeners, the star table read again on next use.</summary>
    public static void Reset()
    {
        CreateHandles();
        OnChangeCoinCount = null;
        OnChangeSquare = null;
        OnChangeTheme = null;
        _mapLevelStarDic = null;
    }

    private static void CreateHandles()
    {
        InstallVersion = new IntData("InstallVersion", 0);
        IsRated = new BoolData("IsRated", false);
        LastWatchBoxVideo = new DateTimeData("", DateTime.MinValue.ToString(DateTimeData.TextFormat, CultureInfo.InvariantCulture));
        PassedAllMap = new BoolData("PassedAllMap", false);
        CuSquareId = new IntData("CuSquareId", 1);
        CurThemeId = new IntData("CurThemeId", 1);
        MaxMapId = new IntData("MaxMapId", 1);
        MaxLevelId = new IntData("MaxLevelId", 1);
        CoinCount = new LongData("CoinCount", 0);
        PotCoinCount = new IntData("PotCoinCount", 0);
        BoxStarCount = new IntData("BoxStarCount", 0);
        WatchPotVideoCount = new IntData("WatchPotVideoCount", 0);
        UndoCount = new IntData("UndoCount", 6);
        RemindCount = new IntData("RemindCount", 6);
        RefreshCount = new IntData("RefreshCount", 6);
        MapLevelStar = new StringData("MapLevelStar", "");
        UnlockThemes = new ListData<int>("UnlockThemes", [1]);
        RemindUnlockMapIds = new ListData<int>("RemindUnlockMapIds", [1]);
    }
}
