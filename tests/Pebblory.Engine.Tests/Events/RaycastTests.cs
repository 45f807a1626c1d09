/*
 * Checks which graphics a raycast at a point finds and in what order, topmost first. Each test
 * builds a small tree of images on a fresh test canvas and compares the names that HitsAt returns.
 * Order is tested among siblings and between canvases; the other tests change flags, groups and
 * masks to see what takes a graphic out of the hits.
 */
using System.Numerics;

namespace Pebblory.Engine.Tests.Events;

[Collection("Engine")]
public sealed class RaycastTests : IDisposable
{
    private readonly TestCanvas _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Hits_come_topmost_first_with_later_siblings_over_earlier_ones()
    {
        var a = _ui.AddImage("a", Vector2.Zero, new Vector2(200, 200));
        _ui.AddImage("b", Vector2.Zero, new Vector2(200, 200));
        _ui.AddImage("c", new Vector2(500, 0), new Vector2(50, 50));   // elsewhere
        Assert.Equal(["b", "a"], _ui.HitsAt(Vector2.Zero));
        a.node.SetAsLastSibling();
        // Both images reach 100 from the centre, so this point near a corner hits the same two,
        // now in swapped order.
        Assert.Equal(["a", "b"], _ui.HitsAt(new Vector2(90, -90)));
        Assert.Empty(_ui.HitsAt(new Vector2(0, 300)));
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_is_hit_first_though_made_earlier()
    {
        _ui.AddImage("on first", Vector2.Zero, new Vector2(100, 100));   // the test canvas, made first
        var later = new Node("Later");
        later.AddComponent<Canvas>();
        later.AddComponent<CanvasScaler>();
        _ui.AddImage("on later", Vector2.Zero, new Vector2(100, 100), later);
        Assert.Equal(["on later", "on first"], _ui.HitsAt(Vector2.Zero));   // same order: the later root is above
        // The sorting order outranks the order of creation, so the canvas made first now comes out
        // on top.
        _ui.canvas.sortingOrder = 5;
        Assert.Equal(["on first", "on later"], _ui.HitsAt(Vector2.Zero));
    }

    // The top image sits inside a holder node over the bottom image; each case changes one thing about it.
    [Theory]
    [InlineData("nothing", "top")]
    [InlineData("raycastTarget off", "bottom")]
    [InlineData("image disabled", "bottom")]
    [InlineData("top inactive", "bottom")]
    [InlineData("holder inactive", "bottom")]
    [InlineData("group does not block", "bottom")]
    [InlineData("group does not block, inner group ignores it", "top")]
    [InlineData("group not interactable", "top")]
    [InlineData("mask does not cover the point", "bottom")]
    [InlineData("mask covers the point", "top")]
    [InlineData("mask disabled", "top")]
    public void What_lets_a_hit_through_to_the_graphic_below(string change, string expectedTop)
    {
        // All three nodes are 400 wide and share a centre, so they reach 200 and contain the point
        // (150, 150). The holder is added after this image, which puts its child above it.
        _ui.AddImage("bottom", Vector2.Zero, new Vector2(400, 400));
        var holder = _ui.AddNode("holder", Vector2.Zero, new Vector2(400, 400));
        var top = _ui.AddImage("top", Vector2.Zero, new Vector2(400, 400), holder);
        var point = new Vector2(150, 150);
        switch (change)
        {
            case "raycastTarget off": top.raycastTarget = false; break;
            case "image disabled": top.enabled = false; break;
            case "top inactive": top.node.SetActive(false); break;
            case "holder inactive": holder.SetActive(false); break;
            case "group does not block": holder.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            case "group does not block, inner group ignores it":
                holder.AddComponent<CanvasGroup>().blocksRaycasts = false;
                var inner = top.node.AddComponent<CanvasGroup>();
                // The inner group stops looking at the holder's group, so the image blocks again
                // although the holder's does not.
                inner.ignoreParentGroups = true;
                break;
            // A group that is not interactable still takes the hit; only blocksRaycasts lets it
            // through.
            case "group not interactable": holder.AddComponent<CanvasGroup>().interactable = false; break;
            case "mask does not cover the point":
                holder.sizeDelta = new Vector2(200, 200);   // the image still reaches the point, the mask does not
                holder.AddComponent<RectMask2D>();
                break;
            // The holder keeps its size of 400, so the mask reaches 200 and contains the point at
            // 150.
            case "mask covers the point": holder.AddComponent<RectMask2D>(); break;
            case "mask disabled":
                // With a size of 200 the mask reaches only 100 and would cut off the point at 150,
                // so a hit on the top image shows that a disabled mask cuts nothing.
                holder.sizeDelta = new Vector2(200, 200);
                holder.AddComponent<RectMask2D>().enabled = false;
                break;
        }
        // With no hits this compares against null and fails as a normal assertion instead of
        // throwing.
        Assert.Equal(expectedTop, _ui.HitsAt(point).FirstOrDefault());
    }

    [Fact]
    public void A_masked_image_is_cut_at_the_mask_even_where_it_reaches_beyond_it()
    {
        var mask = _ui.AddNode("mask", Vector2.Zero, new Vector2(100, 100));
        mask.AddComponent<RectMask2D>();
        _ui.AddImage("wide", Vector2.Zero, new Vector2(600, 100), mask);
        Assert.Equal(["wide"], _ui.HitsAt(new Vector2(40, 0)));
        // The image reaches 300 to each side but the mask only 50, so x 200 is on the image and
        // still not hit, while x 40 is inside both.
        Assert.Empty(_ui.HitsAt(new Vector2(200, 0)));
    }
}
