namespace Quillmoor.Engine.Tweening;

/// <summary>A tween of any value reached through a getter and a setter.</summary>
internal sealed class ValueTween<T, TMath> : Tween
    where T : struct
    where TMath : struct, ITweenMath<T>
{
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private readonly T _endInput;
    private readonly double _duration;
    private readonly bool _fixedStart;
    private bool _fromApplied;
    private T _start;
    private T _end;
    private T _change;

    public ValueTween(GameEngine engine, Func<T> getter, Action<T> setter, T endValue, float duration)
        : base(engine)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _getter = getter;
        _setter = setter;
        _endInput = endValue;
        _duration = CheckDuration(duration);
    }

    public ValueTween(GameEngine engine, Action<T> setter, T startValue, T endValue, float duration)
        : base(engine)
    {
        ArgumentNullException.ThrowIfNull(setter);
        _setter = setter;
        _start = startValue;
        _endInput = endValue;
        _fixedStart = true;
        _duration = CheckDuration(duration);
    }

    internal override double CycleDuration => _duration;

    internal static double CheckDuration(float duration)
    {
        if (!(duration >= 0) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A duration is zero or a positive number of seconds.");
        }

        return duration;
    }

    private protected override void Startup()
    {
        if (!_fromApplied)
        {
            if (!_fixedStart)
            {
                _start = _getter!();
            }

            _end = Relative ? TMath.Add(_start, _endInput) : _endInput;
        }

        _change = TMath.Subtract(_end, _start);
    }

    private protected override void ApplyFrom(bool isRelative)
    {
        var current = _fixedStart ? _start : _getter!();
        _start = isRelative ? TMath.Add(current, _endInput) : _endInput;
        _end = current;
        _fromApplied = true;
        _setter(_start);
    }

    private protected override void Render(long prevCycle, double prevPos, long cycle, double pos, bool silent)
    {
        var value = TMath.Lerp(_start, _end, EasedProgress(cycle, pos));
        var increments = IncrementFor(cycle);
        if (increments != 0)
        {
            value = TMath.Add(value, TMath.Scale(_change, increments));
        }

        _setter(value);
    }
}
