/*
 * Tests how a DOTween sequence places tweens, gaps and callbacks on one timeline and plays them.
 * Nearly every test builds a sequence over Box values, advances the engine in frames of 0.1 s and
 * compares the values with those expected at that time. The later tests cover killing, looping,
 * playing backwards, running while the game is paused, nesting, and additions that are refused. An
 * Engine is created first in each test and disposed of at its end.
 */
namespace Pebblory.Engine.Tests.Tweens;

[Collection("Engine")]
public class SequenceTests
{
    /// <summary>
    /// With a linear ease the value is a plain share of the time: a move to 1 over 1 s stands at
    /// 0.5 after 0.5 s. The expected numbers in these tests rest on that.
    /// </summary>
    private static Tweener Linear(Box box, float end, float duration) => box.To(end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Appended_tweens_play_one_after_another()
    {
        using var engine = new Engine();
        var a = new Box();
        var b = new Box();
        var done = 0;
        var s = DOTween.Sequence().Append(Linear(a, 1f, 1f)).Append(Linear(b, 1f, 1f)).OnComplete(() => done++);
        Assert.Equal(2f, s.Duration());

        engine.StepFrames(5, 0.1f);
        Assert.Equal((0.5f, 0f), (a.value, b.value));
        // Now at 1.5 s: the first tween is over and the second is halfway.
        engine.StepFrames(10, 0.1f);
        Assert.Equal(1f, a.value);
        Assert.Equal(0.5f, b.value, 4);
        // At 1.9 s, one frame before the end, OnComplete must not have run yet.
        engine.StepFrames(4, 0.1f);
        Assert.Equal(0, done);
        engine.Step(0.1f);
        Assert.Equal((1f, 1f), (a.value, b.value));
        Assert.Equal(1, done);
        // A sequence that has played to its end is no longer active.
        Assert.False(s.IsActive());
    }

    [Fact]
    public void A_joined_tween_runs_together_with_the_one_before_it()
    {
        using var engine = new Engine();
        var a = new Box();
        var b = new Box();
        var c = new Box();
        var s = DOTween.Sequence()
            .Append(Linear(a, 1f, 1f))
            .Join(Linear(b, 1f, 0.5f))
            .Append(Linear(c, 1f, 1f));
        // Join starts b where a starts, so b adds no time of its own. The next Append goes after
        // a, the longer of the two; after the end of b the total would be only 1.5.
        Assert.Equal(2f, s.Duration());

        engine.StepFrames(5, 0.1f);
        Assert.Equal(0.5f, a.value, 4);
        Assert.Equal(1f, b.value);
        Assert.Equal(0f, c.value);
        engine.StepFrames(10, 0.1f);
        Assert.Equal(0.5f, c.value, 4);
    }

    [Fact]
    public void An_interval_holds_the_timeline_before_the_next_tween()
    {
        using var engine = new Engine();
        var a = new Box();
        var b = new Box();
        var s = DOTween.Sequence().Append(Linear(a, 1f, 1f)).AppendInterval(0.5f).Append(Linear(b, 1f, 1f));
        Assert.Equal(2.5f, s.Duration());

        // At 1.4 s the timeline is inside the gap that lasts from 1.0 to 1.5 s.
        engine.StepFrames(14, 0.1f);
        Assert.Equal(1f, a.value);
        Assert.Equal(0f, b.value);
        engine.Step(0.1f);
        // From the end of the gap at 1.5 s, five frames take b to its middle.
        engine.StepFrames(5, 0.1f);
        Assert.Equal(0.5f, b.value, 4);
    }

    [Fact]
    public void PrependInterval_and_Insert_place_items_in_time()
    {
        using var engine = new Engine();
        var a = new Box();
        var b = new Box();
        // PrependInterval moves everything already placed by one second, the inserted tween
        // included, so b starts at 1.5 s and not at 0.5 s. It ends at 1.7 s, inside a, and adds
        // nothing to the duration.
        var s = DOTween.Sequence().Append(Linear(a, 1f, 1f)).Insert(0.5f, Linear(b, 1f, 0.2f)).PrependInterval(1f);
        Assert.Equal(2f, s.Duration());

        engine.StepFrames(10, 0.1f);
        Assert.Equal((0f, 0f), (a.value, b.value));
        engine.StepFrames(6, 0.1f);     // 1.6 s: a is at 0.6, b (from 1.5 s to 1.7 s) halfway
        Assert.Equal(0.6f, a.value, 4);
        Assert.Equal(0.5f, b.value, 4);
    }

    [Fact]
    public void Callbacks_run_in_timeline_order_with_the_completions_of_the_tweens()
    {
        using var engine = new Engine();
        var log = new List<string>();
        // On the timeline "first" is at 0, a ends at 0.3 s, "in b" is at 0.45 s and b ends at 0.6
        // s. "in b" is added after b but runs by its time. Where a tween ends at the same moment
        // as the callback behind it, the completion comes first.
        var s = DOTween.Sequence()
            .AppendCallback(() => log.Add("first"))
            .Append(Linear(new Box(), 1f, 0.3f).OnComplete(() => log.Add("a done")))
            .AppendCallback(() => log.Add("after a"))
            .Append(Linear(new Box(), 1f, 0.3f).OnComplete(() => log.Add("b done")))
            .InsertCallback(0.45f, () => log.Add("in b"))
            .AppendCallback(() => log.Add("after b"))
            .OnComplete(() => log.Add("sequence done"));

        // The callback at time 0 runs with the first step, not while the sequence is being built.
        engine.Step(0.1f);
        Assert.Equal(new[] { "first" }, log);
        engine.StepFrames(2, 0.1f);
        Assert.Equal(new[] { "first", "a done", "after a" }, log);
        engine.StepFrames(2, 0.1f);
        Assert.Equal(new[] { "first", "a done", "after a", "in b" }, log);
        // Runs to 1.0 s, well past the end, so a callback that ran twice would show in the log.
        engine.StepFrames(5, 0.1f);
        Assert.Equal(new[] { "first", "a done", "after a", "in b", "b done", "after b", "sequence done" }, log);
    }

    [Fact]
    public void Tweens_in_a_sequence_do_not_run_on_their_own()
    {
        using var engine = new Engine();
        var box = new Box();
        var inner = Linear(box, 1f, 1f);
        DOTween.Sequence().AppendInterval(1f).Append(inner);

        engine.StepFrames(5, 0.1f);

        Assert.Equal(0f, box.value);
        // Only the sequence is counted; the tween inside it is not.
        Assert.Equal(1, DOTween.TotalActiveTweens());
        inner.Pause();   // a nested tween follows its sequence, not its own clock
        // At 1.5 s the inner tween is halfway in spite of the Pause call.
        engine.StepFrames(10, 0.1f);
        Assert.Equal(0.5f, box.value, 4);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_tweens_where_they_are()
    {
        using var engine = new Engine();
        var a = new Box();
        var b = new Box();
        var innerDone = false;
        var calledBack = false;
        var ta = Linear(a, 1f, 1f).OnComplete(() => innerDone = true);
        var tb = Linear(b, 1f, 1f);
        var s = DOTween.Sequence().Append(ta).Join(tb).AppendCallback(() => calledBack = true);
        engine.StepFrames(3, 0.1f);

        s.Kill();
        // Two more seconds go past the whole timeline, so anything still alive would have moved a
        // value or called back by then.
        engine.StepFrames(20, 0.1f);

        Assert.False(ta.IsActive());
        Assert.False(tb.IsActive());
        // Without complete, the value stays where the kill found it, at 0.3.
        Assert.Equal(0.3f, a.value, 4);
        Assert.False(innerDone);
        Assert.False(calledBack);
    }

    [Fact]
    public void Killing_a_sequence_with_complete_finishes_every_tween_and_callback()
    {
        using var engine = new Engine();
        var a = new Box();
        var b = new Box();
        var log = new List<string>();
        var s = DOTween.Sequence()
            .Append(Linear(a, 1f, 1f))
            .AppendCallback(() => log.Add("callback"))
            .Append(Linear(b, 2f, 1f))
            .OnComplete(() => log.Add("complete"));
        engine.StepFrames(3, 0.1f);

        // At 0.3 s the second tween has not begun. Completing must still bring b to 2 and run the
        // callback that lies between the tweens before OnComplete.
        s.Kill(complete: true);

        Assert.Equal((1f, 2f), (a.value, b.value));
        Assert.Equal(new[] { "callback", "complete" }, log);
    }

    [Fact]
    public void A_looping_sequence_of_moves_on_one_value_finds_each_start_again()
    {
        using var engine = new Engine();
        var node = new Node("pointer");
        // Both tweens move the same value, so the second must start from the 40 that the first
        // left behind. In the next loop each must start again from its own value, 0 and 40. One
        // loop takes 2.2 s.
        var s = DOTween.Sequence()
            .Append(node.DOAnchorPosY(40f, 1f).SetEase(Ease.OutSine))
            .Append(node.DOAnchorPosY(0f, 1f).SetEase(Ease.InSine))
            .AppendInterval(0.2f)
            .SetLoops(-1);

        engine.StepFrames(10, 0.1f);
        Assert.Equal(40f, node.anchoredPosition.Y, 3);
        engine.StepFrames(10, 0.1f);
        Assert.Equal(0f, node.anchoredPosition.Y, 3);
        // Two frames finish the gap, and five more bring the first tween of the next loop to its
        // middle, at about 28.3.
        engine.StepFrames(2 + 5, 0.1f);     // next loop, halfway up
        Assert.Equal(40f * EaseFunctions.Evaluate(Ease.OutSine, 0.5f), node.anchoredPosition.Y, 3);
        engine.StepFrames(10, 0.1f);        // halfway down
        Assert.Equal(40f * (1f - EaseFunctions.Evaluate(Ease.InSine, 0.5f)), node.anchoredPosition.Y, 3);
        // With -1 loops the sequence has no end, so after 3.7 s it is still playing.
        Assert.True(s.IsPlaying());
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_and_runs_its_callbacks_on_the_way_back()
    {
        using var engine = new Engine();
        var box = new Box();
        var log = new List<string>();
        DOTween.Sequence()
            .Append(Linear(box, 1f, 0.4f))
            .InsertCallback(0.2f, () => log.Add($"mid {box.value:0.0}"))
            .SetLoops(2, LoopType.Yoyo);

        // One loop is 0.4 s long, so the box is at its end now and the way back begins.
        engine.StepFrames(4, 0.1f);
        Assert.Equal(1f, box.value);
        engine.StepFrames(1, 0.1f);
        // A quarter of the way back, so 1 - 0.25.
        Assert.Equal(0.75f, box.value, 4);
        engine.StepFrames(3, 0.1f);
        Assert.Equal(0f, box.value);
        // The callback runs at 0.2 s and again at 0.6 s, and both times the box stands at 0.5.
        Assert.Equal(new[] { "mid 0.5", "mid 0.5" }, log);
    }

    [Fact]
    public void A_sequence_on_real_time_runs_while_the_game_is_paused()
    {
        using var engine = new Engine();
        engine.clock.timeScale = 0f;
        var box = new Box();
        var called = false;
        // SetUpdate(true) on the sequence is enough for the tween inside it, which gets no setting
        // of its own.
        DOTween.Sequence().Append(box.To(1f, 0.3f)).AppendCallback(() => called = true).SetUpdate(true);
        var delayed = false;
        // DelayedCall is given no such setting and must run by real time anyway.
        DOVirtual.DelayedCall(0.3f, () => delayed = true);

        engine.StepFrames(3, 0.1f);

        Assert.Equal(1f, box.value);
        Assert.True(called);
        Assert.True(delayed);
    }

    [Fact]
    public void Sequences_nest()
    {
        using var engine = new Engine();
        var a = new Box();
        var b = new Box();
        var inner = DOTween.Sequence().Append(Linear(a, 1f, 0.5f)).Append(Linear(b, 1f, 0.5f));
        var outer = DOTween.Sequence().AppendInterval(0.5f).Append(inner);
        // The inner sequence counts as one item of 1 s behind the gap of 0.5 s.
        Assert.Equal(1.5f, outer.Duration());

        // At 1.0 s the gap and the first inner tween are over and the second is about to start.
        engine.StepFrames(10, 0.1f);
        Assert.Equal((1f, 0f), (a.value, b.value));
        engine.StepFrames(5, 0.1f);
        Assert.Equal((1f, 1f), (a.value, b.value));
        Assert.False(outer.IsActive());
    }

    [Fact]
    public void What_cannot_be_added_is_refused_with_a_log_line()
    {
        using var engine = new Engine();
        using var logs = new LogLines();
        var box = new Box();
        var owned = Linear(box, 1f, 1f);
        var first = DOTween.Sequence().Append(owned);
        // The tween already belongs to the first sequence, so this one stays empty and has a
        // duration of 0.
        var second = DOTween.Sequence().Append(owned);
        Assert.True(logs.Has(LogLevel.Error, "already belongs to a sequence"));
        Assert.Equal(0f, second.Duration());

        engine.Step(0.1f);
        // After one step the sequence has started and takes nothing more: its duration stays at 1
        // and not 6.
        first.Append(Linear(new Box(), 1f, 5f));
        Assert.True(logs.Has(LogLevel.Error, "already started"));
        Assert.Equal(1f, first.Duration());

        var running = Linear(new Box(), 1f, 1f);
        engine.Step(0.1f);
        DOTween.Sequence().Append(running);
        Assert.True(logs.Has(LogLevel.Error, "the tween has already started"));
        // A refused tween is left as it was and goes on playing by itself.
        Assert.True(running.IsPlaying());
    }
}
