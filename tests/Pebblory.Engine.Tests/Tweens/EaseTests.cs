/*
 * Tests easing in two layers. EaseTests calls EaseFunctions.Evaluate directly: the ends of every
 * curve, known values in the middle, and the rules that tie the in, out and in-out forms of a
 * family together. TweenEaseTests then runs real tweens on a Box, steps the engine to half of the
 * duration and checks that the value follows the default ease, a chosen ease or an animation
 * curve.
 */
namespace Pebblory.Engine.Tests.Tweens;

public class EaseTests
{
    /// <summary>
    /// Built from the enum itself, so an ease added later is tested at its ends without a change
    /// here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one_without_a_jump(Ease ease)
    {
        // The ends are compared exactly, with no tolerance, so that a tween starts and stops on
        // its very values.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        // Just inside the ends the curve is already close to them: a formula with a wrong constant jumps here.
        Assert.InRange(EaseFunctions.Evaluate(ease, 1e-6f), -0.01f, 0.01f);
        Assert.InRange(EaseFunctions.Evaluate(ease, 1f - 1e-6f), 0.99f, 1.01f);
    }

    /// <summary>
    /// Values that can be worked out by hand. OutQuad at 0.5 is 1 - 0.5 * 0.5 = 0.75, and
    /// InOutCubic at 0.25 is half of InCubic at 0.5, so 0.125 / 2 = 0.0625. The back eases leave
    /// the range 0 to 1 on purpose: InBack dips below 0 and OutBack rises above 1. The in-out rows
    /// at 0.5 check that the two halves meet in the middle.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397460f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86602540f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.25f, 0.47265625f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.InOutCirc, 0.5f, 0.5f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    public void Known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 5);

    /// <summary>
    /// The rule is out(t) = 1 - in(1 - t). For the quadratic pair at t = 0.25 that is 1 - 0.75 *
    /// 0.75 = 0.4375.
    /// </summary>
    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart)]
    [InlineData(Ease.InQuint, Ease.OutQuint)]
    [InlineData(Ease.InExpo, Ease.OutExpo)]
    [InlineData(Ease.InCirc, Ease.OutCirc)]
    [InlineData(Ease.InElastic, Ease.OutElastic)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    [InlineData(Ease.InBounce, Ease.OutBounce)]
    public void An_out_ease_is_its_in_ease_played_backwards(Ease easeIn, Ease easeOut)
    {
        // Both sides use the same t, so the rounding that builds up from adding 0.05 does no harm.
        // The ends are left to the test above.
        for (var t = 0.05f; t < 1f; t += 0.05f)
            Assert.Equal(1f - EaseFunctions.Evaluate(easeIn, 1f - t), EaseFunctions.Evaluate(easeOut, t), 4);
    }

    /// <summary>
    /// The rule is inOut(t) = in(2t) / 2 for t below 0.5: the quadratic one at 0.25 gives 0.25 / 2
    /// = 0.125. The back and elastic families are not held to it here.
    /// </summary>
    [Theory]
    [InlineData(Ease.InSine, Ease.InOutSine)]
    [InlineData(Ease.InQuad, Ease.InOutQuad)]
    [InlineData(Ease.InCubic, Ease.InOutCubic)]
    [InlineData(Ease.InQuart, Ease.InOutQuart)]
    [InlineData(Ease.InQuint, Ease.InOutQuint)]
    [InlineData(Ease.InExpo, Ease.InOutExpo)]
    [InlineData(Ease.InCirc, Ease.InOutCirc)]
    [InlineData(Ease.InBounce, Ease.InOutBounce)]
    public void An_in_out_ease_plays_its_in_ease_at_double_speed_in_the_first_half(Ease easeIn, Ease easeInOut)
    {
        for (var t = 0.025f; t < 0.5f; t += 0.025f)
            Assert.Equal(EaseFunctions.Evaluate(easeIn, 2f * t) / 2f, EaseFunctions.Evaluate(easeInOut, t), 4);
    }

    [Fact]
    public void Overshoot_shapes_the_back_eases()
    {
        // Leaving out the third argument must mean the same as passing DefaultOvershoot.
        Assert.Equal(EaseFunctions.Evaluate(Ease.InBack, 0.5f), EaseFunctions.Evaluate(Ease.InBack, 0.5f, EaseFunctions.DefaultOvershoot));
        // A larger overshoot lifts the curve further at the same moment.
        Assert.True(EaseFunctions.Evaluate(Ease.OutBack, 0.5f, 3f) > EaseFunctions.Evaluate(Ease.OutBack, 0.5f));
        Assert.Equal(0.875f, EaseFunctions.Evaluate(Ease.OutBack, 0.5f, 0f), 5);   // no overshoot: a cubic
    }
}

/// <summary>
/// Classes that share this collection name don't run in parallel with each other. That matters
/// because tweens are started without being told which engine they belong to.
/// </summary>
[Collection("Engine")]
public class TweenEaseTests
{
    [Fact]
    public void A_tween_eases_out_quadratically_unless_told_otherwise()
    {
        using var engine = new Engine();
        var box = new Box();
        box.To(100f, 1f);
        // Five frames of 0.1 s are half of the duration, where OutQuad gives 0.75 and so 75 of
        // 100.
        engine.StepFrames(5, 0.1f);
        Assert.Equal(75f, box.value, 3);
    }

    [Theory]
    [InlineData(Ease.Linear, 50f)]
    [InlineData(Ease.InQuad, 25f)]
    [InlineData(Ease.InOutQuad, 50f)]
    public void SetEase_changes_the_shape(Ease ease, float atHalf)
    {
        using var engine = new Engine();
        var box = new Box();
        box.To(100f, 1f).SetEase(ease);
        engine.StepFrames(5, 0.1f);
        // The default ease would give 75 here, so each row shows that SetEase took effect.
        Assert.Equal(atHalf, box.value, 3);
    }

    [Fact]
    public void A_curve_can_be_the_ease_over_its_own_time_range()
    {
        using var engine = new Engine();
        var box = new Box();
        // A curve over 0..2 seconds that reaches 0.9 at its middle: the tween reads it scaled to its own duration.
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 0.9f), new Keyframe(2, 1));
        box.To(100f, 1f).SetEase(curve);
        // Half of the one-second tween falls on second 1 of the curve, where the key holds 0.9.
        engine.StepFrames(5, 0.1f);
        Assert.Equal(90f, box.value, 3);
        engine.StepFrames(5, 0.1f);
        // No tolerance: the last frame must land on the end value itself.
        Assert.Equal(100f, box.value);
    }
}
