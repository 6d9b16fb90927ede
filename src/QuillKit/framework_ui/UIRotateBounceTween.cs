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
    private TweenHandle _tweenSequence;

    [field: SerializeField] public Vector3 LeftExtremeRotateValue { get; set; } = new(0f, 0f, 10f);

    [field: SerializeField] public Vector3 RightExtremeRotateValue { get; set; } = new(0f, 0f, -10f);

    /// <summary>The rest rotation, where each loop starts and ends.</summary>
    [field: SerializeField] public Vector3 StartedRotateValue { get; set; } = Vector3.Zero;

    /// <summary>Seconds of one loop.</summary>
    [field: SerializeField] public float Duration { get; set; } = 1f;

    [field: SerializeField] public Ease Ease { get; set; } = Ease.Linear;

    [field: SerializeField] public LoopType LoopType { get; set; } = LoopType.Restart;

    /// <summary>Seconds before the first loop.</summary>
    [field: SerializeField] public float Delay { get; set; }

    protected override void OnEnable()
    {
        var t = Transform;
        t.LocalEulerAngles = StartedRotateValue;
        var sequence = Tween.Sequence(Engine).SetTarget(this);
        sequence.Append(t.TweenLocalRotate(LeftExtremeRotateValue, Duration * 0.25f).SetEase(Ease.Linear));
        sequence.Append(t.TweenLocalRotate(RightExtremeRotateValue, Duration * 0.5f).SetEase(Ease.Linear));
        sequence.Append(t.TweenLocalRotate(StartedRotateValue, Duration * 0.25f).SetEase(Ease.Linear));
        sequence.SetEase(Ease).SetLoops(-1, LoopType).SetDelay(Math.Max(0f, Delay));
        _tweenSequence = sequence;
    }

    protected override void OnDisable()
    {
        _tweenSequence.Kill();
        _tweenSequence = default;
        Transform.LocalEulerAngles = StartedRotateValue;
    }
}
