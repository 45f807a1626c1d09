/*
 * Checks small interface helpers: floating tips, the click sound added to button handlers, and
 * components that follow a toggle. Tips are made by the tips manager from a language key and
 * counted through liveTips while frames are stepped by hand. The button test invokes handlers
 * directly, while the toggle test clicks through the input system.
 */
using System.Numerics;
using Pebblory.Engine;
using UIFrameWork;

namespace Pebblory.Game.Tests.UI;

/// <summary>Floating tips, the click hook and the toggle companions.</summary>
public sealed class TipsAndWidgetHelperTests : UITest
{
    /// <summary>
    /// Looks at the active nodes beside the tip template, in sibling order, so a list also tells
    /// the order in which the tips were shown.
    /// </summary>
    private List<Tips> liveTips => ui.node.Find(UIFrameworkTree.TipTemplatePath)!.parent!.children
        .Where(n => n.activeSelf).Select(n => n.GetComponent<Tips>()!).ToList();

    [Fact]
    public void TipsAreAllShownAndEachVanishesAfterItsOwnTime()
    {
        var first = UITipsManager.Instance.Show("没有视频广告的提示")!;
        var second = UITipsManager.Instance.Show("金钱不够的提示")!;
        Assert.Equal(new[] { first, second }, liveTips);
        Frames(30);
        // The same key as the second tip: equal texts are not merged and do not renew the older
        // tip's time.
        var third = UITipsManager.Instance.Show("金钱不够的提示")!;
        Assert.Equal(new[] { first, second, third }, liveTips);

        // The first two tips are now 30 + 88 = 118 frames old, and two seconds are 120. Four more
        // frames make 122 and end them, while the third is only 92 old and needs the last 30.
        Frames(88);   // a hair short of the first two tips' two seconds
        Assert.Equal(3, liveTips.Count);
        Frames(4);
        Assert.True(first.destroyed && second.destroyed);
        Assert.Equal(new[] { third }, liveTips);
        Frames(30);
        Assert.True(third.destroyed);
        Assert.Empty(liveTips);
    }

    [Fact]
    public void ATipShowsTheTextOfItsKeyAndTheBubbleFitsItAtOnce()
    {
        var tip = UITipsManager.Instance.Show("没有视频广告的提示")!;
        var text = tip.text!;
        Assert.Equal(LanguageData.GetLocalization("没有视频广告的提示"), text.text);
        // A missing key is shown as itself, which would satisfy the check above, so this makes
        // sure a translation was really found.
        Assert.NotEqual("没有视频广告的提示", text.text);
        var box = tip.rtfSizeFitter!.rect;
        // No frame has been stepped since Show, so the bubble was sized within that call: the text
        // width, capped at the maximum, plus padding on both sides.
        Assert.Equal(MathF.Min(text.preferredWidth, Tips.MaxTextWidth) + 2 * Tips.Padding.X, box.width, 2);
        Assert.True(text.node.rect.height >= text.preferredHeight - 0.01f, "the text does not fit its bubble");
    }

    [Fact]
    public void ATipWhoseKeyIsMissingShowsTheKey()
    {
        var tip = UITipsManager.Instance.Show("no such key")!;
        Assert.Equal("no such key", tip.text!.text);
        Assert.Contains(errors, e => e.EndsWith("LanguageInfoDic doesn't contains key:no such key"));
    }

    [Fact]
    public void TheClickHookAddsTheSoundThatWasSetWhenTheHandlerWasAdded()
    {
        var log = new List<string>();
        var silent = new Node("silent").AddComponent<Button>();
        silent.AddListener(() => log.Add("silent"));
        // Set after the first handler was added and before the second, so only the second gets the
        // sound, which runs after the handler itself.
        ButtonExtension.onClickSoundAction = () => log.Add("click");
        var loud = new Node("loud").AddComponent<Button>();
        loud.AddListener(() => log.Add("loud"));

        silent.onClick.Invoke();
        loud.onClick.Invoke();
        Assert.Equal(new[] { "silent", "loud", "click" }, log);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ToggleCompanionsFollowTheToggleFromTheStart(bool startsOn)
    {
        var canvas = ui.uiNormalTr!;
        var node = new Node("tgl", canvas) { sizeDelta = new Vector2(200, 100) };
        node.AddComponent<Image>();
        var toggle = node.AddComponent<Toggle>();
        // Set before the companions exist, so they cannot learn it from a change and must read the
        // toggle's state themselves.
        toggle.isOn = startsOn;
        var target = new Node("gaTarget", canvas);
        var label = new Node("txt", canvas).AddComponent<Text>();
        node.AddComponent<ToggleNodeVisible>().gaTarget = target;
        var colour = node.AddComponent<ToggleTextColor>();
        colour.txtTarget = label;
        colour.colorOn = Color.green;
        colour.colorOff = Color.red;

        Frames(1);
        Assert.Equal(startsOn, target.activeSelf);
        Assert.Equal(startsOn ? Color.green : Color.red, label.color);

        // The click must land on the 200 by 100 node. With startsOn true it turns the toggle off,
        // hides the target and makes the label red.
        engine.input.Click(new Vector2(540, 960));
        Frames(1);
        Assert.Equal(!startsOn, toggle.isOn);
        Assert.Equal(!startsOn, target.activeSelf);
        Assert.Equal(startsOn ? Color.red : Color.green, label.color);
    }
}
