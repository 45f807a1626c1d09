/*
 * Checks how an Animator picks, advances and samples clips by stepping a real Engine and reading
 * back the node values the curves wrote. Most tests build their node through MakeAnimator, which
 * registers one trigger per clip, so setting a trigger named after a clip switches to it. The
 * switch waits for the animation phase of the next step, which also advances the new clip by that
 * step's time. Code that must run inside a frame goes into a RoutineProbe, and EventReceiver
 * collects the calls that clip events make.
 */
using System.Collections;
using System.Numerics;
using Pebblory.Engine.Tests.Tweens;

namespace Pebblory.Engine.Tests.Animation;

[Collection("Engine")]
public class AnimatorTests
{
    /// <summary>
    /// Both curves drive the animator's own node and run straight over the clip, so at a fraction f
    /// of the length the scale is 0.8 + 0.2 f and the alpha is f. The expected numbers in the tests
    /// below follow from this: 0.3 s into a 0.5 s clip gives f = 0.6, scale 0.92 and alpha 0.6.
    /// </summary>
    private static AnimationClip ShowClip(float length = 0.5f)
    {
        var clip = new AnimationClip("show", length);
        clip.SetCurve("", "scale", AnimationCurve.Linear(0, 0.8f, length, 1f));
        clip.SetCurve("", "alpha", AnimationCurve.Linear(0, 0f, length, 1f));
        return clip;
    }

    /// <summary>
    /// Clip and trigger share one name, which the tests rely on when they pass a clip name to
    /// SetTrigger. Nothing plays yet on return: a test has to call Play, set a trigger or use the
    /// default clip.
    /// </summary>
    private static Animator MakeAnimator(out Node node, params AnimationClip[] clips)
    {
        node = new Node("window");
        var animator = node.AddComponent<Animator>();
        foreach (var c in clips)
        {
            animator.AddClip(c);
            animator.AddTrigger(c.name, c.name);
        }
        return animator;
    }

    [Fact]
    public void After_a_trigger_and_the_end_of_the_frame_the_current_clip_is_the_triggered_one()
    {
        using var engine = new Engine();
        var animator = MakeAnimator(out var node, ShowClip(0.5f), new AnimationClip("hide", 0.75f));
        animator.Play("show");
        var probe = node.AddComponent<RoutineProbe>();
        // These starting values all differ from the expected ones, so the test also fails if the
        // routine never reaches its end.
        string? before = null;
        float length = -1;
        bool isHide = false;
        probe.body = Body();

        // One step is enough for the whole routine: Update starts Body, the animation phase takes
        // the trigger, and the end of the frame resumes Body.
        engine.Step(0.1f);

        Assert.Equal("show", before);
        Assert.Equal(0.75f, length);
        Assert.True(isHide);

        IEnumerator Body()
        {
            animator.SetTrigger("hide");
            before = animator.GetCurrentAnimatorClipInfo(0)[0].clip.name;   // not yet: the switch comes in the animation phase
            yield return WaitForEndOfFrame.Instance;
            length = animator.GetCurrentAnimatorClipInfo(0)[0].clip.length;
            isHide = animator.GetCurrentAnimatorStateInfo(0).IsName("hide");
        }
    }

    [Fact]
    public void Waiting_the_clip_length_after_the_trigger_ends_with_the_clip_at_its_last_frame()
    {
        using var engine = new Engine();
        var animator = MakeAnimator(out var node, ShowClip(0.5f));
        // WaitForSecondsRealtime below waits in unscaled time, so the animator has to advance on
        // the same clock for the two to end together.
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        var probe = node.AddComponent<RoutineProbe>();
        var finishedScale = 0f;
        var finishedAlpha = -1f;
        probe.body = Body();

        // 0.8 s in all, which leaves room for the first frame and the 0.5 s wait after it.
        engine.StepFrames(8, 0.1f);

        // Compared without a tolerance: the clip has to sit exactly on its last key, not close to
        // it.
        Assert.Equal(1f, finishedScale);
        Assert.Equal(1f, finishedAlpha);

        IEnumerator Body()
        {
            animator.SetTrigger("show");
            yield return WaitForEndOfFrame.Instance;
            var length = animator.GetCurrentAnimatorStateInfo(0).length;
            yield return new WaitForSecondsRealtime(length);
            finishedScale = node.localScale.X;
            // The test adds no CanvasGroup itself; the lookup relies on the alpha curve having a
            // group to write to by now.
            finishedAlpha = node.GetComponent<CanvasGroup>()!.alpha;
        }
    }

