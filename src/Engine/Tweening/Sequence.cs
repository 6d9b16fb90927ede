namespace Quillmoor.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks placed at given times; it plays as one tween and completes when its
/// last entry ends. Build it right after creating it (before the frame's tween phase starts it): entries cannot
/// be added once it has started. A nested tween keeps its own ease and loops (endless loops play once there)
/// and its delay moves its place on the timeline; the sequence's own ease (linear unless set) shapes the
/// timeline as a whole. Callbacks fire once each time the timeline passes their time, also on backward
/// ping-pong loops. A nested tween whose target is destroyed drops out quietly; the sequence goes on.
/// The nested tweens belong to the sequence from the moment they are added: they are recycled with it once it is
/// killed (see <see cref="Tween"/>), so references to them must not be used past the sequence's kill either.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = [];
    private double _duration;
    private double _lastInsertTime;
    private int _stamp;

    internal Sequence(GameEngine engine)
        : base(engine, Ease.Linear)
    {
    }

    internal override double CycleDuration => _duration;

    internal override bool AnimatesValue => false;

    /// <summary>Adds <paramref name="tween"/> at the current end of the timeline.</summary>
    public Sequence Append(Tween tween) => Add(_duration, tween);

    /// <summary>Adds <paramref name="tween"/> at the time of the last tween appended or inserted, so they play together.</summary>
    public Sequence Join(Tween tween) => Add(_lastInsertTime, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atTime"/> seconds; the timeline grows to hold it.</summary>
    public Sequence Insert(float atTime, Tween tween) => Add(CheckTime(atTime), tween);

    /// <summary>Lengthens the timeline by <paramref name="seconds"/> of nothing.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureEditable();
        _duration += CheckTime(seconds);
        return this;
    }

    /// <summary>Adds a callback at the current end of the timeline.</summary>
    public Sequence AppendCallback(Action callback) => AddCallback(_duration, callback);

    /// <summary>Adds a callback at <paramref name="atTime"/> seconds; the timeline grows to reach it.</summary>
    public Sequence InsertCallback(float atTime, Action callback) => AddCallback(CheckTime(atTime), callback);

    private protected override void Startup()
    {
        // Stable insertion sort by time: entries at the same time keep the order they were added in.
        for (var i = 1; i < _entries.Count; i++)
        {
            var item = _entries[i];
            var j = i - 1;
            while (j >= 0 && _entries[j].Time > item.Time)
            {
                _entries[j + 1] = _entries[j];
                j--;
            }

            _entries[j + 1] = item;
        }
    }

    private protected override void Render(long prevCycle, double prevPos, long cycle, double pos, bool silent)
    {
        if (cycle == prevCycle)
        {
            ApplyCycle(cycle, prevPos, pos, silent);
            return;
        }

        if (cycle < prevCycle)
        {
            RewindChildren();
            ApplyTimeline(0, inclusive: true, Map(cycle, pos), silent: true);
            return;
        }

        var d = _duration;
        ApplyCycle(prevCycle, prevPos, d, silent);
        for (var c = prevCycle + 1; c <= cycle && !IsKilled; c++)
        {
            _stamp++;
            if (LoopType != LoopType.Yoyo)
            {
                RewindChildren();
            }

            ApplyCycle(c, -1, c == cycle ? pos : d, silent);
        }
    }

    private protected override void Rewind()
    {
        RewindChildren();
        _stamp++;
    }

    private protected override void OnKilled()
    {
        foreach (var entry in _entries)
        {
            entry.Tween?.KillSilently();
        }
    }

    private protected override void OnRecycled()
    {
        var manager = TweenManager.For(Engine);
        foreach (var entry in _entries)
        {
            if (entry.Tween is { } tween)
            {
                manager.Recycle(tween);
            }
        }

        _entries.Clear();
    }

    private protected override void OnReused()
    {
        _duration = 0;
        _lastInsertTime = 0;
        _stamp = 0;
    }

    /// <summary>Plays one loop's stretch from <paramref name="fromPos"/> (−1: the loop's start) to <paramref name="toPos"/>.</summary>
    private void ApplyCycle(long cycle, double fromPos, double toPos, bool silent)
    {
        double from;
        bool inclusive;
        if (fromPos < 0)
        {
            var backward = LoopType == LoopType.Yoyo && (cycle & 1) == 1;
            from = backward ? _duration : 0;

            // A ping-pong turns round on a callback's time once, not twice.
            inclusive = LoopType != LoopType.Yoyo || cycle == 0;
        }
        else
        {
            from = Map(cycle, fromPos);
            inclusive = false;
        }

        ApplyTimeline(from, inclusive, Map(cycle, toPos), silent);
    }

    /// <summary>Where on the timeline <paramref name="pos"/> seconds into loop <paramref name="cycle"/> lands, eased.</summary>
    private double Map(long cycle, double pos)
    {
        if (!IsLinear)
        {
            return _duration * EasedProgress(cycle, pos);
        }

        // Kept in double precision so callbacks on long linear timelines fire on the right frame.
        return LoopType == LoopType.Yoyo && (cycle & 1) == 1 ? _duration - pos : pos;
    }

    private void ApplyTimeline(double from, bool inclusive, double to, bool silent)
    {
        var entries = _entries;
        if (to >= from)
        {
            for (var i = 0; i < entries.Count && !IsKilled; i++)
            {
                var e = entries[i];
                if (e.Tween is not { } tween)
                {
                    if (!silent && e.Stamp != _stamp && e.Time <= to + TimeEpsilon && (e.Time > from || (inclusive && e.Time == from)))
                    {
                        entries[i] = e with { Stamp = _stamp };
                        Invoke(e.Callback, "Sequence callback");
                    }

                    continue;
                }

                if (to < e.Time || from > e.End || !Usable(tween))
                {
                    continue;
                }

                tween.Goto(Math.Min(to - e.Time, e.End - e.Time), silent);
            }

            return;
        }

        for (var i = entries.Count - 1; i >= 0 && !IsKilled; i--)
        {
            var e = entries[i];
            if (e.Tween is not { } tween)
            {
                if (!silent && e.Stamp != _stamp && e.Time >= to - TimeEpsilon && e.Time < from)
                {
                    entries[i] = e with { Stamp = _stamp };
                    Invoke(e.Callback, "Sequence callback");
                }

                continue;
            }

            if (from < e.Time || to > e.End || !Usable(tween))
            {
                continue;
            }

            tween.Goto(Math.Max(0, to - e.Time), silent);
        }
    }

    private static bool Usable(Tween tween)
    {
        if (tween.IsKilled)
        {
            return false;
        }

        if (tween.IsTargetDestroyed)
        {
            tween.KillSilently();
            return false;
        }

        return true;
    }

    private void RewindChildren()
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var tween = _entries[i].Tween;
            if (tween is not null && Usable(tween))
            {
                tween.RewindNested();
            }
        }
    }

    private Sequence Add(double atTime, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureEditable();
        for (Tween? p = this; p is not null; p = p.Parent)
        {
            if (p == tween)
            {
                throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
            }
        }

        if (tween.Engine != Engine)
        {
            throw new ArgumentException("The tween belongs to another engine.", nameof(tween));
        }

        if (tween.IsKilled || tween.Parent is not null || tween.IsStarted)
        {
            throw new ArgumentException(
                "Only a new tween (not started, killed or already in a sequence) can be added to a sequence.", nameof(tween));
        }

        var start = atTime + tween.AdoptInto(this);
        var entry = new Entry(start, start + tween.FullDuration, tween, null, 0);
        _entries.Add(entry);
        _lastInsertTime = start;
        _duration = Math.Max(_duration, entry.End);
        return this;
    }

    private Sequence AddCallback(double atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureEditable();
        _entries.Add(new Entry(atTime, atTime, null, callback, -1));
        _duration = Math.Max(_duration, atTime);
        return this;
    }

    private void EnsureEditable()
    {
        if (IsStarted || IsKilled)
        {
            throw new InvalidOperationException("A sequence cannot be changed once it has started or was killed.");
        }

        if (Parent is not null)
        {
            throw new InvalidOperationException("A sequence cannot be changed once it is inside another sequence.");
        }
    }

    private static double CheckTime(float seconds)
    {
        if (!(seconds >= 0) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A time on the timeline is zero or a positive number of seconds.");
        }

        return seconds;
    }

    /// <summary>A tween or a callback on the timeline; <see cref="Stamp"/> marks the pass of the timeline in which a
    /// callback last fired.</summary>
    private readonly record struct Entry(double Time, double End, Tween? Tween, Action? Callback, int Stamp);
}
