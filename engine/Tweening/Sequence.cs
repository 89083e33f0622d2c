namespace Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks. Nested tweens are driven by the sequence, not by the
/// manager. Callbacks fire once per pass over their time, in time order; one at time 0 fires on
/// the sequence's first update, so it sees everything the building code set up.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = new();
    private Entry[]? _entryArray;
    private double _timelineEnd;
    private double _lastTweenStart;
    private double _prevTime = -1;
    private long _loop;
    private readonly List<Tween> _startOrder = new();

    internal Sequence() { }

    public int EntryCount => _entries.Count;

    /// <summary>Puts a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Insert(_timelineEnd, tween);

    /// <summary>Starts a tween together with the last appended or inserted tween.</summary>
    public Sequence Join(Tween tween) => Insert(_lastTweenStart, tween);

    public Sequence Insert(double atTime, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this || tween.Parent is not null) throw new InvalidOperationException("A tween can sit in one sequence only, once.");
        if (tween.EverUpdated) throw new InvalidOperationException("A tween that already ran cannot join a sequence.");
        if (tween.Loops < 0) throw new InvalidOperationException("A tween that loops for ever cannot join a sequence.");
        if (!tween.IsActive) throw new InvalidOperationException("A killed tween cannot join a sequence.");
        if (atTime < 0) throw new ArgumentOutOfRangeException(nameof(atTime), atTime, "Insert time must not be negative.");
        tween.Parent = this;
        tween.Manager?.MarkDirty();
        Add(new Entry(atTime, tween, null));
        _lastTweenStart = atTime;
        _timelineEnd = Math.Max(_timelineEnd, atTime + tween.FullDuration);
        Duration = (float)_timelineEnd;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(_timelineEnd, callback);

    public Sequence InsertCallback(double atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (atTime < 0) throw new ArgumentOutOfRangeException(nameof(atTime), atTime, "Insert time must not be negative.");
        Add(new Entry(atTime, null, callback));
        _timelineEnd = Math.Max(_timelineEnd, atTime);
        Duration = (float)_timelineEnd;
        return this;
    }

    /// <summary>Adds empty time at the end.</summary>
    public Sequence AppendInterval(double seconds)
    {
        _timelineEnd += Math.Max(0, seconds);
        Duration = (float)_timelineEnd;
        return this;
    }

    private void Add(Entry entry)
    {
        // Stable by time, so entries at one time keep the order they were added in.
        var i = _entries.Count;
        while (i > 0 && _entries[i - 1].Time > entry.Time) i--;
        _entries.Insert(i, entry);
        _entryArray = null;
    }

    protected override void CaptureStart() { }

    protected override void ApplyLoopIndex(long loopIndex)
    {
        if (loopIndex == _loop) return;
        _loop = loopIndex;
        RewindChildren();
        _prevTime = -1;
    }

    protected override void ApplyProgress(float position, bool backwards, bool callbacks)
    {
        var now = position >= 1f && !backwards ? _timelineEnd : LoopTime;
        var prev = _prevTime;
        _prevTime = now;
        // A copy, as a callback may add to the sequence while it plays; made again only after one does.
        foreach (var e in _entryArray ??= _entries.ToArray())
        {
            if (!IsActive) return;
            if (e.Callback is { } cb)
            {
                if (e.Time > prev && e.Time <= now && callbacks) SafeInvoke(cb);
                continue;
            }
            var child = e.Tween!;
            if (child.TargetGone) child.KillSilently();
            if (!child.IsActive || child.IsComplete || now < e.Time) continue;
            if (!child.EverUpdated)
            {
                child.EverUpdated = true;
                _startOrder.Add(child);
            }
            child.GoTo(now - e.Time, callbacks, forceComplete: now >= _timelineEnd);
        }
    }

    internal override void Rewind()
    {
        RewindChildren();
        _prevTime = -1;
        _loop = 0;
        base.Rewind();
    }

    private void RewindChildren()
    {
        // Latest started first, so the earliest tween's start value is the one left standing.
        for (var i = _startOrder.Count - 1; i >= 0; i--)
        {
            _startOrder[i].Rewind();
            _startOrder[i].EverUpdated = false;
        }
        _startOrder.Clear();
    }

    private protected override void OnKilled()
    {
        foreach (var e in _entries) e.Tween?.KillSilently();
    }

    private sealed record Entry(double Time, Tween? Tween, Action? Callback);
}
