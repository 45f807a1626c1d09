/*
 * Pins down what a curve returns between, on and beyond its keys, for the default linear
 * interpolation and for the smooth one.
 */
namespace Pebblory.Engine.Tests.Animation;

public class AnimationCurveTests
{
    /// <summary>
    /// Time 0.5 lies halfway between the values 2 and 4 and gives 3. Before the first key the curve
    /// stays at 2, and after the last at -2.
    /// </summary>
    [Theory]
    [InlineData(-1f, 2f)]
    [InlineData(0f, 2f)]
    [InlineData(0.5f, 3f)]
    [InlineData(1f, 4f)]
    [InlineData(2f, 0f)]
    [InlineData(3f, -2f)]
    [InlineData(9f, -2f)]
    public void A_linear_curve_draws_straight_lines_and_holds_its_ends(float time, float expected)
    {
        // Given out of order on purpose: keys are sorted by time.
        var curve = new AnimationCurve(new Keyframe(3, -2), new Keyframe(0, 2), new Keyframe(1, 4), new Keyframe(2, 0));
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void A_smooth_curve_of_two_keys_eases_in_and_out()
    {
        var curve = new AnimationCurve(new[] { new Keyframe(0, 0.8f), new Keyframe(1, 1f) }, CurveInterpolation.Smooth);
        Assert.Equal(0.9f, curve.Evaluate(0.5f), 5);
        Assert.True(curve.Evaluate(0.1f) < 0.82f);          // slow start
        Assert.True(curve.Evaluate(0.9f) > 0.98f);          // slow end
        // The rise made by 0.3 equals the rise still to come at 0.7, so the ease is symmetric
        // about its middle.
        Assert.Equal(curve.Evaluate(0.3f) - 0.8f, 1f - curve.Evaluate(0.7f), 5);
    }

    [Fact]
    public void A_smooth_curve_passes_through_its_keys_and_never_overshoots()
    {
        // The short gap from 1 to 1.2 and the turn at 12 are where an ordinary cubic would swing
        // past its keys.
        var keys = new[] { new Keyframe(0, 0), new Keyframe(1, 10), new Keyframe(1.2f, 11), new Keyframe(3, 12), new Keyframe(4, 2) };
        var curve = new AnimationCurve(keys, CurveInterpolation.Smooth);
        foreach (var k in keys) Assert.Equal(k.value, curve.Evaluate(k.time), 4);
        for (var i = 0; i < keys.Length - 1; i++)
        {
            var lo = MathF.Min(keys[i].value, keys[i + 1].value);
            var hi = MathF.Max(keys[i].value, keys[i + 1].value);
            for (var t = keys[i].time; t <= keys[i + 1].time; t += 0.01f)
                Assert.InRange(curve.Evaluate(t), lo - 1e-4f, hi + 1e-4f);
        }
    }

    [Fact]
    public void Two_keys_at_one_time_make_a_step()
    {
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 0), new Keyframe(1, 1), new Keyframe(2, 1));
        // Sampled on either side of the step; the value exactly at 1 is not fixed here.
        Assert.Equal(0f, curve.Evaluate(0.999f), 5);
        Assert.Equal(1f, curve.Evaluate(1.001f), 5);
    }

    [Fact]
    public void An_empty_curve_is_zero()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(1f));
    }
}
