using CrossPlatform;
using Pebblory.Engine;
using UIFrameWork;

/// <summary>
/// The offer of a locked theme for a rewarded video. After the video the theme is unlocked and the
/// window closes with its hide action, which draws the theme entry that opened it again; closed
/// without a video, the theme stays locked.
/// </summary>
public sealed class UnlockThemeWindow : UIBaseWindow
{
    public const string Name = nameof(UnlockThemeWindow);

    public Button btnClose = null!;
    public Button btnUnlock = null!;
    public Image icon = null!;
    [NonSerialized] public int themeId;

    public override WindowType WindowType => WindowType.Popup;

    public override void Init(AnimatorUpdateMode animatorUpdate)
    {
        base.Init(animatorUpdate);
        btnClose.AddListener(() => Hide());
        btnUnlock.AddListener(OnClickUnlock);
    }

    public override void Show(WindowParameter? windowParameter, WindowHideAction? hideAction, string showTrigger)
    {
        base.Show(windowParameter, hideAction, showTrigger);
        themeId = windowShowParameter?.IntValue ?? 0;
        icon.sprite = MapItem.ThemeSprite(themeId);
    }

    public void OnClickUnlock()
    {
        if (!AdController.IsRewardedAdReady())
        {
            UITipsManager.Instance.Show(FailedWindow.NoVideoTip);
            return;
        }
        AdController.ShowRewardedAd(() =>
        {
            if (!PlayerData.UnlockThemes.Value.Contains(themeId)) PlayerData.UnlockThemes.Add(themeId);
            HideWithAction();
        }, AdReason.unlock_theme);
    }
}
