using System.Collections;

namespace Pebblory.Engine;

/// <summary>
/// Steps every running routine once per frame. A routine runs up to its first yield when it starts;
/// what it yields decides when it goes on: null the next frame, a timed wait once its time has
/// passed, <see cref="WaitForEndOfFrame"/> in the end-of-frame phase, a condition once it holds,
/// a nested iterator or routine once that ends, a pending operation once it is done.
/// </summary>
public sealed class RoutineScheduler
{
    // Frame deltas are floats summed into a double clock: a wait of 0.3 s must end after three frames of 0.1 s.
    private const double TimeTolerance = 1e-5;
    private readonly GameClock _clock;
    private readonly List<Routine> _running = new();
    private Routine[] _buffer = new Routine[32];

    internal RoutineScheduler(GameClock clock) => _clock = clock;

    public int Count => _running.Count;

    internal Routine Start(Component? owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        _running.Add(r);
        Advance(r, endOfFrame: false);
        return r;
    }

    /// <summary>Starts a routine that belongs to no component (it ends only by itself or by Stop).</summary>
    public Routine StartUnowned(IEnumerator body) => Start(null, body);

    /// <summary>Every routine still running, described (see <see cref="Routine.ToString"/>).</summary>
    public IEnumerable<string> Describe() => _running.Where(r => !r.done).Select(r => r.ToString());

    internal void StopAll(Component owner)
    {
        foreach (var r in _running)
            if (r.owner == owner) r.Stop();
    }

    internal void Clear()
    {
        foreach (var r in _running) r.Stop();
        _running.Clear();
    }

    /// <summary>The routines phase of the frame.</summary>
    internal void Step() => Run(endOfFrame: false);

    /// <summary>The end-of-frame phase: resumes the routines that wait for it.</summary>
    internal void StepEndOfFrame() => Run(endOfFrame: true);

    private void Run(bool endOfFrame)
    {
        var n = _running.Count;
        if (_buffer.Length < n) _buffer = new Routine[Math.Max(n, _buffer.Length * 2)];
        _running.CopyTo(_buffer);
        for (var i = 0; i < n; i++)
        {
            var r = _buffer[i];
            _buffer[i] = null!;
            if (r.done) continue;
            if (ReadyToResume(r, endOfFrame)) Advance(r, endOfFrame);
        }
        _running.RemoveAll(static r => r.done);
    }

    private bool ReadyToResume(Routine r, bool endOfFrame)
    {
        switch (r.wait)
        {
            case WaitForEndOfFrame: return endOfFrame;
            case WaitForSeconds: return !endOfFrame && _clock.time >= r.resumeAt - TimeTolerance;
            case WaitForSecondsRealtime: return !endOfFrame && _clock.unscaledTime >= r.resumeAt - TimeTolerance;
            case WaitUntil u: return !endOfFrame && u.condition();
            case WaitWhile w: return !endOfFrame && !w.condition();
            case IPendingOperation op: return !endOfFrame && op.IsDone;
            default: return !endOfFrame;   // null: the next frame
        }
    }

    /// <summary>Runs the routine until it yields something that is not finished yet.</summary>
    private void Advance(Routine r, bool endOfFrame)
    {
        r.wait = null;
        while (!r.done && r.stack.Count > 0)
        {
            var top = r.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e);
                r.Stop();
                return;
            }
            if (r.done) return;   // stopped from inside
            if (!moved)
            {
                r.stack.Pop();
                continue;          // the parent goes on at once
            }
            var y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    r.stack.Push(nested);
                    continue;
                case WaitForSeconds s:
                    r.resumeAt = _clock.time + s.seconds;
                    if (s.seconds <= 0) { r.wait = null; return; }
                    break;
                case WaitForSecondsRealtime s:
                    r.resumeAt = _clock.unscaledTime + s.seconds;
                    if (s.seconds <= 0) { r.wait = null; return; }
                    break;
                case IPendingOperation op when op.IsDone && op is not Routine:
                    // An operation that is already done still costs the routine one frame.
                    break;
            }
            r.wait = y;
            return;
        }
        r.done = true;
    }
}
