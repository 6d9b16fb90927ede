using System.Numerics;

namespace Quillmoor.Engine.Tweening;

/// <summary>
/// An animation of a value over time, or a <see cref="Tweening.Sequence"/> of them. Tweens play as soon as
/// they are created and advance once per frame in the frame loop's tween phase, on scaled time unless set
/// to unscaled (<see cref="TweenSettingsExtensions.SetUpdate{T}"/>). A tween created during a frame before
/// the tween phase starts in that frame with no time elapsed; start values are read when it starts (after its
/// delay). Settings are chained through <see cref="TweenSettingsExtensions"/>; a tween whose target is a
/// destroyed engine object is killed without any callback. Callbacks run on the main thread; an exception in
/// one is logged and the tween goes on.
/// <para>
/// Tween objects are recycled: once a tween is killed (completing with auto-kill on kills it too), the engine's
/// tween phase takes it back (a sequence takes its nested tweens back with it), and a later call that creates a
/// tween of the same kind in the same engine may hand out that very object again. So a <see cref="Tween"/>
/// reference is the caller's only until the tween is killed: reading it in its own kill or completion callback,
/// or right after killing it, is fine, but it must not be kept and used past that. To look at or stop a tween
/// later, keep a <see cref="TweenHandle"/> (a tween converts to one): the handle remembers which use of the object
/// it was made for, and once that use is over it reports the tween as killed and its calls do nothing. Creating
/// tweens allocates nothing once the engine has recycled as many of each kind as are alive at once, with cached
/// delegates (the transform shortcuts need none).
/// </para>
/// </summary>
public abstract class Tween
{
    internal const double TimeEpsilon = 1e-6;

    private readonly Ease? _easeOverride;
    private Ease _ease;
    private Func<float, float>? _customEase;
    private float _overshoot;
    private float _period;
    private int _loops = 1;
    private float _delay;
    private object? _target;
    private EngineObject? _engineTarget;

    private double _elapsed;
    private double _delayElapsed;
    private long _cycle;
    private double _position = -1;
    private bool _started;
    private bool _complete;
    private bool _killed;
    private bool _paused;
    private bool _delayDone;

    /// <summary>Takes the settings of <paramref name="engine"/>'s <see cref="TweenDefaults"/>, with
    /// <paramref name="ease"/> in place of its ease when given.</summary>
    private protected Tween(GameEngine engine, Ease? ease = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Engine = engine;
        _easeOverride = ease;
        TakeDefaults();
    }

    /// <summary>The engine the tween runs in.</summary>
    public GameEngine Engine { get; }

    /// <summary>Seconds of one loop, without the delay.</summary>
    public float Duration => (float)CycleDuration;

    /// <summary>Loops to play; −1 plays forever.</summary>
    public int Loops => _loops;

    /// <summary>How each loop after the first starts (<see cref="LoopType.Restart"/> unless set with
    /// <see cref="TweenSettingsExtensions.SetLoops{T}"/>); no effect with a single loop.</summary>
    public LoopType LoopType { get; private set; } = LoopType.Restart;

    /// <summary>Seconds waited before the first loop starts.</summary>
    public float Delay => _delay;

    /// <summary>The object the tween animates or was given by <see cref="TweenSettingsExtensions.SetTarget{T}"/>.</summary>
    public object? Target => _target;

    /// <summary>Seconds played so far across loops, without the delay.</summary>
    public float Elapsed => (float)_elapsed;

    /// <summary>Loops played to their end so far.</summary>
    public int CompletedLoops => _complete ? (_loops < 0 ? (int)_cycle + 1 : _loops) : (int)_cycle;

    /// <summary>True while the tween advances on unscaled (real) time.</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>Whether the tween is killed once it completes.</summary>
    public bool AutoKill { get; private set; }

    /// <summary>True once every loop has played (a completed tween is killed unless auto-kill is off).</summary>
    public bool IsComplete => _complete;

    /// <summary>True while the tween is alive and advancing: not killed, paused or complete.</summary>
    public bool IsPlaying => !_killed && !_paused && !_complete && (Parent?.IsPlaying ?? true);

    internal Sequence? Parent { get; set; }

    /// <summary>Counts the uses of this object: bumped each time it is recycled, so a handle made for an earlier
    /// use no longer matches.</summary>
    internal int Version { get; private set; }

