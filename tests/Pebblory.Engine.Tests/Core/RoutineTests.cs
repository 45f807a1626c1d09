/*
 * Checks routines, iterator methods that a component starts and the engine resumes according to
 * what they yield. Mark logs a name with the current frame number, so most expectations read as
 * "what@frame": frame 0 is the part run inside StartRoutine, and the nth Step is frame n. Host
 * records its Update and LateUpdate for tests that care about the order within one frame. Each
 * engine step advances by Dt, so waits are counted in tenths of a second.
 */
using System.Collections;

namespace Pebblory.Engine.Tests.Core;

[Collection("Engine")]
public sealed class RoutineTests : IDisposable
{
    private const float Dt = 0.1f;
    private readonly Engine _engine = new();
    private readonly Host _host;
    private readonly List<string> _log = new();

    public RoutineTests() => _host = new Node("host").AddComponent<Host>();
    public void Dispose() => _engine.Dispose();

    private sealed class Host : Component
    {
        public readonly List<string> phases = new();
        protected internal override void Update() => phases.Add("Update");
        protected internal override void LateUpdate() => phases.Add("LateUpdate");
    }

    /// <summary>
    /// Done only when the test says so, which lets it choose the frame in which the waiting routine
    /// may go on.
    /// </summary>
    private sealed class Op : IPendingOperation { public bool IsDone { get; set; } }

    /// <summary>The frame on which the routine logged each mark.</summary>
    private void Mark(string what) => _log.Add($"{what}@{_engine.clock.frameCount}");

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_and_null_waits_one_frame()
    {
        IEnumerator Body() { Mark("a"); yield return null; Mark("b"); yield return null; Mark("c"); }
        var r = _host.StartRoutine(Body());
        Assert.Equal(["a@0"], _log);
        // Two steps finish the body. The third shows that a finished routine is not resumed and
        // logs nothing more.
        _engine.StepFrames(3, Dt);
        Assert.Equal(["a@0", "b@1", "c@2"], _log);
        Assert.True(r.IsDone);
    }

    /// <summary>
    /// A scaled wait ends after seconds / (timeScale * Dt) frames: 1 / (0.5 * 0.1) = 20. A
    /// real-time wait ignores the scale: 1 / 0.1 = 10, even at scale 0, where scaled time stands
    /// still. Real time is thus the sum of the step lengths, not the computer's clock, and 30 steps
    /// are enough for the longest row.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, false, 20)]   // scaled: one second at half speed takes two seconds
    [InlineData(1f, 0.5f, true, 10)]    // real time ignores the time scale
    [InlineData(1f, 0f, true, 10)]
    [InlineData(0.3f, 1f, false, 3)]
    public void Timed_waits_use_the_scaled_or_the_real_clock(float seconds, float timeScale, bool realtime, int expectedFrame)
    {
        _engine.clock.timeScale = timeScale;
        IEnumerator Body()
        {
            if (realtime) yield return new WaitForSecondsRealtime(seconds);
            else yield return new WaitForSeconds(seconds);
            Mark("done");
        }
        _host.StartRoutine(Body());
        _engine.StepFrames(30, Dt);
        Assert.Equal([$"done@{expectedFrame}"], _log);
    }

    [Fact]
    public void Wait_until_and_wait_while_check_once_per_frame()
    {
        var flag = false;
        IEnumerator A() { yield return new WaitUntil(() => flag); Mark("until"); }
        IEnumerator B() { yield return new WaitWhile(() => !flag); Mark("while"); }
        _host.StartRoutine(A());
        _host.StartRoutine(B());
        _engine.StepFrames(2, Dt);
        // Set between frames 2 and 3, so both routines see it at their next check, on frame 3, and
        // not at the moment of the change.
        flag = true;
        _engine.Step(Dt);
        Assert.Equal(["until@3", "while@3"], _log);
    }

    [Fact]
    public void Nested_routines_and_pending_operations_resume_their_parent()
    {
        var op = new Op();
        IEnumerator Child() { Mark("child"); yield return null; Mark("child-end"); }
        IEnumerator Parent()
        {
            yield return Child();
            Mark("after-child");
            yield return op;
            Mark("after-op");
            var other = _host.StartRoutine(Child());
            yield return other;
            Mark("after-routine");
        }
        _host.StartRoutine(Parent());
        // A yielded iterator runs inside its parent, so the child ends and the parent goes on
        // within frame 1. The operation is marked done after frame 3 and noticed on 4. The child
        // started there as a routine of its own ends on 5, but the parent waiting for it resumes
        // one frame later, on 6.
        _engine.StepFrames(3, Dt);
        op.IsDone = true;
        _engine.StepFrames(4, Dt);
        Assert.Equal(["child@0", "child-end@1", "after-child@1", "after-op@4", "child@4", "child-end@5", "after-routine@6"], _log);
    }

    [Fact]
    public void End_of_frame_resumes_after_late_update()
    {
        IEnumerator Body() { yield return WaitForEndOfFrame.Instance; _host.phases.Add("EndOfFrame"); }
        _host.StartRoutine(Body());
        _engine.Step(Dt);
        Assert.Equal(["Update", "LateUpdate", "EndOfFrame"], _host.phases);
    }

    [Fact]
    public void Routines_stop_when_stopped_or_when_their_node_goes_inactive()
    {
        // Endless, so only Stop or the node's deactivation can end it.
        IEnumerator Loop(string name) { while (true) { Mark(name); yield return null; } }
        var a = _host.StartRoutine(Loop("a"));
        _host.StartRoutine(Loop("b"));
        _engine.Step(Dt);
        a.Stop();
        _engine.Step(Dt);
        _host.node.SetActive(false);
        _engine.Step(Dt);
        // Activating the node again does not revive "b": the last step logs nothing, and no
        // routine is left in the engine's count.
        _host.node.SetActive(true);
        _engine.Step(Dt);
        Assert.Equal(["a@0", "b@0", "a@1", "b@1", "b@2"], _log);
        Assert.Equal(0, _engine.routines.Count);
    }

    [Fact]
    public void An_exception_ends_only_the_routine_that_threw()
    {
        // Started first and throws on frame 1, while Good still needs frame 2 to finish. A routine
        // that threw counts as done, like one that ran to its end.
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("boom"); }
        IEnumerator Good() { yield return null; yield return null; Mark("good"); }
        var bad = _host.StartRoutine(Bad());
        _host.StartRoutine(Good());
        _engine.StepFrames(3, Dt);
        Assert.True(bad.IsDone);
        Assert.Equal(["good@2"], _log);
    }

    [Fact]
    public async Task Main_thread_work_posted_from_another_thread_runs_in_the_next_frame_before_update()
    {
        // The await makes sure the action is queued before the step. The empty list below shows
        // that Post only stores the action and does not run it on the posting thread.
        await Task.Run(() => _engine.mainThread.Post(() => _host.phases.Add("posted")));
        Assert.Empty(_host.phases);
        _engine.Step(Dt);
        Assert.Equal(["posted", "Update", "LateUpdate"], _host.phases);
    }
}
