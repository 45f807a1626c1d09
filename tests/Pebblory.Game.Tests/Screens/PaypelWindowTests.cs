/*
 * Plays the cash-out window as a player would, from the balance through the optional Korean choice
 * of service to the form, the request and the confirmation. The tests set the device language and
 * the balance in cents in static state before opening the window, because both decide which parts
 * appear. OpenForm, FillForm and Fill carry the common steps, and a fake server answers through a
 * delegate and records the requests. After a tap that sends something, AwaitAnswer has to run
 * before the outcome is checked.
 */
using HttpInfo;
using Pebblory.Engine;
using UIFrameWork;

namespace Pebblory.Game.Tests.Screens;

/// <summary>The cash-out window: the balance by language, the way to the form, its checks, the request and its retry.</summary>
public sealed class PaypelWindowTests : ScreensTest
{
    /// <summary>
    /// The Usd in the answer becomes the new balance, which is why the tests expect 0 after a
    /// successful withdrawal.
    /// </summary>
    private const string WithdrawAnswer = """{"Usd":0,"GCount":1}""";

    private static void Locale(string language, string country) => LanguageData.DeviceLocale = () => (language, country);

    /// <summary>
    /// Looks at the whole chain of parents, so a part inside a hidden panel counts as hidden even
    /// if it is switched on itself.
    /// </summary>
    private static bool Shown(Node node) => node.activeInHierarchy;

    /// <summary>Clicks into a field and types, as the player does.</summary>
    private void Fill(InputField field, string text)
    {
        // The tap gives the field the focus, and the typed text goes to whichever field has it.
        // Without the tap the text would not reach this field.
        Tap(field.node);
        engine.input.TypeText(text);
        Frames(1);
    }

    /// <summary>
    /// Fills the long form, with its second pair of inputs and the holder's name. The short form
    /// has its own account and email inputs and no name.
    /// </summary>
    private void FillForm(PaypelWindow wallet, string account, string email, string name)
    {
        Fill(wallet.accountInput2, account);
        Fill(wallet.emailInput2, email);
        Fill(wallet.nameInput, name);
    }

    /// <summary>Opens the wallet and goes on to the form.</summary>
    private PaypelWindow OpenForm()
    {
        // Callers set a balance of at least 2000 cents first, as the withdrawal part shows from
        // there on. In Korean the button leads to the choice of service instead, and the check on
        // the form would fail.
        var wallet = Open<PaypelWindow>();
        Tap(wallet.btnWithDraw.node);
        Assert.True(Shown(wallet.gaPaypal));
        return wallet;
    }

    /// <summary>
    /// Amounts are in cents. Yen take the number as it is, won multiply it by 10 and roubles by
    /// 0.75: 2000 cents become 2000 yen, 20000 won or 1500 roubles. One cent is 0.75 roubles, which
    /// is cut to 0.
    /// </summary>
    [Theory]
    [InlineData("EN", "US", 1999, "gaDollar", "19.99")]
    [InlineData("EN", "US", 2000, "gaDollar", "20.00")]
    [InlineData("ZH", "CN", 5, "gaDollar", "0.05")]                      // every other language counts in dollars
    [InlineData("JA", "JP", 2000, "gaYen", "2000<size=80>円</size>")]
    [InlineData("KO", "KR", 2000, "gaWon", "20000<size=80>원</size>")]
    [InlineData("KO", "KR", 0, "gaWon", "0<size=80>원</size>")]
    [InlineData("RU", "RU", 2000, "gaRouble", "<size=120>₽</size>1500")]
    [InlineData("RU", "RU", 1999, "gaRouble", "<size=120>₽</size>1499")]  // 1499.25 cut toward zero
    [InlineData("RU", "RU", 1, "gaRouble", "<size=120>₽</size>0")]
    public void The_balance_shows_in_the_languages_currency_and_twenty_dollars_open_the_withdrawal(
        string language, string country, int usd, string currency, string text)
    {
        Locale(language, country);
        UserInfo.Usd = usd;

        var wallet = Open<PaypelWindow>();

        var currencies = new Dictionary<string, (Node amount, Node part, Text label)>
        {
            ["gaDollar"] = (wallet.gaDollar, wallet.gaDollarPart, wallet.txtDollar),
            ["gaYen"] = (wallet.gaYen, wallet.gaYenPart, wallet.txtYen),
            ["gaWon"] = (wallet.gaWon, wallet.gaWonPart, wallet.txtWon),
            ["gaRouble"] = (wallet.gaRouble, wallet.gaRoublePart, wallet.txtRouble),
        };
        // Goes through all four currencies, so it also proves that the other three are hidden,
        // both as the amount and as its part.
        foreach (var (name, (amount, part, _)) in currencies)
            Assert.Equal(name == currency, Shown(amount) && Shown(part));
        Assert.Equal(text, currencies[currency].label.text);
        // The limit itself counts as enough: 2000 opens the withdrawal and 1999 does not.
        Assert.Equal((usd >= 2000, usd < 2000), (Shown(wallet.canWithDraw), Shown(wallet.cannotWithDraw)));
    }

