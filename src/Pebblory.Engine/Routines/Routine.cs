using System.Collections;

namespace Pebblory.Engine;

/// <summary>A running routine: an iterator stepped once per frame, with nested iterators on a stack.</summary>
public sealed class Routine : IPendingOperation
{
    internal static readonly Routine Finished = new(null, null) { done = true };

    internal readonly Component? owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal object? wait;          // what the top of the stack yielded last
    internal double resumeAt;       // for timed waits
    internal bool done;

    internal Routine(Component? owner, IEnumerator? body)
    {
        this.owner = owner;
        if (body != null) stack.Push(body);
    }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone => done;

    /// <summary>
    /// Who runs it, where it is and what it waits for, for messages about what still runs:
    /// "LoadingWindow.PlayLoading on LoadingWindow, waiting for WaitForSeconds 0.500 s".
    /// </summary>
    public override string ToString()
    {
        var where = owner == null ? "unowned" : $"{owner.GetType().Name}{(TweenManager.NodeOf(owner) is { } n ? " on " + n.name : "")}";
        var body = stack.Count == 0 ? "" : "." + string.Join(" > ", stack.Reverse().Select(IteratorName));
        var state = done ? "done" : wait switch
        {
            null => "running",
            WaitForSeconds w => $"waiting for WaitForSeconds {w.seconds:0.000} s (until {resumeAt:0.000})",
            WaitForSecondsRealtime w => $"waiting for WaitForSecondsRealtime {w.seconds:0.000} s (until {resumeAt:0.000})",
            _ => "waiting for " + wait.GetType().Name,
        };
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{where}{body}, {state}");
    }

    /// <summary>"PlayLoading" for the compiler's "&lt;PlayLoading&gt;d__12".</summary>
    private static string IteratorName(IEnumerator e)
    {
        var name = e.GetType().Name;
        var open = name.IndexOf('<');
        var close = name.IndexOf('>');
        return open >= 0 && close > open ? name[(open + 1)..close] : name;
    }

    public void Stop()
    {
        done = true;
        stack.Clear();
        wait = null;
    }
}
