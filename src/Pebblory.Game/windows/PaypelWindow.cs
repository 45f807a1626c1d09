using System.Globalization;
using CoreUtils;
using HttpInfo;
using Pebblory.Engine;
using UIFrameWork;

/// <summary>
/// The cash-out window. Its balance panel shows the cash in the currency of the player's language and
/// the levels left until the next cash reward; from twenty dollars on, the withdraw button leads to
/// the account form (for Korean players through the Kakao or Naver choice first), whose details go
/// to the server. The server decides what is paid; a request it takes ends on the confirmation panel.
/// </summary>
public sealed class PaypelWindow : UIBaseWindow
{
    public const string Name = nameof(PaypelWindow);
    /// <summary>Balance, in cents, from which a withdrawal can be asked for.</summary>
    public const int WithdrawCents = 2000;
    public const string EmptyFieldTip = "账户或邮箱不能为空";
    public const string BadEmailTip = "邮箱格式错误";
    public const string Kakao = "kakao";
    public const string Naver = "naver";
    public const string KakaoPrompt = "Kakao 계정을 입력하세요";
    public const string NaverPrompt = "Naver 계정을 입력하세요";
    public const string YenFormat = "{0}<size=80>円</size>";
    public const string WonFormat = "{0}<size=80>원</size>";
    public const string RoubleFormat = "<size=120>₽</size>{0}";

    public Button btnCloseWallet = null!;
    public Button btnGetIt = null!;
    public Button btnCloseRedeem = null!;
    public Button btnWithDraw = null!;
    /// <summary>Back from the form to the balance panel.</summary>
    public Button btnClosePaypal = null!;
    public Node canWithDraw = null!;
    public Node cannotWithDraw = null!;
    public Node gaWallet = null!;
    public Node gaPaypal = null!;
    public Node gaRedeemSuccess = null!;
    public Node gaChoice = null!;
    public Button btnCloseChoice = null!;
    public Toggle toggleKakao = null!;
    public Toggle toggleNaver = null!;
    public InputField accountInput1 = null!;
    public InputField emailInput1 = null!;
    public Button btnOk1 = null!;
    public InputField accountInput2 = null!;
    public InputField emailInput2 = null!;
    public InputField nameInput = null!;
    public Button btnOk2 = null!;
    public LocalizationText txtNextCash = null!;
    public Node gaYen = null!;
    public Node gaWon = null!;
    public Node gaDollar = null!;
    public Node gaRouble = null!;
    public Node gaYenPart = null!;
    public Node gaWonPart = null!;
    public Node gaDollarPart = null!;
    public Node gaRoublePart = null!;
    public Text txtYen = null!;
    public Text txtWon = null!;
    public Text txtDollar = null!;
    public Text txtRouble = null!;
    /// <summary>Where the window's own counter bar sits; shown when the window opens over the board.</summary>
    public Node gaCashAndStrengt = null!;
    public Image koreanIcon = null!;
    public Text txtKoreanEmail = null!;
    public Sprite? spKakao;
    public Sprite? spNaver;

    /// <summary>The account service sent as "AccountCom": empty (PayPal), <see cref="Kakao"/> or <see cref="Naver"/>.</summary>
    [NonSerialized] public string accountCom = "";

    public override WindowType WindowType => WindowType.Popup;
    public override LucencyType LucencyType => LucencyType.Translucence;

    private static bool IsKorean => LanguageData.CurLanguage == Language.Korean;

    /// <summary>The back key takes the way back of the panel on show: from the choice and the form to the balance, else out.</summary>
    public override Button? BackButton =>
        gaChoice.activeSelf ? btnCloseChoice
        : gaPaypal.activeSelf ? btnClosePaypal
        : gaRedeemSuccess.activeSelf ? btnCloseRedeem
        : btnCloseWallet;

    public override void Init(AnimatorUpdateMode animatorUpdate)
    {
        base.Init(animatorUpdate);
        btnCloseWallet.AddListener(Hide);
        btnGetIt.AddListener(Hide);
        btnCloseRedeem.AddListener(Hide);
        btnWithDraw.AddListener(OnClickWithDraw);
        btnClosePaypal.AddListener(HidePaypel);
        btnOk1.AddListener(OnClickOk1);
        btnOk2.AddListener(OnClickOk2);
        btnCloseChoice.AddListener(HideChoice);
        toggleNaver.onValueChanged.AddListener(on => { if (on) OnToggleNaver(); });
        toggleKakao.onValueChanged.AddListener(on => { if (on) OnToggleKakao(); });
        CashAndStrengthDisplay.Instantiate(gaCashAndStrengt);
    }

    public override void Show(WindowParameter? windowParameter, WindowHideAction? hideAction, string showTrigger)
    {
        base.Show(windowParameter, hideAction, showTrigger);
        gaCashAndStrengt.SetActive(windowShowParameter != null);
        gaWallet.SetActive(true);
        gaPaypal.SetActive(false);
        gaRedeemSuccess.SetActive(false);
        gaChoice.SetActive(false);
    }

