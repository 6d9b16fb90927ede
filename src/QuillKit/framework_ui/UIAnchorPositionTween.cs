using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Tweening;
using Quillmoor.Engine.UI;

namespace Quillmoor.FrameworkUI;

/// <summary>
/// While enabled, slides the element's anchored position from its rest position (recorded when created) to
/// (<see cref="AnchorPositionTo"/>.x, .y) over <see cref="Duration"/> seconds, looping forever. Disabling
/// stops the motion and puts the element back at rest, so enabling always starts from there.
/// </summary>
public class UIAnchorPositionTween : Component
{
    [SerializeField] private Vector3 _anchorPositionTo = Vector3.Zero;
    [SerializeField] private float _duration = 0.5f;
    [SerializeField] private Ease _ease = Ease.Linear;
    [SerializeField] private LoopType _loopType = LoopType.Restart;
    private RectTransform _rectTransform = null!;
    private Vector3 _defaultAnchorPosition;
    private Tween? _tweenInstance;

    /// <summary>The end of each loop, in canvas units (z unused).</summary>
    public Vector3 AnchorPositionTo { get => _anchorPositionTo; set => _anchorPositionTo = value; }

    /// <summary>Seconds of one loop.</summary>
    public float Duration { get => _duration; set => _duration = value; }

    public Ease Ease { get => _ease; set => _ease = value; }

    public LoopType LoopType { get => _loopType; set => _loopType = value; }

    /// <summary>The rest position recorded when the element was created (z = 0).</summary>
    public Vector3 DefaultAnchorPosition => _defaultAnchorPosition;

    protected override void Awake()
    {
        _rectTransform = RectTransform.Require(SceneObject);
        _defaultAnchorPosition = new Vector3(_rectTransform.AnchoredPosition, 0f);
    }

    protected override void OnEnable()
    {
        _rectTransform.AnchoredPosition = UITweens.XY(_defaultAnchorPosition);
        _tweenInstance = UITweens.AnchorPosition(_rectTransform, UITweens.XY(_anchorPositionTo), _duration)
            .SetEase(_ease)
            .SetLoops(-1, _loopType)
            .SetTarget(this);
    }

    protected override void OnDisable()
    {
        _tweenInstance?.Kill();
        _tweenInstance = null;
        _rectTransform.AnchoredPosition = UITweens.XY(_defaultAnchorPosition);
    }
}
