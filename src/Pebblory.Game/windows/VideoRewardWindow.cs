using CrossPlatform;
using Pebblory.Engine;
using UIFrameWork;

/// <summary>
/// The board's video box offer: a video for a coin and prop prize. Once watched, the box's cool-down
/// starts and the prize window opens; the board's hide action then redraws the box. Closing or
/// cancelling leaves the box as it was.
/// </summary>
public sealed class VideoRewardWindow : UIBaseWindow
{
    public const string Name = nameof(VideoRewardWindow);

    public Button btnClose = null!;
    public Button btnCancel = null!;
    public Button btnConfirm = null!;

    public override WindowType WindowType => WindowType.Popup;

    public override void Init(AnimatorUpdateMode animatorUpdate)
    {
        base.Init(animatorUpdate);
        btnClose.AddListener(Hide);
        btnCancel.AddListener(Hide);
        btnConfirm.AddListener(OnClickConfirm);
    }

    public void OnClickConfirm() => VideoOffer.Watch(OnVideoWatched, AdReason.watch_video_get_prop_and_coin);

    /// <summary>
    /// The cool-down's start is written together with the prize the next window draws and pays, so
    /// a process that dies here neither loses the prize nor gets a second video for free.
    /// </summary>
    private void OnVideoWatched()
    {
        PlayerPrefs.WriteTogether(() =>
        {
            PlayerData.LastWatchBoxVideo.Value = UserInfo.localClock.GetLocalNow().DateTime;
            UIManager.Instance.ShowWindow(VideoBoxRewardWindow.Name);
        });
        HideWithAction();
    }
}
