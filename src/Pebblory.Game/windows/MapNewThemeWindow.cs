using Pebblory.Engine;
using UIFrameWork;

/// <summary>The theme preview of a map not reached yet: its theme picture, and a close button.</summary>
public sealed class MapNewThemeWindow : UIBaseWindow
{
    public const string Name = nameof(MapNewThemeWindow);

    public Button btnClose = null!;
    public Image icon = null!;
    [NonSerialized] public int themeId;

    public override WindowType WindowType => WindowType.Popup;

    public override void Init(AnimatorUpdateMode animatorUpdate)
    {
        base.Init(animatorUpdate);
        btnClose.AddListener(() => Hide());
    }

    public override void Show(WindowParameter? windowParameter, WindowHideAction? hideAction, string showTrigger)
    {
        base.Show(windowParameter, hideAction, showTrigger);
        themeId = windowShowParameter?.IntValue ?? 0;
        icon.sprite = MapItem.ThemeSprite(themeId);
    }
}
