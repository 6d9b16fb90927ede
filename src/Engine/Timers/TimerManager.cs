namespace Quillmoor.Engine.Timers;

/// <summary>
/// Counts an engine's timers once per frame in <see cref="FramePhase.Timers"/>. Timers registered during the
/// phase (from callbacks) join at the next frame; done ones are dropped after the phase and kept in a free list
/// that new timers are made from. Allocates nothing per frame once the lists have grown to the largest number of
/// timers alive at once.
/// </summary>
internal sealed class TimerManager : IFrameSystem
{
    private readonly GameEngine _engine;
    private readonly List<Timer> _timers = [];
    private readonly List<Timer> _pending = [];
    private readonly Stack<Timer> _free = [];

    private TimerManager(GameEngine engine)
    {
        _engine = engine;
        engine.AddSystem(FramePhase.Timers, this);
    }

    public static TimerManager For(GameEngine engine) => engine.GetOrAddService(static e => new TimerManager(e));

    /// <summary>Timers not yet done.</summary>
    public int LiveCount
    {
        get
        {
            var count = 0;
            foreach (var t in _timers)
            {
                count += t.IsDone ? 0 : 1;
            }

            foreach (var t in _pending)
            {
                count += t.IsDone ? 0 : 1;
            }

            return count;
        }
    }

    /// <summary>A recycled timer, made new, or null.</summary>
    public Timer? Take()
    {
        if (!_free.TryPop(out var timer))
        {
            return null;
        }

        timer.Reuse();
        return timer;
    }

    public void Add(Timer timer)
    {
        timer.CreatedFrame = _engine.Clock.FrameCount;
        _pending.Add(timer);
    }

    public void Run(FramePhase phase)
    {
        _timers.AddRange(_pending);
        _pending.Clear();

        var clock = _engine.Clock;
        var frame = clock.FrameCount;
        var count = _timers.Count;
        var anyDone = false;
        for (var i = 0; i < count; i++)
        {
            var t = _timers[i];

            // A timer registered earlier in this frame starts counting from this frame.
            var dt = t.CreatedFrame == frame ? 0 : t.UsesRealTime ? clock.UnscaledDeltaTime : clock.FrameDeltaTime;
            t.Tick(dt);
            anyDone |= t.IsDone;
        }

        if (anyDone)
        {
            var kept = 0;
            for (var i = 0; i < _timers.Count; i++)
            {
                var t = _timers[i];
                if (t.IsDone)
                {
                    t.Recycle();
                    _free.Push(t);
                }
                else
                {
                    _timers[kept++] = t;
                }
            }

            _timers.RemoveRange(kept, _timers.Count - kept);
        }
    }

    public void CancelAll()
    {
        foreach (var t in _timers)
        {
            t.Cancel();
        }

        foreach (var t in _pending)
        {
            t.Cancel();
        }
    }

    public void SetAllPaused(bool paused)
    {
        foreach (var list in (ReadOnlySpan<List<Timer>>)[_timers, _pending])
        {
            foreach (var t in list)
            {
                if (paused)
                {
                    t.Pause();
                }
                else
                {
                    t.Resume();
                }
            }
        }
    }
}
