using System.Globalization;
using System.Numerics;
using Pebblory.Engine;
using UIFrameWork;

/// <summary>
/// The coin pot. The board gathers coins into it; from <see cref="OpenThreshold"/> coins on, each
/// watched video earns a key, which flies to its place on the pot, and the third key pays out every
/// coin in the pot at once and shows the pot open. Keys are kept across restarts.
/// </summary>
/// <remarks>
/// A key and, with the third, the payout are written to the store the moment the video has paid out,
/// before the key flies: the flight only shows what is already kept, so closing the window (or the
/// process dying) in the middle of it never loses a key or the coins, nor pays them twice.
/// </remarks>
public sealed class PotWindow : UIBaseWindow
{
    public const string Name = nameof(PotWindow);

    /// <summary>Coins the pot must hold before a video can earn a key.</summary>
    public const int OpenThreshold = 1000;
    public const int KeysToOpen = 3;
    public const float KeyFlyDuration = 0.3f;
    public const float KeySettleDuration = 0.2f;

    public Button btnClose = null!;
    public Button btnWatchVideo = null!;
    public Text txtWatchCount = null!;
    public LocalizationText txtWatchVideoCount = null!;
    /// <summary>The three earned keys on the pot.</summary>
    public List<Node> keys = new();
    public Slider coinSlider = null!;
    public Text txtCoinCount = null!;
    public Node boxClosed = null!;
    public Node boxOpend = null!;
    public Node boxClosedMask = null!;
    /// <summary>On the open look: the coins the opening paid.</summary>
    public Text txtPaidCoins = null!;
    public Sprite? spWatchVideoEnable;
    public Sprite? spWatchVideoDisable;
    /// <summary>Where a new key starts: the video button.</summary>
    public Node trKeyOrigin = null!;
    public Node trFlyKey = null!;
    /// <summary>Where each key's flight ends, one per key.</summary>
    public List<Node> keyPositions = new();

    private Vector3[] _keyHomes = [];
    private Sequence? _flight;

    public override WindowType WindowType => WindowType.Popup;

    public override void Init(AnimatorUpdateMode animatorUpdate)
    {
        base.Init(animatorUpdate);
        _keyHomes = keys.Select(k => k.localPosition).ToArray();
        btnClose.AddListener(Hide);
        btnWatchVideo.AddListener(OnClickWatchVideo);
    }

    public override void Show(WindowParameter? windowParameter, WindowHideAction? hideAction, string showTrigger)
    {
        StopFlight();
        base.Show(windowParameter, hideAction, showTrigger);
        ShowOpen(false);
    }

    public override void HideComplete()
    {
        StopFlight();
        base.HideComplete();
    }

    /// <summary>Keys earned toward the next opening, 0 to 2 (a stored value out of that range counts as none).</summary>
    public static int KeyCount => PlayerData.WatchPotVideoCount.Value is var count and >= 0 and < KeysToOpen ? count : 0;

    public override void RefreshDisplay()
    {
        var coins = PlayerData.PotCoinCount.Value;
        var keyCount = KeyCount;
        txtCoinCount.text = coins.ToString(CultureInfo.InvariantCulture);
        coinSlider.value = coins;
        var ready = coins >= OpenThreshold;
        btnWatchVideo.interactable = ready;
        var picture = ready ? spWatchVideoEnable : spWatchVideoDisable;
        if (btnWatchVideo.node.GetComponent<Image>() is { } image && picture != null) image.sprite = picture;
        for (var i = 0; i < keys.Count; i++) keys[i].SetActive(i < keyCount);
        txtWatchCount.text = string.Format(CultureInfo.InvariantCulture, "({0} / {1})", keyCount, KeysToOpen);
        txtWatchVideoCount.Suffix = string.Format(CultureInfo.InvariantCulture, " {0} / {1}", keyCount, KeysToOpen);
    }

    public void OnClickWatchVideo()
    {
        if (_flight != null || PlayerData.PotCoinCount.Value < OpenThreshold) return;
        VideoOffer.Watch(OnVideoWatched, CrossPlatform.AdReason.get_pot_coin);
    }

    /// <summary>The video paid out: the key (and with the third the pot's coins) is kept, then the key flies.</summary>
    private void OnVideoWatched()
    {
        var key = KeyCount + 1;
        var opens = key == KeysToOpen;
        var kept = true;
        if (opens)
        {
            var coins = PlayerData.PotCoinCount.Value;
            txtPaidCoins.text = "+" + coins.ToString(CultureInfo.InvariantCulture);
            kept = PlayerRewards.Pay(new PropReward(PropType.Coin, coins), () =>
            {
                PlayerData.WatchPotVideoCount.Value = 0;
                PlayerData.PotCoinCount.Value = 0;
            });
        }
        else PlayerData.WatchPotVideoCount.Value = key;
        // A payout the store could not keep leaves pot and keys as they were: no key flies.
        if (kept) FlyKey(key, opens);
        else RefreshDisplay();
    }

    private void FlyKey(int key, bool opens)
    {
        StopFlight();
        btnWatchVideo.interactable = false;
        var waypoint = keyPositions[key - 1];
        var landed = keys[key - 1];
        trFlyKey.position = trKeyOrigin.position;
        trFlyKey.SetActive(true);
        _flight = DOTween.Sequence()
            .Append(trFlyKey.DOMove(waypoint.position, KeyFlyDuration))
            .AppendCallback(() =>
            {
                trFlyKey.SetActive(false);
                landed.position = waypoint.position;
                landed.SetActive(true);
            })
            .Append(landed.DOLocalMove(_keyHomes[key - 1], KeySettleDuration))
            .AppendCallback(() =>
            {
                _flight = null;
                if (opens) Open();
                else RefreshDisplay();
            });
    }

    private void Open()
    {
        SoundController.Instance.PlaySound(SoundType.PotCoin);
        RefreshDisplay();
        ShowOpen(true);
    }

    private void ShowOpen(bool open)
    {
        boxClosed.SetActive(!open);
        boxClosedMask.SetActive(!open);
        boxOpend.SetActive(open);
    }

    /// <summary>A flight cut short leaves the flying key hidden and every key at its own place.</summary>
    private void StopFlight()
    {
        _flight?.Kill();
        _flight = null;
        trFlyKey.SetActive(false);
        for (var i = 0; i < keys.Count && i < _keyHomes.Length; i++) keys[i].localPosition = _keyHomes[i];
    }
}
