using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Tweening;
using Quillmoor.Engine.UI;

namespace Quillmoor.FrameworkUI;

/// <summary>
/// While enabled, scales the element from its rest scale (recorded when created) to <see cref="ScaleTo"/>
/// over <see cref="Duration"/> seconds, looping forever (ping-pong by default) after a one-off start delay of
/// <see cref="Delay"/> seconds. Disabling stops the pulse and puts the element back at rest.
/// </summary>
public class UIScaleTween : Component
{
    private RectTransform _rectTransform = null!;
    private Vector3 _defaultScale;
    private TweenHandle _tweenInstance;

    [field: SerializeField] public Vector3 ScaleTo { get; set; } = new(1.1f);

    /// <summary>Seconds of one loop.</summary>
    [field: SerializeField] public float Duration { get; set; } = 0.5f;

    [field: SerializeField] public Ease Ease { get; set; } = Ease.OutQuad;

    [field: SerializeField] public LoopType LoopType { get; set; } = LoopType.Yoyo;

    /// <summary>Seconds before the first loop; the loops then follow each other without a pause.</summary>
    [field: SerializeField] public float Delay { get; set; }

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
        _tweenInstance = UITweens.Scale(_rectTransform, ScaleTo, Duration)
            .SetEase(Ease)
            .SetLoops(-1, LoopType)
            .SetDelay(Math.Max(0f, Delay))
            .SetTarget(this);
    }

    protected override void OnDisable()
    {
        _tweenInstance.Kill();
        _tweenInstance = default;
        _rectTransform.LocalScale = _defaultScale;
    }
}
