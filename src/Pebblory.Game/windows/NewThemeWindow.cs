using Pebblory.Engine;
using UIFrameWork;

/// <summary>
/// The offer of a newly reached map's theme at the end of the map's pointer road. Whichever way it
/// closes, the current level starts at once: the energy for it was spent when the player went on to it.
/// </summary>
public sealed class NewThemeWindow : ThemePictureWindow
{
    public const string Name = nameof(NewThemeWindow);

    public Button btnCancel = null!;
    public Button btnUse = null!;

    public override void Init(AnimatorUpdateMode animatorUpdate)
    {
        base.Init(animatorUpdate);
        btnCancel.AddListener(OnClickClose);
        btnUse.AddListener(OnClickUse);
    }

    protected override void OnClickClose()
    {
        UIManager.Instance.HideWindow(MapWindow.Name);
        UIManager.Instance.ShowWindow(GameWindow.Name, new WindowParameter(GameWindow.ShowState.Start));
        Hide();
    }

    private void OnClickUse()
    {
        PlayerData.SetTheme(PlayerData.MaxMapId.Value);
        OnClickClose();
    }
}
