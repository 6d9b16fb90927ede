using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Tweening;

namespace Quillmoor.FrameworkUI;

/// <summary>
/// While enabled, a wobble that repeats forever: from <see cref="StartedRotateValue"/> the object turns (the
/// shortest way, linearly) to <see cref="LeftExtremeRotateValue"/> in a quarter of <see cref="Duration"/>, to
/// <see cref="RightExtremeRotateValue"/> in half of it and back in the last quarter; the whole loop is eased
/// with <see cref="Ease"/>, and the first loop waits <see cref="Delay"/> seconds. Disabling stops and puts the
/// object back at the start value. Angles are local Euler angles in degrees.
/// </summary>
public class UIRotateBounceTween : Component
{
    [SerializeField] private Vector3 _leftExtremeRotateValue = new(0f, 0f, 10f);
    [SerializeField] private Vector3 _rightExtremeRotateValue = new(0f, 0f, -10f);
    [SerializeField] private Vector3 _startedRotateValue = Vector3.Zero;
    [SerializeField] private float _duration = 1f;
    [SerializeField] private Ease _ease = Ease.Linear;
    [SerializeField] private LoopType _loopType = LoopType.Restart;
    [SerializeField] private float _delay;
    private Sequence? _tweenSequence;

    public Vector3 LeftExtremeRotateValue { get => _leftExtremeRotateValue; set => _leftExtremeRotateValue = value; }

    public Vector3 RightExtremeRotateValue { get => _rightExtremeRotateValue; set => _rightExtremeRotateValue = value; }

    /// <summary>The rest rotation, where each loop starts and ends.</summary>
    public Vector3 StartedRotateValue { get => _startedRotateValue; set => _startedRotateValue = value; }

    /// <summary>Seconds of one loop.</summary>
    public float Duration { get => _duration; set => _duration = value; }

    public Ease Ease { get => _ease; set => _ease = value; }

    public LoopType LoopType { get => _loopType; set => _loopType = value; }

    /// <summary>Seconds before the first loop.</summary>
    public float Delay { get => _delay; set => _delay = value; }

    protected override void OnEnable()
    {
        var t = Transform;
        t.LocalEulerAngles = _startedRotateValue;
        _tweenSequence = Tween.Sequence(Engine).SetTarget(this);
        _tweenSequence.Append(t.TweenLocalRotate(_leftExtremeRotateValue, _duration * 0.25f).SetEase(Ease.Linear));
        _tweenSequence.Append(t.TweenLocalRotate(_rightExtremeRotateValue, _duration * 0.5f).SetEase(Ease.Linear));
        _tweenSequence.Append(t.TweenLocalRotate(_startedRotateValue, _duration * 0.25f).SetEase(Ease.Linear));
        _tweenSequence.SetEase(_ease).SetLoops(-1, _loopType).SetDelay(Math.Max(0f, _delay));
    }

    protected override void OnDisable()
    {
        _tweenSequence?.Kill();
        _tweenSequence = null;
        Transform.LocalEulerAngles = _startedRotateValue;
    }
}
