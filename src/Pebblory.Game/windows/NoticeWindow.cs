using Pebblory.Engine;
using UIFrameWork;

/// <summary>
/// A message the player must read once, shown with its localization key as the parameter: what
/// happened to the game's data on this computer (see <see cref="StartupNotices"/>). OK, or the back
/// key, brings the next pending notice into the same window, and closes it after the last.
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
        btnOk.AddListener(OnClickOk);
    }

    public void OnClickOk()
    {
        if (StartupNotices.TakeNext() is { } next) txtMessage.Key = next;
        else HideWithAction();
    }

    /// <summary>The back key reads on as OK does, so no notice is skipped.</summary>
    public override void Back() => OnClickOk();

    public override void Show(WindowParameter? windowParameter, WindowHideAction? hideAction, string showTrigger)
    {
        base.Show(windowParameter, hideAction, showTrigger);
        if (windowParameter?.StringValue is { Length: > 0 } key) txtMessage.Key = key;
    }
}
