/*
 * Tests the bar that shows cash, energy and the time to the next unit. The constructor fills
 * UserInfo before it creates the bar, then steps one frame so that the labels are written. The
 * tests change the account or tap a button, and read the labels or the window that opened.
 */
using Pebblory.Engine;
using UIFrameWork;

namespace Pebblory.Game.Tests.Net;

public sealed class CashAndStrengthDisplayTests : NetTest
{
    private readonly CashAndStrengthDisplay _bar;

    public CashAndStrengthDisplayTests()
    {
        UserInfo.Usd = 1534;
        UserInfo.Strength = 3;
        UserInfo.MaxStrength = 5;
        // 125 000 ms are 125 s, which the label shows as 02:05.
        UserInfo.LeftRecoverStrengthMilliseconds = 125_000;
        _bar = CashAndStrengthDisplay.Instantiate(ui.uiNormalTr!)!;
        Frames(1);
    }

    [Fact]
    public void The_labels_follow_the_account_every_frame()
    {
        Assert.Equal(("1534", "3", "02:05"), (_bar.txtCashCount.text, _bar.txtStrengthCount.text, _bar.txtStrengthTime.text));

        UserInfo.Usd = 2000;
        // 5 of 5 is the cap, so the label reads MAX although the milliseconds left were not
        // touched.
        UserInfo.Strength = 5;
        Frames(1);

        Assert.Equal(("2000", "5", "MAX"), (_bar.txtCashCount.text, _bar.txtStrengthCount.text, _bar.txtStrengthTime.text));
    }

    [Fact]
    public void The_cash_button_opens_the_cash_out_window_without_a_parameter()
    {
        Tap(_bar.btnCash.node);

        Assert.True(IsShown(PaypelWindow.Name));
        // Without a parameter the window leaves out counters of its own: this bar is on screen already.
        Assert.False(((PaypelWindow)ui.GetWindow(PaypelWindow.Name)!).gaCashAndStrengt.activeSelf);
    }

    [Fact]
    public void The_plus_button_opens_the_energy_offer()
    {
        Tap(_bar.btnAddStrength.node);

        Assert.True(IsShown(PropWindow.Name));
        Assert.Equal((PropType.Strength, "2"), Offered);
    }

    [Fact]
    public void Without_the_windows_bundle_no_bar_is_made_and_the_reason_is_logged()
    {
        // The bar's template comes from this bundle; without it Instantiate returns null and logs
        // the template's name.
        AssetBundleManager.Instance.windowBundle = null;

        Assert.Null(CashAndStrengthDisplay.Instantiate(ui.uiNormalTr!));
        Assert.Contains(errors, e => e.Contains(CashAndStrengthDisplay.TemplateName));
    }
}
