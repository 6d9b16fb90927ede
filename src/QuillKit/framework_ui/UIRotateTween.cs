using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Tweening;
using Quillmoor.Engine.UI;

namespace Quillmoor.FrameworkUI;

/// <summary>
/// While enabled, turns the element from its rest rotation (recorded when created) through the full Euler
/// angles <see cref="RotateTo"/> (not the shortest way) over <see cref="Duration"/> seconds, looping forever:
/// with the defaults one seamless clockwise turn every 0.5 s. Disabling stops and puts it back at rest.
/// </summary>
public class UIRotateTween : Component
{
    private RectTransform _rectTransform = null!;
    private Vector3 _defaultRotation;
    private TweenHandle _tweenInstance;

    /// <summary>The Euler angles (degrees) reached at the end of each loop.</summary>
    [field: SerializeField] public Vector3 RotateTo { get; set; } = new(0f, 0f, -360f);

    /// <summary>Seconds of one loop.</summary>
    [field: SerializeField] public float Duration { get; set; } = 0.5f;

    [field: SerializeField] public Ease Ease { get; set; } = Ease.Linear;

    [field: SerializeField] public LoopType LoopType { get; set; } = LoopType.Restart;

    /// <summary>The local Euler angles recorded when the element was created.</summary>
    public Vector3 DefaultRotation => _defaultRotation;

    protected override void Awake()
    {
        _rectTransform = RectTransform.Require(SceneObject);
        _defaultRotation = _rectTransform.LocalEulerAngles;
    }

    protected override void OnEnable()
    {
        _rectTransform.LocalEulerAngles = _defaultRotation;
        _tweenInstance = _rectTransform.Transform.TweenLocalRotate(RotateTo, Duration, RotateMode.FastBeyond360)
            .SetEase(Ease)
            .SetLoops(-1, LoopType)
            .SetTarget(this);
    }

    protected override void OnDisable()
    {
        _tweenInstance.Kill();
        _tweenInstance = default;

        _rectTransform.LocalEulerAngles = _defaultRotation;
    }
}
