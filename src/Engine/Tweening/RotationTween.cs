/*
 * Rotates a transform in one of four modes, always computing the pose from a stored start rather
 * than from the previous frame, so errors do not build up. Create fills a new or recycled tween,
 * Startup captures the start and end unless ApplyFrom has already done so, and Render writes the
 * rotation for the eased progress. Fast uses the quaternion and axis-angle fields, FastBeyond360
 * the Euler pair, and the adding modes the start rotation and the raw input.
 */
using System.Numerics;

namespace Quillmoor.Engine.Tweening;

/// <summary>A tween of a transform's local or world rotation towards Euler angles (degrees).</summary>
internal sealed class RotationTween : Tween
{
    private Transform? _transform;
    private bool _local;
    private RotateMode _mode;
    private Vector3 _input;
    private double _duration;
    /// <summary>
    /// Set once ApplyFrom has fixed both ends, so that Startup does not overwrite them with the
    /// current rotation.
    /// </summary>
    private bool _fromApplied;
    private Quaternion _startRotation;
    private Quaternion _endRotation;
    private Vector3 _turnAxis = Vector3.UnitX;
    /// <summary>
    /// In radians, from 0 to pi, because Startup picks the short way round.
    /// </summary>
    private float _turnAngle;
    private Vector3 _startEuler;
    private Vector3 _endEuler;

    private RotationTween(GameEngine engine)
        : base(engine)
    {
    }

    internal override double CycleDuration => _duration;

    private Quaternion Current => _local ? _transform!.LocalRotation : _transform!.Rotation;

    /// <summary>A turn of <paramref name="transform"/>, a recycled tween when the engine has one.</summary>
    public static RotationTween Create(Transform transform, bool local, Vector3 eulerDegrees, float duration, RotateMode mode)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var seconds = ValueTween<float, FloatMath>.CheckDuration(duration);
        var engine = transform.Engine;
        // A recycled tween still carries values from its last use, hence the resets below,
        // including the from flag.
        var tween = TweenManager.For(engine).Take<RotationTween>() ?? new RotationTween(engine);
        tween._transform = transform;
        // Adding about world axes only works on the world rotation; on a local one, the same
        // product would turn about the parent's axes.
        tween._local = local && mode != RotateMode.WorldAxisAdd;
        tween._input = eulerDegrees;
        tween._mode = mode;
        tween._duration = seconds;
        tween._fromApplied = false;
        tween._turnAxis = Vector3.UnitX;
        tween._turnAngle = 0f;
        tween.ApplyTarget(transform);
        return tween;
    }

    private protected override void Startup()
    {
        if (!_fromApplied)
        {
            _startRotation = Current;
            // The adding modes need no end value, since Render scales their input directly.
            switch (_mode)
            {
                case RotateMode.Fast:
                    _endRotation = Relative ? _startRotation * MathUtil.Euler(_input) : MathUtil.Euler(_input);
                    break;
                case RotateMode.FastBeyond360:
                    _startEuler = MathUtil.ToEuler(_startRotation);
                    _endEuler = Relative ? _startEuler + _input : _input;
                    break;
            }
        }

        if (_mode == RotateMode.Fast)
        {
            // The turn from start to end as axis and angle, taking the short way round.
            var delta = Quaternion.Normalize(Quaternion.Conjugate(_startRotation) * _endRotation);
            // A quaternion and its negative are the same rotation, and a negative W means more
            // than 180°: a 270° turn becomes 90° the other way.
            if (delta.W < 0)
            {
                delta = -delta;
            }

            var axis = new Vector3(delta.X, delta.Y, delta.Z);
            var sin = axis.Length();
            _turnAngle = 2f * MathF.Atan2(sin, delta.W);
            // With almost no turn the axis has no direction and dividing could give NaN; any unit
            // axis will do, as the angle is near zero.
            _turnAxis = sin > 1e-7f ? axis / sin : Vector3.UnitX;
        }
    }

    private protected override void ApplyFrom(bool isRelative)
    {
        var current = Current;
        switch (_mode)
        {
            case RotateMode.Fast:
                // The roles swap: the present rotation becomes the end and the input the start,
                // which is written at once so the object shows it before the first render.
                _endRotation = current;
                _startRotation = isRelative ? current * MathUtil.Euler(_input) : MathUtil.Euler(_input);
                Write(_startRotation);
                break;
            case RotateMode.FastBeyond360:
                _endEuler = MathUtil.ToEuler(current);
                _startEuler = isRelative ? _endEuler + _input : _input;
                Write(MathUtil.Euler(_startEuler));
                break;
            default:
                throw new NotSupportedException($"A rotation that adds angles ({_mode}) cannot play from a value.");
        }

        _fromApplied = true;
    }

    private protected override void Render(long prevCycle, double prevPos, long cycle, double pos, bool silent)
    {
        // Progress can pass 1 or drop below 0, and the turn then extrapolates: 1.1 of a 90° turn
        // is 99°.
        var k = EasedProgress(cycle, pos) + IncrementFor(cycle);
        // Multiplying the offset on the right turns about the start's own axes, on the left about
        // the world's. Angles are scaled before conversion, so half of a 360° input is a 180°
        // turn; converted first, it would be no turn at all.
        var rotation = _mode switch
        {
            RotateMode.Fast => _startRotation * Quaternion.CreateFromAxisAngle(_turnAxis, _turnAngle * k),
            RotateMode.FastBeyond360 => MathUtil.Euler(_startEuler + (_endEuler - _startEuler) * k),
            RotateMode.LocalAxisAdd => _startRotation * MathUtil.Euler(_input * k),
            _ => MathUtil.Euler(_input * k) * _startRotation,
        };
        Write(rotation);
    }

    private void Write(Quaternion rotation)
    {
        if (_local)
        {
            _transform!.LocalRotation = rotation;
        }
        else
        {
            _transform!.Rotation = rotation;
        }
    }

    /// <summary>
    /// Drops the reference so that a tween waiting for reuse does not keep the transform alive.
    /// </summary>
    private protected override void OnRecycled() => _transform = null;
}
