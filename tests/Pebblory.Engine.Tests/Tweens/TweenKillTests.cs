/*
 * Checks how tweens end early: by their own handle, by node, id or target, through another tween's
 * callback, through destroyed nodes and components, and with the engine itself. Tests create an
 * Engine first, because DOTween is static and works on the current one, then start tweens and step
 * frames of 0.1 s by hand wherever time must pass. They then compare values, callback flags and
 * IsActive. A second class covers killing endless loops below a node and the text that tweens and
 * routines give about themselves.
 */
using System.Numerics;

namespace Pebblory.Engine.Tests.Tweens;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other. That matters here because
/// the current engine is shared static state.
/// </summary>
[Collection("Engine")]
public class TweenKillTests
{
    [Fact]
    public void Kill_leaves_the_value_where_it_is_and_skips_the_completion()
    {
        using var engine = new Engine();
        var box = new Box();
        var completed = false;
        var killed = false;
        // No ease is set, so the value after 0.4 s is read back and compared rather than worked
        // out.
        var tween = box.To(1f, 1f).OnComplete(() => completed = true).OnKill(() => killed = true);
        engine.StepFrames(4, 0.1f);
        var at = box.value;

        tween.Kill();
        // Another 1 s is more than the 0.6 s that was left, so a tween still running would reach 1
        // and complete.
        engine.StepFrames(10, 0.1f);

        Assert.Equal(at, box.value);
        Assert.False(completed);
        Assert.True(killed);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void A_killed_tween_never_runs_again()
    {
        using var engine = new Engine();
        var box = new Box();
        var tween = box.To(1f, 1f);
        engine.StepFrames(2, 0.1f);
        tween.Kill();
        var at = box.value;

        // Each call would show if it revived the tween: Play would move the value on, Restart
        // would go back to the start, Complete would jump to 1.
        tween.Play();
        tween.Restart();
        tween.Complete();
        engine.StepFrames(10, 0.1f);

        Assert.Equal(at, box.value);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_runs_the_completion_once()
    {
        using var engine = new Engine();
        var box = new Box();
        var completions = 0;
        var tween = box.To(1f, 1f).OnComplete(() => completions++);
        engine.StepFrames(2, 0.1f);

        tween.Kill(complete: true);
        // The extra frames run past the normal end at 1 s, so a second completion would be counted
        // here.
        engine.StepFrames(10, 0.1f);

        Assert.Equal(1f, box.value);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void Kill_with_complete_before_the_first_frame_still_lands_on_the_end()
    {
        using var engine = new Engine();
        var box = new Box { value = 3f };
        // No frame is stepped and the 2 s delay has not begun to run, so the kill itself must
        // write the end value. Starting at 3 shows that it was written.
        box.To(1f, 1f).SetDelay(2f).Kill(complete: true);
        Assert.Equal(1f, box.value);
    }

    [Fact]
    public void DOKill_on_a_node_kills_the_tweens_of_its_components_too_and_nothing_else()
    {
        using var engine = new Engine();
        var node = new Node("n");
        var image = node.AddComponent<Image>();
        var group = node.AddComponent<CanvasGroup>();
        var child = new Node("child", node);
        var other = new Node("other");
        // Three tweens belong to the node: its own move and the fades of its Image and
        // CanvasGroup. The child's and the other node's are controls that must survive.
        var move = node.DOAnchorPos(new Vector2(100, 0), 1f);
        var fade = image.DOFade(0f, 1f);
        var groupFade = group.DOFade(0f, 1f);
        var childMove = child.DOAnchorPosX(50, 1f);
        var otherMove = other.DOAnchorPosX(50, 1f);
        engine.Step(0.1f);

        // Reaches the node's components but not its children, hence 3 and not 4. KillLoopsUnder,
        // tested below, does go down the tree.
        var killed = node.DOKill();

        Assert.Equal(3, killed);
        Assert.False(move.IsActive());
        Assert.False(fade.IsActive());
        Assert.False(groupFade.IsActive());
        Assert.True(childMove.IsActive());
        Assert.True(otherMove.IsActive());
        Assert.False(DOTween.IsTweening(node));
        Assert.True(DOTween.IsTweening(child));
    }

    [Fact]
    public void DOKill_on_a_node_also_stops_its_tweens_inside_a_sequence()
    {
        using var engine = new Engine();
        var node = new Node("n");
        var box = new Box();
        // Join starts the box tween together with the node's move, so both are linear over the
        // same second and stand halfway after five frames.
        var sequence = DOTween.Sequence()
            .Append(node.DOAnchorPosX(100, 1f).SetEase(Ease.Linear))
            .Join(box.To(1f, 1f).SetEase(Ease.Linear));
        engine.StepFrames(5, 0.1f);

        Assert.True(DOTween.IsTweening(node));
        // Only the nested move dies. The sequence keeps its length and carries the box from 0.5 to
        // 1, while the node stays at 50.
        node.DOKill();
        engine.StepFrames(5, 0.1f);

        Assert.Equal(50f, node.anchoredPosition.X, 3);
        Assert.Equal(1f, box.value);
        Assert.False(sequence.IsActive());   // completed and died by itself
    }

    [Fact]
    public void A_tween_of_a_destroyed_node_dies_without_completing()
    {
        using var engine = new Engine();
        var node = new Node("n");
        var completed = false;
        var tween = node.DOScale(2f, 1f).OnComplete(() => completed = true);
        engine.StepFrames(2, 0.1f);

        Node.Destroy(node);
        // The tween is checked after one more step, so this test does not demand that it die
        // inside Destroy. The component test below does.
        engine.Step(0.1f);

        Assert.False(tween.IsActive());
        Assert.False(completed);
    }

    [Fact]
    public void Destroying_a_component_kills_its_tweens_at_once()
    {
        using var engine = new Engine();
        var node = new Node("n");
        var image = node.AddComponent<Image>();
        var fade = image.DOFade(0f, 1f);
        var move = node.DOAnchorPosX(10f, 1f);

        // No frame follows, so the fade must die inside this call. The node's own move has a
        // different target and goes on.
        Component.Destroy(image);

        Assert.False(fade.IsActive());
        Assert.True(move.IsActive());
    }

    [Fact]
    public void Kill_by_id_or_target_counts_what_it_killed()
    {
        using var engine = new Engine();
        var owner = new object();
        // Two tweens share an id, one has only a target of its own, and the last has neither, so
        // it can be reached only by KillAll.
        var a = new Box().To(1f, 1f).SetId("pulse");
        var b = new Box().To(1f, 1f).SetId("pulse");
        var c = new Box().To(1f, 1f).SetTarget(owner);
        var d = new Box().To(1f, 1f);

        Assert.True(DOTween.IsTweening("pulse"));
        Assert.Equal(2, DOTween.Kill("pulse"));
        Assert.False(DOTween.IsTweening("pulse"));
        Assert.Equal(1, engine.tweens.KillTarget(owner));
        // A repeated call finds nothing left for this owner and returns 0 instead of counting the
        // dead tween again.
        Assert.Equal(0, engine.tweens.KillTarget(owner));
        Assert.False(a.IsActive() || b.IsActive() || c.IsActive());
        Assert.True(d.IsActive());

        Assert.Equal(1, DOTween.KillAll());
        Assert.Equal(0, DOTween.TotalActiveTweens());
    }

    [Fact]
    public void A_tween_killed_by_another_tweens_callback_in_the_same_phase_does_not_move_again()
    {
        using var engine = new Engine();
        var victim = new Box();
        var victimTween = victim.To(1f, 1f);
        var killer = new Box();
        // Completes in the second 0.1 s frame, so the kill comes from inside the tween phase,
        // while the engine is working through its tweens.
        killer.To(1f, 0.2f).OnComplete(() => victimTween.Kill());

        engine.StepFrames(2, 0.1f);
        // Read after the frame of the kill, because the victim was made first and may already have
        // moved in that frame.
        var at = victim.value;
        engine.StepFrames(3, 0.1f);

        Assert.Equal(at, victim.value);
        // The victim was killed and the killer died on completing, so neither may still be
        // counted.
        Assert.Equal(0, DOTween.TotalActiveTweens());
    }

    [Fact]
    public void The_engine_shutting_down_drops_tweens_without_callbacks()
    {
        // Not a using declaration, because disposing the engine is the step under test.
        var engine = new Engine();
        var calls = 0;
        // Both callbacks add to one counter, so a single zero proves that neither ran.
        new Box().To(1f, 1f).OnComplete(() => calls++).OnKill(() => calls++);
        engine.Step(0.1f);

        engine.Dispose();

        Assert.Equal(0, calls);
        Assert.Equal(0, engine.tweens.Count);
    }
}

/// <summary>
/// Covers two features that need to know which node a tween drives: killing the endless loops below
/// a node, and describing running tweens and routines as text.
/// </summary>
[Collection("Engine")]
public class TweenDescriptionTests
{
    [Fact]
    public void Endless_loops_below_a_node_are_killed_and_finite_tweens_run_on_to_their_completion()
    {
        using var engine = new Engine();
        var window = new Node("window");
        var pointer = new Node("pointer", window);
        var elsewhere = new Node("elsewhere");
        // The endless loop is set on the sequence, not on the move inside it, so the sequence has
        // to be found through the node that its inner tween drives.
        var bob = DOTween.Sequence().Append(pointer.DOLocalMoveY(40, 1)).SetLoops(-1);
        var pulse = pointer.DOScale(2, 1).SetLoops(-1);
        var otherLoop = elsewhere.DOScale(2, 1).SetLoops(-1);
        var completed = false;
        var flight = pointer.DOLocalMoveX(100, 0.5f).OnComplete(() => completed = true);
        engine.StepFrames(2, 0.1f);

        var killed = engine.tweens.KillLoopsUnder(window);
        engine.StepFrames(10, 0.1f);

        // The sequence counts once, without its inner move, and the scale loop once. The loop
        // elsewhere is outside the window, and the 0.5 s flight is finite, so it lives to
        // complete.
        Assert.Equal(2, killed);
        Assert.False(bob.IsActive());
        Assert.False(pulse.IsActive());
        Assert.True(otherLoop.IsActive());
        Assert.True(completed);
        Assert.False(flight.IsActive());
    }

    [Fact]
    public void A_tween_and_a_routine_say_what_they_drive_and_where_they_stand()
    {
        using var engine = new Engine();
        var pointer = new Node("trImgPointer");
        var bob = DOTween.Sequence().Append(pointer.DOLocalMoveY(40, 0.5f)).AppendInterval(0.5f).SetLoops(-1);
        var runner = new Node("loader").AddComponent<Runner>();
        runner.StartRoutine(runner.Wait());
        // 1.3 s into a sequence of 0.5 s move plus 0.5 s interval is 0.3 s into loop 2, with the
        // move at 0.3 of its 0.5 s.
        engine.StepFrames(13, 0.1f);

        Assert.Equal("Sequence 0.300/1.000 s, loop 2 of ∞ [DOLocalMoveY on trImgPointer 0.300/0.500 s]", bob.ToString());
        // The routine began at time 0, so its 5 s wait ends at clock time 5.000. Its name is built
        // from component type, node and method.
        Assert.Equal(["Runner on loader.Wait, waiting for WaitForSeconds 5.000 s (until 5.000)"], engine.routines.Describe());
    }

    private sealed class Runner : Component
    {
        /// <summary>
        /// Waits much longer than the 1.3 s the test steps, so the routine is still waiting when it
        /// is described.
        /// </summary>
        public System.Collections.IEnumerator Wait()
        {
            yield return new WaitForSeconds(5);
        }
    }
}
