namespace Quillmoor.Engine.Tweening;

/// <summary>
/// Advances an engine's tweens once per frame in <see cref="FramePhase.Tweens"/>. Tweens created during a
/// frame join at the next tween phase; killed ones are dropped after it and go back to a free list of their
/// kind, from which the next tween of that kind is made (a killed sequence takes its nested tweens with it).
/// Allocates nothing per frame once the lists and free lists have grown to the largest number alive at once.
/// </summary>
internal sealed class TweenManager : IFrameSystem
{
    private readonly GameEngine _engine;
    private readonly List<Tween> _active = [];
    private readonly List<Tween> _pending = [];
    private readonly Dictionary<Type, Stack<Tween>> _free = [];

    private TweenManager(GameEngine engine)
    {
        _engine = engine;
        engine.AddSystem(FramePhase.Tweens, this);
    }

    public static TweenManager For(GameEngine engine) => engine.GetOrAddService(static e => new TweenManager(e));

    /// <summary>The settings new tweens of this engine start with.</summary>
    public TweenDefaults Defaults { get; } = new();

    /// <summary>Tweens alive and not inside a sequence.</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var t in _active)
            {
                count += t.IsKilled || t.Parent is not null ? 0 : 1;
            }

            foreach (var t in _pending)
            {
                count += t.IsKilled || t.Parent is not null ? 0 : 1;
            }

            return count;
        }
    }

    public void Add(Tween tween)
    {
        tween.CreatedFrame = _engine.Clock.FrameCount;

        // A recycled nested tween may still sit in the pending list from its earlier use; it stays there once.
        if (!tween.IsListed)
        {
            tween.IsListed = true;
            _pending.Add(tween);
        }
    }

    /// <summary>A recycled tween of kind <typeparamref name="T"/>, made new (see <see cref="Tween.Reuse"/>), or null.</summary>
    public T? Take<T>() where T : Tween
    {
        if (!_free.TryGetValue(typeof(T), out var stack) || !stack.TryPop(out var tween))
        {
            return null;
        }

        tween.Reuse();
        return (T)tween;
    }

    /// <summary>Takes a killed tween back into the free list of its kind; once only per use.</summary>
    public void Recycle(Tween tween)
    {
        if (tween.IsRecycled)
        {
            return;
        }

        tween.Recycle();
        var kind = tween.GetType();
        if (!_free.TryGetValue(kind, out var stack))
        {
            stack = new Stack<Tween>();
            _free[kind] = stack;
        }

        stack.Push(tween);
    }

    public void Run(FramePhase phase)
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            var t = _pending[i];
            if (!t.IsKilled && t.Parent is null)
            {
                _active.Add(t);
            }
            else
            {
                Drop(t);
            }
        }

        _pending.Clear();

        var clock = _engine.Clock;
        var frame = clock.FrameCount;
        var scaled = clock.FrameDeltaTime;
        var unscaled = clock.UnscaledDeltaTime;
        var count = _active.Count;
        var dropped = false;
        for (var i = 0; i < count; i++)
        {
            var t = _active[i];
            if (t.IsKilled || t.Parent is not null)
            {
                dropped = true;
                continue;
            }

            if (t.IsTargetDestroyed)
            {
                t.KillSilently();
                dropped = true;
                continue;
            }

            // A tween made earlier in this frame starts with no time elapsed.
            var dt = t.CreatedFrame == frame ? 0 : t.IsUnscaled ? unscaled : scaled;
            try
            {
                t.Advance(dt);
            }
            catch (Exception ex)
            {
                _engine.Logger.Exception(ex, $"Tween on {t.Target?.ToString() ?? "no target"} (killed)");
                t.KillSilently();
            }

            dropped |= t.IsKilled;
        }

        if (dropped)
        {
            var kept = 0;
            for (var i = 0; i < _active.Count; i++)
            {
                var t = _active[i];
                if (t.IsKilled || t.Parent is not null)
                {
                    Drop(t);
                }
                else
                {
                    _active[kept++] = t;
                }
            }

            _active.RemoveRange(kept, _active.Count - kept);
        }
    }

    public int KillAll(bool complete)
    {
        var killed = KillWhere(_active, null, all: true, complete);
        return killed + KillWhere(_pending, null, all: true, complete);
    }

    public int Kill(object target, bool complete)
    {
        var killed = KillWhere(_active, target, all: false, complete);
        return killed + KillWhere(_pending, target, all: false, complete);
    }

    public bool IsTweening(object target)
    {
        foreach (var list in (ReadOnlySpan<List<Tween>>)[_active, _pending])
        {
            foreach (var t in list)
            {
                if (!t.IsKilled && t.Parent is null && !t.IsComplete && ReferenceEquals(t.Target, target))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Takes a tween off the lists: a killed one of its own is recycled, a nested one stays its sequence's.</summary>
    private void Drop(Tween tween)
    {
        tween.IsListed = false;
        if (tween.IsKilled && tween.Parent is null)
        {
            Recycle(tween);
        }
    }

    private static int KillWhere(List<Tween> list, object? target, bool all, bool complete)
    {
        var killed = 0;
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var t = list[i];
            if (t.IsKilled || t.Parent is not null || (!all && !ReferenceEquals(t.Target, target)))
            {
                continue;
            }

            t.Kill(complete);
            killed++;
        }

        return killed;
    }
}