    [Fact]
    public void HasParameter_knows_names_and_kinds()
    {
        using var engine = new Engine();
        var animator = MakeAnimator(out _, ShowClip());
        animator.AddParameter("open", AnimatorControllerParameterType.Bool);
        animator.AddParameter("speedUp", AnimatorControllerParameterType.Float);

        Assert.True(animator.HasParameter("show"));
        Assert.True(animator.HasParameter("open"));
        Assert.False(animator.HasParameter("hide"));
        Assert.True(animator.HasParameter("show", AnimatorControllerParameterType.Trigger));
        // The name exists but as a Bool, so asking for it with another kind has to fail.
        Assert.False(animator.HasParameter("open", AnimatorControllerParameterType.Trigger));
        // Parameters come back in the order they were added, and the trigger from MakeAnimator is
        // therefore first.
        Assert.Equal(
            new[] { ("show", AnimatorControllerParameterType.Trigger), ("open", AnimatorControllerParameterType.Bool), ("speedUp", AnimatorControllerParameterType.Float) },
            animator.parameters.Select(p => (p.name, p.type)));

        animator.SetBool("open", true);
        animator.SetFloat("speedUp", 2.5f);
        Assert.True(animator.GetBool("open"));
        Assert.Equal(2.5f, animator.GetFloat("speedUp"));
    }

