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
    [SerializeField] private Vector3 _scaleTo = new(1.1f);
    [SerializeField] private float _duration = 0.5f;
    [SerializeField] private Ease _ease = Ease.OutQuad;
    [SerializeField] private LoopType _loopType = LoopType.Yoyo;
    [SerializeField] private float _delay;
    private RectTransform _rectTransform = null!;
    private Vector3 _defaultScale;
    private Tween? _tweenInstance;

    public Vector3 ScaleTo { get => _scaleTo; set => _scaleTo = value; }

    /// <summary>Seconds of one loop.</summary>
    public float Duration { get => _duration; set => _duration = value; }

    public Ease Ease { get => _ease; set => _ease = value; }

    public LoopType LoopType { get => _loopType; set => _loopType = value; }

    /// <summary>Seconds before the first loop; the loops then follow each other without a pause.</summary>
    public float Delay { get => _delay; set => _delay = value; }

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
        _tweenInstance = UITweens.Scale(_rectTransform, _scaleTo, _duration)
            .SetEase(_ease)
            .SetLoops(-1, _loopType)
            .SetDelay(Math.Max(0f, _delay))
            .SetTarget(this);
    }

    protected override void OnDisable()
    {
        _tweenInstance?.Kill();
        _tweenInstance = null;
        _rectTransform.LocalScale = _defaultScale;
    }
}
