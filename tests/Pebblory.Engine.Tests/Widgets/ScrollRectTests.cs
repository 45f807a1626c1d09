/*
 * Drives a vertical scroll view through simulated drags, presses and wheel turns, and checks where
 * its content ends up. The constructor builds the viewport, the content and twenty clickable rows,
 * with clamped movement and no inertia, so that a drag gives an exact position; tests of elastic
 * pull or gliding switch those modes on themselves. ContentY grows as the content rises, while the
 * normalized position falls from 1 to 0. Each test case gets a fresh scene from xUnit, and row
 * clicks are collected by row index.
 */
using System.Numerics;

namespace Pebblory.Engine.Tests.Widgets;

[Collection("Engine")]
public sealed class ScrollRectTests : IDisposable
{
    // A 600 x 800 viewport at the canvas centre over a list of 20 rows of 100: the content hangs from
    // the viewport's top (y = 0) and can rise to y = 1200, where its bottom meets the viewport's bottom.
    private const float Scrollable = 1200f;
    private readonly TestCanvas _ui = new();
    private readonly ScrollRect _scroll;
    private readonly Node _content;
    private readonly List<Button> _rows = new();
    private readonly List<int> _clicks = new();

    public ScrollRectTests()
    {
        _scroll = _ui.AddWidget<ScrollRect>("scroll", Vector2.Zero, new Vector2(600, 800));
        var viewport = _ui.AddNode("viewport", Vector2.Zero, Vector2.Zero, _scroll.node);
        viewport.Stretch();
        viewport.AddComponent<RectMask2D>();
        _content = _ui.AddNode("content", Vector2.Zero, Vector2.Zero, viewport);
        // Anchored and pivoted at the top edge, so anchoredPosition.Y is 0 at the top of the list
        // and equals the distance scrolled.
        _content.anchorMin = new Vector2(0, 1);
        _content.anchorMax = Vector2.One;
        _content.pivot = new Vector2(0.5f, 1);
        _content.sizeDelta = new Vector2(0, 2000);
        for (var i = 0; i < 20; i++)
        {
            var row = _ui.AddWidget<Button>($"row{i}", new Vector2(0, -50 - 100 * i), new Vector2(500, 90), _content);
            // Measures the row's offset from the content's top: row i has its centre 50 + 100 * i
            // below it, and its height of 90 leaves a gap of 10 to the next row.
            row.node.anchorMin = row.node.anchorMax = new Vector2(0.5f, 1);
            // A copy made in each pass; the lambda would otherwise capture the loop variable
            // itself, and every row would report 20.
            var index = i;
            row.onClick.AddListener(() => _clicks.Add(index));
            _rows.Add(row);
        }
        _scroll.content = _content;
        _scroll.viewport = viewport;
        _scroll.horizontal = false;
        _scroll.movementType = ScrollRect.MovementType.Clamped;
        _scroll.inertia = false;
        _ui.Step();
    }

    public void Dispose() => _ui.Dispose();

    private float ContentY => _content.anchoredPosition.Y;

    [Theory]
    [InlineData(300f, 0f, 300f)]
    [InlineData(300f, 250f, 300f)]    // sideways is not scrolled: horizontal is off
    [InlineData(-300f, 0f, 0f)]       // already at the top
    [InlineData(700f, 0f, 700f)]
    public void A_drag_moves_the_content_with_the_pointer_along_the_scrolling_axis(float up, float sideways, float expected)
    {
        // The full pointer travel counts, with nothing lost to the start of the drag: 300 up gives
        // exactly 300.
        _ui.Drag(new Vector2(0, -350), new Vector2(sideways, -350 + up));
        Assert.Equal(expected, ContentY, 2);
        Assert.Equal(0f, _content.anchoredPosition.X);
    }

