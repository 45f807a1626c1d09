using CrossPlatform;
using UIFrameWork;

/// <summary>
/// A video offer of the screens: with a rewarded video ready it plays, and the reward runs once the
/// video has been watched to the end; with none ready a tip says so and nothing else happens.
/// </summary>
public static class RewardedVideoOffer
{
    public const string NoVideoTip = "没有视频广告的提示";

    /// <summary>Plays a video for <paramref name="reason"/> (an <see cref="AdReason"/>); false, with the tip, when none is ready.</summary>
    public static bool Watch(string reason, Action onWatched)
    {
        if (!AdController.IsRewardedAdReady())
        {
            UITipsManager.Instance.Show(NoVideoTip);
            return false;
        }
        AdController.ShowRewardedAd(onWatched, reason);
        return true;
    }
}
