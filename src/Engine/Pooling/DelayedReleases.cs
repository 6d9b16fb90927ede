namespace Quillmoor.Engine.Pooling;

/// <summary>
/// The pool's give-backs waiting for their time, counted in <see cref="FramePhase.Timers"/> after the timers. Entries
/// live in one list that is compacted in place as they fire or lapse, so waiting and firing allocate nothing once the
/// list has grown to the largest number pending at once.
/// </summary>
internal sealed class DelayedReleases : IFrameSystem
{
    /// <summary>Below this many seconds short of its time an entry counts as due (sums of frame times drift).</summary>
    private const double Tolerance = 1e-6;

    private readonly GameEngine _engine;
    private readonly ObjectPool _pool;
    private readonly List<Entry> _entries = new(64);

    public DelayedReleases(GameEngine engine, ObjectPool pool)
    {
        _engine = engine;
        _pool = pool;
        engine.AddSystem(FramePhase.Timers, this, order: 1);
    }

    /// <summary>Entries not yet fired or found lapsed.</summary>
    public int Count => _entries.Count;

    public void Add(SceneObject instance, PooledInstance mark, double seconds, Action<SceneObject>? beforeRelease) =>
        _entries.Add(new Entry(instance, mark, mark.Generation, _engine.Clock.FrameTime + seconds, beforeRelease));

    public void Run(FramePhase phase)
    {
        var now = _engine.Clock.FrameTime;

        // Entries added by a hook during this run are left for the next frame's.
        var count = _entries.Count;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var entry = _entries[i];
            if (!entry.IsLive)
            {
                continue;
            }

            if (now + Tolerance < entry.Due)
            {
                _entries[kept++] = entry;
                continue;
            }

            Fire(entry);
        }

        for (var i = count; i < _entries.Count; i++)
        {
            _entries[kept++] = _entries[i];
        }

        _entries.RemoveRange(kept, _entries.Count - kept);
    }

    private void Fire(in Entry entry)
    {
        if (entry.BeforeRelease is { } hook)
        {
            try
            {
                hook(entry.Instance);
            }
            catch (Exception ex)
            {
                _engine.Logger.Exception(ex, "Pooled release hook");
            }

            // The hook may have given the copy back or destroyed it.
            if (!entry.IsLive)
            {
                return;
            }
        }

        _pool.Release(entry.Instance);
    }

    private readonly record struct Entry(SceneObject Instance, PooledInstance Mark, int Generation, double Due, Action<SceneObject>? BeforeRelease)
    {
        /// <summary>Still out of the pool in the same use it was scheduled in.</summary>
        public bool IsLive => EngineObject.IsAlive(Instance) && !Mark.InPool && Mark.Generation == Generation;
    }
}
