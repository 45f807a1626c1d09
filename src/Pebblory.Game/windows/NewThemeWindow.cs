using System.Globalization;
using Pebblory.Engine;
using UIFrameWork;

/// <summary>
/// The offer of a newly reached map's theme at the end of the map's pointer road. Whichever way it
/// closes, the current level starts at once: the energy for it was spent when the player went on to it.
/// </summary>
public sealed class NewThemeWindow : UIBaseWindow
{
    public const string Name = nameof(NewThemeWindow);

    public Button btnClose = null!;
    public Button btnCancel = null!;
    public Button btnUse = null!;
    public Image icon = null!;
    [NonSerialized] public int themeId;

    public override WindowType WindowType => WindowType.Popup;

    public override void Init(AnimatorUpdateMode animatorUpdate)
    {
        base.Init(animatorUpdate);
        btnClose.AddListener(OnClickClose);
        btnCancel.AddListener(OnClickClose);
        btnUse.AddListener(OnClickUse);
    }

    public override void Show(WindowParameter? windowParameter, WindowHideAction? hideAction, string showTrigger)
    {
        base.Show(windowParameter, hideAction, showTrigger);
        themeId = windowShowParameter?.IntValue ?? 0;
        icon.sprite = AtlasManager.GetSprite(MapItem.ThemeIconAtlas, MapItem.ThemeIconPrefix + themeId.ToString(CultureInfo.InvariantCulture));
    }

    private void OnClickClose()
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
