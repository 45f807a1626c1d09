using Pebblory.Engine;
using UIFrameWork;

/// <summary>
/// A message the player must read once, shown with its localization key as the parameter: what
/// happened to the game's data on this computer (see <see cref="StartupNotices"/>). OK, or the back
/// key, closes it and runs its hide action.
/// </summary>
public sealed class NoticeWindow : UIBaseWindow
{
    public const string Name = nameof(NoticeWindow);

    public LocalizationText txtMessage = null!;
    public Button btnOk = null!;

    public override WindowType WindowType => WindowType.Popup;
    public override LucencyType LucencyType => LucencyType.Translucence;

    public override void Init(AnimatorUpdateMode animatorUpdate)
    {
        base.Init(animatorUpdate);
        btnOk.AddListener(HideWithAction);
    }

    /// <summary>The back key closes it as OK does, so the next notice still follows.</summary>
    public override void Back() => HideWithAction();

    public override void Show(WindowParameter? windowParameter, WindowHideAction? hideAction, string showTrigger)
    {
        base.Show(windowParameter, hideAction, showTrigger);
        if (windowParameter?.StringValue is { Length: > 0 } key) txtMessage.Key = key;
    }
}
