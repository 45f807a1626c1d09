namespace Pebblory.Engine;

/// <summary>
/// A timeline of tweens, intervals and callbacks that plays as one tween. Tweens put into a sequence
/// belong to it: they no longer run by themselves, and killing the sequence kills them.
/// </summary>
/// <remarks>
/// <see cref="Append"/> places a tween at the current end, <see cref="Join"/> at the start of the
/// tween placed last, <see cref="Insert"/> at a given time. The sequence lasts until the end of its
/// last item. Items are built before the sequence starts; once it has played, it cannot take more.
/// A sequence's own ease is linear unless set. Callbacks run when the play head passes them, going
/// forward or (in a yoyo loop) backward; a looping sequence rewinds its tweens in reverse order, so
/// tweens that follow each other on one value each find their own start again.
/// </remarks>
public sealed class Sequence : Tween
{
    private struct Item
    {
        public double at;
        public Tween? tween;
        public Action? callback;
    }

    private readonly List<Item> _items = new();
    private double _length;
    private double _lastStart;
    private double _position = -1;   // where the children were last put; -1 before the start, so callbacks at 0 run
    private int _loop;
    private bool _driven;

    internal Sequence() => ease = Ease.Linear;

    public Sequence Append(Tween tween)
    {
        if (!Adopt(tween, "Append")) return this;
        _lastStart = _length;
        Add(_length, tween, null);
        return this;
    }

    /// <summary>Plays the tween together with the one placed last (from the same start).</summary>
    public Sequence Join(Tween tween)
    {
        if (!Adopt(tween, "Join")) return this;
        Add(_lastStart, tween, null);
        return this;
    }

    public Sequence Insert(float atPosition, Tween tween)
    {
        if (!Adopt(tween, "Insert")) return this;
        var at = Math.Max(0, atPosition);
        _lastStart = at;
        Add(at, tween, null);
        return this;
    }

