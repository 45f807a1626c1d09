using CoreUtils;
using CrossPlatform;
using Pebblory.Engine;
using UIFrameWork;

/// <summary>
/// The full treasure box, opened by the success window at nine stars: one prize, 80 coins or one
/// undo, hint or shuffle, drawn evenly from the four. Collect takes it; a watched video doubles it.
/// Either way (and the back key) the window closes with the success window's hide action.
/// </summary>
/// <remarks>
/// The single prize is paid as it is drawn, in the same store write as the emptied box the success
/// window makes, so a box is never emptied without its prize; the video adds the prize a second time.
/// </remarks>
public sealed class TreasureBoxRewardWindow : UIBaseWindow
{
    public const string Name = nameof(TreasureBoxRewardWindow);

    public const int CoinPrize = 80;

    public Button btnSingleCollect = null!;
    public Button btnMultiCollect = null!;
    public Image imgRewardIcon = null!;
    public Text txtRewardCount = null!;
    [NonSerialized] public PropReward propReward;

    public override WindowType WindowType => WindowType.Popup;

    public override void Init(AnimatorUpdateMode animatorUpdate)
    {
        base.Init(animatorUpdate);
        btnSingleCollect.AddListener(HideWithAction);
        btnMultiCollect.AddListener(OnClickMultiCollect);
    }

    public override void Show(WindowParameter? windowParameter, WindowHideAction? hideAction, string showTrigger)
    {
        base.Show(windowParameter, hideAction, showTrigger);
        propReward = Draw();
        // A prize the store could not keep is not shown as won; the box stays full for the next win.
        if (!PlayerRewards.Pay(propReward))
        {
            Hide();
            return;
        }
        RewardIcons.Show(imgRewardIcon, txtRewardCount, propReward);
    }

    /// <summary>A type drawn evenly from undo, hint, shuffle and coins: 80 coins, or one of the prop.</summary>
    public static PropReward Draw()
    {
        var type = (PropType)Utils.Random((int)PropType.Undo, (int)PropType.Coin);
        return new PropReward(type, type == PropType.Coin ? CoinPrize : 1);
    }

    /// <summary>The back key collects once, like the single collect: the box is already paid and emptied.</summary>
    public override void Back() => HideWithAction();

    public void OnClickMultiCollect() => VideoOffer.Watch(() =>
    {
        PlayerRewards.Pay(propReward);
        HideWithAction();
    }, AdReason.double_treasure_box);
}
