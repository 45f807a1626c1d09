using CrossPlatform;
using UIFrameWork;

/// <summary>
/// The energy offer of the prop window: a rewarded video, then the server's refill. A failed refill
/// request is retried from the error popup without another video.
/// </summary>
public static class StrengthRefill
{
    public const string DailyLimitTip = "今天体力恢复次数已达上限";
    public const string NoVideoTip = VideoOffer.NoVideoTip;

    /// <summary>
    /// The player asks for the video. With no refill left today, or no video ready, a tip says so and
    /// nothing else happens. Once the video has paid out, <paramref name="closeOffer"/> closes the prop
    /// window (running its hide action) and the refill is requested.
    /// </summary>
    public static void WatchVideo(Action closeOffer)
    {
        if (UserInfo.DailyADStrength == 0)
        {
            UITipsManager.Instance.Show(DailyLimitTip);
            return;
        }
        VideoOffer.Watch(() =>
        {
            closeOffer();
            RequestRefill();
        }, AdReason.watch_video_get_prop);
    }

    /// <summary>Asks the server for the refill; the error popup's retry asks again.</summary>
    public static void RequestRefill() => NetManager.Instance.WatchVideoAddStrength(null, RequestRefill);
}
