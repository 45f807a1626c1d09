using CrossPlatform;
using Pebblory.Engine;
using UIFrameWork;

/// <summary>
/// The settings popup of the home window: the music and sound switches (the sound controller's own,
/// which the pause window switches too), the store page for a rating, and the ways to the two tabs of
/// the look selector. Closing it is a moment where an interstitial may show.
/// </summary>
public sealed class SettingWindow : UIBaseWindow
{
    public const string Name = nameof(SettingWindow);

    public Button btnClose = null!;
    public Button btnRate = null!;
    /// <summary>To the theme tab of the look selector.</summary>
    public Button btnGuide = null!;
    /// <summary>To the tile-skin tab of the look selector.</summary>
    public Button btnTheme = null!;
    public Toggle toggleMusic = null!;
    public Toggle toggleSound = null!;

    public override WindowType WindowType => WindowType.Popup;

    public override void Init(AnimatorUpdateMode animatorUpdate)
    {
        base.Init(animatorUpdate);
        btnClose.AddListener(OnClickClose);
        toggleMusic.onValueChanged.AddListener(OnToggleMusic);
        toggleSound.onValueChanged.AddListener(OnToggleSound);
        btnRate.AddListener(PlatformController.OpenStorePage);
        btnGuide.AddListener(() => UIManager.Instance.ShowWindow(ThemeWindow.Name, new WindowParameter(ThemeWindow.ThemeTab)));
        btnTheme.AddListener(() => UIManager.Instance.ShowWindow(ThemeWindow.Name, new WindowParameter(ThemeWindow.SquareTab)));
    }

    /// <summary>The switches as they are now: the pause window may have changed them since the last time.</summary>
    public override void Show(WindowParameter? windowParameter, WindowHideAction? hideAction, string showTrigger)
    {
        base.Show(windowParameter, hideAction, showTrigger);
        toggleMusic.SetIsOnWithoutNotify(SoundController.IsMusicOn);
        toggleSound.SetIsOnWithoutNotify(SoundController.IsSoundOn);
    }

    public void OnToggleMusic(bool isSelect)
    {
        SoundController.Instance.PlaySound(SoundType.Click);
        SoundController.IsMusicOn = isSelect;
    }

    /// <summary>The click goes first, with the old switch: switching sound off still clicks, switching it on is silent.</summary>
    public void OnToggleSound(bool isSelect)
    {
        SoundController.Instance.PlaySound(SoundType.Click);
        SoundController.IsSoundOn = isSelect;
    }

    /// <summary>Esc closes it as the close button does, interstitial moment included.</summary>
    public override void Back() => OnClickClose();

    private void OnClickClose()
    {
        Hide();
        AdHelper.OnCloseSettingWindow();
    }
}
