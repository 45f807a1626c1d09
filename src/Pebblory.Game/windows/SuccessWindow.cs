using System.Collections;
using System.Globalization;
using CoreUtils;
using CrossPlatform;
using Pebblory.Engine;
using UIFrameWork;

/// <summary>
/// The popup of a won level. It records the stars and the progress, pays the level reward (coins, or
/// in cash mode the cash the server announced for this level, credited when the server confirms the
/// pass), reports a newly passed level, counts the won stars into the treasure box (opening it when
/// full) and leads to the next level or home. The stars fly in with the show animation.
/// </summary>
public sealed class SuccessWindow : LevelEndWindow
{
    public const string Name = nameof(SuccessWindow);
    public const string NoNextLevelTip = "到达最大关时";
    /// <summary>How long the box counter waits between two stars.</summary>
    public const float BoxCounterStep = 0.15f;
    public const int MinCoinReward = 15;
    public const int MaxCoinReward = 20;
    /// <summary>Passes up to this number are reported as events of their own.</summary>
    public const int SeparatePassEvents = 30;

    public Button btnMain = null!;
    public Button btnNext = null!;
    /// <summary>Treasure-box progress, 0 to 9.</summary>
    public Slider starSlider = null!;
    public Text txtStar = null!;
    /// <summary>The stars won, shown in the window.</summary>
    public List<Node> stars = new();
    /// <summary>The stars that fly in during the show animation.</summary>
    public List<Node> flyStars = new();
    public Node gaCoin = null!;
    public Text txtCoin = null!;
    public Node gaCash = null!;
    public Text txtCash = null!;
    /// <summary>Where the energy icon flies when the next level costs energy.</summary>
    public Node trStrengthTo = null!;
    /// <summary>Where the cash and energy counters are put.</summary>
    public Node trCounterBar = null!;

    [NonSerialized] public int getStarCount;
    [NonSerialized] public int playStarSoundCount;

    private bool _counterHoldsInput;

    public override WindowType WindowType => WindowType.Popup;
    public override bool EnableShowTouchMask => true;

    public override void Init(AnimatorUpdateMode animatorUpdate)
    {
        base.Init(animatorUpdate);
        btnMain.AddListener(OnClickMain);
        btnNext.AddListener(OnClickNext);
        CashAndStrengthDisplay.Instantiate(trCounterBar);
    }

    // ---- showing ---------------------------------------------------------------------------------

    public override void Show(WindowParameter? windowParameter, WindowHideAction? hideAction, string showTrigger)
    {
        base.Show(windowParameter, hideAction, showTrigger);
        SoundController.Instance.PlaySound(SoundType.Victory);
        AdHelper.OnPassLevel();
        playStarSoundCount = 0;
        getStarCount = windowShowParameter?.IntValue ?? 0;
        for (var i = 0; i < stars.Count; i++) stars[i].SetActive(i < getStarCount);
        for (var i = 0; i < flyStars.Count; i++) flyStars[i].SetActive(i < getStarCount);

        // The box shows its count from before this win; the counter adds the new stars once the window is up.
        ShowBoxProgress(PlayerData.BoxStarCount.Value);
        switch (PlayerData.RecordWin(GameData.CurMapId, GameData.CurLevelId, getStarCount))
        {
            case ProgressAdvance.NextLevel:
            case ProgressAdvance.NextMap:
                PassNewLevel(passedAllMaps: false);
                break;
            case ProgressAdvance.PassedAllMaps:
                PassNewLevel(passedAllMaps: true);
                break;
            default:
                RewardCoin();
                break;
        }
    }

    public override void ShowComplete()
    {
        base.ShowComplete();
        StartRoutine(CountBoxStars());
        ShowNativeAd();
    }

    /// <summary>The show animation calls this as each flying star lands; only won stars ring.</summary>
    public void OnFlyOneStar()
    {
        playStarSoundCount += 1;
        if (playStarSoundCount <= getStarCount) SoundController.Instance.PlaySound(SoundType.OneStar);
    }

    // ---- rewards -----------------------------------------------------------------------------------

    /// <summary>
    /// A level passed for the first time: the server's cash reward when it is offered for this very
    /// win (cash mode), otherwise coins; the pass is reported to the server (cash mode) and to analytics.
    /// </summary>
    private void PassNewLevel(bool passedAllMaps)
    {
        var reward = UserInfo.passRewardInfo;
        if (UserInfo.N1 == 0 && reward != null && reward.This == UserInfo.CurLevel && reward.Type == HttpInfo.PassRewardInfo.TypeCash)
        {
            gaCash.SetActive(true);
            gaCoin.SetActive(false);
            // Only shown here: the server's answer to the pass report credits it.
            txtCash.text = reward.Amount.ToString(CultureInfo.InvariantCulture);
        }
        else RewardCoin();
        if (UserInfo.N1 == 0) ReportPass();
        TracePassLevel(passedAllMaps);
    }

    /// <summary>Reports the win to the server; a failure's retry reports it again.</summary>
    private void ReportPass() => NetManager.Instance.PassMission(null, ReportPass, UserInfo.CurLevel);

