using System.Globalization;
using CrossPlatform;
using Pebblory.Engine;
using UIFrameWork;

/// <summary>
/// The popup of a lost level: revive for a rewarded video (the board takes back the last two tray
/// tiles), or try the level again, energy permitting.
/// </summary>
public sealed class FailedWindow : LevelEndWindow
{
    public const string Name = nameof(FailedWindow);
    public const string NoVideoTip = VideoOffer.NoVideoTip;

    public Button btnRevive = null!;
    public Button btnRetry = null!;
    public LocalizationText txtCurLevel = null!;
    /// <summary>Where the energy icon flies when the retry costs energy.</summary>
    public Node trStrengthTo = null!;
    /// <summary>Where the cash and energy counters are put.</summary>
    public Node trCounterBar = null!;

    public override WindowType WindowType => WindowType.Popup;

    public override void Init(AnimatorUpdateMode animatorUpdate)
    {
        base.Init(animatorUpdate);
        btnRevive.AddListener(OnClickRevive);
        btnRetry.AddListener(OnClickRetry);
        CashAndStrengthDisplay.Instantiate(trCounterBar);
    }

    public override void Show(WindowParameter? windowParameter, WindowHideAction? hideAction, string showTrigger)
    {
        base.Show(windowParameter, hideAction, showTrigger);
        SoundController.Instance.PlaySound(SoundType.Lose);
        txtCurLevel.Suffix = string.Format(CultureInfo.InvariantCulture, ":\n{0} - {1}", GameData.CurMapId, GameData.CurLevelId);
    }

    public override void ShowComplete()
    {
        base.ShowComplete();
        ShowNativeAd();
    }

    /// <summary>A watched video revives the level; it can be revived any number of times.</summary>
    public void OnClickRevive()
    {
        VideoOffer.Watch(() =>
        {
            UIManager.Instance.ShowWindow(GameWindow.Name, new WindowParameter(GameWindow.ShowState.Revive));
            Hide();
        }, AdReason.failed_revive);
    }

    /// <summary>The same level again, energy permitting.</summary>
    public void OnClickRetry() => LevelStartGate.StartLevel(GameData.LevelId, () =>
    {
        UIManager.Instance.ShowWindow(GameWindow.Name, new WindowParameter(GameWindow.ShowState.Start));
        Hide();
        AdHelper.OnRestartGame();
    }, trStrengthTo);
}