    /// <summary>
    /// The count is Next minus the current level plus one: 14 - 12 + 1 = 3, and 15 - 13 + 1 = 3. A
    /// cash offer for the current level gives 1 instead, where the formula would give 40 - 12 + 1 =
    /// 29.
    /// </summary>
    [Theory]
    [InlineData(12, 12, PassRewardInfo.TypeCash, 40, "1")]     // the next win pays cash, whatever Next says
    [InlineData(12, 12, PassRewardInfo.TypeCoin, 14, "3")]
    [InlineData(12, 12, PassRewardInfo.TypeStrength, 12, "1")]
    [InlineData(13, 12, PassRewardInfo.TypeCash, 15, "3")]     // an offer of another level counts down to Next
    public void The_levels_to_the_next_cash_reward_count_from_the_servers_offer(int curLevel, int offerLevel, int type, int next, string levels)
    {
        UserInfo.CurLevel = curLevel;
        UserInfo.passRewardInfo = new PassRewardInfo { Id = offerLevel, This = offerLevel, Type = type, Amount = 50, Multiple = 1, Next = next };

        var wallet = Open<PaypelWindow>();

        Assert.Equal(levels, wallet.txtNextCash.InsertText);
        Assert.Contains(levels, wallet.txtNextCash.text!.text);
    }

    [Fact]
    public void Over_the_board_the_window_brings_its_own_counters_and_every_show_starts_at_the_balance()
    {
        // The window is hidden while the form is open, so the next show has a panel to reset.
        UserInfo.Usd = 2500;
        var wallet = OpenForm();
        wallet.Hide();
        Frames(30);

        // The parameter is what makes the window bring its own counters. The later opening without
        // one must hide them again.
        ui.ShowWindow(PaypelWindow.Name, new WindowParameter(0));
        Settle(wallet);

        Assert.True(Shown(wallet.gaCashAndStrengt));
        // The counter shows the raw number of cents, unlike the balance, which is written in the
        // language's currency.
        Assert.Equal("2500", wallet.gaCashAndStrengt.GetComponentInChildren<CashAndStrengthDisplay>()!.txtCashCount.text);
        Assert.Equal((true, false, false, false), (Shown(wallet.gaWallet), Shown(wallet.gaPaypal), Shown(wallet.gaChoice), Shown(wallet.gaRedeemSuccess)));
        wallet.Hide();
        Frames(30);
        Open<PaypelWindow>();
        Assert.False(Shown(wallet.gaCashAndStrengt));
    }

