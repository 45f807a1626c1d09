using System.Globalization;
using CrossPlatform;
using Pebblory.Engine;
using UIFrameWork;

/// <summary>
/// The shop: the three board props for coins, one at a time or as a set. Opened from home (no
/// parameter) or by the board when the player presses a prop that has run out (that prop's type,
/// which the shop keeps until another one is given). Closing it while that prop is still empty offers
/// the prop for a video instead.
/// </summary>
public sealed class ShopWindow : UIBaseWindow
{
    public const string Name = nameof(ShopWindow);

    public const int PropPrice = 100;
    public const int SetPrice = 300;

    public const string NotEnoughCoinsTip = "金钱不够的提示";
    public const string PurchaseDoneTip = "购买成功四个道具的提示";

    public Button btnClose = null!;
    public Button btnPurchaseUndo = null!;
    public Button btnPurchaseRemind = null!;
    public Button btnPurchaseRefresh = null!;
    public Button btnPurchaseAll = null!;
    public Text txtCoin = null!;
    /// <summary>The price on each button, written from the prices above.</summary>
    public Text txtPriceUndo = null!;
    public Text txtPriceRemind = null!;
    public Text txtPriceRefresh = null!;
    public Text txtPriceAll = null!;
    /// <summary>How many of each prop the player holds.</summary>
    public Text txtOwnedUndo = null!;
    public Text txtOwnedRemind = null!;
    public Text txtOwnedRefresh = null!;

    /// <summary>The prop that sent the player here; kept from the last show that named one.</summary>
    [NonSerialized] public PropType propType = PropType.NULL;

    /// <summary>What one button sells: the props (one of each), the price and the analytics event.</summary>
    public sealed record Offer(PropType[] props, int price, string eventName);

    public static readonly Offer UndoOffer = new([PropType.Undo], PropPrice, "buy_undo");
    public static readonly Offer RemindOffer = new([PropType.Remind], PropPrice, "buy_hint");
    public static readonly Offer RefreshOffer = new([PropType.Refresh], PropPrice, "buy_shuffle");
    public static readonly Offer SetOffer = new([PropType.Undo, PropType.Remind, PropType.Refresh], SetPrice, "buy_three");

    public override WindowType WindowType => WindowType.Popup;

    public override void Init(AnimatorUpdateMode animatorUpdate)
    {
        base.Init(animatorUpdate);
        btnClose.AddListener(OnClickClose);
        btnPurchaseUndo.AddListener(() => Purchase(UndoOffer));
        btnPurchaseRemind.AddListener(() => Purchase(RemindOffer));
        btnPurchaseRefresh.AddListener(() => Purchase(RefreshOffer));
        btnPurchaseAll.AddListener(() => Purchase(SetOffer));
        foreach (var (label, offer) in new[] { (txtPriceUndo, UndoOffer), (txtPriceRemind, RemindOffer), (txtPriceRefresh, RefreshOffer), (txtPriceAll, SetOffer) })
            label.text = offer.price.ToString(CultureInfo.InvariantCulture);
        PlayerData.OnChangeCoinCount += RefreshCoin;
    }

    public override void Show(WindowParameter? windowParameter, WindowHideAction? hideAction, string showTrigger)
    {
        base.Show(windowParameter, hideAction, showTrigger);
        if (windowShowParameter != null) propType = windowShowParameter.GetContent<PropType>();
        RefreshCoin();
        RefreshOwned();
    }

    /// <summary>Esc closes the shop the way its close button does.</summary>
    public override void Back() => OnClickClose();

    /// <summary>
    /// Takes the price and gives the props in one write to the store, then says so. Without enough
    /// coins, or when the store cannot keep the purchase, nothing changes.
    /// </summary>
    public void Purchase(Offer offer)
    {
        if (PlayerData.CoinCount.Value < offer.price)
        {
            UITipsManager.Instance.Show(NotEnoughCoinsTip);
            AnalysisController.TraceEvent("buy_fail", "");
            return;
        }
        var stored = PlayerPrefs.WriteTogether(() =>
        {
            PlayerData.CoinCount.Value -= offer.price;
            foreach (var prop in offer.props) PlayerData.PropCount(prop)!.Value += 1;
        });
        if (!stored)
        {
            Dbg.LogError($"ShopWindow: the purchase {offer.eventName} could not be stored; nothing was bought");
            return;
        }
        PlayerData.RaiseChangeCoinCount();
        RefreshCoin();
        RefreshOwned();
        UITipsManager.Instance.Show(PurchaseDoneTip);
        AnalysisController.TraceEvent(offer.eventName, "");
    }

    private void OnClickClose()
    {
        if (PlayerData.PropCount(propType) is { Value: 0 })
            UIManager.Instance.ShowWindow(PropWindow.Name, new WindowParameter(new PropReward(propType, 1)));
        Hide();
    }

    private void RefreshCoin() => txtCoin.text = PlayerData.CoinCount.Value.ToString(CultureInfo.InvariantCulture);

    private void RefreshOwned()
    {
        txtOwnedUndo.text = PlayerData.UndoCount.Value.ToString(CultureInfo.InvariantCulture);
        txtOwnedRemind.text = PlayerData.RemindCount.Value.ToString(CultureInfo.InvariantCulture);
        txtOwnedRefresh.text = PlayerData.RefreshCount.Value.ToString(CultureInfo.InvariantCulture);
    }
}