    [Fact]
    public void Clamped_content_stops_at_both_ends()
    {
        // One drag covers 760 units, less than the 1200 available, so two are needed to run into
        // the end; the same holds on the way back.
        _ui.Drag(new Vector2(0, -380), new Vector2(0, 380));
        _ui.Drag(new Vector2(0, -380), new Vector2(0, 380));
        Assert.Equal(Scrollable, ContentY, 2);
        Assert.Equal(0f, _scroll.verticalNormalizedPosition, 3);
        _ui.Drag(new Vector2(0, 380), new Vector2(0, -380));
        _ui.Drag(new Vector2(0, 380), new Vector2(0, -380));
        Assert.Equal(0f, ContentY, 2);
        Assert.Equal(1f, _scroll.verticalNormalizedPosition, 3);

        _ui.Down(new Vector2(0, 0));
        _ui.Move(new Vector2(0, -300));   // still held, pulled past the top
        Assert.Equal(0f, ContentY, 2);
        _ui.Up(new Vector2(0, -300));
    }

    [Fact]
    public void Elastic_content_follows_past_the_end_less_and_less_and_springs_back_after_release()
    {
        _scroll.movementType = ScrollRect.MovementType.Elastic;
        _ui.Down(new Vector2(0, 0));
        _ui.Move(new Vector2(0, -100));
        // Pulling down past the top makes ContentY negative, so the sign is turned to give the
        // overshoot as a positive distance.
        var pulled100 = -ContentY;
        _ui.Move(new Vector2(0, -300));
        var pulled300 = -ContentY;
        Assert.InRange(pulled100, 1f, 99f);
        Assert.InRange(pulled300, pulled100 + 1, 299f);
        // Compares the follow rate over the last 200 units of pointer travel with the rate over
        // the first 100.
        Assert.True((pulled300 - pulled100) / 200 < pulled100 / 100, "the further past the end, the less it follows");
        _ui.Up(new Vector2(0, -300));
        _ui.Step(60);
        Assert.Equal(0f, ContentY, 1);
    }

    [Fact]
    public void With_inertia_a_flick_glides_on_slows_down_and_stops_inside_the_bounds()
    {
        _scroll.inertia = true;
        _ui.Down(new Vector2(0, -300));
        // Six moves of 40 units, one frame each, both shift the content by 240 and build up the
        // speed that the release hands to the glide.
        for (var i = 1; i <= 6; i++) _ui.Move(new Vector2(0, -300 + 40 * i));   // 2400 units a second
        Assert.Equal(240f, ContentY, 2);
        _ui.Up(new Vector2(0, -60));
        var released = ContentY;
        Assert.True(_scroll.velocity.Y > 500, $"speed after the flick: {_scroll.velocity.Y}");

        _ui.engine.clock.timeScale = 0;   // glides on real time: a paused game still scrolls
        _ui.Step(10);
        var later = ContentY;
        Assert.True(later > released + 50, $"glided from {released} to {later}");
        var speed = _scroll.velocity.Y;
        _ui.Step(10);
        Assert.True(_scroll.velocity.Y < speed, "slows down");
        // Ten seconds of frames, enough for the speed to reach exactly zero and not just a small
        // remainder.
        _ui.Step(600);
        Assert.Equal(Vector2.Zero, _scroll.velocity);
        Assert.InRange(ContentY, later, Scrollable);
    }

    [Fact]
    public void Stopping_the_movement_ends_the_glide_and_no_inertia_means_no_glide()
    {
        _scroll.inertia = true;
        // Spread over six moves so that the drag has a speed at release; StopMovement must then
        // cancel it before the next frame moves the content.
        _ui.Drag(new Vector2(0, -300), new Vector2(0, -60), steps: 6);
        _scroll.StopMovement();
        var y = ContentY;
        _ui.Step(10);
        Assert.Equal(y, ContentY);

        _scroll.inertia = false;
        _ui.Drag(new Vector2(0, -300), new Vector2(0, -60), steps: 6);
        y = ContentY;
        _ui.Step(10);
        Assert.Equal(y, ContentY);
    }

