namespace Quillmoor.Engine.Tweening;

/// <summary>A tween of any value reached through a getter and a setter.</summary>
internal sealed class DelegateTween<T, TMath> : ValueTween<T, TMath>
    where T : struct
    where TMath : struct, ITweenMath<T>
{
    private Func<T>? _getter;
    private Action<T>? _setter;

    private DelegateTween(GameEngine engine)
        : base(engine)
    {
    }

    /// <summary>A tween from the getter's value at start to <paramref name="endValue"/>, a recycled one when the engine has one.</summary>
    public static DelegateTween<T, TMath> Create(GameEngine engine, Func<T> getter, Action<T> setter, T endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var seconds = CheckDuration(duration);
        var tween = Take(engine);
        tween._getter = getter;
        tween._setter = setter;
        tween.SetupValue(endValue, seconds);
        return tween;
    }

    /// <summary>A tween feeding the setter values from <paramref name="startValue"/> to <paramref name="endValue"/>.</summary>
    public static DelegateTween<T, TMath> Create(GameEngine engine, Action<T> setter, T startValue, T endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var seconds = CheckDuration(duration);
        var tween = Take(engine);
        tween._getter = null;
        tween._setter = setter;
        tween.SetupValue(startValue, endValue, seconds);
        return tween;
    }

    private protected override T Read() => _getter!();

    private protected override void Write(T value) => _setter!(value);

    private protected override void OnRecycled()
    {
        _getter = null;
        _setter = null;
    }

    private static DelegateTween<T, TMath> Take(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return TweenManager.For(engine).Take<DelegateTween<T, TMath>>() ?? new DelegateTween<T, TMath>(engine);
    }
}
