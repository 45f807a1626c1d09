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

    public void Stop()
    {
        done = true;
        stack.Clear();
        wait = null;
    }
}
