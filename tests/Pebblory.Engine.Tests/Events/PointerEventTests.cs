/*
 * Drives simulated pointer input through a test canvas and checks which nodes get which events,
 * and in what order. A test places widgets, moves, presses and releases the pointer through the
 * canvas, and then reads the log that its recorders share. Later tests also cover drags, the wheel
 * and the counter that switches input off. xUnit builds a new instance for each test, so canvas
 * and log start empty, and Dispose takes the canvas down afterwards.
 */
using System.Numerics;

namespace Pebblory.Engine.Tests.Events;

[Collection("Engine")]
public sealed class PointerEventTests : IDisposable
{
    /// <summary>
    /// Centres of 200 by 200 widgets: A covers x from -400 to -200 and B from -100 to 100, so they
    /// do not touch, and Empty at x 300 lies outside both.
    /// </summary>
    private static readonly Vector2 AtA = new(-300, 0), AtB = new(0, 0), Empty = new(300, 0);
    private readonly TestCanvas _ui = new();
    private readonly List<string> _log = new();

    public void Dispose() => _ui.Dispose();

    private T Recorder<T>(string name, Vector2 at) where T : PointerRecorder, new()
    {
        var r = _ui.AddWidget<T>(name, at, new Vector2(200, 200));
        r.log = _log;
        return r;
    }

    /// <summary>
    /// Any character but A and B, such as the '-' in the paths, means the empty place.
    /// </summary>
    private static Vector2 Place(char c) => c switch { 'A' => AtA, 'B' => AtB, _ => Empty };

    [Fact]
    public void A_click_is_enter_down_up_click_in_that_order()
    {
        Recorder<PointerRecorder>("A", AtA);
        _ui.Click(AtA);
        Assert.Equal(["A:enter", "A:down", "A:up", "A:click"], _log);
        // The pointer still rests on A after the click, so the exit comes only with this move.
        _ui.Move(Empty);
        Assert.Equal("A:exit", _log[^1]);
    }

    [Fact]
    public void A_button_is_clicked_once_per_click_and_only_when_interactable()
    {
        var button = _ui.AddWidget<Button>("button", AtA, new Vector2(200, 200));
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        _ui.Click(AtA);
        // An offset of 90 on both axes is still inside the button, whose half size is 100, so this
        // is the second counted click.
        _ui.Click(AtA + new Vector2(90, 90));
        Assert.Equal(2, clicks);
        button.interactable = false;
        _ui.Click(AtA);
        Assert.Equal(2, clicks);
    }

    // The pointer goes down on A, moves over the given places in turn (A, B or - for nothing) and is
    // released at the last one. Neither node takes drags.
    [Theory]
    [InlineData("A", true)]
    [InlineData("AB", false)]
    [InlineData("ABA", true)]
    [InlineData("A-", false)]
    [InlineData("A-A", true)]
    public void A_click_needs_the_release_over_the_node_that_took_the_press(string path, bool clicked)
    {
        Recorder<PointerRecorder>("A", AtA);
        Recorder<PointerRecorder>("B", AtB);
        // For "ABA" this presses on A, moves to B, moves back to A and releases there. For "A" the
        // slice is empty, so the release follows the press without a move.
        _ui.Down(Place(path[0]));
        foreach (var c in path[1..]) _ui.Move(Place(c));
        _ui.Up(Place(path[^1]));
        Assert.Equal(clicked, _log.Contains("A:click"));
        Assert.DoesNotContain("B:click", _log);
        Assert.DoesNotContain("B:down", _log);
        // The release is reported to the node that took the press, wherever the pointer is by
        // then: "AB" ends over B, yet A gets the single up and B gets none.
        Assert.DoesNotContain("B:up", _log);
        Assert.Equal(1, _log.Count(l => l == "A:up"));
    }

    [Fact]
    public void Dragging_from_A_across_B_enters_and_leaves_B_and_leaves_A_when_it_is_left()
    {
        Recorder<DragRecorder>("A", AtA);
        Recorder<PointerRecorder>("B", AtB);
        _ui.Down(AtA);
        _ui.Move(AtA + new Vector2(50, 0));   // still on A: a drag begins
        _ui.Move(AtB);
        _ui.Move(Empty);
        _ui.Up(Empty);
        // Hovering goes on during a drag: B is entered and left although A holds the drag.
        Assert.Equal(["A:enter", "A:exit", "B:enter", "B:exit"], _log.Where(l => l.EndsWith("enter") || l.EndsWith("exit")));
        Assert.True(_log.IndexOf("A:beginDrag") < _log.IndexOf("A:exit"));
        Assert.Equal(["A:endDrag"], _log.Where(l => l.EndsWith("endDrag")));
        // On release the press ends before the drag does, so a handler for the end of a drag has
        // already seen its up.
        Assert.True(_log.IndexOf("A:up") < _log.IndexOf("A:endDrag"));
        Assert.DoesNotContain(_log, l => l.EndsWith("click"));
        // Matching "rag" catches both "drag" and the capitalised "Drag" in "beginDrag" and
        // "endDrag".
        Assert.DoesNotContain(_log, l => l.StartsWith("B:") && l.Contains("rag"));
    }

