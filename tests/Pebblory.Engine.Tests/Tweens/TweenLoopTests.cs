/*
 * Checks where looped tweens end, where each later loop begins and when completion fires, for the
 * Restart, Yoyo and Incremental types and for endless loops. Tests step a Box tween by 0.1 s
 * frames to a known point in a loop and compare the value with one worked out by hand.
 */
namespace Pebblory.Engine.Tests.Tweens;

[Collection("Engine")]
public class TweenLoopTests
{
    /// <summary>
    /// From 0 to 10, Restart ends at 10 whatever the count. Yoyo ends at 0 after an even count and
    /// at 10 after an odd one. Incremental adds 10 per loop, so three give 30.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 10f)]
    [InlineData(LoopType.Restart, 3, 10f)]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Yoyo, 3, 10f)]
    [InlineData(LoopType.Incremental, 3, 30f)]
    public void Loops_end_where_their_type_says(LoopType type, int loops, float end)
    {
        using var engine = new Engine();
        var box = new Box();
        var completions = 0;
        box.To(10f, 0.5f).SetLoops(loops, type).OnComplete(() => completions++);

        // A loop takes 5 frames, so this stops one frame short of the end: 14 frames, or 1.4 of
        // 1.5 s, for three loops.
        engine.StepFrames(5 * loops - 1, 0.1f);
        Assert.Equal(0, completions);
        engine.Step(0.1f);

        Assert.Equal(end, box.value);
        Assert.Equal(1, completions);
    }

    [Theory]
    [InlineData(LoopType.Restart, 2f)]
    [InlineData(LoopType.Yoyo, 8f)]
    [InlineData(LoopType.Incremental, 12f)]
    public void The_second_loop_starts_from_where_its_type_says(LoopType type, float atQuarterOfSecondLoop)
    {
        using var engine = new Engine();
        var box = new Box();
        box.To(10f, 1f).SetEase(Ease.Linear).SetLoops(2, type);
        // 1.2 s is 0.2 s into the second loop: Restart gives 2, Yoyo 10 - 2 = 8, Incremental 10 +
        // 2 = 12.
        engine.StepFrames(12, 0.1f);
        Assert.Equal(atQuarterOfSecondLoop, box.value, 4);
    }

    [Fact]
    public void A_yoyo_plays_its_ease_backwards_on_the_way_back()
    {
        using var engine = new Engine();
        var box = new Box();
        box.To(100f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        engine.StepFrames(15, 0.1f);    // halfway back
        // The way back runs the position from 1 to 0 through the same curve: 0.5 squared is 0.25,
        // so 25. Easing the return afresh would give 75.
        Assert.Equal(25f, box.value, 3);
    }

    [Fact]
    public void Infinite_loops_never_complete_until_killed()
    {
        using var engine = new Engine();
        var box = new Box();
        var steps = 0;
        var completed = false;
        var tween = box.To(1f, 0.2f).SetLoops(-1, LoopType.Yoyo).OnStepComplete(() => steps++).OnComplete(() => completed = true);

        engine.StepFrames(100, 0.1f);
        Assert.True(tween.IsPlaying());
        // 100 frames are 10 s, which holds 50 loops of 0.2 s.
        Assert.Equal(50, steps);
        Assert.False(completed);

        tween.Kill();
        Assert.False(completed);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void Completing_an_infinite_loop_ends_the_loop_in_progress()
    {
        using var engine = new Engine();
        var box = new Box();
        var completed = false;
        var tween = box.To(1f, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        engine.StepFrames(13, 0.1f);    // in the second loop, going back

        // An endless loop has no last end to jump to, so the current loop's end counts. This one
        // is on its way back, which makes it 0.
        tween.Complete();

        Assert.Equal(0f, box.value);
        Assert.True(completed);
        Assert.False(tween.IsActive());
    }
}
