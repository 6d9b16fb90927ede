using System.Numerics;

namespace Quillmoor.Engine.Tweening;

/// <summary>
/// Moves a transform to an end position along hops: the straight path from start to end, eased, with each hop
/// a parabola on the world (or local) Y axis that peaks <c>power</c> above that path halfway through the hop.
/// </summary>
internal sealed class JumpTween : Tween
{
    private readonly Transform _transform;
    private readonly bool _local;
    private readonly Vector3 _endInput;
    private readonly float _power;
    private readonly int _jumps;
    private readonly double _duration;
    private Vector3 _start;
    private Vector3 _end;

    public JumpTween(Transform transform, bool local, Vector3 endPosition, float jumpPower, int numJumps, float duration)
        : base(transform.Engine)
    {
        _transform = transform;
        _local = local;
        _endInput = endPosition;
        _power = jumpPower;
        _jumps = Math.Max(1, numJumps);
        _duration = ValueTween<float, FloatMath>.CheckDuration(duration);
        ApplyTarget(transform);
    }

    internal override double CycleDuration => _duration;

    private protected override void Startup()
    {
        _start = _local ? _transform.LocalPosition : _transform.Position;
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
            _transform.LocalPosition = p;
        }
        else
        {
            _transform.Position = p;
        }
    }
}
