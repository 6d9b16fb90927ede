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
    [SerializeField] private Vector3 _scaleTo = new(1.1f);
    [SerializeField] private float _duration = 0.5f;
    [SerializeField] private Ease _ease = Ease.OutQuad;
    [SerializeField] private float _startedDelay;
    [SerializeField] private float _endedDelay;
    private RectTransform _rectTransform = null!;
    private Vector3 _defaultScale;
    private Sequence? _tweenSequence;

    public Vector3 ScaleTo { get => _scaleTo; set => _scaleTo = value; }

    /// <summary>Seconds of the grow and shrink together.</summary>
    public float Duration { get => _duration; set => _duration = value; }

    public Ease Ease { get => _ease; set => _ease = value; }

    /// <summary>Seconds at rest at the start of each loop.</summary>
    public float StartedDelay { get => _startedDelay; set => _startedDelay = value; }

    /// <summary>Seconds at rest at the end of each loop.</summary>
    public float EndedDelay { get => _endedDelay; set => _endedDelay = value; }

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
        var start = Math.Max(0f, _startedDelay);
        var half = _duration * 0.5f;
        _tweenSequence = Tween.Sequence(Engine).SetTarget(this);
        _tweenSequence.Insert(start, UITweens.Scale(_rectTransform, _scaleTo, half).SetEase(_ease));
        _tweenSequence.Insert(start + half, UITweens.Scale(_rectTransform, _defaultScale, half).SetEase(_ease));
        _tweenSequence.InsertCallback(start + _duration + Math.Max(0f, _endedDelay), static () => { });
        _tweenSequence.SetLoops(-1, LoopType.Restart);
    }

    protected override void OnDisable()
    {
        _tweenSequence?.Kill();
        _tweenSequence = null;
        _rectTransform.LocalScale = _defaultScale;
    }
}
