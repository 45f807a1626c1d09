using System.Globalization;
using CrossPlatform;
using Pebblory.Engine;
using UIFrameWork;

/// <summary>
/// A reward for a video: one board prop (offered by the shop when the prop that sent the player there
/// is still empty) or energy (every level start without energy, and the energy counter's plus). A
/// watched video pays one prop at once; energy is granted by the server, and a failed request is
/// retried from the error popup without another video.
/// </summary>
public sealed class PropWindow : UIBaseWindow
{
    public const string Name = nameof(PropWindow);

    public const string RewardAtlas = "Atlas/Reward";
    public const string PropInfoKey = "UI_PropVideoText";
    public const string EnergyInfoKey = "UI_EnergyVideoText";

    public Button btnClose = null!;
    public Button btnWatchVideo = null!;
    public Image imgReward = null!;
    public Text txtRewardCount = null!;
    /// <summary>The line above the button: what the video gives.</summary>
    public LocalizationText txtInfo = null!;

    [NonSerialized] public PropType propType;

    public override WindowType WindowType => WindowType.Popup;

    public override void Init(AnimatorUpdateMode animatorUpdate)
    {
        base.Init(animatorUpdate);
        btnClose.AddListener(HideWithAction);
        btnWatchVideo.AddListener(OnClickWatchVideo);
    }

    public override void Show(WindowParameter? windowParameter, WindowHideAction? hideAction, string showTrigger)
    {
        base.Show(windowParameter, hideAction, showTrigger);
        var reward = windowShowParameter?.GetContent<PropReward>() ?? default;
        propType = reward.propType;
        var sprite = AtlasManager.GetSprite(RewardAtlas, propType.ToString());
        if (sprite != null) imgReward.sprite = sprite;
        txtRewardCount.text = reward.count.ToString(CultureInfo.InvariantCulture);
        txtInfo.Key = (propType == PropType.Strength ? EnergyInfoKey : PropInfoKey);
    }

    private void OnClickWatchVideo()
    {
        if (propType == PropType.Strength)
        {
            StrengthRefill.WatchVideo(HideWithAction);
            return;
        }
        var watchedFor = propType;
        VideoOffer.Watch(() => PayOut(watchedFor), AdReason.watch_video_get_prop);
    }

    /// <summary>One prop of the type the video was watched for, whatever count the window showed; then the window closes.</summary>
    private void PayOut(PropType type)
    {
        if (VideoEvents.TryGetValue(type, out var eventName))
        {
            PlayerData.PropCount(type)!.Value += 1;
            AnalysisController.TraceEvent(eventName, "");
        }
        HideWithAction();
    }

    private static readonly Dictionary<PropType, string> VideoEvents = new()
    {
        [PropType.Undo] = "video_undo",
        [PropType.Remind] = "video_hint",
        [PropType.Refresh] = "video_shuffle",
    };
}
