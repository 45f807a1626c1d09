/*
 * Checks the listener list of UIEvent: call order, changes made while an invoke is running,
 * listeners that throw and null listeners. The tests need no canvas; they add listeners that leave
 * a trace, invoke the event and compare the trace or the captured log.
 */
namespace Pebblory.Engine.Tests.Events;

[Collection("Engine")]
public sealed class UIEventTests
{
    [Fact]
    public void Listeners_run_in_the_order_they_were_added_and_a_removed_one_no_more()
    {
        var calls = new List<string>();
        var e = new UIEvent<int>();
        Action<int> a = v => calls.Add($"a{v}");
        Action<int> b = v => calls.Add($"b{v}");
        e.AddListener(a);
        e.AddListener(b);
        e.AddListener(a);   // twice: runs twice
        e.Invoke(1);
        // The last match goes: [a, b, a] becomes [a, b], which is why the second invoke gives a2
        // before b2.
        e.RemoveListener(a);   // removes one of the two
        e.Invoke(2);
        e.RemoveAllListeners();
        e.Invoke(3);
        Assert.Equal(["a1", "b1", "a1", "a2", "b2"], calls);
    }

    [Fact]
    public void A_listener_added_during_an_invoke_runs_from_the_next_one_and_one_removed_during_it_not_at_all()
    {
        var calls = new List<string>();
        var e = new UIEvent();
        Action late = () => calls.Add("late");
        Action victim = () => calls.Add("victim");
        e.AddListener(() =>
        {
            calls.Add("first");
            e.AddListener(late);
            e.RemoveListener(victim);
        });
        e.AddListener(victim);
        e.Invoke();
        Assert.Equal(["first"], calls);
        calls.Clear();
        // This invoke adds "late" a second time, but that copy would first run in the next one, so
        // "late" appears once here.
        e.Invoke();
        Assert.Equal(["first", "late"], calls);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_run()
    {
        using var logs = new LogCapture();
        var ran = 0;
        var e = new UIEvent<string>();
        e.AddListener(_ => ran++);
        // Placed between two counting listeners, so a count of 2 shows that the one after the
        // exception ran too.
        e.AddListener(s => throw new InvalidOperationException("broken listener " + s));
        e.AddListener(_ => ran++);
        e.Invoke("x1");
        Assert.Equal(2, ran);
        Assert.Single(logs.Lines(LogLevel.Exception, "broken listener x1"));
    }

    [Fact]
    public void A_null_listener_is_refused_with_a_log_line()
    {
        using var logs = new LogCapture();
        var e = new Button.ButtonClickedEvent();
        e.AddListener(null!);
        e.Invoke();
        Assert.Equal(0, e.listenerCount);
        // The log line names the event's own type, which tells a reader where the null came from.
        Assert.NotEmpty(logs.Lines(LogLevel.Error, "ButtonClickedEvent"));
    }
}
