/*
 * Checks how toggles flip, show their check mark, raise events and obey the one-on rule of a
 * group. Each test builds its toggles on a TestCanvas through AddToggle, or through Group when
 * they share a rule, then drives them by clicks or by setting properties. Listeners append every
 * change to one shared list, so the tests can compare the order of events as well as the end
 * state. What a group does at its start or at a frame's end needs a Step before it can be
 * asserted.
 */
using System.Numerics;

namespace Pebblory.Engine.Tests.Widgets;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, and each test gets a new instance, so the
/// canvas and the event list start fresh.
/// </summary>
[Collection("Engine")]
public sealed class ToggleTests : IDisposable
{
    private readonly TestCanvas _ui = new();
    private readonly List<string> _events = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Indexes 0, 1 and 2 give x = -300, 0 and 300, which leaves 100 units between toggles 200
    /// wide. Index 3 is centred at 600, past the screen's half width of 540, so higher indexes are
    /// set in code and not clicked.
    /// </summary>
    private static Vector2 PlaceOf(int i) => new(-300 + i * 300, 0);

    private Toggle AddToggle(int index, bool on, ToggleGroup? group = null)
    {
        var t = _ui.AddWidget<Toggle>($"t{index}", PlaceOf(index), new Vector2(200, 200));
        t.graphic = _ui.AddImage($"check{index}", Vector2.Zero, new Vector2(50, 50), t.node);
        // The state is set before the group is joined, so the toggle arrives already on or off and
        // the group has to settle any conflict. The listener comes last and misses what joining
        // does to this toggle, though toggles added earlier already report theirs.
        t.SetIsOnWithoutNotify(on);
        t.group = group;
        t.onValueChanged.AddListener(v => _events.Add($"t{index}={(v ? "on" : "off")}"));
        return t;
    }

    private (ToggleGroup group, Toggle[] toggles) Group(bool allowSwitchOff, params bool[] on)
    {
        var group = _ui.root.AddComponent<ToggleGroup>();
        group.allowSwitchOff = allowSwitchOff;
        var toggles = on.Select((o, i) => AddToggle(i, o, group)).ToArray();
        _ui.Step();   // the group starts
        // Joining and starting may have raised events; dropping them leaves only what the test
        // itself causes.
        _events.Clear();
        return (group, toggles);
    }

    /// <summary>
    /// The indexes of the toggles that are on, in array order: "02" means 0 and 2, an empty string
    /// means none.
    /// </summary>
    private static string OnSet(Toggle[] toggles) =>
        string.Concat(toggles.Select((t, i) => t.isOn ? i.ToString() : ""));

    [Fact]
    public void A_click_flips_a_lone_toggle_and_its_check_mark_follows()
    {
        var t = AddToggle(0, on: false);
        _ui.Click(PlaceOf(0));
        Assert.True(t.isOn);
        Assert.True(t.graphic!.enabled);
        _ui.Click(PlaceOf(0));
        Assert.False(t.isOn);
        Assert.False(t.graphic.enabled);
        Assert.Equal(["t0=on", "t0=off"], _events);
    }

    [Fact]
    public void Setting_the_state_raises_the_event_only_on_a_change_and_never_without_notify()
    {
        var t = AddToggle(0, on: false);
        t.isOn = false;
        t.isOn = true;
        t.isOn = true;
        t.SetIsOnWithoutNotify(false);
        // Only the first switch to true counts: false on false and true on true change nothing,
        // and the last call is quiet yet still updates the check mark.
        Assert.Equal(["t0=on"], _events);
        Assert.False(t.graphic!.enabled);
    }

    [Fact]
    public void A_toggle_that_is_not_interactable_ignores_clicks()
    {
        var t = AddToggle(0, on: false);
        t.interactable = false;
        _ui.Click(PlaceOf(0));
        Assert.False(t.isOn);
    }

    // Three toggles of a group, toggle 0 on at the start; clicks on the toggles by index.
    [Theory]
    [InlineData(false, "", "0", "")]
    [InlineData(false, "1", "1", "t0=off t1=on")]
    [InlineData(false, "0", "0", "")]                       // the one on stays on
    [InlineData(false, "11", "1", "t0=off t1=on")]
    [InlineData(false, "120", "0", "t0=off t1=on t1=off t2=on t2=off t0=on")]
    [InlineData(true, "0", "", "t0=off")]                   // allowed off: a click on the one on clears the group
    [InlineData(true, "02", "2", "t0=off t2=on")]
    [InlineData(true, "22", "", "t0=off t2=on t2=off")]
    public void A_group_keeps_at_most_one_on_and_exactly_one_unless_switching_off_is_allowed(
        bool allowSwitchOff, string clicks, string expectedOn, string expectedEvents)
    {
        var (group, toggles) = Group(allowSwitchOff, true, false, false);
        // Subtracting '0' turns a digit into an index. For "11" without switching off, the first
        // click logs t0=off before t1=on, and the second is refused without an event.
        foreach (var c in clicks) _ui.Click(PlaceOf(c - '0'));
        Assert.Equal(expectedOn, OnSet(toggles));
        Assert.Equal(expectedOn.Length > 0, group.AnyTogglesOn());
        Assert.Equal(expectedOn.Select(c => toggles[c - '0']), group.ActiveToggles());
        Assert.Equal(expectedEvents, string.Join(' ', _events));
        // Each check mark shows its toggle's state.
        Assert.All(toggles, t => Assert.Equal(t.isOn, t.graphic!.enabled));
    }

