/*
 * Checks the Dropdown widget: its caption, opening and placing the list, choosing rows, scrolling,
 * and changes to its options. Tests first call Build, which makes a dropdown with a hidden
 * template and remembers its position. They then click at that position to open the list and at
 * Row(i) to choose from it. The open list is a copy of the template placed under the canvas root
 * as "Dropdown List", beside a "Blocker" node, and both must be gone once it closes.
 */
using System.Numerics;

namespace Pebblory.Engine.Tests.Widgets;

[Collection("Engine")]
public sealed class DropdownTests : IDisposable
{
    // A 400 x 80 dropdown; its template hangs 300 high from the dropdown's bottom edge, and the item in
    // it is 60 high, 10 below the template's top. So row i of the open list is centred 50 + 60 i below
    // the dropdown's bottom edge.
    private const float RowHeight = 60f, TopGap = 10f;
    private readonly TestCanvas _ui = new();
    /// <summary>
    /// Values reported by onValueChanged, in order. Tests use it to prove that an event was raised,
    /// or that none was.
    /// </summary>
    private readonly List<int> _changes = new();
    private Dropdown _dropdown = null!;
    /// <summary>
    /// Centre of the dropdown in canvas units. Build sets it, so Row and the clicks are valid only
    /// after Build.
    /// </summary>
    private Vector2 _at;

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Builds the dropdown with its caption, template and one model item, adds the options and
    /// steps one frame. With scrolling set, the item sits in a masked viewport's content instead of
    /// directly in the template.
    /// </summary>
    private Dropdown Build(Vector2 at, bool scrolling = false, params string[] options)
    {
        _at = at;
        var d = _ui.AddWidget<Dropdown>("dropdown", at, new Vector2(400, 80));
        var caption = new Node("Label", d.node);
        caption.Stretch();
        d.captionText = caption.AddComponent<Text>();
        var captionImage = _ui.AddImage("Caption Image", new Vector2(-170, 0), new Vector2(40, 40), d.node);
        d.captionImage = captionImage;

        var template = _ui.AddNode("Template", new Vector2(0, 0), new Vector2(0, 300), d.node);
        // Anchored along the dropdown's bottom edge with the pivot at its own top, so it hangs
        // down. A width of 0 on stretched anchors means the full 400.
        template.anchorMin = Vector2.Zero;
        template.anchorMax = new Vector2(1, 0);
        template.pivot = new Vector2(0.5f, 1);
        template.AddComponent<Image>().color = Color.gray;
        var itemParent = template;
        if (scrolling)
        {
            var scroll = template.AddComponent<ScrollRect>();
            var viewport = _ui.AddNode("Viewport", Vector2.Zero, Vector2.Zero, template);
            viewport.Stretch();
            viewport.AddComponent<RectMask2D>();
            // 80 high is one 60 row with a gap of 10 above and below. The list has to grow this
            // for its real number of rows.
            var content = _ui.AddNode("Content", Vector2.Zero, new Vector2(0, 80), viewport);
            content.anchorMin = new Vector2(0, 1);
            content.anchorMax = Vector2.One;
            content.pivot = new Vector2(0.5f, 1);
            scroll.content = content;
            scroll.viewport = viewport;
            scroll.horizontal = false;
            // With clamping and no inertia, a drag moves the content by exactly the dragged
            // distance, so scroll positions can be checked as plain numbers.
            scroll.movementType = ScrollRect.MovementType.Clamped;
            scroll.inertia = false;
            itemParent = content;
        }
        // Stretched across its parent, so the -20 leaves 380 of the 400 width.
        var item = _ui.AddNode("Item", new Vector2(0, -TopGap), new Vector2(-20, RowHeight), itemParent);
        item.anchorMin = new Vector2(0, 1);
        item.anchorMax = Vector2.One;
        item.pivot = new Vector2(0.5f, 1);
        item.AddComponent<Image>();
        var toggle = item.AddComponent<Toggle>();
        toggle.graphic = _ui.AddImage("Item Checkmark", new Vector2(-170, 0), new Vector2(30, 30), item);
        var label = new Node("Item Label", item);
        label.Stretch();
        d.itemText = label.AddComponent<Text>();
        d.itemImage = _ui.AddImage("Item Image", new Vector2(170, 0), new Vector2(30, 30), item);

        d.template = template;
        d.AddOptions(options.ToList());
        // Attached after the options are added, so _changes starts empty whatever the setup did.
        d.onValueChanged.AddListener(_changes.Add);
        _ui.Step();
        _dropdown = d;
        return d;
    }

    /// <summary>The centre of row <paramref name="i"/> of a list that opens downwards.</summary>
    private Vector2 Row(int i) => _at + new Vector2(0, -40 - TopGap - RowHeight / 2 - i * RowHeight);

    /// <summary>
    /// Looked up afresh at each use, as the node exists only while the list is open. It is null
    /// when closed.
    /// </summary>
    private Node? List => _ui.root.Find("Dropdown List");

