namespace Quillmoor.Engine.Tweening;

/// <summary>A tween of a value of one object, read and written through delegates that take the object, so that
/// static lambdas serve every object and making the tween captures nothing.</summary>
internal sealed class TargetTween<TTarget, T, TMath> : ValueTween<T, TMath>
    where TTarget : class
    where T : struct
    where TMath : struct, ITweenMath<T>
{
    private TTarget? _object;
    private Func<TTarget, T>? _getter;
    private Action<TTarget, T>? _setter;

    private TargetTween(GameEngine engine)
        : base(engine)
    {
    }

    /// <summary>A tween of <paramref name="target"/>'s value from its value at start to <paramref name="endValue"/>,
    /// with <paramref name="target"/> as its target; a recycled one when the engine has one.</summary>
    public static TargetTween<TTarget, T, TMath> Create(
        GameEngine engine, TTarget target, Func<TTarget, T> getter, Action<TTarget, T> setter, T endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var seconds = CheckDuration(duration);
        var tween = TweenManager.For(engine).Take<TargetTween<TTarget, T, TMath>>() ?? new TargetTween<TTarget, T, TMath>(engine);
        tween._object = target;
        tween._getter = getter;
        tween._setter = setter;
        tween.SetupValue(endValue, seconds);
        tween.SetTarget(target);
        return tween;
    }

    private protected override T Read() => _getter!(_object!);

    private protected override void Write(T value) => _setter!(_object!, value);

    private protected override void OnRecycled()
    {
        _object = null;
        _getter = null;
        _setter = null;
    }
}
