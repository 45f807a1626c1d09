/*
 * Tests the short calls that start a tween on a known property of a node, a widget or any value.
 * One table-driven test takes each node shortcut from a fixed start to its end; separate tests
 * cover rotation, widgets, slider snapping, the swing of a punch and the general DOTween.To calls.
 * Each test creates an engine, starts its tweens, steps past or up to the end of the duration and
 * reads the property back. AssertClose does the comparison for the table.
 */
using System.Numerics;

namespace Pebblory.Engine.Tests.Tweens;

[Collection("Engine")]
public class ShortcutTests
{
    /// <summary>Each shortcut, what it should change on a node under a moved parent, and the value it should end at.</summary>
    private static readonly Dictionary<string, (Func<Node, Tween> start, Func<Node, object> read, object end)> NodeShortcuts = new()
    {
        ["DOMove"] = (n => n.DOMove(new Vector3(300, 400, 0), 0.5f), n => n.position, new Vector3(300, 400, 0)),
        ["DOMoveX"] = (n => n.DOMoveX(300, 0.5f), n => n.position, new Vector3(300, 200, 0)),
        ["DOMoveY"] = (n => n.DOMoveY(400, 0.5f), n => n.position, new Vector3(110, 400, 0)),
        ["DOLocalMove"] = (n => n.DOLocalMove(new Vector3(1, 2, 0), 0.5f), n => n.localPosition, new Vector3(1, 2, 0)),
        ["DOLocalMoveX"] = (n => n.DOLocalMoveX(-5, 0.5f), n => n.localPosition, new Vector3(-5, 100, 0)),
        ["DOLocalMoveY"] = (n => n.DOLocalMoveY(-5, 0.5f), n => n.localPosition, new Vector3(10, -5, 0)),
        ["DOAnchorPos"] = (n => n.DOAnchorPos(new Vector2(7, 8), 0.5f), n => n.anchoredPosition, new Vector2(7, 8)),
        ["DOAnchorPosX"] = (n => n.DOAnchorPosX(7, 0.5f), n => n.anchoredPosition, new Vector2(7, 100)),
        ["DOAnchorPosY"] = (n => n.DOAnchorPosY(8, 0.5f), n => n.anchoredPosition, new Vector2(10, 8)),
        ["DOSizeDelta"] = (n => n.DOSizeDelta(new Vector2(30, 40), 0.5f), n => n.sizeDelta, new Vector2(30, 40)),
        ["DOScale vector"] = (n => n.DOScale(new Vector3(2, 3, 1), 0.5f), n => n.localScale, new Vector3(2, 3, 1)),
        ["DOScale number"] = (n => n.DOScale(0f, 0.5f), n => n.localScale, Vector3.Zero),
        ["DOScaleX"] = (n => n.DOScaleX(2f, 0.5f), n => n.localScale, new Vector3(2, 1, 1)),
        ["DOScaleY"] = (n => n.DOScaleY(2f, 0.5f), n => n.localScale, new Vector3(1, 2, 1)),
        ["DOLocalRotate"] = (n => n.DOLocalRotate(new Vector3(0, 0, 90), 0.5f), n => n.localEulerAngles, new Vector3(0, 0, 90)),
        ["DOPunchScale"] = (n => n.DOPunchScale(new Vector3(0.3f, 0.3f, 0), 0.5f), n => n.localScale, Vector3.One),
        ["DOPunchAnchorPos"] = (n => n.DOPunchAnchorPos(new Vector2(0, 30), 0.5f), n => n.anchoredPosition, new Vector2(10, 100)),
        ["DOShakeAnchorPos"] = (n => n.DOShakeAnchorPos(0.5f, 20f), n => n.anchoredPosition, new Vector2(10, 100)),
        ["DOShakePosition"] = (n => n.DOShakePosition(0.5f, 20f), n => n.localPosition, new Vector3(10, 100, 0)),
    };