    /// <summary>
    /// Labels in child order, which is row order. The list must be open.
    /// </summary>
    private string[] RowLabels() =>
        List!.GetComponentsInChildren<Toggle>().Select(t => t.node.Find("Item Label")!.GetComponent<Text>()!.text).ToArray();

    [Fact]
    public void The_caption_shows_the_chosen_option_and_the_template_stays_hidden()
    {
        var d = Build(new Vector2(0, 300), false, "Red", "Green", "Blue");
        Assert.Equal("Red", d.captionText!.text);
        Assert.False(d.template!.activeSelf);
        Assert.False(d.captionImage!.enabled);   // the option has no picture
        d.value = 1;
        Assert.Equal("Green", d.captionText.text);
        // Setting the value from code raises the event too, and only once.
        Assert.Equal([1], _changes);
    }

    [Fact]
    public void A_click_opens_a_list_of_every_option_on_top_of_the_canvas_with_the_chosen_one_checked()
    {
        var d = Build(new Vector2(0, 300), false, "Red", "Green", "Blue");
        d.value = 1;
        _ui.Click(_at);
        Assert.True(d.isExpanded);
        var list = List!;
        // Being the last child of the root puts the list above everything else on the canvas.
        Assert.Equal(_ui.root.childCount - 1, list.GetSiblingIndex());
        Assert.Equal(["Red", "Green", "Blue"], RowLabels());
        Assert.Equal([false, true, false], list.GetComponentsInChildren<Toggle>().Select(t => t.isOn));
        Assert.Equal([false, true, false], list.GetComponentsInChildren<Toggle>().Select(t => t.graphic!.enabled));
        // Drawn: each label is in the draw list.
        var texts = _ui.engine.BuildDrawList().AsSpan().ToArray()
            .Where(c => c.kind == DrawKind.Text).Select(c => c.text!.Substring(c.start, c.length)).ToList();
        Assert.Contains("Red", texts);
        Assert.Contains("Blue", texts);
        // A short list is shortened to its rows: a gap above and below them.
        Assert.Equal(2 * TopGap + 3 * RowHeight, list.rect.height, 2);
        // Take(1) keeps the topmost hit, so the row itself must receive the pointer and not
        // something lying over it.
        Assert.Equal(["Item 0: Red"], _ui.HitsAt(Row(0)).Take(1));
        Assert.Equal(["Item 2: Blue"], _ui.HitsAt(Row(2)).Take(1));
    }

    [Fact]
    public void Choosing_a_row_sets_the_value_shows_it_and_closes_the_list()
    {
        var d = Build(new Vector2(0, 300), false, "Red", "Green", "Blue");
        _ui.Click(_at);
        // With the dropdown at y 300, row 2 is centred at 300 - 40 - 10 - 30 - 120 = 100.
        _ui.Click(Row(2));
        Assert.Equal(2, d.value);
        Assert.Equal("Blue", d.captionText!.text);
        Assert.Equal([2], _changes);
        Assert.False(d.isExpanded);
        Assert.Null(List);
        Assert.Null(_ui.root.Find("Blocker"));
    }

    [Fact]
    public void Choosing_the_chosen_row_closes_without_an_event()
    {
        var d = Build(new Vector2(0, 300), false, "Red", "Green");
        _ui.Click(_at);
        _ui.Click(Row(0));
        Assert.Equal(0, d.value);
        // The value was 0 already, so there is no change to report, but the list must still close.
        Assert.Empty(_changes);
        Assert.False(d.isExpanded);
    }

