using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Tweening;
using Quillmoor.Engine.UI;
using Quillmoor.Tools;

namespace Quillmoor.FrameworkUI;

/// <summary>
/// While enabled, a glint that sweeps across forever: each loop the image slides from
/// <see cref="FromPosition"/> to <see cref="ToPosition"/> over <see cref="Duration"/> seconds while its alpha
/// fades from 0 to <see cref="FadeIn"/> over <see cref="FadeDuration"/> from the start and back to 0 over the
/// same time ending with the slide (the fade-out takes over if the two overlap). The loop as a whole is
/// eased with <see cref="Ease"/>, ping-pongs by default and waits <see cref="Delay"/> seconds first.
/// Disabling stops it, puts the image back at the start position and makes it transparent.
/// </summary>
public class UIStripeTween : Component
{
    private Image _image = null!;
    private TweenHandle _tweenSequence;

    /// <summary>Where each sweep starts, in canvas units (z unused).</summary>
    [field: SerializeField] public Vector3 FromPosition { get; set; } = Vector3.Zero;

    /// <summary>Where each sweep ends, in canvas units (z unused).</summary>
    [field: SerializeField] public Vector3 ToPosition { get; set; } = Vector3.Zero;

    /// <summary>Seconds of one sweep.</summary>
    [field: SerializeField] public float Duration { get; set; } = 0.5f;

    [field: SerializeField] public Ease Ease { get; set; } = Ease.OutQuad;

    [field: SerializeField] public LoopType LoopType { get; set; } = LoopType.Yoyo;

    /// <summary>Seconds before the first sweep.</summary>
    [field: SerializeField] public float Delay { get; set; } = 2f;

    /// <summary>The alpha the glint fades in to.</summary>
    [field: SerializeField] public float FadeIn { get; set; } = 0.5f;

    /// <summary>Seconds of the fade in and of the fade out.</summary>
    [field: SerializeField] public float FadeDuration { get; set; } = 0.3f;

    protected override void Awake() => _image = GetComponent<Image>() ?? SceneObject.AddComponent<Image>();

    protected override void OnEnable()
    {
        var rect = _image.RectTransform;
        rect.AnchoredPosition = UITweens.XY(FromPosition);
        _image.SetAlpha(0f);
        var image = _image;
        var sequence = Tween.Sequence(Engine).SetTarget(this);
        sequence.Insert(0f, FadeTo(image, FadeIn, FadeDuration));
        sequence.Insert(0f, UITweens.AnchorPosition(rect, UITweens.XY(ToPosition), Duration));
        sequence.Insert(Math.Max(0f, Duration - FadeDuration), FadeTo(image, 0f, FadeDuration));
        sequence.SetDelay(Math.Max(0f, Delay)).SetEase(Ease).SetLoops(-1, LoopType);
        _tweenSequence = sequence;
    }

    protected override void OnDisable()
    {
        _tweenSequence.Kill();
        _tweenSequence = default;
        _image.RectTransform.AnchoredPosition = UITweens.XY(FromPosition);
        _image.SetAlpha(0f);
    }

    private static Tween FadeTo(Image image, float alpha, float duration) =>
        Tween.To(image, static i => i.Color.a, static (i, a) => i.SetAlpha(a), alpha, duration);
}