    /// <summary>
    /// Passes only the names to xUnit; the test looks up the delegates in the table by name. A new
    /// row in the table is therefore tested without further changes.
    /// </summary>
    public static TheoryData<string> NodeShortcutNames() => new(NodeShortcuts.Keys);

    [Theory]
    [MemberData(nameof(NodeShortcutNames))]
    public void A_node_shortcut_changes_its_property_to_the_end_and_targets_the_node(string name)
    {
        using var engine = new Engine();
        var parent = new Node("parent");
        parent.position = new Vector3(100, 100, 0);
        // Local (10, 100) under a parent at (100, 100) is (110, 200) in the world. The ends in the
        // table build on this: DOMoveX to 300 must keep the world y of 200, while DOLocalMoveX
        // must keep the local y of 100. Punches and shakes must end where they started.
        var node = new Node("n", parent) { anchoredPosition = new Vector2(10, 100) };
        var (start, read, end) = NodeShortcuts[name];
        // The vector is copied when it is boxed, so later moves of the node don't change it.
        var before = read(node);

        var tween = start(node);
        Assert.Same(node, tween.target);
        // The time of this check matters: a punch crosses its start value as it swings, and at
        // such a crossing the node would look unchanged.
        engine.Step(0.13f);
        Assert.NotEqual(before, read(node));
        // Ends at 0.53 s, a little after the duration of 0.5 s, so a tween that ran on past its
        // end would be caught.
        engine.StepFrames(4, 0.1f);

        AssertClose(end, read(node));
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void DORotate_turns_the_node_to_a_world_angle_under_a_turned_parent()
    {
        using var engine = new Engine();
        var parent = new Node("parent") { localEulerAngles = new Vector3(0, 0, 30) };
        var node = new Node("n", parent);
        node.DORotate(new Vector3(0, 0, 90), 0.2f);
        engine.StepFrames(2, 0.1f);
        // The parent is turned by 30, so a world angle of 90 is 60 within the parent.
        Assert.Equal(new Vector3(0, 0, 60), node.localEulerAngles);
    }

    [Fact]
    public void Fast_rotation_takes_the_short_way_and_beyond_360_the_long_one()
    {
        using var engine = new Engine();
        var fast = new Node("fast") { localEulerAngles = new Vector3(0, 0, 10) };
        var spin = new Node("spin");
        // From 10 to 350 the short way is 20 degrees backwards through 0, not 340 forwards.
        fast.DOLocalRotate(new Vector3(0, 0, 350), 1f).SetEase(Ease.Linear);
        // 360 is the same direction as 0, so the short way would be no turn at all. FastBeyond360
        // makes the full turn, and half of it is 180.
        spin.DOLocalRotate(new Vector3(0, 0, 360), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);

        engine.StepFrames(5, 0.1f);

        Assert.Equal(0f, fast.localEulerAngles.Z, 3);
        Assert.Equal(180f, spin.localEulerAngles.Z, 3);
    }

    [Fact]
    public void Widget_fades_and_colours_reach_their_ends_and_target_the_widget()
    {
        using var engine = new Engine();
        var node = new Node("n");
        var image = node.AddComponent<Image>();
        var label = new Node("label").AddComponent<Text>();
        var group = node.AddComponent<CanvasGroup>();
        image.color = new Color(1, 0, 0, 1);

        // This fade and the fill tween below run on the same image at once and must not disturb
        // each other.
        var fade = image.DOFade(0.25f, 0.3f);
        label.DOColor(new Color(0, 0, 1, 0.5f), 0.3f);
        group.DOFade(0f, 0.3f);
        image.DOFillAmount(0.4f, 0.3f);
        Assert.Same(image, fade.target);
        engine.StepFrames(3, 0.1f);

        // DOFade changes only the alpha; the red stays as set.
        Assert.Equal(new Color(1, 0, 0, 0.25f), image.color);
        Assert.Equal(new Color(0, 0, 1, 0.5f), label.color);
        Assert.Equal(0f, group.alpha);
        Assert.Equal(0.4f, image.fillAmount);
    }

    [Fact]
    public void DOValue_moves_a_slider_in_steps_when_snapping()
    {
        using var engine = new Engine();
        var slider = new Node("slider").AddComponent<Slider>();
        slider.maxValue = 10f;
        var tween = slider.DOValue(7f, 0.4f, snapping: true).SetEase(Ease.Linear);
        Assert.Same(slider, tween.target);

        engine.Step(0.1f);
        // A quarter of the way to 7 is 1.75, and snapping gives the whole number 2.
        Assert.Equal(2f, slider.value);     // 1.75 rounded
        engine.StepFrames(3, 0.1f);
        Assert.Equal(7f, slider.value);
    }

    [Fact]
    public void A_punch_swings_both_ways_and_comes_back()
    {
        using var engine = new Engine();
        var node = new Node("n");
        node.DOPunchAnchorPos(new Vector2(0, 10), 1f, vibrato: 4, elasticity: 1f);
        // Both start at 0, the rest position, so they move only if the node really swings to that
        // side.
        float highest = 0, lowest = 0;
        // A hundred steps of 0.01 s cover the whole second finely enough to catch the peaks.
        for (var i = 0; i < 100; i++)
        {
            engine.Step(0.01f);
            highest = MathF.Max(highest, node.anchoredPosition.Y);
            lowest = MathF.Min(lowest, node.anchoredPosition.Y);
        }
        // Of a punch of 10, the first swing must pass 5 and the swing back must pass -2 on the
        // other side.
        Assert.True(highest > 5f);
        Assert.True(lowest < -2f);
        // The end is compared exactly, so no remainder of the swing may stay on the node.
        Assert.Equal(Vector2.Zero, node.anchoredPosition);
    }

    [Fact]
    public void DOTween_To_drives_any_value_type()
    {
        using var engine = new Engine();
        var v2 = Vector2.Zero;
        var v3 = Vector3.Zero;
        var color = Color.black;
        var alpha = Color.white;
        float last = -1;
        // The first lambda reads the current value as the start and the second writes each new
        // one, so a local variable is enough to be tweened.
        DOTween.To(() => v2, v => v2 = v, new Vector2(1, 2), 0.2f);
        DOTween.To(() => v3, v => v3 = v, new Vector3(1, 2, 3), 0.2f);
        DOTween.To(() => color, c => color = c, Color.white, 0.2f);
        // Only the alpha is driven; the other three channels must remain 1.
        DOTween.ToAlpha(() => alpha, c => alpha = c, 0f, 0.2f);
        // There is no value to read here: both ends are given and each step goes to the callback.
        // The -1 in last would remain if it were never called.
        DOVirtual.Float(5f, 9f, 0.2f, f => last = f);

        engine.StepFrames(2, 0.1f);

        Assert.Equal(new Vector2(1, 2), v2);
        Assert.Equal(new Vector3(1, 2, 3), v3);
        Assert.Equal(Color.white, color);
        Assert.Equal(new Color(1, 1, 1, 0), alpha);
        Assert.Equal(9f, last);
    }

    /// <summary>
    /// Compares by the type of the expected value. Vectors may differ by less than 0.001 in
    /// distance, since local and world positions are converted through the parent; anything else
    /// must be equal. A property of another vector type fails on the cast.
    /// </summary>
    private static void AssertClose(object expected, object actual)
    {
        switch (expected)
        {
            case Vector2 e: Assert.True(Vector2.Distance(e, (Vector2)actual) < 1e-3f, $"expected {e}, got {actual}"); break;
            case Vector3 e: Assert.True(Vector3.Distance(e, (Vector3)actual) < 1e-3f, $"expected {e}, got {actual}"); break;
            default: Assert.Equal(expected, actual); break;
        }
    }
}