    [Fact]
    public void Switching_the_one_on_off_in_code_is_refused_and_switching_another_on_moves_the_choice()
    {
        var (_, toggles) = Group(false, true, false, false);
        toggles[0].isOn = false;
        Assert.True(toggles[0].isOn);
        toggles[2].isOn = true;
        Assert.Equal("2", OnSet(toggles));
        // The quiet setter still applies the group's rule: toggle 2 goes off although nothing is
        // reported.
        toggles[0].SetIsOnWithoutNotify(true);
        Assert.Equal("0", OnSet(toggles));
        Assert.Equal(["t0=off", "t2=on"], _events);   // without notify, the one turned off is quiet too
    }

    [Fact]
    public void A_second_toggle_joining_on_is_turned_off_and_a_group_with_none_on_turns_its_first_on()
    {
        var (group, toggles) = Group(false, false, true, true);
        Assert.Equal("1", OnSet(toggles));   // the later one joined while the first of them was on

        // The second group sits on its own node while its toggles hang under the canvas root:
        // membership comes from the group property, not from the parent.
        var none = _ui.AddNode("other", Vector2.Zero, Vector2.One).AddComponent<ToggleGroup>();
        var a = AddToggle(3, false, none);
        var b = AddToggle(4, false, none);
        Assert.False(none.AnyTogglesOn());   // not started yet: more may join
        _ui.Step();
        Assert.True(a.isOn);
        Assert.False(b.isOn);
        Assert.Same(a, none.GetFirstActiveToggle());
        Assert.Single(group.ActiveToggles());
    }

    [Fact]
    public void All_toggles_can_be_set_off_only_where_switching_off_is_allowed()
    {
        using var logs = new LogCapture();
        var (group, toggles) = Group(false, true, false, false);
        group.SetAllTogglesOff();
        Assert.Equal("0", OnSet(toggles));
        Assert.NotEmpty(logs.Lines(LogLevel.Warning, "SetAllTogglesOff needs allowSwitchOff"));

        group.allowSwitchOff = true;
        group.SetAllTogglesOff();
        Assert.Equal("", OnSet(toggles));
        // Compared before the rule is tightened again, so the list holds only what
        // SetAllTogglesOff raised; the refused call added nothing.
        Assert.Equal(["t0=off"], _events);

        // No frame runs before the next assert, so the setter itself must turn a toggle on.
        group.allowSwitchOff = false;   // back to exactly one
        Assert.Equal("0", OnSet(toggles));
    }

    [Fact]
    public void A_toggle_that_leaves_the_group_is_free_of_its_rule()
    {
        var (group, toggles) = Group(false, true, false, false);
        toggles[1].group = null;
        toggles[1].isOn = true;
        Assert.Equal("01", OnSet(toggles));
        Assert.Equal(2, group.toggles.Count);
        toggles[1].isOn = false;   // no rule holds it on
        Assert.False(toggles[1].isOn);

        toggles[2].node.SetActive(false);   // an inactive toggle leaves its group until it is back
        Assert.Single(group.toggles);
        // Switched on while out of the group, it leaves toggle 0 alone; the conflict arises only
        // when it rejoins.
        toggles[2].isOn = true;
        Assert.True(toggles[0].isOn);
        toggles[2].node.SetActive(true);   // it comes back on while toggle 0 is on: it is turned off
        Assert.Equal("0", OnSet(toggles));
    }

    [Fact]
    public void A_page_of_toggles_shown_again_keeps_the_one_that_was_on_and_a_lone_newcomer_is_turned_on_by_the_frames_end()
    {
        var page = _ui.AddNode("page", Vector2.Zero, Vector2.One);
        // The group is on the root, not on the page, so it stays active while its toggles leave
        // and return. Toggle 2 is the one on because a group that picked its first toggle on their
        // return would give "0" and be caught.
        var group = _ui.root.AddComponent<ToggleGroup>();
        var toggles = Enumerable.Range(0, 3).Select(i => AddToggle(i, i == 2, group)).ToArray();
        foreach (var t in toggles) t.node.SetParent(page);
        _ui.Step();
        _events.Clear();

        page.SetActive(false);
        page.SetActive(true);
        _ui.Step();

        Assert.Equal("2", OnSet(toggles));
        Assert.Empty(_events);

        var empty = _ui.AddNode("empty", Vector2.Zero, Vector2.One).AddComponent<ToggleGroup>();
        _ui.Step();
        // This group has already started empty, so the newcomer is not covered by the start and
        // stays off until the next frame has run.
        var lone = AddToggle(3, false, empty);
        Assert.False(lone.isOn);
        _ui.Step();
        Assert.True(lone.isOn);
    }
}
