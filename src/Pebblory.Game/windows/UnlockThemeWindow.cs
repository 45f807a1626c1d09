using CrossPlatform;
using Pebblory.Engine;
using UIFrameWork;

/// <summary>
/// The offer of a locked theme for a rewarded video. After the video the theme is unlocked and the
/// window closes with its hide action, which draws the theme entry that opened it again; closed
/// without a video, the theme stays locked.
/// </summary>
public sealed class UnlockThemeWindow : ThemePictureWindow
{
    public const string Name = nameof(UnlockThemeWindow);

    public Button btnUnlock = null!;

    public override void Init(AnimatorUpdateMode animatorUpdate)
    {
        base.Init(animatorUpdate);
        btnUnlock.AddListener(OnClickUnlock);
    }

    public void OnClickUnlock() => VideoOffer.Watch(() =>
    {
        if (!PlayerData.UnlockThemes.Value.Contains(themeId)) PlayerData.UnlockThemes.Add(themeId);
        HideWithAction();
    }, AdReason.unlock_theme);
}
