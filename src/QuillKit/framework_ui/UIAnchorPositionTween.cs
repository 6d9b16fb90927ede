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
    private RectTransform _rectTransform = null!;
    private Vector3 _defaultAnchorPosition;
    private TweenHandle _tweenInstance;

    /// <summary>The end of each loop, in canvas units (z unused).</summary>
    [field: SerializeField] public Vector3 AnchorPositionTo { get; set; } = Vector3.Zero;

    /// <summary>Seconds of one loop.</summary>
    [field: SerializeField] public float Duration { get; set; } = 0.5f;

    [field: SerializeField] public Ease Ease { get; set; } = Ease.Linear;

    [field: SerializeField] public LoopType LoopType { get; set; } = LoopType.Restart;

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
        _tweenInstance = UITweens.AnchorPosition(_rectTransform, UITweens.XY(AnchorPositionTo), Duration)
            .SetEase(Ease)
            .SetLoops(-1, LoopType)
            .SetTarget(this);
    }

    protected override void OnDisable()
    {
        _tweenInstance.Kill();
        _tweenInstance = default;
        _rectTransform.AnchoredPosition = UITweens.XY(_defaultAnchorPosition);
    }
}
