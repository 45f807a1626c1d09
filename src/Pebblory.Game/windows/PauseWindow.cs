using CrossPlatform;
using Pebblory.Engine;
using UIFrameWork;

/// <summary>
/// The pause popup over the board: resume, restart (energy permitting), the theme selector on top,
/// or home. The music and sound buttons switch the sound controller's stored switches and show them
/// (a switched-off button is greyed and struck through); the popup stays open.
/// </summary>
public sealed class PauseWindow : UIBaseWindow
{
    public const string Name = nameof(PauseWindow);

    public Button btnClose = null!;
    public Button btnResume = null!;
    public Button btnReload = null!;
    public Button btnTheme = null!;
    public Button btnMain = null!;
    public Button btnMusic = null!;
    public Button btnSound = null!;
    public Image imgMusicIcon = null!;
    public Image imgSoundIcon = null!;
    /// <summary>The strike over the music button while music is off.</summary>
    public Node gaMusicOff = null!;
    /// <summary>The strike over the sound button while sound is off.</summary>
    public Node gaSoundOff = null!;
    /// <summary>Where the energy icon flies when the restart costs energy.</summary>
    public Node trStrengthTo = null!;
    /// <summary>Where the cash and energy counters are put.</summary>
    public Node trCounterBar = null!;

    public override WindowType WindowType => WindowType.Popup;

    public override void Init(AnimatorUpdateMode animatorUpdate)
    {
        base.Init(animatorUpdate);
        btnClose.AddListener(OnClickResume);
        btnResume.AddListener(OnClickResume);
        btnReload.AddListener(OnClickReload);
        btnTheme.AddListener(OnClickTheme);
        btnMain.AddListener(OnClickMain);
        btnMusic.AddListener(OnClickMusic);
        btnSound.AddListener(OnClickSound);
        CashAndStrengthDisplay.Instantiate(trCounterBar);
    }

    /// <summary>A switched-off button's symbol is dimmed under its strike.</summary>
    public static readonly Color SwitchedOffTint = new(1f, 1f, 1f, 0.45f);

    public override void RefreshDisplay() => ShowSwitches();

    private void OnClickMusic()
    {
        SoundController.IsMusicOn = !SoundController.IsMusicOn;
        ShowSwitches();
    }

    private void OnClickSound()
    {
        SoundController.IsSoundOn = !SoundController.IsSoundOn;
        ShowSwitches();
    }

    private void ShowSwitches()
    {
        ShowSwitch(imgMusicIcon, gaMusicOff, SoundController.IsMusicOn);
        ShowSwitch(imgSoundIcon, gaSoundOff, SoundController.IsSoundOn);
    }

    private static void ShowSwitch(Image icon, Node strike, bool on)
    {
        strike.SetActive(!on);
        icon.color = on ? Color.white : SwitchedOffTint;
    }

    private void OnClickResume()
    {
        AnalysisController.TraceEvent("pause_closed", "");
        UIManager.Instance.ShowWindow(GameWindow.Name, new WindowParameter(GameWindow.ShowState.Resume));
        Hide();
    }

    /// <summary>The level from the start, energy permitting.</summary>
    public void OnClickReload() => LevelStartGate.StartLevel(GameData.LevelId, () =>
    {
        AnalysisController.TraceEvent("pause_restart", "");
        UIManager.Instance.ShowWindow(GameWindow.Name, new WindowParameter(GameWindow.ShowState.Start));
        Hide();
    }, trStrengthTo);

    private void OnClickTheme()
    {
        AnalysisController.TraceEvent("pause_theme", "");
        UIManager.Instance.ShowWindow(ThemeWindow.Name);
    }

    private void OnClickMain()
    {
        AnalysisController.TraceEvent("pause_home", "");
        UIManager.Instance.HideWindow(GameWindow.Name);
        UIManager.Instance.ShowWindow(MainWindow.Name);
        Hide();
    }

    public override void Hide(string hideTrigger, bool invokeHideAction)
    {
        base.Hide(hideTrigger, invokeHideAction);
        AdHelper.OnClosePauseWindow();
    }

    public override void HideComplete()
    {
        base.HideComplete();
        FlyStengthIcon.Instance?.ResetPos();
    }
}