    [Theory]
    [InlineData("EN", "US", null, "")]
    [InlineData("JA", "JP", null, "")]
    [InlineData("KO", "KR", "kakao", "kakao")]
    [InlineData("KO", "KR", "naver", "naver")]
    public void Korean_players_pick_Kakao_or_Naver_first_the_service_goes_out_as_AccountCom_and_others_send_it_empty(
        string language, string country, string? service, string accountCom)
    {
        Locale(language, country);
        UserInfo.Usd = 2000;
        server.Respond = _ => (200, WithdrawAnswer);
        var wallet = Open<PaypelWindow>();
        // Set after opening and before the form is sent. A value left here must not reach the
        // request of a player who was given no choice.
        wallet.accountCom = PaypelWindow.Naver;   // left from an earlier show

        Tap(wallet.btnWithDraw.node);
        Assert.Equal(service != null, Shown(wallet.gaChoice));
        Assert.Equal(service == null, Shown(wallet.gaPaypal));
        if (service != null)
        {
            wallet.koreanIcon.sprite = null;   // the logo must come from the choice, not from the template
            Tap((service == PaypelWindow.Kakao ? wallet.toggleKakao : wallet.toggleNaver).node);
            Assert.True(Shown(wallet.gaPaypal) && !Shown(wallet.gaChoice));
            // A pick moves on to the form at once and leaves both toggles off again.
            Assert.Equal((false, false), (wallet.toggleKakao.isOn, wallet.toggleNaver.isOn));
            Assert.Equal(service == PaypelWindow.Kakao ? "LogoKakao" : "LogoNaver", wallet.koreanIcon.sprite?.name);
            Assert.Equal(service == PaypelWindow.Kakao ? PaypelWindow.KakaoPrompt : PaypelWindow.NaverPrompt, wallet.txtKoreanEmail.text);
        }
        FillForm(wallet, "acc-7", "kim@example.kr", "Kim");
        Tap(wallet.btnOk2.node);
        AwaitAnswer();

        var fields = server.Last.Fields;
        // A missing field would read as null and not match, so AccountCom has to be sent as an
        // empty string when no service was chosen.
        Assert.Equal(("acc-7", "kim@example.kr", "Kim", accountCom),
            ((string?)fields["Account"], (string?)fields["Email"], (string?)fields["AccountName"], (string?)fields["AccountCom"]));
        Assert.True(Shown(wallet.gaRedeemSuccess));
        Assert.False(Shown(wallet.gaPaypal) || Shown(wallet.gaWallet));
        // The balance comes from the server's answer, whose Usd is 0.
        Assert.Equal(0, UserInfo.Usd);
    }

    [Theory]
    [InlineData("", "kim@example.kr", "Kim", PaypelWindow.EmptyFieldTip)]
    [InlineData("acc-7", "", "Kim", PaypelWindow.EmptyFieldTip)]
    [InlineData("acc-7", "kim@example.kr", "", PaypelWindow.EmptyFieldTip)]        // the form asks for the holder's name too
    [InlineData("acc-7", "kim@example.k", "Kim", PaypelWindow.BadEmailTip)]        // a top-level part of one letter
    [InlineData("acc-7", "kim.example.kr", "Kim", PaypelWindow.BadEmailTip)]
    [InlineData("acc-7", "mail: kim@example.kr!", "Kim", null)]                   // an address anywhere in the text will do
    public void The_form_tips_on_an_empty_field_or_a_text_without_an_address_and_sends_nothing(
        string account, string email, string name, string? tip)
    {
        UserInfo.Usd = 2000;
        server.Respond = _ => (200, WithdrawAnswer);
        var wallet = OpenForm();

        FillForm(wallet, account, email, name);
        Tap(wallet.btnOk2.node);
        // Rows that expect a tip send no request, so there is no answer to wait for.
        if (tip == null) AwaitAnswer();

        Assert.Equal(tip == null ? [] : new[] { tip }, ShownTips);
        Assert.Equal(tip == null ? 1 : 0, server.Requests.Count);
        // After a tip the form stays open for correction. After a sent request it gives way to the
        // confirmation.
        Assert.Equal(tip != null, Shown(wallet.gaPaypal));
    }

    [Fact]
    public void The_short_form_sends_no_name_and_needs_none()
    {
        UserInfo.Usd = 2000;
        server.Respond = _ => (200, WithdrawAnswer);
        var wallet = OpenForm();
        // The short form is filled and confirmed through its members here, not by taps.
        wallet.accountInput1.text = "acc-7";

        wallet.OnClickOk1();
        // The email is still empty, so the first attempt stops at the tip. The second one sends an
        // empty AccountName and needs no holder's name.
        Assert.Equal([PaypelWindow.EmptyFieldTip], ShownTips);
        wallet.emailInput1.text = "kim@example.kr";
        wallet.OnClickOk1();
        AwaitAnswer();

        Assert.Equal(("acc-7", ""), ((string?)server.Last.Fields["Account"], (string?)server.Last.Fields["AccountName"]));
        Assert.True(Shown(wallet.gaRedeemSuccess));
    }

