namespace Quillmoor.Engine.Tweening;

/// <summary>
/// Advances an engine's tweens once per frame in <see cref="FramePhase.Tweens"/>. Tweens created during a
/// frame join at the next tween phase; killed ones are dropped after it. Allocates nothing per frame.
/// </summary>
internal sealed class TweenManager : IFrameSystem
{
    private static readonly Predicate<Tween> Gone = static t => t.IsKilled || t.Parent is not null;

    private readonly GameEngine _engine;
    private readonly List<Tween> _active = [];
    private readonly List<Tween> _pending = [];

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
        _pending.Add(tween);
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
            _active.RemoveAll(Gone);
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
