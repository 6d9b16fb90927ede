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
    [SerializeField] private Vector3 _fromPosition = Vector3.Zero;
    [SerializeField] private Vector3 _toPosition = Vector3.Zero;
    [SerializeField] private float _duration = 0.5f;
    [SerializeField] private Ease _ease = Ease.OutQuad;
    [SerializeField] private LoopType _loopType = LoopType.Yoyo;
    [SerializeField] private float _delay = 2f;
    [SerializeField] private float _fadeIn = 0.5f;
    [SerializeField] private float _fadeDuration = 0.3f;
    private Image _image = null!;
    private Sequence? _tweenSequence;

    /// <summary>Where each sweep starts, in canvas units (z unused).</summary>
    public Vector3 FromPosition { get => _fromPosition; set => _fromPosition = value; }

    /// <summary>Where each sweep ends, in canvas units (z unused).</summary>
    public Vector3 ToPosition { get => _toPosition; set => _toPosition = value; }

    /// <summary>Seconds of one sweep.</summary>
    public float Duration { get => _duration; set => _duration = value; }

    public Ease Ease { get => _ease; set => _ease = value; }

    public LoopType LoopType { get => _loopType; set => _loopType = value; }

    /// <summary>Seconds before the first sweep.</summary>
    public float Delay { get => _delay; set => _delay = value; }

    /// <summary>The alpha the glint fades in to.</summary>
    public float FadeIn { get => _fadeIn; set => _fadeIn = value; }

    /// <summary>Seconds of the fade in and of the fade out.</summary>
    public float FadeDuration { get => _fadeDuration; set => _fadeDuration = value; }

    protected override void Awake() => _image = GetComponent<Image>() ?? SceneObject.AddComponent<Image>();

    protected override void OnEnable()
    {
        var rect = _image.RectTransform;
        rect.AnchoredPosition = UITweens.XY(_fromPosition);
        _image.SetAlpha(0f);
        var image = _image;
        _tweenSequence = Tween.Sequence(Engine).SetTarget(this);
        _tweenSequence.Insert(0f, FadeTo(image, _fadeIn, _fadeDuration));
        _tweenSequence.Insert(0f, UITweens.AnchorPosition(rect, UITweens.XY(_toPosition), _duration));
        _tweenSequence.Insert(Math.Max(0f, _duration - _fadeDuration), FadeTo(image, 0f, _fadeDuration));
        _tweenSequence.SetDelay(Math.Max(0f, _delay)).SetEase(_ease).SetLoops(-1, _loopType);
    }

    protected override void OnDisable()
    {
        _tweenSequence?.Kill();
        _tweenSequence = null;
        _image.RectTransform.AnchoredPosition = UITweens.XY(_fromPosition);
        _image.SetAlpha(0f);
    }

    private static Tween FadeTo(Image image, float alpha, float duration) =>
        Tween.To(() => image.Color.a, a => image.SetAlpha(a), alpha, duration).SetTarget(image);
}