    [Fact]
    public void A_failed_request_offers_a_retry_that_sends_the_form_again()
    {
        UserInfo.Usd = 2000;
        // The server's delegate captures this variable, so changing it later changes the next
        // answer without replacing the delegate.
        var refuse = true;
        server.Respond = _ => refuse ? (500, "") : (200, WithdrawAnswer);
        var wallet = OpenForm();
        FillForm(wallet, "acc-7", "kim@example.kr", "Kim");

        Tap(wallet.btnOk2.node);
        AwaitAnswer();
        Assert.True(IsShown(NetErrorWindow.Name));
        Assert.True(Shown(wallet.gaPaypal));
        // A refused request leaves the balance alone and the form open behind the error popup.
        Assert.Equal(2000, UserInfo.Usd);

        refuse = false;
        RetryFromErrorPopup();

        Assert.Equal(2, server.Requests.Count);
        // Writes the five form fields as JSON, so types are compared as well: the number 0 has no
        // quotes and texts do. A field that is absent would throw here.
        static string Form(Net.ReceivedRequest r) =>
            string.Join(" ", new[] { "GCount", "Account", "Email", "AccountName", "AccountCom" }.Select(f => r.Fields[f]!.ToJsonString()));
        Assert.Equal("0 \"acc-7\" \"kim@example.kr\" \"Kim\" \"\"", Form(server.Requests.First()));
        // The retry must carry the same form as the first attempt, without the player typing it
        // again.
        Assert.Equal(Form(server.Requests.First()), Form(server.Last));
        Assert.True(Shown(wallet.gaRedeemSuccess));
        Assert.Equal(0, UserInfo.Usd);
    }

    [Fact]
    public void Each_panel_has_its_way_back_or_out()
    {
        // Korean is chosen because it is the language that puts the choice panel before the form.
        Locale("KO", "KR");
        UserInfo.Usd = 2000;
        var wallet = Open<PaypelWindow>();

        Tap(wallet.btnWithDraw.node);
        Tap(wallet.btnCloseChoice.node);
        Assert.True(Shown(wallet.gaWallet) && !Shown(wallet.gaChoice));
        Tap(wallet.btnWithDraw.node);
        Tap(wallet.toggleNaver.node);
        // Closing the form leads to the balance, even though the player reached it through the
        // choice.
        Tap(wallet.btnClosePaypal.node);
        Assert.True(Shown(wallet.gaWallet) && !Shown(wallet.gaPaypal));
        Assert.Empty(server.Requests);

        Tap(wallet.btnCloseWallet.node);
        Frames(30);
        Assert.False(IsShown(PaypelWindow.Name));
        Assert.Equal(DisplayState.Hide, wallet.DisplayState);
        Assert.False(Shown(wallet.gaWallet));
    }

    [Fact]
    public void The_back_key_leaves_the_choice_and_the_form_for_the_balance_and_then_closes_the_window()
    {
        Locale("KO", "KR");
        UserInfo.Usd = 2000;
        var wallet = Open<PaypelWindow>();
        // Calls the installed back handler directly and returns whether it took the key. One frame
        // then lets the change take effect.
        bool PressBack()
        {
            var taken = Pebblory.Engine.Application.backButtonHandler!();
            Frames(1);
            return taken;
        }

        Tap(wallet.btnWithDraw.node);
        Assert.True(PressBack());
        Assert.True(Shown(wallet.gaWallet) && !Shown(wallet.gaChoice));
        Tap(wallet.btnWithDraw.node);
        Tap(wallet.toggleKakao.node);
        Assert.True(PressBack());
        Assert.True(Shown(wallet.gaWallet) && !Shown(wallet.gaPaypal));
        // The third press starts from the balance, where there is no inner panel left to leave. It
        // still reports the key as taken, and now the window closes.
        Assert.True(PressBack());
        Frames(30);

        Assert.False(IsShown(PaypelWindow.Name));
        Assert.Empty(server.Requests);
    }

    [Theory]
    [InlineData("get it")]
    [InlineData("close")]
    public void The_confirmation_closes_the_window_and_the_next_opening_shows_the_new_balance(string button)
    {
        UserInfo.Usd = 2000;
        server.Respond = _ => (200, WithdrawAnswer);
        var wallet = OpenForm();
        FillForm(wallet, "acc-7", "kim@example.kr", "Kim");
        Tap(wallet.btnOk2.node);
        AwaitAnswer();

        Tap((button == "close" ? wallet.btnCloseRedeem : wallet.btnGetIt).node);
        Frames(30);
        Assert.False(IsShown(PaypelWindow.Name));
        Open<PaypelWindow>();

        // The same window object is read after reopening, so the labels must have been refreshed:
        // 2000 cents have become 0.00, and the withdrawal is closed again.
        Assert.Equal("0.00", wallet.txtDollar.text);
        Assert.True(Shown(wallet.cannotWithDraw));
    }
}
