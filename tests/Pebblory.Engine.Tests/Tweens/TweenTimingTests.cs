/*
 * Checks when tweens start, move and finish relative to frames, delays, time scale and the order
 * of phases within a frame, and in which order their callbacks run. Tests drive an Engine by
 * explicit steps and compare a Box value, a counter or a log after an exact number of frames, so
 * an error of one frame fails them. Others cover pausing, restarting, From and relative ends,
 * routines that wait on a tween, and tweens made with no engine.
 */
using System.Collections;

namespace Pebblory.Engine.Tests.Tweens;

[Collection("Engine")]
public class TweenTimingTests
{
    /// <summary>
    /// Frame counts are duration over delta, for example 0.7 / 0.1 = 7. Neither 0.1f nor 1f / 60f
    /// is exact in binary, so adding them up must not make the tween finish a frame early or late.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.1f, 10)]
    [InlineData(0.5f, 1f / 60f, 30)]
    [InlineData(0.7f, 0.1f, 7)]
    [InlineData(0.3f, 0.05f, 6)]
    [InlineData(2f, 1f / 30f, 60)]
    public void A_tween_lands_exactly_on_its_end_after_duration_over_delta_frames(float duration, float delta, int frames)
    {
        using var engine = new Engine();
        var box = new Box { value = 3f };
        var completions = 0;
        var tween = box.To(17f, duration).OnComplete(() => completions++);

        engine.StepFrames(frames - 1, delta);
        Assert.True(box.value < 17f);
        Assert.Equal(0, completions);

        engine.Step(delta);
        // Compared without tolerance: the last frame must land on the end value itself, not on a
        // rounded interpolation.
        Assert.Equal(17f, box.value);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive());

        engine.StepFrames(3, delta);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void The_delay_is_waited_out_and_the_start_value_is_read_when_it_ends()
    {
        using var engine = new Engine();
        var box = new Box();
        var started = 0;
        // The start value is not fixed here. It is read when the delay runs out, which is why the
        // later change to 4 counts.
        box.To(10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear).OnStart(() => started++);

        engine.StepFrames(3, 0.1f);
        box.value = 4f;                 // changed while the tween still waits
        engine.StepFrames(1, 0.1f);
        Assert.Equal(0, started);
        engine.StepFrames(1, 0.1f);     // 0.5 s: the delay is over
        Assert.Equal(1, started);
        // The frame that uses up the delay starts the tween at zero elapsed time, so the value has
        // not moved yet.
        Assert.Equal(4f, box.value);

        engine.StepFrames(5, 0.1f);
        // Half of the way from 4 to 10. Had the start been read at creation, this would be 5.
        Assert.Equal(7f, box.value, 4);
        engine.StepFrames(4, 0.1f);
        Assert.True(box.value < 10f);
        engine.StepFrames(1, 0.1f);
        Assert.Equal(10f, box.value);
        Assert.Equal(1, started);
    }

    [Fact]
    public void An_unscaled_tween_runs_while_the_time_scale_is_zero_and_a_scaled_one_waits()
    {
        using var engine = new Engine();
        engine.clock.timeScale = 0f;
        var scaled = new Box();
        var unscaled = new Box();
        scaled.To(1f, 0.5f);
        // SetUpdate(true) makes the tween run on unscaled time, so it ends after 0.5 s although
        // the scaled clock stands still.
        unscaled.To(1f, 0.5f).SetUpdate(true);

        engine.StepFrames(5, 0.1f);

        Assert.Equal(0f, scaled.value);
        Assert.Equal(1f, unscaled.value);
    }

    [Fact]
    public void A_zero_duration_tween_completes_in_the_next_tween_phase()
    {
        using var engine = new Engine();
        var box = new Box();
        var done = false;
        box.To(5f, 0f).OnComplete(() => done = true);
        // Even with zero duration nothing is written at creation. The value changes only when the
        // engine steps.
        Assert.Equal(0f, box.value);

        engine.Step(0.1f);

        Assert.Equal(5f, box.value);
        Assert.True(done);
    }