    public override void HideComplete()
    {
        base.HideComplete();
        gaWallet.SetActive(false);
        gaPaypal.SetActive(false);
        gaRedeemSuccess.SetActive(false);
    }

    // ---- the balance panel -------------------------------------------------------------------------

    public override void RefreshDisplay()
    {
        var usd = UserInfo.Usd;
        cannotWithDraw.SetActive(usd < WithdrawCents);
        canWithDraw.SetActive(usd >= WithdrawCents);
        txtNextCash.InsertText = LevelsToNextCash().ToString(CultureInfo.InvariantCulture);

        foreach (var currency in new[] { gaYen, gaWon, gaDollar, gaRouble, gaYenPart, gaWonPart, gaDollarPart, gaRoublePart })
            currency.SetActive(false);
        switch (LanguageData.CurLanguage)
        {
            case Language.Japanese: ShowBalance(gaYenPart, gaYen, txtYen, YenText(usd)); break;
            case Language.Korean: ShowBalance(gaWonPart, gaWon, txtWon, WonText(usd)); break;
            case Language.Russian: ShowBalance(gaRoublePart, gaRouble, txtRouble, RoubleText(usd)); break;
            default: ShowBalance(gaDollarPart, gaDollar, txtDollar, usd.ToCashString(false)); break;
        }
    }

    /// <summary>1 when the next win pays cash; otherwise the wins until the level that does.</summary>
    public static int LevelsToNextCash()
    {
        var reward = UserInfo.passRewardInfo;
        return reward.This == UserInfo.CurLevel && reward.Type == PassRewardInfo.TypeCash
            ? 1
            : reward.Next - UserInfo.CurLevel + 1;
    }

    /// <summary>One yen per cent.</summary>
    public static string YenText(int usd) => string.Format(CultureInfo.InvariantCulture, YenFormat, usd);

    /// <summary>Ten won per cent.</summary>
    public static string WonText(int usd) => string.Format(CultureInfo.InvariantCulture, WonFormat, usd > 0 ? usd * 10 : usd);

    /// <summary>Three quarters of a rouble per cent, cut toward zero.</summary>
    public static string RoubleText(int usd) => string.Format(CultureInfo.InvariantCulture, RoubleFormat, (int)(usd * 0.75f));

    private static void ShowBalance(Node part, Node panel, Text label, string text)
    {
        part.SetActive(true);
        panel.SetActive(true);
        label.text = text;
    }

    // ---- choice and form ---------------------------------------------------------------------------

    public void OnClickWithDraw()
    {
        if (IsKorean)
        {
            gaWallet.SetActive(false);
            gaChoice.SetActive(true);
            return;
        }
        accountCom = "";
        ShowPaypel();
    }

    public void OnToggleKakao() => ChooseService(Kakao);

    public void OnToggleNaver() => ChooseService(Naver);

    private void ChooseService(string service)
    {
        accountCom = service;
        ShowPaypel();
        toggleKakao.isOn = false;
        toggleNaver.isOn = false;
    }

    public void HideChoice()
    {
        gaWallet.SetActive(true);
        gaChoice.SetActive(false);
    }

    public void ShowPaypel()
    {
        gaWallet.SetActive(false);
        gaChoice.SetActive(false);
        gaPaypal.SetActive(true);
        if (!IsKorean) return;
        switch (accountCom)
        {
            case Kakao:
                koreanIcon.sprite = spKakao;
                txtKoreanEmail.text = KakaoPrompt;
                break;
            case Naver:
                koreanIcon.sprite = spNaver;
                txtKoreanEmail.text = NaverPrompt;
                break;
        }
    }

    /// <summary>Back from the form to the balance panel; nothing is sent.</summary>
    public void HidePaypel()
    {
        gaPaypal.SetActive(false);
        gaWallet.SetActive(true);
    }

    public void OnClickOk1() => Send(accountInput1.text, emailInput1.text, "", nameRequired: false, OnClickOk1);

    public void OnClickOk2() => Send(accountInput2.text, emailInput2.text, nameInput.text, nameRequired: true, OnClickOk2);

    /// <summary>
    /// Sends the form when every field it needs is filled and the e-mail holds an address; otherwise
    /// tips and sends nothing. <paramref name="retry"/> runs the same form again from the error popup.
    /// </summary>
    private void Send(string account, string email, string name, bool nameRequired, Action retry)
    {
        if (account.Length == 0 || email.Length == 0 || (nameRequired && name.Length == 0))
        {
            UITipsManager.Instance.Show(EmptyFieldTip);
            return;
        }
        if (!email.IsEmail())
        {
            UITipsManager.Instance.Show(BadEmailTip);
            return;
        }
        NetManager.Instance.WithDraw(OnWithDrawSuccess, retry, account, email, name, accountCom);
    }

    public void OnWithDrawSuccess()
    {
        gaWallet.SetActive(false);
        gaPaypal.SetActive(false);
        gaRedeemSuccess.SetActive(true);
    }
}
