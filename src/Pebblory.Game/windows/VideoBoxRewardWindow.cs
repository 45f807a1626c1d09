using CoreUtils;
using Pebblory.Engine;
using UIFrameWork;

/// <summary>
/// The video box's prize: <see cref="MinCoins"/> to <see cref="MaxCoins"/> coins and one undo, hint or
/// shuffle, drawn when the window opens. The prize is paid as it is drawn (the video has already been
/// watched), so it is kept even when the window never gets its collect; collect closes the window.
/// </summary>
public sealed class VideoBoxRewardWindow : UIBaseWindow
{
    public const string Name = nameof(VideoBoxRewardWindow);

    public const int MinCoins = 20;
    public const int MaxCoins = 80;

    public Button btnCollect = null!;
    /// <summary>Two slots: the coins, then the prop.</summary>
    public List<Image> imgRewardIcons = new();
    public List<Text> txtRewardCounts = new();
    [NonSerialized] public List<PropReward> propRewards = new();

    public override WindowType WindowType => WindowType.Popup;

    public override void Init(AnimatorUpdateMode animatorUpdate)
    {
        base.Init(animatorUpdate);
        btnCollect.AddListener(Hide);
    }

    public override void Show(WindowParameter? windowParameter, WindowHideAction? hideAction, string showTrigger)
    {
        base.Show(windowParameter, hideAction, showTrigger);
        propRewards.Clear();
        propRewards.AddRange(Draw());
        // A prize the store could not keep is not shown as won (the store has logged why).
        if (!PlayerRewards.Pay(propRewards))
        {
            Hide();
            return;
        }
        for (var i = 0; i < propRewards.Count && i < imgRewardIcons.Count; i++)
            RewardIcons.Show(imgRewardIcons[i], txtRewardCounts[i], propRewards[i]);
    }

    /// <summary>A prop type from undo, hint and shuffle, then the coins: (coins, 1 prop).</summary>
    public static PropReward[] Draw()
    {
        var prop = (PropType)Utils.Random((int)PropType.Undo, (int)PropType.Refresh);
        var coins = Utils.Random(MinCoins, MaxCoins);
        return [new PropReward(PropType.Coin, coins), new PropReward(prop, 1)];
    }
}
