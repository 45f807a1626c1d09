/*
 * Checks the numbers that UIGuideMask writes into its material when it spotlights a target. Rig
 * builds a canvas with a masked image and a target and returns the mask, its material copy, the
 * target and the original; tests call Show, step frames and read the material back.
 */
using System.Numerics;
using Pebblory.Engine;

namespace Pebblory.Game.Tests.Board;

/// <summary>The spotlight mask: the hole's rectangle and centre in mask units, and its shrink from the far corner.</summary>
public sealed class GuideMaskTests : BoardTest
{
    private const float Frame = 1f / 100f;

    private (UIGuideMask mask, Material material, Node target, Material original) Rig()
    {
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var maskNode = new Node("mask", canvas);
        maskNode.Stretch();
        var original = new Material("GuideMask");
        maskNode.AddComponent<Image>().material = original;
        var mask = maskNode.AddComponent<UIGuideMask>();
        var target = new Node("target", canvas) { anchoredPosition = new Vector2(100, -200), sizeDelta = new Vector2(200, 100) };
        engine.BuildDrawList();
        // The material is read from the image after the mask is added, because by then it is the
        // mask's copy.
        return (mask, mask.GetComponent<Image>()!.material!, target, original);
    }

    [Fact]
    public void The_hole_covers_the_target_and_closes_in_from_the_farthest_corner_over_one_second()
    {
        var (mask, material, target, _) = Rig();
        var ended = 0;
        mask.Show(target, () => ended++);
        // The extents are half the target's size of 200 by 100, measured from its centre.
        Assert.Equal(100f, material.GetFloat(UIGuideMask.ExtentX), 2);
        Assert.Equal(50f, material.GetFloat(UIGuideMask.ExtentY), 2);
        Assert.Equal(new Vector4(100, -200, 0, 0), material.GetVector(UIGuideMask.Center));
        // The target is right of and below the middle, so the top left corner is farthest: 640
        // across and 1160 up, about 1325.
        var far = Vector2.Distance(new Vector2(100, -200), new Vector2(-540, 960));
        Assert.Equal(far, material.GetFloat(UIGuideMask.Slider), 1);

        engine.StepFrames(50, Frame);
        Assert.Equal(far / 2, material.GetFloat(UIGuideMask.Slider), 0);
        Assert.Equal(0, ended);
        engine.StepFrames(50, Frame);
        Assert.Equal(0f, material.GetFloat(UIGuideMask.Slider), 2);
        Assert.Equal(1, ended);
        engine.StepFrames(20, Frame);
        // The further 20 frames prove that the callback does not fire again.
        Assert.Equal(1, ended);
    }

    [Fact]
    public void The_mask_draws_through_a_copy_of_its_material_and_never_starts_smaller_than_before()
    {
        var (mask, material, target, original) = Rig();
        Assert.NotSame(original, material);
        mask.Show(target, null);
        Assert.False(original.HasProperty(UIGuideMask.Slider));
        var first = mask.circleRadius;
        target.anchoredPosition = Vector2.Zero;
        mask.Show(target, null);
        // From the middle the farthest corner is only about 1102 away, so the earlier 1325 has to
        // be kept.
        Assert.Equal(first, mask.circleRadius);
    }
}
