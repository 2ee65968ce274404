namespace Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks. Append puts a tween after everything so far, Join at the same
/// start as the tween added last, Insert at a given time; intervals and callbacks likewise. A nested tween's
/// own delay becomes part of its place on the timeline; its ease and loops are its own (infinite loops
/// become one). The sequence's ease (linear unless set) warps its whole timeline; loops of a sequence
/// repeat it (Restart, and Incremental, which plays like Restart here) or swing it back and forth (Yoyo).
/// <para>
/// A nested tween starts (reads its start values, runs OnStart) when the timeline reaches it, so tweens
/// of the same property in a row chain up. While playing forward, the items of the timeline are visited in
/// order of their start time (ties in the order they were added); callbacks run when the playhead passes
/// them, in either direction. <see cref="Tween.Complete"/> runs everything still ahead, in that order.
/// </para>
/// <para>A sequence is built before it first runs; items added later are refused with an error. Build a
/// sequence fully before nesting it into another.</para>
/// </summary>
public sealed class Sequence : Tween
{
    private struct Item
    {
        public float Start;
        public float Span;
        public Tween? Tween;
        public Action? Callback;
    }

    private readonly List<Item> _items = new();
    private float _lastStart;
    private float _localTime;
    private bool _freshLoop = true;

    public Sequence() { }

    internal override Ease DefaultEase => Ease.Linear;

    /// <summary>Number of tweens and callbacks on the timeline.</summary>
    public int ItemCount => _items.Count;

    // ---- building -----------------------------------------------------------------------------

    /// <summary>Adds a tween after the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Insert(_duration, tween);

    /// <summary>Adds a tween at the start of the tween added last.</summary>
    public Sequence Join(Tween tween) => Insert(_lastStart, tween);