    [Fact]
    public void A_tween_made_in_Update_moves_in_the_same_frame_one_made_in_the_tween_phase_waits_a_frame()
    {
        using var engine = new Engine();
        var fromUpdate = new Box();
        var fromCallback = new Box();
        var probe = new Node("probe").AddComponent<UpdateProbe>();
        probe.onUpdate = () =>
        {
            // Cleared first so that the probe acts once. Otherwise each frame would start another
            // tween on the same box.
            probe.onUpdate = null;
            fromUpdate.To(1f, 1f).SetEase(Ease.Linear)
                .OnComplete(() => fromCallback.To(1f, 1f).SetEase(Ease.Linear));
        };

        // Update runs before the tween phase, so the new tween already gets this frame's 0.1 s.
        engine.Step(0.1f);
        Assert.Equal(0.1f, fromUpdate.value, 5);

        // The first tween completes in the tenth frame. The tween made in its callback is not
        // advanced in that same phase, so it stays at 0 until the next step.
        engine.StepFrames(9, 0.1f);     // the first tween ends; its completion makes the second
        Assert.Equal(1f, fromUpdate.value);
        Assert.Equal(0f, fromCallback.value);
        engine.Step(0.1f);
        Assert.Equal(0.1f, fromCallback.value, 5);
    }

    [Fact]
    public void Pause_holds_the_tween_and_Play_goes_on_from_there()
    {
        using var engine = new Engine();
        var box = new Box();
        var tween = box.To(1f, 1f).SetEase(Ease.Linear);
        engine.StepFrames(3, 0.1f);
        tween.Pause();
        Assert.False(tween.IsPlaying());

        // The paused 0.5 s must not count: elapsed time stays at 0.3 s, and after Play exactly
        // seven more frames are needed.
        engine.StepFrames(5, 0.1f);
        Assert.Equal(0.3f, box.value, 5);
        Assert.Equal(0.3f, tween.Elapsed(), 5);

        tween.Play();
        engine.StepFrames(6, 0.1f);
        Assert.True(box.value < 1f);
        engine.Step(0.1f);
        Assert.Equal(1f, box.value);
    }

    [Fact]
    public void A_tween_kept_alive_after_completion_can_restart_from_its_first_start_value()
    {
        using var engine = new Engine();
        var box = new Box { value = 2f };
        var completions = 0;
        // Without auto kill a finished tween stays active but no longer plays, so it can still be
        // restarted.
        var tween = box.To(4f, 0.5f).SetAutoKill(false).OnComplete(() => completions++);
        engine.StepFrames(5, 0.1f);
        Assert.Equal(4f, box.value);
        Assert.True(tween.IsActive());
        Assert.False(tween.IsPlaying());
        Assert.True(tween.IsComplete());

        tween.Restart();
        // Restart writes the first start value at once, before any frame is stepped.
        Assert.Equal(2f, box.value);
        engine.StepFrames(5, 0.1f);
        Assert.Equal(4f, box.value);
        Assert.Equal(2, completions);
    }

    [Fact]
    public void From_applies_the_given_value_at_once_and_plays_back_to_the_current_one()
    {
        using var engine = new Engine();
        var box = new Box { value = 8f };
        // From swaps the direction: 2 is applied at once, and the 8 found in the box becomes the
        // end.
        box.To(2f, 0.5f).From();
        Assert.Equal(2f, box.value);
        engine.StepFrames(5, 0.1f);
        Assert.Equal(8f, box.value);
    }

    [Fact]
    public void A_relative_end_is_counted_from_the_start()
    {
        using var engine = new Engine();
        var box = new Box { value = 8f };
        // The 2 is taken as an offset, so the end is 8 + 2 = 10.
        box.To(2f, 0.5f).SetRelative();
        engine.StepFrames(5, 0.1f);
        Assert.Equal(10f, box.value);
    }

