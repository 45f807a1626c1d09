using Pebblory.Engine;
using UIFrameWork;

/// <summary>
/// The notice the board raises when a level of a newly reached map starts: its confirm button goes
/// home, where the map button shows the way, and closes the notice with the board's hide action.
/// </summary>
public sealed class UnlockMapRemindWindow : UIBaseWindow
{
    public const string Name = nameof(UnlockMapRemindWindow);

    public Button btnConfirm = null!;

    public override WindowType WindowType => WindowType.Popup;

    public override void Init(AnimatorUpdateMode animatorUpdate)
    {
        base.Init(animatorUpdate);
        btnConfirm.AddListener(OnClickConfirm);
    }

    private void OnClickConfirm()
    {
        UIManager.Instance.ShowWindow(MainWindow.Name);
        HideWithAction();
    }
}
