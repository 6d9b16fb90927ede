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
    [SerializeField] private Vector3 _rotateTo = new(0f, 0f, -360f);
    [SerializeField] private float _duration = 0.5f;
    [SerializeField] private Ease _ease = Ease.Linear;
    [SerializeField] private LoopType _loopType = LoopType.Restart;
    private RectTransform _rectTransform = null!;
    private Vector3 _defaultRotation;
    private Tween? _tweenInstance;

    /// <summary>The Euler angles (degrees) reached at the end of each loop.</summary>
    public Vector3 RotateTo { get => _rotateTo; set => _rotateTo = value; }

    /// <summary>Seconds of one loop.</summary>
    public float Duration { get => _duration; set => _duration = value; }

    public Ease Ease { get => _ease; set => _ease = value; }

    public LoopType LoopType { get => _loopType; set => _loopType = value; }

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
        _tweenInstance = _rectTransform.Transform.TweenLocalRotate(_rotateTo, _duration, RotateMode.FastBeyond360)
            .SetEase(_ease)
            .SetLoops(-1, _loopType)
            .SetTarget(this);
    }

    protected override void OnDisable()
    {
        if (_tweenInstance is not null)
        {
            _tweenInstance.Kill();
            _tweenInstance = null;
        }

        _rectTransform.LocalEulerAngles = _defaultRotation;
    }
}
