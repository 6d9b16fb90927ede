namespace Quillmoor.Engine.Tweening;

/// <summary>
/// A tween of a value from a start (read when it starts, or given) to an end; subclasses say how the value is
/// read and written. Set up afresh for each use of a recycled object.
/// </summary>
internal abstract class ValueTween<T, TMath> : Tween
    where T : struct
    where TMath : struct, ITweenMath<T>
{
    private T _endInput;
    private double _duration;
    private bool _fixedStart;
    private bool _fromApplied;
    private T _start;
    private T _end;
    private T _change;

    private protected ValueTween(GameEngine engine)
        : base(engine)
    {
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

    /// <summary>Reads the animated value.</summary>
    private protected abstract T Read();

    /// <summary>Writes the animated value.</summary>
    private protected abstract void Write(T value);

    /// <summary>A use that starts from the value read when the tween starts.</summary>
    private protected void SetupValue(T endValue, double duration)
    {
        _endInput = endValue;
        _duration = duration;
        _fixedStart = false;
        _fromApplied = false;
        _start = default;
        _end = default;
        _change = default;
    }

    /// <summary>A use that starts from <paramref name="startValue"/>, reading nothing.</summary>
    private protected void SetupValue(T startValue, T endValue, double duration)
    {
        SetupValue(endValue, duration);
        _start = startValue;
        _fixedStart = true;
    }

    private protected override void Startup()
    {
        if (!_fromApplied)
        {
            if (!_fixedStart)
            {
                _start = Read();
            }

            _end = Relative ? TMath.Add(_start, _endInput) : _endInput;
        }

        _change = TMath.Subtract(_end, _start);
    }

    private protected override void ApplyFrom(bool isRelative)
    {
        var current = _fixedStart ? _start : Read();
        _start = isRelative ? TMath.Add(current, _endInput) : _endInput;
        _end = current;
        _fromApplied = true;
        Write(_start);
    }

    private protected override void Render(long prevCycle, double prevPos, long cycle, double pos, bool silent)
    {
        var value = TMath.Lerp(_start, _end, EasedProgress(cycle, pos));
        var increments = IncrementFor(cycle);
        if (increments != 0)
        {
            value = TMath.Add(value, TMath.Scale(_change, increments));
        }

        Write(value);
    }
}
