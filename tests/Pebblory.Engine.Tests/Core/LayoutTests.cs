/*
 * Checks where nodes end up: rects from anchors and pivot, nested transforms, reparenting, sibling
 * order, canvas scaling and the way between screen, world and local points. The tests build a
 * small tree, set a few inputs and compare with numbers worked out by hand. Node values are read
 * straight after they are set, while canvas scale and placement are read after BuildDrawList,
 * which applies them without stepping a frame. Results that pass through scaling or rotation are
 * mostly compared to a few decimals.
 */
using System.Numerics;

namespace Pebblory.Engine.Tests.Core;

[Collection("Engine")]
public sealed class LayoutTests : IDisposable
{
    private readonly Engine _engine = new();
    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The parent's pivot stays at its default, the centre, so a 400 x 200 parent reaches from -200
    /// to 200 and from -100 to 100. The expected local positions count from that centre.
    /// </summary>
    private static Node Parent(float w, float h)
    {
        var p = new Node("parent");
        p.sizeDelta = new Vector2(w, h);
        return p;
    }

    /// <summary>
    /// Size is the anchor span times the parent's size plus sizeDelta, the rect starts at minus
    /// pivot times size, and the local position is the anchor point plus anchoredPosition. In the
    /// last row the width is 1 * 400 + 0 = 400 and the height 0 * 200 + 60 = 60. Pivot (0.5, 1)
    /// then puts the rect at (-200, -60), and the local y is 100 - 30 = 70.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> expected rect (x, y, w, h) and local position
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, -50f, -25f, 100f, 50f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 0f, 0f, 100f, 50f, -190f, -80f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, -200f, -100f, 400f, 200f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -10f, -190f, -95f, 380f, 190f, 0f, 0f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 0f, 0f, 60f, 40f, -60f, -40f, 60f, 40f, 200f, 100f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -30f, 0f, 60f, -200f, -60f, 400f, 60f, 0f, 70f)]
    public void Rect_and_local_position_follow_anchors_pivot_and_size(
        float amx, float amy, float aMx, float aMy, float px, float py, float posx, float posy, float sx, float sy,
        float rx, float ry, float rw, float rh, float lx, float ly)
    {
        var parent = Parent(400, 200);
        var n = new Node("n", parent)
        {
            anchorMin = new(amx, amy), anchorMax = new(aMx, aMy), pivot = new(px, py),
            anchoredPosition = new(posx, posy), sizeDelta = new(sx, sy),
        };
        Assert.Equal(new Rect(rx, ry, rw, rh), n.rect);
        Assert.Equal(new Vector3(lx, ly, 0), n.localPosition);
    }

    [Fact]
    public void Offsets_move_the_edges_against_stretched_anchors()
    {
        var n = new Node("layer", Parent(1080, 1920));
        n.Stretch();
        n.offsetMax = new Vector2(0, -80);   // the top edge 80 units below the parent's top
        Assert.Equal(1920 - 80, n.rect.height);
        Assert.Equal(new Vector2(0, -80), n.offsetMax);
        Assert.Equal(Vector2.Zero, n.offsetMin);
        // The bottom edge moves down by the same 80 units as the top edge did, so the height is
        // 1920 - 80 + 80 = 1920 again.
        n.offsetMin = new Vector2(0, -80);
        Assert.Equal(1920, n.rect.height, 3);
    }

    [Fact]
    public void World_conversions_compose_scale_rotation_and_translation()
    {
        var root = new Node("root") { sizeDelta = new(1000, 1000) };
        root.localPosition = new Vector3(100, 50, 0);
        root.localScale = new Vector3(2, 2, 1);
        var child = new Node("child", root) { sizeDelta = new(10, 10) };
        child.localPosition = new Vector3(10, 0, 0);
        child.localEulerAngles = new Vector3(0, 0, 90);

        // The child's local (10, 0) is doubled by the root's scale and added to the root's
        // position: 100 + 2 * 10 = 120, and y stays 50.
        Assert.Equal(new Vector3(120, 50, 0), child.position);
        // A point one unit along the child's x axis lands two units up in the world (rotated 90 degrees, scaled by 2).
        var w = child.TransformPoint(new Vector2(1, 0));
        Assert.Equal(120, w.X, 3);
        Assert.Equal(52, w.Y, 3);
        var back = child.InverseTransformPoint(w);
        Assert.Equal(1, back.X, 3);
        Assert.Equal(0, back.Y, 3);

        // Setting the world position solves backwards for the local one: (0 - 100) / 2 = -50 and
        // (0 - 50) / 2 = -25.
        child.position = new Vector3(0, 0, 0);
        Assert.Equal(new Vector3(-50, -25, 0), child.localPosition);
        Assert.True(child.ContainsWorldPoint(new Vector2(0, 0)));
        // The child is 10 units wide and scaled by 2, so it reaches 10 world units from its centre
        // and x = 30 lies outside.
        Assert.False(child.ContainsWorldPoint(new Vector2(30, 0)));
    }

    [Fact]
    public void Reparenting_with_world_position_stays_keeps_the_world_point()
    {
        var a = new Node("a") { sizeDelta = new(100, 100) };
        a.localPosition = new Vector3(300, 0, 0);
        var b = new Node("b") { sizeDelta = new(100, 100) };
        b.localPosition = new Vector3(-100, 40, 0);
        b.localScale = new Vector3(0.5f, 0.5f, 1);
        var n = new Node("n", a);
        n.localPosition = new Vector3(10, 10, 0);
        var before = n.position;
        // The world point is (310, 10). Under b it needs the local position ((310 + 100) / 0.5,
        // (10 - 40) / 0.5) = (820, -60), so keeping the old local values would move the node.
        n.SetParent(b, worldPositionStays: true);
        Assert.Equal(before.X, n.position.X, 3);
        Assert.Equal(before.Y, n.position.Y, 3);
        Assert.Same(b, n.parent);
        // n is now a child of b, so putting b under n would close a loop; the call must be
        // refused.
        Assert.Throws<InvalidOperationException>(() => b.SetParent(n));
    }

    [Fact]
    public void Sibling_order_can_be_moved_to_either_end()
    {
        var p = new Node("p");
        var a = new Node("a", p); var b = new Node("b", p); var c = new Node("c", p);
        a.SetAsLastSibling();
        Assert.Equal(["b", "c", "a"], p.children.Select(x => x.name));
        c.SetAsFirstSibling();
        Assert.Equal(["c", "b", "a"], p.children.Select(x => x.name));
        // An index past the end is clamped to the last place: c, b, a becomes c, a, b, which
        // leaves b at 2.
        b.SetSiblingIndex(99);
        Assert.Equal(2, b.GetSiblingIndex());
        Assert.Same(a, p.Find("a"));
        Assert.Null(p.Find("missing"));
    }

    /// <summary>
    /// With match 0 the scale is the screen width over 1080, with match 1 the height over 1920, and
    /// the canvas size is the screen size over that scale. For 540 x 960 this gives 0.5 and 1080 x
    /// 1920. A taller screen, 1080 x 2340, keeps scale 1 and gains canvas height.
    /// </summary>
    [Theory]
    // screen size -> canvas scale (match width 0), canvas size
    [InlineData(1080, 1920, 0f, 1f, 1080f, 1920f)]
    [InlineData(540, 960, 0f, 0.5f, 1080f, 1920f)]
    [InlineData(1080, 2340, 0f, 1f, 1080f, 2340f)]
    [InlineData(1440, 1920, 1f, 1f, 1440f, 1920f)]
    public void Canvas_scaler_fits_the_reference_resolution(int w, int h, float match, float scale, float cw, float ch)
    {
        _engine.SetScreenSize(w, h);
        var node = new Node("Canvas");
        var canvas = node.AddComponent<Canvas>();
        var scaler = node.AddComponent<CanvasScaler>();
        scaler.matchWidthOrHeight = match;
        _engine.BuildDrawList();
        Assert.Equal(scale, canvas.scaleFactor, 4);
        Assert.Equal(cw, node.rect.width, 2);
        Assert.Equal(ch, node.rect.height, 2);
    }

    [Fact]
    public void Screen_canvas_and_world_points_convert_both_ways_through_a_camera()
    {
        _engine.SetScreenSize(540, 960);
        var camNode = new Node("Main Camera") { tag = "MainCamera" };
        var cam = camNode.AddComponent<Camera>();
        cam.orthographicSize = 9.6f;   // 10.8 world units across a 9:16 screen
        var canvasNode = new Node("Canvas");
        var canvas = canvasNode.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = cam;
        canvasNode.AddComponent<CanvasScaler>();
        // The anchored position is a quarter of the canvas size from its centre, so the item sits
        // at 270 * 0.01 = 2.7 and 480 * 0.01 = 4.8 world units. In pixels that is 270 + 270 * 0.5
        // = 405 and 480 + 480 * 0.5 = 720.
        var item = new Node("item", canvasNode) { sizeDelta = new(100, 100), anchoredPosition = new(270, 480) };
        _engine.BuildDrawList();

        Assert.Same(cam, Camera.main);
        // The canvas (1080 x 1920 units) spans the camera's view: canvas unit = 0.01 world units.
        Assert.Equal(2.7f, item.position.X, 3);
        Assert.Equal(4.8f, item.position.Y, 3);
        var screen = RectTransformUtility.WorldToScreenPoint(cam, item.position);
        Assert.Equal(405, screen.X, 2);   // 3/4 of the width
        Assert.Equal(720, screen.Y, 2);   // 3/4 of the height
        // At scale 0.5 the 100-unit item covers 50 pixels, from 380 to 430 across, so 405 is
        // inside and 300 is not.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(item, new Vector2(405, 720), cam));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(item, new Vector2(300, 720), cam));
        RectTransformUtility.ScreenPointToLocalPointInRectangle(item, new Vector2(430, 720), cam, out var local);
        Assert.Equal(50, local.X, 2);   // 25 pixels = 50 canvas units at half scale
        Assert.Equal(0, local.Y, 2);
    }
}
