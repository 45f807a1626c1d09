using System.Globalization;
using System.Numerics;
using CoreUtils;
using Pebblory.Engine;
using CrossPlatform;
using UIFrameWork;

/// <summary>
/// The window in which a level is played. It holds the board (<see cref="GameBoard"/>) and what
/// surrounds it: the level label, the star bar with its timer, the pause and cash-out buttons, the
/// video box with its cool-down, the coin pot, the three prop buttons with their counts, the theme
/// background and the lessons. Shown with a <see cref="ShowState"/>: a new level, a revive after a
/// video, a resume after the pause, or only the common refresh.
/// </summary>
public sealed class GameWindow : UIBaseWindow, IBoardHost
{
    public const string Name = nameof(GameWindow);

    public enum ShowState { Start = 0, Revive = 1, Resume = 2, PassLevel = 3 }

    /// <summary>Seconds the star timer loses per displayed frame (the frame loop's fixed step).</summary>
    public const float StarTimerStep = 0.02f;
    /// <summary>Localization key of the tip shown when a level has no file.</summary>
    public const string LevelMissingKey = "UI_LevelMissing";
    /// <summary>The only global level that asks for a rating.</summary>
    public const int RateLevelId = 10;
    public const string ThemeBackgroundPath = "Sprites/Theme/背景";

    public GameBoard board = null!;

    public Button btnUndo = null!;
    public Button btnRemind = null!;
    public Button btnRefresh = null!;
    public Node gaUndoInfo = null!;
    public Node gaRemindInfo = null!;
    public Node gaRefreshInfo = null!;
    public Text txtUndoCount = null!;
    public Text txtRemindCount = null!;
    public Text txtRefreshCount = null!;
    public Node gaLackUndo = null!;
    public Node gaLackRemind = null!;
    public Node gaLackRefresh = null!;
    public Text txtPotCoinCount = null!;

    public Button btnPause = null!;
    public Button btnBox = null!;
    public Button btnPot = null!;
    public Button btnPaypel = null!;

    public Slider starSlider = null!;
    /// <summary>The three lit stars of the star bar.</summary>
    public List<Image> stars = new();
    public LocalizationText txtMapLevel = null!;
    public Image themeBg = null!;

    public GuidePart guidePart = null!;
    public ExplodeOutAndFlyEffect explodeOutAndFlyEffect = null!;
    /// <summary>Where coin bursts land: the pot.</summary>
    public Node trPot = null!;

    /// <summary>The box's animation, with the triggers "enable" and "disable".</summary>
    public Animator aniBox = null!;
    public Node gaBoxIcon = null!;
    public Node gaBoxTime = null!;
    public Text txtBoxTime = null!;

    /// <summary>Seconds until the video box can be opened again.</summary>
    [NonSerialized] public float leftWatchBoxVideoTime;
    [NonSerialized] public float watchBoxVideoInterval = 600f;

    // The box label is rewritten only when its whole seconds change.
    private int shownBoxSeconds = -1;

    /// <summary>In a level the way back is the pause button (the back key pauses).</summary>
    public override Button? BackButton => btnPause;

    public override ExistType ExistType => ExistType.Repeat;

    /// <summary>The star timer of the level (kept by the board, which adds to it at every triple).</summary>
    public StarTimer starTimer => board.starTimer;

    // ---- registration --------------------------------------------------------------------------

    /// <summary>Registration by the window manager, once: buttons, the theme slot and the board's links.</summary>
    public override void Init(AnimatorUpdateMode animatorUpdate)
    {
        base.Init(animatorUpdate);
        btnUndo.AddListener(OnClickUndo);
        btnRemind.AddListener(OnClickRemind);
        btnRefresh.AddListener(OnClickRefresh);
        btnPause.AddListener(OnClickPause);
        btnBox.AddListener(OnClickBox);
        btnPot.AddListener(OnClickPot);
        btnPaypel.AddListener(OnClickPaypel);
        PlayerData.OnChangeTheme = RefreshTheme;

        board.host = this;
        board.guidePart = guidePart;
        board.explodeOutAndFlyEffect = explodeOutAndFlyEffect;
        board.trPot = trPot;
    }

    // ---- showing -------------------------------------------------------------------------------

    public override void Show(WindowParameter? windowParameter, WindowHideAction? hideAction, string showTrigger)
    {
        base.Show(windowParameter, hideAction, showTrigger);
        // A hint under way stops where it is, with the window's other timed work.
        board.StopAllRoutines();
        RefreshBox();
        switch (StateOf(windowShowParameter))
        {
            case ShowState.Resume:
                starTimer.Start();
                break;
            case ShowState.Revive:
                starTimer.Start();
                board.Revive();
                break;
            case ShowState.Start:
                if (!StartLevel()) return;
                break;
        }
        RefreshStarSlider();
        RefreshPropCount();
        RefreshTheme();
        if (GameData.CurLevelId == 2 && UserInfo.N1 == 0 && !GuideData.IsGuidedPaypel) guidePart.GuidePaypelBegin();
    }

