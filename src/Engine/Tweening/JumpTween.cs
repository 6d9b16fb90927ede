using System.Numerics;

namespace Quillmoor.Engine.Tweening;

/// <summary>
/// Moves a transform to an end position along hops: the straight path from start to end, eased, with each hop
/// a parabola on the world (or local) Y axis that peaks <c>power</c> above that path halfway through the hop.
/// </summary>
internal sealed class JumpTween : Tween
{
    private Transform? _transform;
    private bool _local;
    private Vector3 _endInput;
    private float _power;
    private int _jumps;
    private double _duration;
    private Vector3 _start;
    private Vector3 _end;

    private JumpTween(GameEngine engine)
        : base(engine)
    {
    }

    /// <summary>A jump of <paramref name="transform"/>, a recycled tween when the engine has one.</summary>
    public static JumpTween Create(Transform transform, bool local, Vector3 endPosition, float jumpPower, int numJumps, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var seconds = ValueTween<float, FloatMath>.CheckDuration(duration);
        var engine = transform.Engine;
        var tween = TweenManager.For(engine).Take<JumpTween>() ?? new JumpTween(engine);
        tween._transform = transform;
        tween._local = local;
        tween._endInput = endPosition;
        tween._power = jumpPower;
        tween._jumps = Math.Max(1, numJumps);
        tween._duration = seconds;
        tween.ApplyTarget(transform);
        return tween;
    }

    internal override double CycleDuration => _duration;

    private protected override void Startup()
    {
        _start = _local ? _transform!.LocalPosition : _transform!.Position;
        _end = Relative ? _start + _endInput : _endInput;
    }

    private protected override void Render(long prevCycle, double prevPos, long cycle, double pos, bool silent)
    {
        var e = EasedProgress(cycle, pos);
        var p = _start + (_end - _start) * (e + IncrementFor(cycle));
        var hop = e * _jumps;
        var within = e >= 1f ? 0f : hop - MathF.Floor(hop);
        p.Y += _power * 4f * within * (1f - within);
        if (_local)
        {
            _transform!.LocalPosition = p;
        }
        else
        {
            _transform!.Position = p;
        }
    }

    private protected override void OnRecycled() => _transform = null;
}