    [Fact]
    public void Callbacks_run_as_the_tween_plays()
    {
        using var engine = new Engine();
        var box = new Box();
        var log = new List<string>();
        box.To(1f, 0.3f).SetLoops(2)
            .OnStart(() => log.Add("start"))
            .OnUpdate(() => log.Add("update"))
            .OnStepComplete(() => log.Add("step"))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));

        engine.StepFrames(6, 0.1f);

        // Each loop is three frames. In a frame that ends a loop, the step callback comes before
        // that frame's update. The last frame then adds complete and, because the tween kills
        // itself, kill.
        Assert.Equal(new[]
        {
            "start", "update", "update", "step", "update",
            "update", "update", "step", "update", "complete", "kill",
        }, log);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_tweens_go_on()
    {
        using var engine = new Engine();
        using var logs = new LogLines();
        var a = new Box();
        var b = new Box();
        // Throws on each update, yet this tween must still reach its end, and the one made after
        // it must still be advanced.
        a.To(1f, 0.2f).OnUpdate(() => throw new InvalidOperationException("tween-callback-boom"));
        b.To(1f, 0.2f);

        engine.StepFrames(2, 0.1f);

        Assert.True(logs.Has(LogLevel.Exception, "tween-callback-boom"));
        Assert.Equal(1f, a.value);
        Assert.Equal(1f, b.value);
    }

    [Fact]
    public void Duration_and_elapsed_count_the_loops()
    {
        using var engine = new Engine();
        var box = new Box();
        var tween = box.To(1f, 0.5f).SetLoops(3).SetDelay(1f);
        // Three loops of 0.5 s. The 1 s delay is not part of the duration.
        Assert.Equal(1.5f, tween.Duration());
        Assert.Equal(0.5f, tween.Duration(includeLoops: false));
        Assert.Equal(float.PositiveInfinity, box.To(1f, 0.5f).SetLoops(-1).Duration());

        engine.StepFrames(17, 0.1f);    // 1 s of delay, then 0.7 s
        // 1.7 s less the delay is 0.7 s, which is one whole loop and 0.2 s of the second.
        Assert.Equal(0.7f, tween.Elapsed(), 4);
        Assert.Equal(0.2f, tween.Elapsed(includeLoops: false), 4);
        Assert.Equal(1, tween.CompletedLoops());
    }

    [Fact]
    public void A_routine_waiting_for_a_tween_resumes_the_frame_after_it_completes()
    {
        using var engine = new Engine();
        var box = new Box();
        var tween = box.To(1f, 0.3f);
        var resumedAtFrame = -1;
        engine.routines.StartUnowned(Wait());

        engine.StepFrames(6, 0.1f);

        // The tween completes in frame 3 and the routine goes on in frame 4. The initial -1 would
        // remain if it never resumed.
        Assert.Equal(4, resumedAtFrame);

        IEnumerator Wait()
        {
            yield return tween.WaitForCompletion();
            resumedAtFrame = engine.clock.frameCount;
        }
    }

    [Fact]
    public void A_routine_waiting_for_a_tween_also_resumes_when_the_tween_is_killed()
    {
        using var engine = new Engine();
        var box = new Box();
        // Far longer than the frames stepped here, so only the kill can wake the routine.
        var tween = box.To(1f, 10f);
        var resumed = false;
        engine.routines.StartUnowned(Wait());
        engine.StepFrames(2, 0.1f);
        Assert.False(resumed);

        tween.Kill();
        engine.Step(0.1f);
        Assert.True(resumed);

        IEnumerator Wait()
        {
            yield return tween.WaitForCompletion();
            resumed = true;
        }
    }

    [Fact]
    public void A_tween_made_without_an_engine_is_dead_and_says_so()
    {
        using var logs = new LogLines();
        // Another test may have left an engine current, and it has to go first so that the tween
        // really finds none.
        var old = Engine.Current;
        old?.Dispose();
        var box = new Box();
        var tween = box.To(1f, 1f);
        Assert.False(tween.IsActive());
        Assert.True(logs.Has(LogLevel.Error, "no engine"));
    }
}