    /// <summary>The show state a parameter carries; a show without one only refreshes the window.</summary>
    private static ShowState? StateOf(WindowParameter? parameter) =>
        parameter == null ? null : parameter.GetContent<ShowState>();

    /// <summary>A new level: the rating prompt on level 10, the board, a fresh timer, the new-map notice. False when the level has no file.</summary>
    private bool StartLevel()
    {
        var levelId = GameData.LevelId;
        if (levelId == RateLevelId && !PlayerData.IsRated.Value)
        {
            UIManager.Instance.ShowWindow(RateUsWindow.Name);
            PlayerData.IsRated.Value = true;
        }
        if (!Init(levelId)) return false;
        starTimer.Reset();
        if (!PlayerData.RemindUnlockMapIds.Value.Contains(GameData.CurMapId))
            UIManager.Instance.ShowWindow(UnlockMapRemindWindow.Name, _ => UIManager.Instance.HideWindow(Name));
        return true;
    }

    /// <summary>
    /// Builds a level from its file: the label shows the map and level, the board deals and lays
    /// out the tiles and slides the layers in. A level without a readable file builds no board: a
    /// tip says so and the player goes back to the home window.
    /// </summary>
    public bool Init(int level)
    {
        txtMapLevel.Suffix = string.Format(CultureInfo.InvariantCulture, " {0}-{1}", GameData.CurMapId, GameData.CurLevelId);
        var info = LevelFile.LoadPlayable(level);
        if (info == null)
        {
            // The start gate checks the file before anything is spent; this is for a file gone since.
            LevelStartGate.ReturnHome();
            return false;
        }
        board.Build(info.Clone());
        return true;
    }

    /// <summary>Another window has hidden: counts bought meanwhile show at once.</summary>
    public override void OnWindowHide(UIIBaseWindow basewindow)
    {
        base.OnWindowHide(basewindow);
        RefreshPropCount();
    }

    // ---- every frame ---------------------------------------------------------------------------

    protected override void Update()
    {
        if (starTimer.Step(StarTimerStep)) RefreshStarSlider();
        if (leftWatchBoxVideoTime > 0)
        {
            leftWatchBoxVideoTime -= Time.unscaledDeltaTime;
            if (leftWatchBoxVideoTime <= 0) RefreshBox();
            ShowBoxTime();
        }
    }

    // ---- display -------------------------------------------------------------------------------

    /// <summary>The star bar: the timer's value, and one lit star per 75 seconds left (three at most, none below 75).</summary>
    public void RefreshStarSlider()
    {
        starSlider.value = starTimer.starTime;
        var count = starTimer.RefreshCount();
        for (var i = 0; i < stars.Count; i++) stars[i].node.SetActive(i < count);
    }

    /// <summary>
    /// The prop buttons: usable, with their counts shown, once their lesson has been given; a count
    /// above 0 shows as a number, exactly 0 as the empty marker. And the pot's coins.
    /// </summary>
    public void RefreshPropCount()
    {
        ShowProp(btnUndo, gaUndoInfo, txtUndoCount, gaLackUndo, GuideData.IsGuidedUndo, PlayerData.UndoCount.Value);
        ShowProp(btnRemind, gaRemindInfo, txtRemindCount, gaLackRemind, GuideData.IsGuidedRemind, PlayerData.RemindCount.Value);
        ShowProp(btnRefresh, gaRefreshInfo, txtRefreshCount, gaLackRefresh, GuideData.IsGuidedRefresh, PlayerData.RefreshCount.Value);
        txtPotCoinCount.text = PlayerData.PotCoinCount.Value.ToString(CultureInfo.InvariantCulture);
    }

    void IBoardHost.RefreshPropCount() => RefreshPropCount();

    private static void ShowProp(Button button, Node info, Text count, Node lack, bool guided, int stored)
    {
        button.interactable = guided;
        info.SetActive(guided);
        count.text = stored.ToString(CultureInfo.InvariantCulture);
        count.node.SetActive(stored > 0);
        lack.SetActive(stored == 0);
    }

    /// <summary>
    /// The video box: open once more than its interval has passed since the last box video (local
    /// clock), otherwise counting down the rest as mm:ss.
    /// </summary>
    public void RefreshBox()
    {
        var seconds = (UserInfo.localClock.GetLocalNow().DateTime - PlayerData.LastWatchBoxVideo.Value).TotalSeconds;
        if (seconds > watchBoxVideoInterval)
        {
            aniBox.SetTrigger("enable");
            gaBoxIcon.SetActive(true);
            gaBoxTime.SetActive(false);
            return;
        }
        leftWatchBoxVideoTime = (float)(watchBoxVideoInterval - seconds);
        aniBox.SetTrigger("disable");
        gaBoxIcon.SetActive(false);
        gaBoxTime.SetActive(true);
        shownBoxSeconds = -1;
        ShowBoxTime();
    }

    private void ShowBoxTime()
    {
        var whole = Math.Max(0, (int)leftWatchBoxVideoTime);
        if (whole == shownBoxSeconds) return;
        shownBoxSeconds = whole;
        txtBoxTime.text = BoxTimeText(whole);
    }

