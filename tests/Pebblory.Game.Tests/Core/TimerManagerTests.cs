/*
 * Drives TimerManager with a fake clock and hand-stepped engine frames, so no test waits for real
 * time. AddTimer takes a delay or period in seconds, a callback and a number of runs, where 0
 * means repeating until cancelled. A new task stays pending until the next frame, then sits in
 * activeTimerTaskDic, and once finished or cancelled is queued and removed at a later frame. Many
 * tests therefore begin with a Frame call that only activates the task.
 */
using Microsoft.Extensions.Time.Testing;
using CoreUtils;

namespace Pebblory.Game.Tests.Core;

public sealed class TimerManagerTests : GameStateTest
{
    /// <summary>
    /// Time stands still unless a test advances it, which makes due times exact.
    /// </summary>
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2024, 3, 5, 12, 0, 0, TimeSpan.Zero));
    private readonly TimerManager _timers;

    public TimerManagerTests()
    {
        _timers = TimerManager.Instance;
        // The clock is replaced before any timer is added, so no due time is computed from real
        // time.
        _timers.clock = _clock;
    }

    /// <summary>One frame of the engine after the wall clock moved on by <paramref name="seconds"/>.</summary>
    private void Frame(double seconds = 0)
    {
        // The clock moves first so that the step already sees the new time; with 0 seconds a frame
        // passes without time passing.
        _clock.Advance(TimeSpan.FromSeconds(seconds));
        engine.Step(1f / 60f);
    }

    [Fact]
    public void Ids_start_at_0_and_are_shared_with_MakeTimerID()
    {
        Assert.Equal(0, _timers.AddTimer(1, null, 1).timerID);
        Assert.Equal(1, _timers.MakeTimerID());
        Assert.Equal(2, _timers.AddTimer(1, null, 1).timerID);
    }

    [Fact]
    public void A_zero_delay_single_run_runs_at_the_next_frame_and_is_removed_at_the_one_after()
    {
        var runs = 0;
        var task = _timers.AddTimer(0, () => runs++, 1);
        Assert.False(_timers.HasTimerTask(task.timerID));   // pending until the next frame
        Assert.Equal(0, runs);

        Frame();
        Assert.Equal(1, runs);
        Assert.False(_timers.HasTimerTask(task.timerID));   // queued for removal
        // Removal has two stages: the task already counts as gone for HasTimerTask, but its entry
        // stays until the next frame clears it.
        Assert.True(_timers.activeTimerTaskDic.ContainsKey(task.timerID));

        Frame();
        Assert.False(_timers.activeTimerTaskDic.ContainsKey(task.timerID));
        Frame(10);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Three_runs_come_one_period_apart_and_then_stop()
    {
        var runTimes = new List<double>();
        var elapsed = 0.0;
        // The callback captures the variable elapsed, not its value, so the loop must raise it
        // before each frame for the recorded times to be right.
        _timers.AddTimer(1, () => runTimes.Add(elapsed), 3);

        Frame();
        // 24 steps of 0.25 s cover 6 s, twice what three runs need, so a fourth run would be
        // caught. A quarter is exact in binary, which allows comparing the times with whole
        // numbers.
        for (var i = 0; i < 24; i++)
        {
            elapsed += 0.25;
            Frame(0.25);
        }

        Assert.Equal([1.0, 2.0, 3.0], runTimes);
        Assert.Empty(_timers.activeTimerTaskDic);
    }

    [Fact]
    public void A_repeating_task_runs_every_period_until_cancelled()
    {
        var runs = 0;
        var task = _timers.AddTimer(1, () => runs++, 0);
        Frame();
        for (var i = 0; i < 5; i++) Frame(1);
        Assert.Equal(5, runs);
        Assert.True(_timers.HasTimerTask(task.timerID));

        task.Cancel();
        Assert.False(_timers.HasTimerTask(task.timerID));
        for (var i = 0; i < 3; i++) Frame(1);
        Assert.Equal(5, runs);
        Assert.Empty(_timers.activeTimerTaskDic);
    }

    [Fact]
    public void Cancel_inside_the_callback_lets_the_current_run_finish_and_stops_later_ones()
    {
        var steps = new List<string>();
        TimerTask? task = null;
        // The variable is declared beforehand because the lambda refers to it. It is set by the
        // time the callback runs, since AddTimer itself never calls back.
        task = _timers.AddTimer(1, () =>
        {
            steps.Add("before");
            task!.Cancel();
            steps.Add("after");
        }, 0);

        Frame();
        for (var i = 0; i < 4; i++) Frame(1);
        Assert.Equal(["before", "after"], steps);
    }

    [Fact]
    public void A_task_that_fell_behind_catches_up_one_period_per_frame()
    {
        var runs = 0;
        _timers.AddTimer(1, () => runs++, 0);
        Frame();

        _clock.Advance(TimeSpan.FromSeconds(4.5));   // the frame loop stalled for four and a half periods
        var perFrame = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            var before = runs;
            Frame();
            perFrame.Add(runs - before);
        }
        // Runs were due at 1, 2, 3 and 4 s, all within the 4.5 s that passed, and the fifth is not
        // yet due. Each due time thus follows from the previous one, not from the current time, or
        // the backlog would shrink to a single run.
        Assert.Equal([1, 1, 1, 1, 0, 0], perFrame);
    }

    [Fact]
    public void A_timer_added_by_a_callback_becomes_active_only_at_the_next_frame()
    {
        var innerRuns = 0;
        TimerTask? inner = null;
        // The inner timer also has zero delay, so only the pending stage can keep it from running
        // in the same frame.
        _timers.AddTimer(0, () => inner = _timers.AddTimer(0, () => innerRuns++, 1), 1);

        Frame();
        Assert.NotNull(inner);
        Assert.False(_timers.HasTimerTask(inner.timerID));
        Assert.Equal(0, innerRuns);

        Frame();
        Assert.Equal(1, innerRuns);
    }

    [Fact]
    public void Removing_an_id_that_is_not_active_does_nothing()
    {
        var pending = _timers.AddTimer(0, null, 1);
        _timers.RemoveTimerTask(pending.timerID);   // still pending: not active, so not queued
        _timers.RemoveTimerTask(12345);
        Assert.Empty(_timers.shouldRemoveTimerIdList);

        Frame();
        // The earlier removal request is not remembered: the pending task still becomes active at
        // this frame.
        Assert.True(_timers.activeTimerTaskDic.ContainsKey(pending.timerID));
    }

    [Fact]
    public void Tasks_order_by_due_time()
    {
        var late = _timers.AddTimer(5, null, 1);
        var early = _timers.AddTimer(2, null, 1);
        var tasks = new List<TimerTask> { late, early };
        // Sort gets no comparer, so the order comes from TimerTask's own comparison. The later
        // task is listed first so that an unsorted list would fail.
        tasks.Sort();
        Assert.Equal([early, late], tasks);
    }
}