    /// <summary>
    /// 0.8 is the first key of the scale curve: with the clock stopped the trigger is still taken
    /// and the clip sampled, but it stays at time 0. The unscaled animator gets 10 x 0.1 s = 1 s,
    /// well past the 0.5 s clip.
    /// </summary>
    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0.8f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 1f)]
    public void The_game_clock_stops_a_normal_animator_and_not_an_unscaled_one(AnimatorUpdateMode mode, float scaleAfter)
    {
        using var engine = new Engine();
        engine.clock.timeScale = 0f;
        var animator = MakeAnimator(out var node, ShowClip(0.5f));
        animator.updateMode = mode;
        animator.SetTrigger("show");

        engine.StepFrames(10, 0.1f);

        Assert.Equal(scaleAfter, node.localScale.X, 5);
    }

    [Fact]
    public void Curves_drive_their_properties_at_the_clip_time()
    {
        using var engine = new Engine();
        var clip = ShowClip(0.5f);
        // Paths are node names joined by slashes, starting below the animator's node. The clip is
        // added before these children exist, so paths cannot be resolved at that moment.
        clip.SetCurve("panel", "position.y", AnimationCurve.Linear(0, -100, 0.5f, 0));
        clip.SetCurve("panel/icon", "color.a", AnimationCurve.Linear(0, 0, 0.5f, 1));
        clip.SetCurve("panel/icon", "rotation.z", AnimationCurve.Linear(0, 0, 0.5f, 90));
        clip.SetCurve("badge", "active", AnimationCurve.Linear(0, 0, 0.5f, 1));
        var animator = MakeAnimator(out var node, clip);
        var panel = new Node("panel", node);
        var icon = new Node("icon", panel);
        var image = icon.AddComponent<Image>();
        var badge = new Node("badge", node);
        animator.SetTrigger("show");

        // 0.2 s of 0.5 s puts the "active" curve at 0.4, which still counts as off; the next frame
        // brings it to 0.6, which counts as on.
        engine.StepFrames(2, 0.1f);
        Assert.False(badge.activeSelf);
        engine.StepFrames(1, 0.1f);      // 0.3 s: past the middle

        // All values are taken at 0.3 / 0.5 = 0.6 of the clip: position.y is -100 + 0.6 x 100 =
        // -40 and rotation.z is 0.6 x 90 = 54.
        Assert.Equal(0.92f, node.localScale.X, 5);
        Assert.Equal(0.92f, node.localScale.Y, 5);
        Assert.Equal(0.6f, node.GetComponent<CanvasGroup>()!.alpha, 5);
        Assert.Equal(-40f, panel.anchoredPosition.Y, 4);
        Assert.Equal(0.6f, image.color.a, 5);
        Assert.Equal(54f, icon.localEulerAngles.Z, 4);
        Assert.True(badge.activeSelf);
    }

    [Fact]
    public void A_clip_sampled_by_hand_sets_the_same_values()
    {
        using var engine = new Engine();
        var node = new Node("n");
        var group = node.AddComponent<CanvasGroup>();

        ShowClip(0.5f).Sample(node, 0.25f);

        Assert.Equal(new Vector3(0.9f, 0.9f, 0.9f), node.localScale);
        // Sampling has to write to the group already on the node instead of adding a second one.
        Assert.Same(group, node.GetComponent<CanvasGroup>());
        Assert.Equal(0.5f, group.alpha, 5);
    }

    [Fact]
    public void A_clip_that_does_not_loop_holds_its_last_frame_and_a_looping_one_starts_over()
    {
        using var engine = new Engine();
        var once = MakeAnimator(out var onceNode, ShowClip(0.5f));
        var loopClip = new AnimationClip("spin", 0.5f, loop: true);
        loopClip.SetCurve("", "rotation.z", AnimationCurve.Linear(0, 0, 0.5f, 180));
        var looping = MakeAnimator(out var loopNode, loopClip);
        once.SetTrigger("show");
        looping.SetTrigger("spin");

        // 1.7 s is 3.4 lengths of either clip. The normalized time of the one that does not loop
        // keeps growing past 1 while its pose is held. The looping one is 0.2 s into its fourth
        // pass, so its angle is 0.4 x 180 = 72.
        engine.StepFrames(17, 0.1f);

        Assert.Equal(1f, onceNode.localScale.X);
        Assert.Equal(1f, onceNode.GetComponent<CanvasGroup>()!.alpha);
        Assert.True(once.GetCurrentAnimatorStateInfo(0).normalizedTime > 3f);
        Assert.Equal(72f, loopNode.localEulerAngles.Z, 3);
    }

    [Fact]
    public void The_last_trigger_set_before_the_animation_phase_wins_and_a_reset_one_is_dropped()
    {
        using var engine = new Engine();
        var animator = MakeAnimator(out _, ShowClip(), new AnimationClip("hide", 0.3f), new AnimationClip("freeze", 0.2f));
        animator.SetTrigger("show");
        animator.SetTrigger("hide");
        engine.Step(0.1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("hide"));

        // Set and reset within the same frame, before any step, so "hide" has to remain the
        // current clip.
        animator.SetTrigger("freeze");
        animator.ResetTrigger("freeze");
        engine.Step(0.1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("hide"));
    }

    [Fact]
    public void An_unknown_trigger_is_logged_and_changes_nothing()
    {
        using var engine = new Engine();
        using var logs = new LogLines();
        var animator = MakeAnimator(out _, ShowClip());
        animator.Play("show");

        animator.SetTrigger("vanish");
        engine.Step(0.1f);

        Assert.True(logs.Has(LogLevel.Warning, "'vanish'"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("show"));
    }

    [Fact]
    public void Play_speed_and_manual_steps()
    {
        using var engine = new Engine();
        var animator = MakeAnimator(out var node, ShowClip(1f));
        animator.enabled = false;   // the engine does not step it; the test does

        // The third argument is a start point as a fraction of the clip, and Play applies the pose
        // at once, without a step: 0.8 + 0.5 x 0.2 = 0.9.
        animator.Play("show", 0, 0.5f);
        Assert.Equal(0.9f, node.localScale.X, 5);
        animator.speed = 2f;
        // Speed scales the step: 0.1 s x 2 moves the 1 s clip from 0.5 to 0.7, and the scale to
        // 0.94.
        animator.Update(0.1f);
        Assert.Equal(0.94f, node.localScale.X, 5);
        Assert.Equal(0.7f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 5);
    }

    [Fact]
    public void The_default_clip_plays_whenever_the_animator_is_enabled()
    {
        using var engine = new Engine();
        var idle = new AnimationClip("idle", 1f, loop: true);
        idle.SetCurve("", "scale", AnimationCurve.Constant(0, 1, 0.5f));
        var animator = MakeAnimator(out var node, idle, ShowClip());
        animator.defaultClip = "idle";
        // The node was already active when the default clip was named, so it is switched off and
        // on to enable the animator again. The clip is current and applied without an engine step.
        node.SetActive(false);
        node.SetActive(true);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        Assert.Equal(0.5f, node.localScale.X);

        // Makes another clip current first, so the second enabling shows that the default replaces
        // it.
        animator.SetTrigger("show");
        engine.Step(0.1f);
        node.SetActive(false);
        node.SetActive(true);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));
    }

    [Fact]
    public void Clip_events_call_the_methods_of_that_name_once_per_pass()
    {
        using var engine = new Engine();
        var clip = new AnimationClip("stars", 0.6f, loop: true);
        clip.AddEvent(0f, "OnBegin");
        clip.AddEvent(0.25f, "OnFlyOneStar", "first");
        var animator = MakeAnimator(out var node, clip);
        var receiver = node.AddComponent<EventReceiver>();
        var heard = new List<string>();
        animator.eventFired += e => heard.Add(e.functionName);
        // Passes begin at 0, 0.6 and 1.2 s, and the star event falls at 0.25, 0.85 and 1.45 s, so
        // 15 frames of 0.1 s hold three of each.
        animator.SetTrigger("stars");

        engine.StepFrames(2, 0.1f);
        Assert.Equal(new[] { "OnBegin" }, heard);
        engine.Step(0.1f);
        Assert.Equal(new[] { "first" }, receiver.stars);
        engine.StepFrames(12, 0.1f);     // 1.5 s: two more beginnings, two more stars
        Assert.Equal(new[] { "OnBegin", "OnFlyOneStar", "OnBegin", "OnFlyOneStar", "OnBegin", "OnFlyOneStar" }, heard);
        Assert.Equal(3, receiver.begins);
    }

    [Fact]
    public void The_state_reports_nothing_before_a_clip_plays()
    {
        using var engine = new Engine();
        var animator = MakeAnimator(out _, ShowClip());
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).length);
        // The list is empty, not filled with a blank entry, so code that reads element 0 must
        // first know that a clip is playing.
        Assert.Empty(animator.GetCurrentAnimatorClipInfo(0));
    }
}

/// <summary>Runs a routine from its first Update.</summary>
internal sealed class RoutineProbe : Component
{
    public IEnumerator? body;

    protected internal override void Update()
    {
        if (body == null) return;
        StartRoutine(body);
        // Cleared so that later Updates do not start the routine again; a test may also assign the
        // body after adding the component.
        body = null;
    }
}

internal sealed class EventReceiver : Component
{
    public readonly List<string> stars = new();
    public int begins;

    /// <summary>
    /// Private on purpose of the check: clip events have to reach non-public methods too, and
    /// methods without a parameter as well as the one below that takes the event's string.
    /// </summary>
    private void OnBegin() => begins++;

    public void OnFlyOneStar(string which) => stars.Add(which);
}
