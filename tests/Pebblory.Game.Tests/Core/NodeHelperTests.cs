/*
 * Exercises the helpers that work on engine nodes: reparenting, setting a single coordinate,
 * querying an animator, and the component lookup that OptimizedView offers. Each test builds its
 * own small node tree, applies one helper and reads the node's placement or components back. The
 * animator test also steps the inherited engine, because a trigger is followed by a frame before
 * its clip is read.
 */
using System.Numerics;
using CoreUtils;
using Pebblory.Engine;

namespace Pebblory.Game.Tests.Core;

/// <summary>
/// Adds nothing of its own, so whatever the view test observes is the behaviour inherited from
/// OptimizedView.
/// </summary>
public sealed class ProbeView : OptimizedView { }

public sealed class NodeHelperTests : GameStateTest
{
    /// <summary>
    /// World positions pass through float scaling and offsets, so they are compared by distance
    /// with a small tolerance instead of exactly.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void ResetParent_with_normalize_zeroes_the_placement_under_the_new_parent()
    {
        var parent = new Node("parent", null) { anchoredPosition = new Vector2(100, 50), localScale = new Vector3(2, 2, 1) };
        // Position, scale and rotation all start away from their defaults, so a property the reset
        // skips shows up in the assertions below.
        var child = new Node("child", null)
        {
            anchoredPosition = new Vector2(7, 8),
            localScale = new Vector3(3, 3, 3),
            localEulerAngles = new Vector3(10, 20, 30),
        };

        child.ResetParent(parent, true);

        Assert.Same(parent, child.parent);
        Assert.Equal(Vector2.Zero, child.anchoredPosition);
        Assert.Equal(Vector3.One, child.localScale);
        Assert.Equal(Vector3.Zero, child.localEulerAngles);
    }

    [Fact]
    public void ResetParent_without_normalize_keeps_the_place_in_the_world()
    {
        var parent = new Node("parent", null) { anchoredPosition = new Vector2(100, 50), localScale = new Vector3(2, 2, 1) };
        var child = new Node("child", null) { anchoredPosition = new Vector2(30, 40) };
        // Taken while the child has no parent; the parent's offset and doubled scale would shift
        // this position if the helper did not compensate in the local placement.
        var before = child.position;

        child.ResetParent(parent, false);

        Assert.Same(parent, child.parent);
        Near(before, child.position);
    }

    [Fact]
    public void Setting_one_coordinate_keeps_the_others()
    {
        var node = new Node("n", null)
        {
            localPosition = new Vector3(1, 2, 3),
            localEulerAngles = new Vector3(10, 20, 30),
        };

        node.SetLocalY(9);
        Near(new Vector3(1, 9, 3), node.localPosition);

        node.SetLocalEulerAngleX(40);
        // Setting Y straight after X shows that each setter reads the current angles back, since
        // 40 has to survive this call.
        node.SetLocalEulerAngleY(50);
        Assert.Equal(new Vector3(40, 50, 30), node.localEulerAngles);
        node.SetLocalEulerAngleZ(60);
        Assert.Equal(new Vector3(40, 50, 60), node.localEulerAngles);
    }

    [Fact]
    public void HasParameter_needs_both_the_name_and_the_kind()
    {
        var animator = new Node("n", null).AddComponent<Animator>();
        animator.AddClip(new AnimationClip("show", 0.5f));
        animator.AddTrigger("show", "show");
        animator.AddParameter("speed", AnimatorControllerParameterType.Float);

        Assert.True(Extensions.HasParameter(animator, "show", AnimatorControllerParameterType.Trigger));
        // The name exists here but as a trigger, so a lookup by name alone would wrongly answer
        // true.
        Assert.False(Extensions.HasParameter(animator, "show", AnimatorControllerParameterType.Bool));
        Assert.True(Extensions.HasParameter(animator, "speed", AnimatorControllerParameterType.Float));
        Assert.False(Extensions.HasParameter(animator, "hide", AnimatorControllerParameterType.Trigger));
        // A null animator answers false instead of throwing. The static call form is needed
        // because a bare null cannot be the receiver of an extension call.
        Assert.False(Extensions.HasParameter(null, "show", AnimatorControllerParameterType.Trigger));
    }

    [Fact]
    public void GetCurAnimationClipLength_is_the_length_of_the_clip_playing_now()
    {
        var animator = new Node("n", null).AddComponent<Animator>();
        animator.AddClip(new AnimationClip("show", 0.5f));
        animator.AddClip(new AnimationClip("hide", 0.25f));
        animator.AddTrigger("hide", "hide");
        Assert.Equal(0f, animator.GetCurAnimationClipLength());   // nothing plays yet

        animator.Play("show");
        Assert.Equal(0.5f, animator.GetCurAnimationClipLength());

        animator.SetTrigger("hide");
        // The switch to the other clip is checked only after a frame has run, whereas Play above
        // is checked at once.
        engine.Step(1f / 60f);
        Assert.Equal(0.25f, animator.GetCurAnimationClipLength());
    }

    [Fact]
    public void OptimizedView_finds_its_components_and_looks_again_once_one_is_gone()
    {
        var node = new Node("view", null);
        var view = node.AddComponent<ProbeView>();
        // Reading before the image exists must not fix null as the lasting answer, because the
        // same property has to find the image added below.
        Assert.Null(view.CachedImage);
        // The node itself serves as both transform and rect transform, so no separate component is
        // looked up for these two.
        Assert.Same(node, view.CachedTransform);
        Assert.Same(node, view.CachedRectTransform);

        var image = node.AddComponent<Image>();
        var animator = node.AddComponent<Animator>();
        var canvas = node.AddComponent<Canvas>();
        Assert.Same(image, view.CachedImage);
        Assert.Same(animator, view.CachedAnimator);
        Assert.Same(canvas, view.CachedCanvas);

        Component.Destroy(image);
        // The view must notice that its remembered image was destroyed and answer null, not hand
        // out the dead reference; the next read then has to search again to find the replacement.
        Assert.Null(view.CachedImage);
        var replacement = node.AddComponent<Image>();
        Assert.Same(replacement, view.CachedImage);
    }
}