    [Theory]
    [InlineData(0, 5, false)]
    [InlineData(0, 9.9f, false)]
    [InlineData(10, 0, true)]
    [InlineData(6, 8, true)]    // ten pixels along a slant
    [InlineData(-40, 0, true)]
    public void A_drag_begins_once_the_pointer_has_moved_the_threshold_and_ends_on_release(float dx, float dy, bool begins)
    {
        Recorder<DragRecorder>("A", AtA);
        _ui.Down(AtA);
        _ui.Move(AtA + new Vector2(dx, dy));
        // The threshold is a straight-line distance of 10, itself included: 9.9 is too short,
        // while (6, 8) has the length 10 and begins a drag. One move past it gives both beginDrag
        // and drag.
        Assert.Equal(begins, _log.Contains("A:beginDrag"));
        Assert.Equal(begins, _log.Contains("A:drag"));
        _ui.Up(AtA + new Vector2(dx, dy));
        Assert.Equal(begins, _log.Contains("A:endDrag"));
        Assert.Equal(!begins, _log.Contains("A:click"));   // a drag is no click
    }

    [Fact]
    public void A_drag_taken_by_a_parent_cancels_the_press_of_the_child_under_it()
    {
        var list = Recorder<DragRecorder>("list", AtB);
        // Added without the Recorder helper because it needs the list as its parent, so the shared
        // log has to be set by hand.
        var item = _ui.AddWidget<PointerRecorder>("item", Vector2.Zero, new Vector2(100, 100), list.node);
        item.log = _log;
        _ui.Down(AtB);
        Assert.Equal("item:down", _log[^1]);   // the press goes to the child, the nearest down handler
        // A move of 30 passes the threshold but stays on the item, which reaches 50 from its
        // centre. The missing click therefore comes from the drag and not from leaving the item.
        _ui.Move(AtB + new Vector2(0, 30));
        _ui.Up(AtB + new Vector2(0, 30));
        // The drag begins on the list, then the item's press is let go (once, and it never clicks).
        Assert.Equal(["item:down", "list:beginDrag", "item:up"], _log.Where(l => l is "item:down" or "item:up" or "list:beginDrag"));
        Assert.Contains("list:endDrag", _log);
        Assert.DoesNotContain(_log, l => l.EndsWith("click"));
    }

    [Fact]
    public void The_disable_counter_needs_as_many_pops_as_pushes()
    {
        Recorder<PointerRecorder>("A", AtA);
        var events = _ui.engine.eventSystem;
        events.PushDisable();
        events.PushDisable();
        events.PopDisable();
        Assert.False(events.isEnabled);
        _ui.Click(AtA);
        // Two pushes and one pop leave the count at 1, so the click reaches no handler, not even
        // as an enter.
        Assert.Empty(_log);
        events.PopDisable();
        Assert.True(events.isEnabled);
        _ui.Click(AtA);
        Assert.Contains("A:click", _log);
    }

    [Fact]
    public void Popping_more_than_was_pushed_warns_and_leaves_input_on()
    {
        using var logs = new LogCapture();
        var events = _ui.engine.eventSystem;
        events.PopDisable();
        Assert.NotEmpty(logs.Lines(LogLevel.Warning, "switched on more often than off"));
        // The count stops at 0. Were it to fall to -1, the next push would only bring it back to 0
        // and input would stay on.
        Assert.Equal(0, events.disableCount);
        events.PushDisable();
        Assert.False(events.isEnabled);   // the extra pop was not banked
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_under_way_when_input_is_switched_off_never_clicks(bool dragging)
    {
        Recorder<DragRecorder>("A", AtA);
        _ui.Down(AtA);
        // 30 is past the drag threshold, so only this case has a drag to end as well as a press.
        if (dragging) _ui.Move(AtA + new Vector2(30, 0));
        var events = _ui.engine.eventSystem;
        events.PushDisable();
        // The press (and the drag) are wound up at once.
        Assert.Equal(dragging ? ["A:up", "A:endDrag"] : ["A:up"], _log.Where(l => l is "A:up" or "A:endDrag"));
        events.PopDisable();
        // The release happens over A with input on again. It would give a second up and a click if
        // the old press were still remembered.
        _ui.Move(AtA);
        _ui.Up(AtA);
        Assert.DoesNotContain("A:click", _log);
        Assert.Equal(1, _log.Count(l => l == "A:up"));
        Assert.Equal(dragging ? 1 : 0, _log.Count(l => l == "A:endDrag"));
    }

    [Fact]
    public void The_wheel_goes_to_the_nearest_scroll_handler_above_the_hit()
    {
        var list = Recorder<PointerRecorder>("list", AtB);
        // The row is what the pointer hits, but it has no scroll handler, so the event climbs to
        // its parent, the list.
        _ui.AddImage("row", Vector2.Zero, new Vector2(100, 100), list.node);
        _ui.Wheel(AtB, new Vector2(0, 1));
        Assert.Contains("list:scroll", _log);
    }
}
