namespace Quillmoor.Engine.Timers;

/// <summary>
/// A callback after a duration, checked once per frame in <see cref="FramePhase.Timers"/>. Game-time timers
/// count scaled seconds (they wait while the time scale is 0); real-time timers count unscaled seconds. A timer
/// registered during a frame before the timer phase starts counting from that frame; looping timers start a new
/// period each time they fire, keeping any time left over. A timer with an owner is cancelled, without
/// callbacks, once the owner is destroyed; one without an owner lives on through scene loads until it completes
/// or is cancelled. Callbacks run on the main thread; an exception in one is logged and the timers go on.
/// <para>
/// Timer objects are recycled: once a timer is done (completed or cancelled), the next timer phase takes it back
/// and a later <see cref="Register(GameEngine, float, Action?, Action{float}?, bool, bool, EngineObject?)"/> in the
/// same engine may hand out that very object again. So a <see cref="Timer"/> reference is the caller's only until
/// the timer is done; to cancel or query a timer later, keep a <see cref="TimerHandle"/> (a timer converts to one),
/// which reads as done and does nothing once that timer's use of the object is over. With cached callbacks (a static
/// lambda or a delegate kept in a field), registering allocates nothing once the engine has recycled as many timers
/// as are alive at once.
/// </para>
/// </summary>
public sealed class Timer
{
    private Action? _onComplete;
    private Action<float>? _onUpdate;
    private EngineObject? _owner;
    private double _elapsed;

    private Timer(GameEngine engine) => Engine = engine;

    /// <summary>The engine the timer runs in.</summary>
    public GameEngine Engine { get; }

    /// <summary>Seconds from registration (or from the last firing, when looped) to firing.</summary>
    public float Duration { get; private set; }

    /// <summary>Whether the timer starts a new period after firing; may be switched while it runs.</summary>
    public bool IsLooped { get; set; }

    /// <summary>True when the timer counts real (unscaled) seconds.</summary>
    public bool UsesRealTime { get; private set; }

    /// <summary>True once a one-shot timer fired.</summary>
    public bool IsCompleted { get; private set; }

    /// <summary>True once cancelled, also by its owner's destruction.</summary>
    public bool IsCancelled { get; private set; }

    /// <summary>True between <see cref="Pause"/> (or <see cref="PauseAllRegisteredTimers"/>) and the matching
    /// resume; a paused timer neither counts nor calls back, but its owner's destruction still cancels it.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>True once completed or cancelled: the timer will not fire again.</summary>
    public bool IsDone => IsCompleted || IsCancelled;

    internal long CreatedFrame { get; set; }

    /// <summary>Counts the uses of this object: bumped each time it is recycled, so a handle made for an earlier
    /// use no longer matches.</summary>
    internal int Version { get; private set; }

    /// <summary>
    /// Registers a timer in <paramref name="engine"/> that calls <paramref name="onComplete"/> after
    /// <paramref name="duration"/> seconds and <paramref name="onUpdate"/> every frame with the seconds elapsed
    /// (0 up to the duration). Call it from the main thread, in any phase. Registered before the frame's timer
    /// phase, the timer is first seen in that phase with 0 seconds counted (<paramref name="onUpdate"/> hears 0, a
    /// zero-length timer fires); registered during the timer phase itself (from another timer's callback), it is
    /// first seen in the next frame's, counting that frame's time.
    /// </summary>
    /// <param name="engine">The engine whose timer phase counts the timer.</param>
    /// <param name="duration">Seconds (scaled or real, see <paramref name="useRealTime"/>) from registration to
    /// firing; 0 fires at the first timer phase.</param>
    /// <param name="onComplete">Called when the duration is reached, after that frame's <paramref name="onUpdate"/>;
    /// null for none.</param>
    /// <param name="onUpdate">Called every frame the timer counts (not while paused) with the seconds elapsed in the
    /// current period, at most the duration; null for none. Cancelling the timer from it skips the completion.</param>
    /// <param name="isLooped">Fire every <paramref name="duration"/> seconds until cancelled.</param>
    /// <param name="useRealTime">Count unscaled seconds instead of game time.</param>
    /// <param name="owner">An object whose destruction cancels the timer, without callbacks, at the next timer
    /// phase; null for a timer that lives until it completes or is cancelled.</param>
    /// <returns>The timer, to pause, query or cancel until it is done (the object is recycled afterwards; keep a
    /// <see cref="TimerHandle"/> to reach it later).</returns>
    /// <exception cref="ArgumentNullException"><paramref name="engine"/> is null.</exception>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="duration"/> is negative, NaN or infinite.</exception>
    public static Timer Register(
        GameEngine engine,
        float duration,
        Action? onComplete,
        Action<float>? onUpdate = null,
        bool isLooped = false,
        bool useRealTime = false,
        EngineObject? owner = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!(duration >= 0) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A timer's duration is zero or a positive number of seconds.");
        }