    /// <summary>True while the tween is in its manager's pending or active list.</summary>
    internal bool IsListed { get; set; }

    /// <summary>True from being recycled until the object is handed out again.</summary>
    internal bool IsRecycled { get; private set; }

    internal long CreatedFrame { get; set; }

    internal bool IsKilled => _killed;

    internal bool IsStarted => _started;

    /// <summary>Seconds of every loop together; infinite for endless loops.</summary>
    internal double FullDuration => _loops < 0 ? double.PositiveInfinity : CycleDuration * _loops;

    internal bool IsLinear => _customEase is null && _ease == Ease.Linear;

    internal bool IsTargetDestroyed => _engineTarget is { IsDestroyed: true };

    internal abstract double CycleDuration { get; }

    internal virtual bool AnimatesValue => true;

    /// <summary>Creates a tween of a float from its current value (read at start) to <paramref name="endValue"/>
    /// over <paramref name="duration"/> seconds, in the engine current on this thread.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Register(DelegateTween<float, FloatMath>.Create(GameEngine.Current, getter, setter, endValue, duration));

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Register(DelegateTween<Vector2, Vector2Math>.Create(GameEngine.Current, getter, setter, endValue, duration));

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Register(DelegateTween<Vector3, Vector3Math>.Create(GameEngine.Current, getter, setter, endValue, duration));

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public static Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        Register(DelegateTween<Vector4, Vector4Math>.Create(GameEngine.Current, getter, setter, endValue, duration));

    /// <summary>Creates a tween of a colour, every channel alpha included, from its current value to
    /// <paramref name="endValue"/>. Channels are not clamped, so overshooting eases may leave [0, 1] briefly.</summary>
    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Register(DelegateTween<Color, ColorMath>.Create(GameEngine.Current, getter, setter, endValue, duration));