    [Fact]
    public void The_wheel_scrolls_by_the_sensitivity_within_the_bounds()
    {
        _scroll.scrollSensitivity = 50;
        // Two steps at 50 each move the content by 100. The later turns would overshoot, to -150
        // and 5000, and are held at 0 and 1200.
        _ui.Wheel(new Vector2(0, 100), new Vector2(0, -2));   // turned down two steps: later rows come up
        Assert.Equal(100f, ContentY, 2);
        _ui.Wheel(new Vector2(0, 100), new Vector2(0, 5));
        Assert.Equal(0f, ContentY, 2);
        _ui.Wheel(new Vector2(0, 100), new Vector2(0, -100));
        Assert.Equal(Scrollable, ContentY, 2);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, Scrollable)]
    [InlineData(0.25f, 900f)]
    [InlineData(0.5f, 600f)]
    public void The_vertical_normalized_position_runs_from_the_bottom_at_0_to_the_top_at_1(float normalized, float y)
    {
        // The position follows from (1 - normalized) * 1200, so 0.25 gives 900, and reading the
        // property back must return the value that was set.
        _scroll.verticalNormalizedPosition = normalized;
        Assert.Equal(y, ContentY, 2);
        Assert.Equal(normalized, _scroll.verticalNormalizedPosition, 3);
        Assert.Equal(normalized, _scroll.normalizedPosition.Y, 3);
    }

    [Fact]
    public void Content_smaller_than_the_viewport_rests_at_the_top_and_cannot_be_dragged_away()
    {
        // At 300 high the content leaves no distance to scroll. The normalized position then reads
        // 0, although the content rests at the top, where a longer list would read 1.
        _content.sizeDelta = new Vector2(0, 300);
        _ui.Drag(new Vector2(0, -300), new Vector2(0, 100));
        Assert.Equal(0f, ContentY, 2);
        Assert.Equal(0f, _scroll.verticalNormalizedPosition);
    }

    [Fact]
    public void A_move_is_reported_once_per_frame_with_the_normalized_position()
    {
        var reports = new List<Vector2>();
        _scroll.onValueChanged.AddListener(reports.Add);
        // The listener is added after the constructor's frame, and frames without movement must
        // stay silent.
        _ui.Step(3);
        Assert.Empty(reports);
        // Six steps at 40 each, the sensitivity in force here, move the content by 240, and 1 -
        // 240 / 1200 = 0.8.
        _ui.Wheel(new Vector2(0, 100), new Vector2(0, -6));   // 240 of 1200
        Assert.Equal(0.8f, Assert.Single(reports).Y, 3);
    }

    [Fact]
    public void A_plain_click_on_a_row_clicks_it_and_a_drag_that_starts_on_a_row_scrolls_without_clicking()
    {
        var row2 = new Vector2(0, 400 - 250);   // the viewport's top is at y = 400; row 2 is 200 to 300 below it
        _ui.Click(row2);
        Assert.Equal([2], _clicks);

        // The press lands on a button, but once it becomes a drag the scroll view takes over, so
        // the row must drop its pressed look and not count a click on release.
        _ui.Drag(row2, row2 + new Vector2(0, 200));
        Assert.Equal([2], _clicks);
        Assert.Equal(200f, ContentY, 2);
        Assert.NotEqual(SelectionState.Pressed, _rows[2].currentSelectionState);   // not left looking pressed

        _ui.Click(row2);   // row 4 has come up under the pointer
        Assert.Equal([2, 4], _clicks);
    }

    [Fact]
    public void Rows_scrolled_out_of_the_viewport_cannot_be_clicked_where_they_are_cut_off()
    {
        // Row 8 has its centre 850 below the content's top, at y = -450, while the viewport ends
        // at -400. The click would hit the row if the mask did not also limit pointer hits.
        _ui.Click(new Vector2(0, -450));   // below the viewport, where row 8 reaches but is cut
        Assert.Empty(_clicks);
    }
}