        var manager = TimerManager.For(engine);
        var timer = manager.Take() ?? new Timer(engine);
        timer.Duration = duration;
        timer._onComplete = onComplete;
        timer._onUpdate = onUpdate;
        timer.IsLooped = isLooped;
        timer.UsesRealTime = useRealTime;
        timer._owner = owner;
        manager.Add(timer);
        return timer;
    }

    /// <summary>Registers a timer in the engine current on this thread; see the overload taking an engine.</summary>
    public static Timer Register(
        float duration,
        Action? onComplete,
        Action<float>? onUpdate = null,
        bool isLooped = false,
        bool useRealTime = false,
        EngineObject? owner = null) =>
        Register(GameEngine.Current, duration, onComplete, onUpdate, isLooped, useRealTime, owner);

    /// <summary>Cancels every timer of <paramref name="engine"/>, owned or not.</summary>
    public static void CancelAllRegisteredTimers(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        TimerManager.For(engine).CancelAll();
    }

    /// <summary>Pauses every timer of <paramref name="engine"/>.</summary>
    public static void PauseAllRegisteredTimers(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        TimerManager.For(engine).SetAllPaused(true);
    }

    /// <summary>Resumes every timer of <paramref name="engine"/>.</summary>
    public static void ResumeAllRegisteredTimers(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        TimerManager.For(engine).SetAllPaused(false);
    }

    /// <summary>Stops the timer for good; its callbacks will not run again. Safe to call more than once.</summary>
    public void Cancel()
    {
        if (!IsDone)
        {
            IsCancelled = true;
        }
    }

    /// <summary>Stops counting until <see cref="Resume"/>.</summary>
    public void Pause() => IsPaused = true;

    /// <summary>Counts again from where <see cref="Pause"/> stopped, starting with the next timer phase.</summary>
    public void Resume() => IsPaused = false;

    /// <summary>Seconds counted in the current period (at most the duration).</summary>
    public float GetTimeElapsed() => IsCompleted ? Duration : (float)Math.Min(_elapsed, Duration);

    /// <summary>Seconds until the timer fires (0 once done firing).</summary>
    public float GetTimeRemaining() => Duration - GetTimeElapsed();

    /// <summary>Elapsed share of the period, 0–1.</summary>
    public float GetRatioComplete() => Duration > 0 ? GetTimeElapsed() / Duration : 1f;

    /// <summary>Share of the period still to go, 1–0: one minus <see cref="GetRatioComplete"/>.</summary>
    public float GetRatioRemaining() => 1f - GetRatioComplete();

    /// <summary>Makes a recycled object a new timer (its settings follow from <see cref="Register(GameEngine, float, Action?, Action{float}?, bool, bool, EngineObject?)"/>).</summary>
    internal void Reuse()
    {
        _elapsed = 0;
        IsCompleted = false;
        IsCancelled = false;
        IsPaused = false;
    }

    /// <summary>Ends the current use of a done timer the manager takes back: drops its callbacks and owner; the done
    /// flags stay, so a stale reference still reads as done until the object is handed out again.</summary>
    internal void Recycle()
    {
        Version++;
        _onComplete = null;
        _onUpdate = null;
        _owner = null;
    }

    /// <summary>Counts one frame and fires when due; the manager's per-frame step.</summary>
    internal void Tick(double dt)
    {
        if (IsDone)
        {
            return;
        }

        if (_owner is { IsDestroyed: true })
        {
            IsCancelled = true;
            return;
        }

        if (IsPaused)
        {
            return;
        }

        _elapsed += dt;
        if (_onUpdate is not null)
        {
            Invoke(_onUpdate, GetTimeElapsed());
            if (IsDone)
            {
                return;
            }
        }

        if (_elapsed + 1e-6 < Duration)
        {
            return;
        }

        if (IsLooped)
        {
            _elapsed = Duration > 0 ? Math.Max(0, _elapsed - Duration) % Duration : 0;
        }
        else
        {
            IsCompleted = true;
        }

        if (_onComplete is not null)
        {
            Invoke(_onComplete);
        }
    }

    private void Invoke(Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Engine.Logger.Exception(ex, "Timer completion");
        }
    }

    private void Invoke(Action<float> action, float elapsed)
    {
        try
        {
            action(elapsed);
        }
        catch (Exception ex)
        {
            Engine.Logger.Exception(ex, "Timer update");
        }
    }
}
