using CrossPlatform;
using Pebblory.Engine;
using UIFrameWork;

/// <summary>
/// The pause popup over the board: resume, restart (energy permitting), the theme selector on top,
/// or home. The music and sound buttons only close the popup; the board stays paused until the next
/// resume, revive or level start.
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
        btnMusic.AddListener(() => Hide());
        btnSound.AddListener(() => Hide());
        CashAndStrengthDisplay.Instantiate(trCounterBar);
    }

    private void OnClickResume()
    {
        AnalysisController.TraceEvent("pause_closed", "");
        UIManager.Instance.ShowWindow(GameWindow.Name, new WindowParameter(GameWindow.ShowState.Resume));
        Hide();
    }

    /// <summary>The level from the start, energy permitting.</summary>
    public void OnClickReload() => LevelStartGate.StartLevel(() =>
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