    [Fact]
    public void A_click_outside_closes_the_list_and_reaches_nothing_beneath()
    {
        var d = Build(new Vector2(0, 300), false, "Red", "Green");
        var clicks = 0;
        var other = _ui.AddWidget<Button>("other", new Vector2(0, -600), new Vector2(300, 100));
        other.onClick.AddListener(() => clicks++);
        _ui.Click(_at);
        // The click lands right on the other button, yet it may only close the list. The same
        // click afterwards does reach the button.
        _ui.Click(new Vector2(0, -600));
        Assert.False(d.isExpanded);
        Assert.Equal(0, clicks);
        Assert.Equal(0, d.value);
        _ui.Click(new Vector2(0, -600));   // closed: the button is reachable again
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_open_list_covers_content_made_after_the_dropdown()
    {
        var d = Build(new Vector2(0, 300), false, "Red", "Green", "Blue");
        var clicks = 0;
        // Made later and laid over row 1, so it would take the click if the list were merely drawn
        // in the dropdown's place in the tree.
        var later = _ui.AddWidget<Button>("later", Row(1), new Vector2(600, 200));
        later.onClick.AddListener(() => clicks++);
        _ui.Click(_at);
        _ui.Click(Row(1));
        Assert.Equal(1, d.value);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Near_the_bottom_of_the_screen_the_list_opens_upwards()
    {
        // The bottom edge is at -840, and a list of 200 would reach -1040, below the canvas edge
        // at -960, so it has to open upwards.
        Build(new Vector2(0, -800), false, "Red", "Green", "Blue");
        _ui.Click(_at);
        Span<Vector2> corners = stackalloc Vector2[4];
        List!.GetWorldCorners(corners);
        // Corner 0 is the bottom left and corner 1 the top left. World coordinates start at the
        // screen's bottom, 960 below the canvas centre.
        var bottom = corners[0].Y - 960;   // back to canvas units
        var top = corners[1].Y - 960;
        Assert.Equal(-800 + 40, bottom, 2);   // sits on the dropdown's top edge
        // The top is at -760 + 20 + 180 = -560, so the list keeps its shortened height of 200 when
        // it opens upwards.
        Assert.Equal(-760 + 2 * TopGap + 3 * RowHeight, top, 2);
    }

    [Fact]
    public void A_scrolling_template_keeps_its_height_and_its_copy_scrolls_its_own_rows()
    {
        var options = Enumerable.Range(0, 10).Select(i => $"Option {i}").ToArray();
        var d = Build(new Vector2(0, 300), true, options);
        _ui.Click(_at);
        var list = List!;
        Assert.Equal(300f, list.rect.height, 2);
        var content = list.Find("Viewport/Content")!;
        // Ten rows need 20 + 600 = 620, so the content outgrows the fixed 300 of the list and can
        // be scrolled.
        Assert.Equal(2 * TopGap + 10 * RowHeight, content.rect.height, 2);
        // The copied ScrollRect must point at the copied content. If it still held the template's,
        // dragging would move the hidden template.
        Assert.Same(content, list.GetComponent<ScrollRect>()!.content);

        // Row 3 is centred 220 below the list's top, inside the visible 300. Dragging up by 120
        // moves two rows of 60.
        _ui.Drag(Row(3), Row(3) + new Vector2(0, 120));
        Assert.Equal(120f, content.anchoredPosition.Y, 2);
        Assert.Equal(0f, d.template!.Find("Viewport/Content")!.anchoredPosition.Y);
        Assert.True(d.isExpanded);   // a drag chooses nothing
        _ui.Click(Row(3));            // two rows on: where row 3 was, option 5 is now
        Assert.Equal(5, d.value);
    }

    [Fact]
    public void Options_can_be_added_cleared_and_a_missing_index_is_clamped_with_a_warning()
    {
        using var logs = new LogCapture();
        var d = Build(new Vector2(0, 300), false);
        Assert.Equal("", d.captionText!.text);
        var picture = Sprite.Whole(new Texture2D("pic", 4, 4, null, "test"));
        // The second call appends, so the options become A, B, C. The first one stays chosen and
        // brings its picture to the caption.
        d.AddOptions(new List<Dropdown.OptionData> { new("A", picture), new("B") });
        d.AddOptions(new List<string> { "C" });
        Assert.Equal("A", d.captionText.text);
        Assert.Same(picture, d.captionImage!.sprite);
        Assert.True(d.captionImage.enabled);
        d.value = 7;
        // Index 7 of three options becomes the last index, 2.
        Assert.Equal(2, d.value);
        Assert.Equal("C", d.captionText.text);
        Assert.NotEmpty(logs.Lines(LogLevel.Warning, "option 7 does not exist"));
        d.ClearOptions();
        Assert.Equal(0, d.value);
        Assert.Equal("", d.captionText.text);
        // Only the explicit change is reported, with the clamped value. Adding and clearing
        // options raise no event, even though clearing puts the value back to 0.
        Assert.Equal([2], _changes);
    }

    [Fact]
    public void A_value_set_before_the_options_waits_for_them()
    {
        var d = Build(new Vector2(0, 300), false);
        // With no options there is nothing to clamp against, so the 2 is kept and applied once
        // options arrive.
        d.value = 2;
        d.AddOptions(new List<string> { "A", "B", "C" });
        Assert.Equal(2, d.value);
        Assert.Equal("C", d.captionText!.text);
        d.ClearOptions();
        d.value = 5;
        d.AddOptions(new List<string> { "A", "B" });   // more than there are: the last one
        Assert.Equal(1, d.value);
        Assert.Equal("B", d.captionText.text);
    }

    [Fact]
    public void A_dropdown_without_a_template_logs_and_stays_closed()
    {
        using var logs = new LogCapture();
        var d = Build(new Vector2(0, 300), false, "A");
        // Removed after a complete setup, so the missing template is the only reason for the click
        // to fail.
        d.template = null;
        _ui.Click(_at);
        Assert.False(d.isExpanded);
        Assert.NotEmpty(logs.Lines(LogLevel.Error, "Dropdown 'dropdown'"));
    }

    [Fact]
    public void Disabling_the_dropdown_closes_its_list()
    {
        var d = Build(new Vector2(0, 300), false, "A", "B");
        _ui.Click(_at);
        // The list and the blocker hang under the root and not under this node, so hiding the node
        // would not hide them. They have to be removed, and within this call, as no frame follows.
        d.node.SetActive(false);
        Assert.Null(List);
        Assert.Null(_ui.root.Find("Blocker"));
    }
}
