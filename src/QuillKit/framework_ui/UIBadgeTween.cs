using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Tweening;
using Quillmoor.Engine.UI;

namespace Quillmoor.FrameworkUI;

/// <summary>
/// While enabled, a badge that pops in, slides, wiggles and pops out, forever. With d = a tenth of
/// <see cref="Duration"/>, each loop: scale 0 → 1 over d and slide from <see cref="FromPosition"/> to
/// <see cref="ToPosition"/> over the duration, both from 0; then tilt to 30°, to −30° and back to 0° (over d,
/// 2d and d); then scale to 0 over d, for a loop of 1.5 × the duration. The loop as a whole is eased with
/// <see cref="Ease"/> and the first one waits <see cref="Delay"/> seconds. Disabling stops the motion and puts
/// the badge back at its start position.
/// </summary>
public class UIBadgeTween : Component
{
    private static readonly Vector3 _tiltLeft = new(0f, 0f, 30f);
    private static readonly Vector3 _tiltRight = new(0f, 0f, -30f);

    private Image _image = null!;
    private TweenHandle _tweenSequence;

    /// <summary>Where each loop starts, in canvas units (z unused).</summary>
    [field: SerializeField] public Vector3 FromPosition { get; set; } = Vector3.Zero;

    /// <summary>Where the slide ends, in canvas units (z unused).</summary>
    [field: SerializeField] public Vector3 ToPosition { get; set; } = Vector3.Zero;

    /// <summary>Seconds of the slide; a loop lasts 1.5 times as long.</summary>
    [field: SerializeField] public float Duration { get; set; } = 0.6f;

    [field: SerializeField] public Ease Ease { get; set; } = Ease.OutQuad;

    [field: SerializeField] public LoopType LoopType { get; set; } = LoopType.Restart;

    /// <summary>Seconds before the first loop.</summary>
    [field: SerializeField] public float Delay { get; set; } = 1f;

    protected override void Awake() => _image = GetComponent<Image>() ?? SceneObject.AddComponent<Image>();

    protected override void OnEnable()
    {
        var rect = _image.RectTransform;
        var d = Duration * 0.1f;
        rect.AnchoredPosition = UITweens.XY(FromPosition);
        rect.LocalScale = Vector3.Zero;

        // The wiggle ends upright, so that is the badge's rest turn; starting there keeps a badge
        // disabled mid-wiggle from coming back tilted.
        rect.LocalRotation = Quaternion.Identity;
        var t = rect.Transform;
        var sequence = Tween.Sequence(Engine).SetTarget(this);
        sequence.Insert(0f, UITweens.Scale(rect, Vector3.One, d));
        sequence.Insert(0f, UITweens.AnchorPosition(rect, UITweens.XY(ToPosition), Duration));
        sequence.Insert(Duration, t.TweenLocalRotate(_tiltLeft, d));
        sequence.Insert(Duration + d, t.TweenLocalRotate(_tiltRight, 2f * d));
        sequence.Insert(Duration + 3f * d, t.TweenLocalRotate(Vector3.Zero, d));
        sequence.Insert(Duration + 4f * d, UITweens.Scale(rect, Vector3.Zero, d));
        sequence.SetDelay(Math.Max(0f, Delay)).SetEase(Ease).SetLoops(-1, LoopType);
        _tweenSequence = sequence;
    }

    protected override void OnDisable()
    {
        _tweenSequence.Kill();
        _tweenSequence = default;
        _image.RectTransform.AnchoredPosition = UITweens.XY(FromPosition);
    }
}
