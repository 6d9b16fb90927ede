using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Tweening;
using Quillmoor.Engine.UI;

namespace Quillmoor.FrameworkUI;

/// <summary>
/// While enabled, a heartbeat that repeats forever: each loop rests <see cref="StartedDelay"/> seconds, grows
/// to <see cref="ScaleTo"/> over half of <see cref="Duration"/>, shrinks back to the rest scale (recorded when
/// created) over the other half, and rests <see cref="EndedDelay"/> seconds. Disabling stops and puts the
/// element back at rest.
/// </summary>
public class UIScaleSequence : Component
{
    private RectTransform _rectTransform = null!;
    private Vector3 _defaultScale;
    private TweenHandle _tweenSequence;

    [field: SerializeField] public Vector3 ScaleTo { get; set; } = new(1.1f);

    /// <summary>Seconds of the grow and shrink together.</summary>
    [field: SerializeField] public float Duration { get; set; } = 0.5f;

    [field: SerializeField] public Ease Ease { get; set; } = Ease.OutQuad;

    /// <summary>Seconds at rest at the start of each loop.</summary>
    [field: SerializeField] public float StartedDelay { get; set; }

    /// <summary>Seconds at rest at the end of each loop.</summary>
    [field: SerializeField] public float EndedDelay { get; set; }

    /// <summary>The local scale recorded when the element was created.</summary>
    public Vector3 DefaultScale => _defaultScale;

    protected override void Awake()
    {
        _rectTransform = RectTransform.Require(SceneObject);
        _defaultScale = _rectTransform.LocalScale;
    }

    protected override void OnEnable()
    {
        _rectTransform.LocalScale = _defaultScale;
        var start = Math.Max(0f, StartedDelay);
        var half = Duration * 0.5f;
        var sequence = Tween.Sequence(Engine).SetTarget(this);
        sequence.Insert(start, UITweens.Scale(_rectTransform, ScaleTo, half).SetEase(Ease));
        sequence.Insert(start + half, UITweens.Scale(_rectTransform, _defaultScale, half).SetEase(Ease));
        sequence.InsertCallback(start + Duration + Math.Max(0f, EndedDelay), static () => { });
        sequence.SetLoops(-1, LoopType.Restart);
        _tweenSequence = sequence;
    }

    protected override void OnDisable()
    {
        _tweenSequence.Kill();
        _tweenSequence = default;
        _rectTransform.LocalScale = _defaultScale;
    }
}