    /// <summary>15 to 20 coins, credited at once.</summary>
    private void RewardCoin()
    {
        gaCash.SetActive(false);
        gaCoin.SetActive(true);
        var coins = Utils.Random(MinCoinReward, MaxCoinReward);
        txtCoin.text = coins.ToString(CultureInfo.InvariantCulture);
        PlayerData.AddCoinCount(coins);
    }

    /// <summary>
    /// The number of levels passed so far, reported to analytics: "level_01" to "level_30", then
    /// "LevelPass" with the number.
    /// </summary>
    private static void TracePassLevel(bool passedAllMaps)
    {
        var passed = PassedLevelCount(passedAllMaps);
        if (passed <= SeparatePassEvents) AnalysisController.TraceEvent("level_" + passed.ToString("00", CultureInfo.InvariantCulture), "");
        else AnalysisController.TraceEvent("LevelPass", new Dictionary<string, object> { ["level"] = passed });
    }

    /// <summary>
    /// The levels passed on the way to the frontier: every level of the maps before it and those of
    /// its map before the frontier level. The very last level of the last map leaves the frontier
    /// where it is, so that pass counts the frontier level itself too.
    /// </summary>
    public static int PassedLevelCount(bool passedAllMaps)
    {
        var passed = PlayerData.MaxLevelId.Value - 1;
        for (var mapId = 1; mapId < PlayerData.MaxMapId.Value; mapId++)
            if (ConfigData.MapInfoDic.TryGetValue(mapId, out var map)) passed += map.levelCount;
        return passedAllMaps ? passed + 1 : passed;
    }

    // ---- the treasure box ----------------------------------------------------------------------------

    private void ShowBoxProgress(int count)
    {
        starSlider.value = count;
        txtStar.text = count.ToString(CultureInfo.InvariantCulture) + " / " + PlayerData.MaxBoxStarCount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Counts the won stars into the box one by one, with input off; a full box opens.</summary>
    private IEnumerator CountBoxStars()
    {
        SoundController.Instance.PlaySound(SoundType.StarIncresing);
        HoldInput();
        var shown = (int)starSlider.value;
        for (var i = 1; i <= PlayerData.BoxStarCount.Value - shown; i++)
        {
            ShowBoxProgress(shown + i);
            yield return new WaitForSeconds(BoxCounterStep);
        }
        if (PlayerData.BoxStarCount.Value >= PlayerData.MaxBoxStarCount)
        {
            // The emptied box and the prize the box window pays are written together.
            PlayerPrefs.WriteTogether(() =>
            {
                PlayerData.BoxStarCount.Value = 0;
                UIManager.Instance.ShowWindow(TreasureBoxRewardWindow.Name, _ => ShowBoxProgress(0));
            });
        }
        ReleaseInput();
    }

    private void HoldInput()
    {
        if (_counterHoldsInput) return;
        _counterHoldsInput = true;
        UIManager.Instance.EnableEventSystem = false;
    }

    /// <summary>Gives input back; also when the window closes in the middle of the count.</summary>
    private void ReleaseInput()
    {
        if (!_counterHoldsInput) return;
        _counterHoldsInput = false;
        UIManager.Instance.EnableEventSystem = true;
    }

    // ---- buttons -------------------------------------------------------------------------------------

    private void OnClickMain()
    {
        UIManager.Instance.HideWindow(GameWindow.Name);
        UIManager.Instance.ShowWindow(MainWindow.Name);
        Hide();
    }

    public void OnClickNext()
    {
        if (IsMaxLevel())
        {
            UITipsManager.Instance.Show(NoNextLevelTip);
            return;
        }
        if (NextLevel() is not var (map, level))
        {
            UITipsManager.Instance.Show(NoNextLevelTip);
            return;
        }
        LevelStartGate.StartLevel(GameData.GlobalLevelId(map, level), () => GotoLevel(map, level), trStrengthTo);
    }

    /// <summary>There is no level after the current one in the map table.</summary>
    public static bool IsMaxLevel()
    {
        if (!ConfigData.MapInfoDic.TryGetValue(GameData.CurMapId, out var map)) return true;
        return GameData.CurLevelId == map.levelCount && !ConfigData.MapInfoDic.ContainsKey(GameData.CurMapId + 1);
    }

    /// <summary>The level after the current one: the next of its map, or the first of the next map; null after the last.</summary>
    private static (int map, int level)? NextLevel()
    {
        var map = GameData.GetMapInfo(GameData.CurMapId);
        if (map != null && GameData.CurLevelId < map.levelCount) return (GameData.CurMapId, GameData.CurLevelId + 1);
        if (ConfigData.MapInfoDic.ContainsKey(GameData.CurMapId + 1)) return (GameData.CurMapId + 1, 1);
        return null;
    }

    private void GotoLevel(int map, int level)
    {
        GameData.CurMapId = map;
        GameData.CurLevelId = level;
        UIManager.Instance.ShowWindow(GameWindow.Name, new WindowParameter(GameWindow.ShowState.Start));
        Hide();
    }

    public override void Hide(string hideTrigger, bool invokeHideAction)
    {
        ReleaseInput();
        base.Hide(hideTrigger, invokeHideAction);
    }
}
