using Pebblory.Engine;
using UIFrameWork;

/// <summary>
/// A popup about one theme: shown with the theme's id, it draws the theme's picture; its close button
/// closes it unless the window decides otherwise. The preview, the new-theme offer and the unlock offer are such windows.
/// </summary>
public abstract class ThemePictureWindow : UIBaseWindow
{
    public Button btnClose = null!;
    public Image icon = null!;
    [NonSerialized] public int themeId;

    public override WindowType WindowType => WindowType.Popup;

    public override void Init(AnimatorUpdateMode animatorUpdate)
    {
        base.Init(animatorUpdate);
        btnClose.AddListener(OnClickClose);
    }

    public override void Show(WindowParameter? windowParameter, WindowHideAction? hideAction, string showTrigger)
    {
        base.Show(windowParameter, hideAction, showTrigger);
        themeId = windowShowParameter?.IntValue ?? 0;
        icon.sprite = MapItem.ThemeSprite(themeId);
    }

    protected virtual void OnClickClose() => Hide();
}
