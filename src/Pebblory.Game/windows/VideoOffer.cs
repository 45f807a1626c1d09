using CrossPlatform;
using UIFrameWork;

/// <summary>
/// How every screen offers a rewarded video: when one is ready it is shown with its placement and the
/// reward runs once it has been watched; when none is ready the "no video" tip says so and nothing changes.
/// </summary>
public static class VideoOffer
{
    public const string NoVideoTip = "没有视频广告的提示";

    public static void Watch(Action onWatched, string reason)
    {
        if (!AdController.IsRewardedAdReady())
        {
            UITipsManager.Instance.Show(NoVideoTip);
            return;
        }
        AdController.ShowRewardedAd(onWatched, reason);
    }
}