    /// <summary>Creates a tween of a colour's alpha only: the other channels are read afresh each frame and kept.</summary>
    public static Tween ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return To(
            () => getter().a,
            a =>
            {
                var c = getter();
                c.a = a;
                setter(c);
            },
            endAlpha,
            duration);
    }

    /// <summary>
    /// Creates a tween of a float of <paramref name="target"/> from its value at start (read through
    /// <paramref name="getter"/>) to <paramref name="endValue"/> over <paramref name="duration"/> seconds, in the
    /// engine current on this thread, with <paramref name="target"/> as its target (as <see
    /// cref="TweenSettingsExtensions.SetTarget{T}"/> sets it). The delegates are handed the target, so static lambdas
    /// do for every object: once a tween of the kind has been recycled, creating one allocates nothing.
    /// </summary>
    public static Tween To<TTarget>(TTarget target, Func<TTarget, float> getter, Action<TTarget, float> setter, float endValue, float duration)
        where TTarget : class =>
        Register(TargetTween<TTarget, float, FloatMath>.Create(GameEngine.Current, target, getter, setter, endValue, duration));

    /// <inheritdoc cref="To{TTarget}(TTarget, Func{TTarget, float}, Action{TTarget, float}, float, float)"/>
    public static Tween To<TTarget>(TTarget target, Func<TTarget, Vector2> getter, Action<TTarget, Vector2> setter, Vector2 endValue, float duration)
        where TTarget : class =>
        Register(TargetTween<TTarget, Vector2, Vector2Math>.Create(GameEngine.Current, target, getter, setter, endValue, duration));

    /// <summary>The colour form of <see cref="To{TTarget}(TTarget, Func{TTarget, float}, Action{TTarget, float}, float, float)"/>:
    /// every channel, alpha included, unclamped as in <see cref="To(Func{Color}, Action{Color}, Color, float)"/>.</summary>
    public static Tween To<TTarget>(TTarget target, Func<TTarget, Color> getter, Action<TTarget, Color> setter, Color endValue, float duration)
        where TTarget : class =>
        Register(TargetTween<TTarget, Color, ColorMath>.Create(GameEngine.Current, target, getter, setter, endValue, duration));

    /// <summary>Creates a tween that feeds <paramref name="setter"/> values from <paramref name="startValue"/> to
    /// <paramref name="endValue"/>, reading nothing.</summary>
    public static Tween To(Action<float> setter, float startValue, float endValue, float duration) =>
        Register(DelegateTween<float, FloatMath>.Create(GameEngine.Current, setter, startValue, endValue, duration));

    /// <summary>Creates an empty sequence in the engine current on this thread; fill it before the tween phase.</summary>
    public static Sequence Sequence() => Sequence(GameEngine.Current);

    /// <summary>Creates an empty sequence in <paramref name="engine"/>; fill it before the tween phase.</summary>
    public static Sequence Sequence(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return Register(TweenManager.For(engine).Take<Sequence>() ?? new Sequence(engine));
    }

    /// <summary>False once the tween was killed (also by completing with auto-kill on).</summary>
    public bool IsActive() => !_killed;

    /// <summary>
    /// Stops the tween for good. Without <paramref name="complete"/> the animated value stays where it is and the
    /// completion callback does not run; with it the tween first jumps to its end and runs the completion
    /// callback. The kill callback runs in both cases. A tween inside a sequence is only taken out of it.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (_killed)
        {
            return;
        }

        if (complete && Parent is null)
        {
            CompleteCore();
        }

        KillCore(runOnKill: true);
    }

    /// <summary>
    /// Jumps to the end and runs the completion callback (then kills the tween when auto-kill is on). An endless
    /// tween ends its current loop. Does nothing for a killed or nested tween.
    /// </summary>
    public void Complete()
    {
        if (_killed || Parent is not null)
        {
            return;
        }

        CompleteCore();
        if (AutoKill)
        {
            KillCore(runOnKill: true);
        }
    }

    /// <summary>Stops advancing until <see cref="Play"/>; the value stays where it is.</summary>
    public void Pause()
    {
        if (Parent is null)
        {
            _paused = true;
        }
    }

    /// <summary>Resumes a paused tween.</summary>
    public void Play()
    {
        if (Parent is null)
        {
            _paused = false;
        }
    }

    /// <summary>
    /// Puts the animated values back at their start and plays again from the beginning (after the delay,
    /// unless <paramref name="includeDelay"/> is false). Start values read earlier are kept.
    /// </summary>
    public void Restart(bool includeDelay = true)
    {
        if (_killed || Parent is not null)
        {
            return;
        }

        if (_started)
        {
            Rewind();
        }

        _elapsed = 0;
        _cycle = 0;
        _position = -1;
        _complete = false;
        _paused = false;
        _delayElapsed = 0;
        _delayDone = !includeDelay;
    }

    internal void ApplyEase(Ease ease, float? overshootOrAmplitude, float? period)
    {
        _ease = ease;
        _customEase = null;
        if (overshootOrAmplitude is { } o)
        {
            _overshoot = o;
        }

        if (period is { } p)
        {
            _period = p;
        }
    }

    internal void ApplyEase(Func<float, float> curve) => _customEase = curve;

    internal void ApplyLoops(int loops, LoopType? loopType)
    {
        EnsureNotNested("loops");
        _loops = loops < 0 ? -1 : Math.Max(1, loops);
        if (loopType is { } l)
        {
            LoopType = l;
        }
    }

    internal void ApplyDelay(float seconds)
    {
        EnsureNotNested("delay");
        if (!(seconds >= 0) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay is zero or a positive number of seconds.");
        }

        _delay = seconds;
    }

    internal void ApplyTarget(object? target)
    {
        _target = target;
        _engineTarget = target as EngineObject;
    }

    internal void ApplyUnscaled(bool unscaled) => IsUnscaled = unscaled;

    internal void ApplyAutoKill(bool autoKill) => AutoKill = autoKill;

    internal Action? OnStartAction { get; set; }

    internal Action? OnUpdateAction { get; set; }

    internal Action? OnStepCompleteAction { get; set; }

    internal Action? OnCompleteAction { get; set; }

    internal Action? OnKillAction { get; set; }

    internal bool Relative { get; private set; }

    internal void ApplyRelative(bool relative)
    {
        EnsureValueTween("be relative");
        EnsureNotStarted("relative");
        Relative = relative;
    }

    internal void MakeFrom(bool isRelative)
    {
        EnsureValueTween("play from a value");
        EnsureNotStarted("From");
        ApplyFrom(isRelative || Relative);
    }

    /// <summary>Takes the tween into a sequence: its delay moves into its place on the timeline, endless loops play once.</summary>
    internal float AdoptInto(Sequence parent)
    {
        Parent = parent;
        var delay = _delay;
        _delay = 0;
        _delayDone = true;
        if (_loops < 0)
        {
            _loops = 1;
        }

        return delay;
    }

    /// <summary>Called once per frame by the manager for a tween that is not nested.</summary>
    internal void Advance(double dt)
    {
        if (_killed || _paused || _complete)
        {
            return;
        }

        if (!_delayDone)
        {
            _delayElapsed += dt;
            if (_delayElapsed + TimeEpsilon < _delay)
            {
                return;
            }

            dt = Math.Max(0, _delayElapsed - _delay);
            _delayDone = true;
        }

        Goto(_elapsed + dt, silent: false);
        if (_complete && AutoKill && !_killed)
        {
            KillCore(runOnKill: true);
        }
    }

    /// <summary>
    /// Moves to <paramref name="full"/> seconds into the whole tween (loops included) and applies the value there.
    /// Silent moves (rewinds) run no callbacks.
    /// </summary>
    internal void Goto(double full, bool silent)
    {
        if (_killed)
        {
            return;
        }

        if (!_started)
        {
            _started = true;
            Startup();
            if (!silent)
            {
                Invoke(OnStartAction, "OnStart");
            }

            if (_killed)
            {
                return;
            }
        }

        var d = CycleDuration;
        var finite = _loops > 0;
        var total = finite ? d * _loops : double.PositiveInfinity;
        if (full < 0)
        {
            full = 0;
        }

        var atEnd = finite && full >= total - TimeEpsilon;
        long cycle;
        double pos;
        if (atEnd)
        {
            full = total;
            cycle = _loops - 1;
            pos = d;
        }
        else if (d <= 0)
        {
            cycle = _cycle;
            pos = 0;
        }
        else
        {
            cycle = (long)Math.Floor(full / d);
            pos = Math.Max(0, full - cycle * d);
        }

        var prevCycle = _cycle;
        var prevPos = _position;
        _elapsed = full;
        _cycle = cycle;
        _position = pos;
        Render(prevCycle, prevPos, cycle, pos, silent);
        if (_killed)
        {
            return;
        }

        if (!silent)
        {
            for (var c = prevCycle; c < cycle && OnStepCompleteAction is not null; c++)
            {
                Invoke(OnStepCompleteAction, "OnStepComplete");
            }

            Invoke(OnUpdateAction, "OnUpdate");
            if (_killed)
            {
                return;
            }
        }

        if (!atEnd)
        {
            _complete = false;
            return;
        }

        if (!_complete)
        {
            _complete = true;
            if (!silent)
            {
                Invoke(OnStepCompleteAction, "OnStepComplete");
                Invoke(OnCompleteAction, "OnComplete");
            }
        }
    }

    /// <summary>Puts a nested tween back to its start so its parent can play it again.</summary>
    internal void RewindNested()
    {
        if (!_started || _killed)
        {
            return;
        }

        Goto(0, silent: true);
        _position = -1;
        _complete = false;
    }

    internal void KillCore(bool runOnKill)
    {
        if (_killed)
        {
            return;
        }

        _killed = true;
        OnKilled();
        if (runOnKill)
        {
            Invoke(OnKillAction, "OnKill");
        }
    }

    internal void KillSilently() => KillCore(runOnKill: false);

    /// <summary>The eased progress of a loop at <paramref name="pos"/> seconds into loop <paramref name="cycle"/>,
    /// mirrored on the backward loops of a ping-pong.</summary>
    internal float EasedProgress(long cycle, double pos)
    {
        var d = CycleDuration;
        var x = d > 0 ? (float)(pos / d) : 1f;
        if (LoopType == LoopType.Yoyo && (cycle & 1) == 1)
        {
            x = 1f - x;
        }

        return _customEase is { } curve ? (x <= 0f ? 0f : x >= 1f ? 1f : curve(x)) : Easing.Evaluate(_ease, x, _overshoot, _period);
    }

    /// <summary>Loops whose change adds up: the number of whole changes to add for <paramref name="cycle"/>.</summary>
    internal long IncrementFor(long cycle) => LoopType == LoopType.Incremental ? cycle : 0;

    internal void Invoke(Action? action, string what)
    {
        if (action is null)
        {
            return;
        }

        try
        {
            action();
        }
        catch (Exception ex)
        {
            Engine.Logger.Exception(ex, $"{what} of a {GetType().Name}");
        }
    }

    /// <summary>
    /// Makes a recycled object a new tween: the state and settings a newly constructed one has, the engine's
    /// current defaults included. The subclass's own setup follows.
    /// </summary>
    internal void Reuse()
    {
        IsRecycled = false;
        TakeDefaults();
        _customEase = null;
        _loops = 1;
        _delay = 0;
        _target = null;
        _engineTarget = null;
        _elapsed = 0;
        _delayElapsed = 0;
        _cycle = 0;
        _position = -1;
        _started = false;
        _complete = false;
        _killed = false;
        _paused = false;
        _delayDone = false;
        LoopType = LoopType.Restart;
        IsUnscaled = false;
        Relative = false;
        Parent = null;

        // Dropped at the recycle already; again here in case a stale reference set one meanwhile.
        OnStartAction = null;
        OnUpdateAction = null;
        OnStepCompleteAction = null;
        OnCompleteAction = null;
        OnKillAction = null;
        OnReused();
    }

    /// <summary>
    /// Called by the manager for a killed tween it takes back: drops what the tween refers to (callbacks, target,
    /// the subclass's references) and ends the current use, so handles made for it go stale. The kill flags stay,
    /// so a stale reference still reads as killed until the object is handed out again.
    /// </summary>
    internal void Recycle()
    {
        IsRecycled = true;
        Version++;
        _customEase = null;
        _target = null;
        _engineTarget = null;
        OnStartAction = null;
        OnUpdateAction = null;
        OnStepCompleteAction = null;
        OnCompleteAction = null;
        OnKillAction = null;
        Parent = null;
        OnRecycled();
    }

    /// <summary>Puts the subclass's own state back to that of a new object when a recycled one is handed out again.</summary>
    private protected virtual void OnReused()
    {
    }

    /// <summary>Drops the subclass's references when the object is taken back (see <see cref="Recycle"/>).</summary>
    private protected virtual void OnRecycled()
    {
    }

    /// <summary>Reads start values; runs once, when the tween first starts.</summary>
    private protected abstract void Startup();

    /// <summary>Applies the state at <paramref name="pos"/> seconds into loop <paramref name="cycle"/>, coming from the previous state.</summary>
    private protected abstract void Render(long prevCycle, double prevPos, long cycle, double pos, bool silent);

    private protected virtual void ApplyFrom(bool isRelative) =>
        throw new NotSupportedException($"A {GetType().Name} cannot play from a value.");

    private protected virtual void OnKilled()
    {
    }

    /// <summary>Puts the animated values back at the start, silently.</summary>
    private protected virtual void Rewind() => Render(_cycle, _position, 0, 0, silent: true);

    private void TakeDefaults()
    {
        var defaults = TweenManager.For(Engine).Defaults;
        _ease = _easeOverride ?? defaults.Ease;
        _overshoot = defaults.EaseOvershootOrAmplitude;
        _period = defaults.EasePeriod;
        AutoKill = defaults.AutoKill;
    }

    private void CompleteCore()
    {
        if (_complete || _killed)
        {
            return;
        }

        _delayDone = true;
        if (_loops > 0)
        {
            Goto(FullDuration, silent: false);
            return;
        }

        if (!_started)
        {
            Goto(0, silent: false);
            if (_killed)
            {
                return;
            }
        }

        var d = CycleDuration;
        var prevPos = _position;
        _position = d;
        Render(_cycle, prevPos, _cycle, d, silent: false);
        if (_killed)
        {
            return;
        }

        _complete = true;
        Invoke(OnUpdateAction, "OnUpdate");
        Invoke(OnStepCompleteAction, "OnStepComplete");
        Invoke(OnCompleteAction, "OnComplete");
    }

    private void EnsureNotNested(string what)
    {
        if (Parent is not null)
        {
            throw new InvalidOperationException($"The {what} of a tween inside a sequence cannot be changed.");
        }
    }

    private void EnsureNotStarted(string what)
    {
        if (_started)
        {
            throw new InvalidOperationException($"{what} must be set before the tween starts.");
        }
    }

    private void EnsureValueTween(string what)
    {
        if (!AnimatesValue)
        {
            throw new InvalidOperationException($"A {GetType().Name} has no value to {what}.");
        }
    }

    /// <summary>Hands a new tween to its engine's tween manager.</summary>
    internal static T Register<T>(T tween) where T : Tween
    {
        TweenManager.For(tween.Engine).Add(tween);
        return tween;
    }
}