    /// <summary>Adds a tween at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (!CanAdd(tween)) return this;
        float span = SpanOf(tween);
        Shift(span);
        return Insert(0f, tween, first: true);
    }

    /// <summary>Adds a tween at a time (seconds from the start of the timeline).</summary>
    public Sequence Insert(float atPosition, Tween tween) => Insert(atPosition, tween, first: false);

    private Sequence Insert(float atPosition, Tween tween, bool first)
    {
        if (!CanAdd(tween)) return this;
        atPosition = MathF.Max(0f, atPosition);
        if (tween is Tweener tweener) tweener.ResolveSpeedEarly();
        if (tween._loops < 0)
        {
            Log.Warning($"{tween.Describe()} has infinite loops, which a sequence cannot hold; it plays once");
            tween._loops = 1;
        }
        float start = atPosition + tween._delay;
        tween._delay = 0f;
        tween._delayElapsed = 0f;
        tween._parent = this;
        tween._playing = true;
        AddItem(new Item { Start = start, Span = tween.FullDuration, Tween = tween }, first);
        _lastStart = atPosition;
        return this;
    }

    /// <summary>Makes the timeline longer by an empty stretch at its end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (!CanChange()) return this;
        _duration += MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Adds an empty stretch at the start, moving everything later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (!CanChange()) return this;
        Shift(MathF.Max(0f, seconds));
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(_duration, callback);

    /// <summary>Runs a callback at the very start, before anything else placed at time 0.</summary>
    public Sequence PrependCallback(Action callback) => AddCallback(0f, callback, first: true);

    /// <summary>Runs a callback when the playhead passes a time.</summary>
    public Sequence InsertCallback(float atPosition, Action callback) => AddCallback(atPosition, callback, first: false);

    private Sequence AddCallback(float atPosition, Action callback, bool first)
    {
        if (!CanChange()) return this;
        if (callback == null)
        {
            Log.Error("A sequence callback must not be null");
            return this;
        }
        AddItem(new Item { Start = MathF.Max(0f, atPosition), Callback = callback }, first);
        return this;
    }

    private bool CanChange()
    {
        if (_killed)
        {
            Log.Error($"{Describe()} is killed; nothing can be added to it");
            return false;
        }
        if (_started || _parent != null)
        {
            Log.Error($"{Describe()} has already {(_started ? "started" : "been nested")}; build it before that");
            return false;
        }
        return true;
    }

    private bool CanAdd(Tween tween)
    {
        if (!CanChange()) return false;
        string? why = null;
        if (tween == null) why = "it is null";
        else if (tween._killed) why = "it is killed";
        else if (tween._parent != null) why = "it already belongs to a sequence";
        else if (tween._started) why = "it has already started";
        else if (ReferenceEquals(tween, this)) why = "a sequence cannot hold itself";
        if (why == null) return true;
        Log.Error($"Cannot add a tween to {Describe()}: {why}");
        return false;
    }

    private static float SpanOf(Tween tween)
    {
        if (tween is Tweener t) t.ResolveSpeedEarly();
        return tween._delay + (tween._loops < 0 ? tween._duration : tween.FullDuration);
    }

    private void Shift(float by)
    {
        if (by <= 0f) return;
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            it.Start += by;
            _items[i] = it;
        }
        _duration += by;
        _lastStart += by;
    }

    /// <summary>Keeps the items in start order; among equal starts, in the order added (or ahead of them with <paramref name="first"/>).</summary>
    private void AddItem(Item item, bool first = false)
    {
        int i = _items.Count;
        while (i > 0 && (_items[i - 1].Start > item.Start || (first && _items[i - 1].Start == item.Start))) i--;
        _items.Insert(i, item);
        _duration = MathF.Max(_duration, item.Start + item.Span);
    }

    // ---- playing ------------------------------------------------------------------------------

    internal override void Startup() { }

    internal override void ApplySpan(int loop, float from, float to, bool fire)
    {
        float p = EvaluateEase(LoopProgress(loop, to));
        float local = Mathf.Clamp(p * _duration, 0f, _duration);
        bool inclusive = _freshLoop;
        _freshLoop = false;
        MoveLocal(_localTime, local, fire, inclusive);
        _localTime = local;
    }

    internal override void BeginLoop()
    {
        if (_loopType == LoopType.Yoyo) return;
        RewindItems();
    }

    internal override void ResetToStart()
    {
        _loop = 0;
        _position = 0f;
        _complete = false;
        RewindItems();
    }

    /// <summary>Puts every started item back to its start (last first), silently.</summary>
    private void RewindItems()
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var t = _items[i].Tween;
            if (t != null && t._started) t.ResetToStart();
        }
        _localTime = 0f;
        _freshLoop = true;
    }

    /// <summary>Moves the timeline's playhead from one local time to another, updating the items passed.</summary>
    private void MoveLocal(float from, float to, bool fire, bool inclusive)
    {
        if (to >= from)
        {
            for (int i = 0; i < _items.Count; i++)
            {
                var it = _items[i];
                if (it.Tween == null)
                {
                    if (fire && ((from < it.Start && it.Start <= to) || (inclusive && it.Start == from)))
                    {
                        it.Callback!();
                        if (_killed || Halted) return;
                    }
                    continue;
                }
                if (to < it.Start) continue;
                var t = it.Tween;
                float local = MathF.Min(to - it.Start, it.Span);
                if (t._complete && local >= it.Span) continue;
                t.MoveTo(local, fire);
                if (_killed || Halted) return;
            }
        }
        else
        {
            for (int i = _items.Count - 1; i >= 0; i--)
            {
                var it = _items[i];
                if (it.Tween == null)
                {
                    if (fire && to <= it.Start && it.Start < from)
                    {
                        it.Callback!();
                        if (_killed || Halted) return;
                    }
                    continue;
                }
                var t = it.Tween;
                if (!t._started) continue;
                float local = Mathf.Clamp(to - it.Start, 0f, it.Span);
                if (local >= t.Elapsed && !t._complete) continue;
                t.MoveTo(local, fire);
                if (_killed || Halted) return;
            }
        }
    }

    /// <summary>True when an outer sequence holding this one was killed from a callback.</summary>
    private bool Halted
    {
        get
        {
            for (var p = _parent; p != null; p = p._parent)
                if (p._killed) return true;
            return false;
        }
    }

    internal override void KillNow()
    {
        if (_killed) return;
        base.KillNow();
        foreach (var it in _items)
            it.Tween?.KillNow();
    }
}
