/*
 * Checks the draw commands the engine builds from a tree of nodes: geometry, order, tint, clipping
 * and text pieces. The constructor sets up one canvas, a test adds images or text below it, and
 * Draw builds the list and copies it into an array. Nodes are not handed the engine, so it must
 * exist before the first one is made. Expected pixels are worked out by hand from the window
 * centre (540, 960), with canvas y pointing up and window y pointing down.
 */
using System.Numerics;

namespace Pebblory.Engine.Tests.Rendering;

[Collection("Engine")]
public sealed class DrawListTests : IDisposable
{
    private readonly Engine _engine = new(1080, 1920);
    private readonly Node _canvas;

    public DrawListTests()
    {
        _canvas = new Node("Canvas");
        _canvas.AddComponent<Canvas>();
        _canvas.AddComponent<CanvasScaler>();
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Without a parent the image hangs directly under the canvas, so later calls make later
    /// siblings. The position is that of its centre, counted from the parent's centre.
    /// </summary>
    private Image AddImage(string name, Vector2 pos, Vector2 size, Node? parent = null)
    {
        var n = new Node(name, parent ?? _canvas) { anchoredPosition = pos, sizeDelta = size };
        return n.AddComponent<Image>();
    }

    private static Texture2D Tex(int w, int h) => new("t", w, h, null, "test");

    private DrawCommand[] Draw() => _engine.BuildDrawList().AsSpan().ToArray();

    [Fact]
    public void An_image_becomes_a_quad_in_window_pixels_with_y_down()
    {
        AddImage("img", new Vector2(100, 200), new Vector2(200, 100)).color = Color.red;
        var c = Assert.Single(Draw());
        Assert.Equal(DrawKind.Quad, c.kind);
        // The centre sits at canvas (100, 200): window pixel (640, 1920 - 1160 = 760).
        Assert.Equal(new Vector2(540, 710), c.v0);   // top-left
        Assert.Equal(new Vector2(540, 810), c.v1);   // bottom-left
        // Corners run anticlockwise from the top left. Half the size lies on either side of the
        // centre: x is 640 - 100 and 640 + 100, y is 760 - 50 and 760 + 50.
        Assert.Equal(new Vector2(740, 810), c.v2);
        Assert.Equal(new Vector2(740, 710), c.v3);
        Assert.Equal(Color.red, c.color);
    }

    [Fact]
    public void Later_siblings_draw_later_and_inactive_or_transparent_nodes_not_at_all()
    {
        AddImage("a", Vector2.Zero, new Vector2(10, 10));
        AddImage("b", Vector2.Zero, new Vector2(10, 10)).node.SetActive(false);
        var c = AddImage("c", Vector2.Zero, new Vector2(20, 20));
        var group = new Node("group", _canvas).AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        AddImage("d", Vector2.Zero, new Vector2(30, 30), group.node).color = new Color(1, 1, 1, 0.8f);
        // Puts the 20 wide image first although it was made third. The hidden "b" yields no
        // command, and neither does the group node, which has no graphic.
        c.node.SetAsFirstSibling();
        var cmds = Draw();
        Assert.Equal(3, cmds.Length);
        Assert.Equal(20, cmds[0].v3.X - cmds[0].v0.X);
        Assert.Equal(10, cmds[1].v3.X - cmds[1].v0.X);
        // Group and image alpha multiply: 0.5 * 0.8 = 0.4.
        Assert.Equal(0.4f, cmds[2].color.a, 4);
        group.alpha = 0;
        Assert.Equal(2, Draw().Length);
    }

    [Fact]
    public void A_sliced_sprite_keeps_its_corners_and_stretches_the_middle()
    {
        var tex = Tex(30, 30);
        var img = AddImage("panel", Vector2.Zero, new Vector2(300, 90));
        img.sprite = new Sprite("panel", tex, new Rect(0, 0, 30, 30), border: new Vector4(10, 10, 10, 10));
        img.type = ImageType.Sliced;
        var cmds = Draw();
        Assert.Equal(9, cmds.Length);
        // The panel is 300 by 90 around (540, 960), so its corner is (540 - 150, 960 - 45). The 10
        // pixel border keeps its size on screen and covers 10 of 30 texture pixels, hence the u of
        // 1/3.
        var topLeft = cmds.Single(c => c.v0 == new Vector2(390, 915));
        Assert.Equal(10, topLeft.v3.X - topLeft.v0.X);
        Assert.Equal(new Vector2(0, 0), topLeft.uv0);
        Assert.Equal(1 / 3f, topLeft.uv2.X, 4);
        var middle = cmds.Single(c => c.v0 == new Vector2(400, 925));
        Assert.Equal(280, middle.v3.X - middle.v0.X);
        Assert.Equal(70, middle.v1.Y - middle.v0.Y);
    }

    /// <summary>
    /// The 200 wide bar spans 440 to 640. A quarter is 50 pixels, taken from the left end for
    /// origin 0 and from the right end for origin 1.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 540 - 100, 540 - 50)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 540 + 50, 540 + 100)]
    public void A_filled_image_shows_its_fill_amount_from_its_origin(FillMethod method, int origin, float amount, float x0, float x1)
    {
        var img = AddImage("bar", Vector2.Zero, new Vector2(200, 20));
        img.type = ImageType.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;
        var c = Assert.Single(Draw());
        Assert.Equal(x0, c.v0.X, 3);
        Assert.Equal(x1, c.v3.X, 3);
    }

    [Theory]
    [InlineData(0.25f, 90f)]
    [InlineData(0.5f, 180f)]
    [InlineData(1f, 360f)]
    public void A_radial_fill_covers_the_share_of_the_rectangle_it_is_set_to(float amount, float degrees)
    {
        var img = AddImage("pie", Vector2.Zero, new Vector2(100, 100));
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Radial360;
        img.fillAmount = amount;
        // Adds up the triangle v0, v1, v2 of each command, as half the absolute cross product. The
        // fourth corner is left out, so a plain quad would count only half, and overlapping pieces
        // would count twice. A quarter fill must give 2500 of 10000.
        var area = Draw().Sum(c => MathF.Abs((c.v1.X - c.v0.X) * (c.v2.Y - c.v0.Y) - (c.v2.X - c.v0.X) * (c.v1.Y - c.v0.Y)) / 2);
        Assert.Equal(100 * 100 * degrees / 360f, area, 1);
    }

    [Fact]
    public void A_rect_mask_clips_its_subtree_between_push_and_pop()
    {
        var view = AddImage("view", Vector2.Zero, new Vector2(100, 100));
        view.node.AddComponent<RectMask2D>();
        AddImage("inside", Vector2.Zero, new Vector2(500, 20), view.node);
        AddImage("after", Vector2.Zero, new Vector2(10, 10));
        var kinds = Draw().Select(c => c.kind).ToArray();
        // The masked node's own image lies inside the clip as well, and PopClip comes before the
        // next sibling, so "after" is not clipped.
        Assert.Equal([DrawKind.PushClip, DrawKind.Quad, DrawKind.Quad, DrawKind.PopClip, DrawKind.Quad], kinds);
        Assert.Equal(new Rect(490, 910, 100, 100), Draw()[0].clip);
    }

    [Fact]
    public void Text_with_size_and_colour_tags_draws_one_piece_per_style()
    {
        var n = new Node("label", _canvas) { sizeDelta = new Vector2(1000, 200) };
        var text = n.AddComponent<Text>();
        text.fontSize = 40;
        text.color = Color.white;
        text.text = "Level <size=60>12</size> <color=#FF0000>hard</color>";
        var cmds = Draw();
        Assert.All(cmds, c => Assert.Equal(DrawKind.Text, c.kind));
        var pieces = cmds.Select(c => (c.text!.Substring(c.start, c.length), c.fontSize, c.color)).ToArray();
        Assert.Equal(("Level ", 40f, Color.white), pieces[0]);
        Assert.Equal(("12", 60f, Color.white), pieces[1]);
        Assert.Equal((" ", 40f, Color.white), pieces[2]);
        Assert.Equal(("hard", 40f, Color.red), pieces[3]);
        Assert.Equal("Level 12 hard", text.plainText);
    }

    /// <summary>
    /// The third case is wide enough to fit, so only the newline breaks it. In the last one the
    /// size is no number, so the tag stays as ordinary text.
    /// </summary>
    [Theory]
    [InlineData("one two three four five six", 300f, 2)]
    [InlineData("一二三四五六七八九十", 200f, 2)]
    [InlineData("line\nbreak", 1000f, 2)]
    [InlineData("<size=abc>broken tag</size>", 2000f, 1)]
    public void Text_wraps_at_spaces_or_between_wide_characters(string source, float width, int lines)
    {
        var n = new Node("label", _canvas) { sizeDelta = new Vector2(width, 400) };
        var text = n.AddComponent<Text>();
        text.fontSize = 40;
        text.text = source;
        Assert.Equal(lines, text.lineCount);
        if (source.StartsWith("<size=abc>")) Assert.Equal("<size=abc>broken tag</size>", text.plainText);
    }
}