    /// <summary>Places the tween at the start and moves everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (!Adopt(tween, "Prepend")) return this;
        Shift(tween.Span());
        _lastStart = 0;
        _items.Insert(0, new Item { at = 0, tween = tween });
        Grow(tween.Span());
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (!CanBuild("AppendInterval")) return this;
        Grow(_length + Math.Max(0, seconds));
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        if (!CanBuild("PrependInterval")) return this;
        Shift(Math.Max(0, seconds));
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        if (!CanBuild("AppendCallback") || !HasCallback(callback)) return this;
        Add(_length, null, callback);
        return this;
    }

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        if (!CanBuild("InsertCallback") || !HasCallback(callback)) return this;
        Add(Math.Max(0, atPosition), null, callback);
        return this;
    }

    public Sequence PrependCallback(Action callback)
    {
        if (!CanBuild("PrependCallback") || !HasCallback(callback)) return this;
        _items.Insert(0, new Item { at = 0, callback = callback });
        return this;
    }

    // ---- building -------------------------------------------------------------------------------

    private bool CanBuild(string what)
    {
        if (killed) { Log.Error($"Sequence.{what}: the sequence was killed."); return false; }
        if (started) { Log.Error($"Sequence.{what}: the sequence has already started; build it before it plays."); return false; }
        return true;
    }

    private static bool HasCallback(Action? callback)
    {
        if (callback != null) return true;
        Log.Error("Sequence: a null callback was given.");
        return false;
    }

    private bool Adopt(Tween? tween, string what)
    {
        if (!CanBuild(what)) return false;
        string? problem = tween switch
        {
            null => "no tween was given",
            _ when ReferenceEquals(tween, this) => "a sequence cannot hold itself",
            { parent: not null } => "the tween already belongs to a sequence",
            { killed: true } => "the tween was killed",
            { started: true } => "the tween has already started",
            _ => null,
        };
        if (problem != null)
        {
            Log.Error($"Sequence.{what}: {problem}.");
            return false;
        }
        if (tween!.loops < 0)
        {
            Log.Warning($"Sequence.{what}: a tween with infinite loops cannot be nested; it plays once.");
            tween.loops = 1;
        }
        tween.parent = this;
        return true;
    }

    /// <summary>Adds an item after the last one that starts at the same time or earlier.</summary>
    private void Add(double at, Tween? tween, Action? callback)
    {
        var index = _items.Count;
        while (index > 0 && _items[index - 1].at > at) index--;
        _items.Insert(index, new Item { at = at, tween = tween, callback = callback });
        Grow(at + (tween?.Span() ?? 0));
    }

    private void Shift(double by)
    {
        if (by <= 0) return;
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            item.at += by;
            _items[i] = item;
        }
        _lastStart += by;
        Grow(_length + by);
    }

    private void Grow(double end)
    {
        if (end > _length) _length = end;
        duration = (float)_length;
    }

    // ---- playing --------------------------------------------------------------------------------

    private protected override void Startup() { }

    private protected override void Apply(int loop, float eased, bool callbacks)
    {
        var p = eased * _length;
        if (!_driven)
        {
            _driven = true;
            _loop = loop;
        }
        else if (loop > _loop)
        {
            // Finish the loop that was playing, then turn round (yoyo) or rewind to the start.
            var wasBackward = loopType == LoopType.Yoyo && (_loop & 1) == 1;
            var end = wasBackward ? 0 : _length;
            Drive(_position, end, callbacks);
            if (killed) return;
            if (loopType == LoopType.Yoyo) _position = end;
            else
            {
                Drive(end, 0, callbacks: false);
                _position = -1;
            }
        }
        else if (loop < _loop)
        {
            Drive(_position, 0, callbacks: false);
            _position = -1;
        }
        _loop = loop;
        Drive(_position, p, callbacks);
        _position = p;
    }

    private protected override void Rewind()
    {
        if (_driven) Drive(_position, 0, callbacks: false);
        _position = -1;
        _loop = 0;
    }

    /// <summary>
    /// Moves the play head from one time to another. Each callback passed on the way runs with the
    /// tweens put exactly at its time; the tweens then go on to the end of the move.
    /// </summary>
    private void Drive(double from, double to, bool callbacks)
    {
        var cursor = from;
        if (callbacks && to >= from)
        {
            for (var i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                if (item.callback == null) continue;
                var at = item.at - TimeEpsilon;   // a callback a hair ahead of the head counts as reached
                if (at <= from || at > to) continue;
                var stop = Math.Min(item.at, to);
                MoveTweens(cursor, stop, i, callbacks);   // only what comes before it in the timeline
                cursor = stop;
                Invoke(item.callback);
                if (killed) return;
            }
        }
        else if (callbacks)
        {
            for (var i = _items.Count - 1; i >= 0; i--)
            {
                var item = _items[i];
                if (item.callback == null) continue;
                var at = item.at + TimeEpsilon;
                if (at < to || at >= from) continue;
                var stop = Math.Max(item.at, to);
                MoveTweens(cursor, stop, _items.Count, callbacks);
                cursor = stop;
                Invoke(item.callback);
                if (killed) return;
            }
        }
        MoveTweens(cursor, to, _items.Count, callbacks);
    }

    /// <summary>Puts the tweens at <paramref name="to"/>; going forward, only the items before <paramref name="limit"/>.</summary>
    private void MoveTweens(double from, double to, int limit, bool callbacks)
    {
        if (to >= from)
        {
            for (var i = 0; i < limit; i++)
            {
                var child = _items[i].tween;
                if (child == null || child.killed) continue;
                var at = _items[i].at;
                if (to < at - TimeEpsilon) continue;                             // not reached yet
                if (from >= at + child.Span() && child.complete) continue;      // finished earlier
                child.DriveFromParent(Math.Max(0, to - at), callbacks);
                if (killed) return;
            }
        }
        else
        {
            for (var i = _items.Count - 1; i >= 0; i--)
            {
                var child = _items[i].tween;
                if (child == null || child.killed || !child.started) continue;
                var at = _items[i].at;
                if (from <= at || to >= at + child.Span() - TimeEpsilon) continue;   // the move does not reach it
                child.DriveFromParent(Math.Max(0, to - at), callbacks);
                if (killed) return;
            }
        }
    }

    private protected override void OnKilled(bool runCallbacks)
    {
        for (var i = 0; i < _items.Count; i++)
            _items[i].tween?.MarkKilled(runCallbacks);
    }

    /// <summary>The tweens of this sequence (nested ones included) whose target matches; kills them.</summary>
    internal int KillNested(object key, TweenManager.Match match, bool complete)
    {
        var count = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            var child = _items[i].tween;
            if (child == null || child.killed) continue;
            if (TweenManager.Matches(child, key, match))
            {
                child.Kill(complete);
                count++;
            }
            else if (child is Sequence s) count += s.KillNested(key, match, complete);
        }
        return count;
    }

    /// <summary>Whether this sequence or one of the tweens in it (at any depth) satisfies the test.</summary>
    internal bool Any(Func<Tween, bool> test)
    {
        if (test(this)) return true;
        for (var i = 0; i < _items.Count; i++)
        {
            var child = _items[i].tween;
            if (child == null || child.killed) continue;
            if (child is Sequence s ? s.Any(test) : test(child)) return true;
        }
        return false;
    }

    /// <summary>The sequence and what it holds: "Sequence 0.200/1.000 s, loop 2 of ∞ [DOLocalMoveY on a, DOFade on b]".</summary>
    public override string ToString()
    {
        var inner = _items.Where(i => i.tween != null).Select(i => i.tween!.ToString());
        return base.ToString() + " [" + string.Join(", ", inner) + "]";
    }

    internal bool HasNested(object key, TweenManager.Match match)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            var child = _items[i].tween;
            if (child == null || child.killed) continue;
            if (TweenManager.Matches(child, key, match)) return true;
            if (child is Sequence s && s.HasNested(key, match)) return true;
        }
        return false;
    }
}
