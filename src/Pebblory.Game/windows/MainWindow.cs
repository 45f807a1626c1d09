using System.Globalization;
using CrossPlatform;
using Pebblory.Engine;
using UIFrameWork;

/// <summary>
/// The home window: the frontier level to start, the coin balance, the way to the map (with a marker
/// while a newly reached map waits to be seen), the shop and the settings, and the counters of cash
/// and energy.
/// </summary>
public sealed class MainWindow : UIBaseWindow
{
    public const string Name = nameof(MainWindow);

    public Button btnSetting = null!;
    public Button btnStart = null!;
    public Button btnShop = null!;
    public Button btnMap = null!;
    public Button btnAddCoin = null!;
    public Button btnNewMap = null!;
    public Text txtCoin = null!;
    public LocalizationText txtCurLevel = null!;
    /// <summary>Shows while the current map's arrival has not been shown on the map yet.</summary>
    public Node gaRemindNewMap = null!;
    /// <summary>The window's background: the current theme's artwork.</summary>
    public Image imgBg = null!;
    /// <summary>Where the cash and energy counters are put.</summary>
    public Node trCounterBar = null!;

    public override void Init(AnimatorUpdateMode animatorUpdate)
    {
        base.Init(animatorUpdate);
        btnSetting.AddListener(OnClickSetting);
        btnStart.AddListener(OnClickStart);
        btnShop.AddListener(OnClickShop);
        btnAddCoin.AddListener(OnClickShop);
        btnMap.AddListener(OnClickMap);
        btnNewMap.AddListener(OnClickMap);
        PlayerData.OnChangeCoinCount += RefreshCoin;
        CashAndStrengthDisplay.Instantiate(trCounterBar);
    }

    public override void Show(WindowParameter? windowParameter, WindowHideAction? hideAction, string showTrigger)
    {
        base.Show(windowParameter, hideAction, showTrigger);
        RefreshCoin();
        txtCurLevel.Suffix = string.Format(CultureInfo.InvariantCulture, ":\n{0} - {1}", PlayerData.MaxMapId.Value, PlayerData.MaxLevelId.Value);
        gaRemindNewMap.SetActive(!PlayerData.RemindUnlockMapIds.Contains(GameData.CurMapId));
        RefreshBackground();
    }

    /// <summary>A theme chosen through the settings shows behind home as soon as the look selector closes.</summary>
    public override void OnWindowHide(UIIBaseWindow basewindow)
    {
        if (basewindow.WindowName == ThemeWindow.Name) RefreshBackground();
    }

    private void RefreshBackground()
    {
        var background = ResourceManager.LoadResource<Sprite>(GameWindow.ThemeBackgroundPath + PlayerData.CurThemeId.Value.ToString(CultureInfo.InvariantCulture), isCatch: true);
        if (background != null) imgBg.sprite = background;
    }

    public void RefreshCoin() => txtCoin.text = PlayerData.CoinCount.Value.ToString(CultureInfo.InvariantCulture);

    private void OnClickSetting()
    {
        AnalysisController.TraceEvent("Home_setting", "");
        UIManager.Instance.ShowWindow(SettingWindow.Name);
    }

    private void OnClickShop() => UIManager.Instance.ShowWindow(ShopWindow.Name);

    private void OnClickMap()
    {
        AnalysisController.TraceEvent("Home_map", "");
        UIManager.Instance.ShowWindow(MapWindow.Name);
        Hide();
    }

    /// <summary>The start button plays the frontier level, energy permitting.</summary>
    public void OnClickStart()
    {
        GameData.CurMapId = PlayerData.MaxMapId.Value;
        GameData.CurLevelId = PlayerData.MaxLevelId.Value;
        LevelStartGate.StartLevel(GameData.LevelId, EnterLevel);
    }

    private void EnterLevel()
    {
        UIManager.Instance.ShowWindow(GameWindow.Name, new WindowParameter(GameWindow.ShowState.Start));
        Hide();
    }
}