    // The box's countdown texts, made once each: a running countdown makes no new text.
    private static readonly string?[] boxTimeTexts = new string?[601];

    private static string BoxTimeText(int seconds) =>
        seconds < boxTimeTexts.Length
            ? boxTimeTexts[seconds] ??= seconds.SecondsToShortTimeString()
            : seconds.SecondsToShortTimeString();

    /// <summary>The background of the current theme.</summary>
    public void RefreshTheme()
    {
        var sprite = ResourceManager.LoadResource<Sprite>(ThemeBackgroundPath + PlayerData.CurThemeId.Value, isCatch: true);
        if (sprite != null) themeBg.sprite = sprite;
    }

    // ---- props -----------------------------------------------------------------------------------

    /// <summary>Undo: one unit sends the latest pick back; with none left the shop opens at undo. Nothing without a pick in the tray.</summary>
    public void OnClickUndo()
    {
        if (board.moveCells.Count == 0) return;
        if (PlayerData.UndoCount.Value > 0)
        {
            PlayerData.UndoCount.Value -= 1;
            RefreshPropCount();
            board.Undo();
            if (GuideData.IsGuidingUndo) guidePart.GuideUndoEnded();
            AnalysisController.TraceEvent("Item_undo", "");
        }
        else
        {
            UIManager.Instance.ShowWindow(ShopWindow.Name, new WindowParameter(PropType.Undo));
            AnalysisController.TraceEvent("Itemnone_undo", "");
        }
    }

    /// <summary>
    /// Hint: one unit starts a hint when none is under way and the tray allows one; with exactly 0
    /// left the shop opens at the hint; otherwise (a negative count) nothing happens.
    /// </summary>
    public void OnClickRemind()
    {
        if (board.m_Cells.Count == 0) return;
        var count = PlayerData.RemindCount.Value;
        if (count > 0 && !board.isRemindingCellMoving && board.CanRemove())
        {
            board.isRemindingCellMoving = true;
            PlayerData.RemindCount.Value = count - 1;
            RefreshPropCount();
            board.StartRemind();
            if (GuideData.IsGuidingRemind) guidePart.GuideRemindEnded();
            AnalysisController.TraceEvent("Item_hint", "");
        }
        else if (count == 0)
        {
            UIManager.Instance.ShowWindow(ShopWindow.Name, new WindowParameter(PropType.Remind));
            AnalysisController.TraceEvent("Itemnone_hint", "");
        }
    }

    /// <summary>Shuffle: one unit mixes the board's types and slides the layers in again; with none left the shop opens at the shuffle.</summary>
    public void OnClickRefresh()
    {
        if (PlayerData.RefreshCount.Value <= 0)
        {
            UIManager.Instance.ShowWindow(ShopWindow.Name, new WindowParameter(PropType.Refresh));
            AnalysisController.TraceEvent("Itemnone_shuffle", "");
            return;
        }
        PlayerData.RefreshCount.Value -= 1;
        RefreshPropCount();
        board.ShuffleBoard();
        if (GuideData.IsGuidingRefresh) guidePart.GuideRefreshEnded();
        AnalysisController.TraceEvent("Item_shuffle", "");
    }

    // ---- other buttons ---------------------------------------------------------------------------

    public void OnClickPause()
    {
        Pause();
        AnalysisController.TraceEvent("click_pause", "");
    }

    /// <summary>Stops the star timer and opens the pause window.</summary>
    public void Pause()
    {
        starTimer.Stop();
        UIManager.Instance.ShowWindow(PauseWindow.Name);
    }

    /// <summary>The video box, once its cool-down is over; the box is redrawn when the video window closes itself.</summary>
    public void OnClickBox()
    {
        if (leftWatchBoxVideoTime > 0) return;
        UIManager.Instance.ShowWindow(VideoRewardWindow.Name, _ => RefreshBox());
        AnalysisController.TraceEvent("click_chest1", "");
    }

    public void OnClickPot()
    {
        UIManager.Instance.ShowWindow(PotWindow.Name);
        AnalysisController.TraceEvent("click_chest2", "");
    }

    public void OnClickPaypel()
    {
        if (GuideData.IsGuidingPaypel) guidePart.GuidePaypelEnded();
        UIManager.Instance.ShowWindow(PaypelWindow.Name, new WindowParameter(0));
    }

    // ---- what the board asks ----------------------------------------------------------------------

    public Vector2 CanvasSize
    {
        get
        {
            var (x, y) = UIManager.Instance.Resolution;
            return new Vector2(x, y);
        }
    }

    public void EnablePointerInput(bool enabled) => UIManager.Instance.EnableEventSystem = enabled;

    /// <summary>The level is won: the success window with the stars.</summary>
    public void OnGameSuccess(int stars) => UIManager.Instance.ShowWindow(SuccessWindow.Name, new WindowParameter(stars));

    /// <summary>The level is lost: the failure window, which offers a revive or a retry.</summary>
    public void OnGameFailed() => UIManager.Instance.ShowWindow(FailedWindow.Name);
}
