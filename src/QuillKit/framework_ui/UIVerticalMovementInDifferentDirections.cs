using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Tweening;
using Quillmoor.Engine.UI;

namespace Quillmoor.FrameworkUI;

/// <summary>
/// Moves a top part up and a bottom part down as the view hides and back as it shows (anchored positions over
/// <see cref="MovementDuration"/>), and fades an optional background group linearly over
/// <see cref="FadeDuration"/>, starting <see cref="FadeInDelay"/> seconds into a show and
/// <see cref="FadeOutDelay"/> seconds into a hide. An animation ends with its last tween, so a late fade
/// delays the callback. Top and bottom must be set.
/// </summary>
public class UIVerticalMovementInDifferentDirections : UIViewTransition
{
    [SerializeField] private RectTransform? _topContent;
    [SerializeField] private RectTransform? _bottomContent;
    [SerializeField] private CanvasGroup? _background;
    [SerializeField] private Vector2 _topContentShownPosition = Vector2.Zero;
    [SerializeField] private Vector2 _topContentHidenPosition = new(0f, 1200f);
    [SerializeField] private Vector2 _bottomContentShownPosition = Vector2.Zero;
    [SerializeField] private Vector2 _bottomContentHidenPosition = new(0f, -1200f);
    [SerializeField] private float _shownBackgroundAlpha = 1f;
    [SerializeField] private float _hidenBackgroundAlpha;
    [SerializeField] private float _movementDuration = 0.6f;
    [SerializeField] private float _fadeDuration = 0.2f;
    [SerializeField] private float _fadeInDelay;
    [SerializeField] private float _fadeOutDelay;
    [SerializeField] private Ease _movementInEase = Ease.OutBack;
    [SerializeField] private Ease _movementOutEase = Ease.OutBack;

    public RectTransform? TopContent { get => _topContent; set => _topContent = value; }

    public RectTransform? BottomContent { get => _bottomContent; set => _bottomContent = value; }

    /// <summary>The optional background group.</summary>
    public CanvasGroup? Background { get => _background; set => _background = value; }

    public Vector2 TopContentShownPosition { get => _topContentShownPosition; set => _topContentShownPosition = value; }

    public Vector2 TopContentHidenPosition { get => _topContentHidenPosition; set => _topContentHidenPosition = value; }

    public Vector2 BottomContentShownPosition { get => _bottomContentShownPosition; set => _bottomContentShownPosition = value; }

    public Vector2 BottomContentHidenPosition { get => _bottomContentHidenPosition; set => _bottomContentHidenPosition = value; }

    public float ShownBackgroundAlpha { get => _shownBackgroundAlpha; set => _shownBackgroundAlpha = value; }

    public float HidenBackgroundAlpha { get => _hidenBackgroundAlpha; set => _hidenBackgroundAlpha = value; }

    /// <summary>Seconds of the movements; copied into <see cref="UIViewTransition.Duration"/> when initialised.</summary>
    public float MovementDuration { get => _movementDuration; set => _movementDuration = value; }

    /// <summary>Seconds of the background fade.</summary>
    public float FadeDuration { get => _fadeDuration; set => _fadeDuration = value; }

    /// <summary>Seconds into a show at which the background fade starts.</summary>
    public float FadeInDelay { get => _fadeInDelay; set => _fadeInDelay = value; }

    /// <summary>Seconds into a hide at which the background fade starts.</summary>
    public float FadeOutDelay { get => _fadeOutDelay; set => _fadeOutDelay = value; }

    public Ease MovementInEase { get => _movementInEase; set => _movementInEase = value; }

    public Ease MovementOutEase { get => _movementOutEase; set => _movementOutEase = value; }

    private SlidePart TopSlide => new(_topContent, _topContentShownPosition, _topContentHidenPosition);

    private SlidePart BottomSlide => new(_bottomContent, _bottomContentShownPosition, _bottomContentHidenPosition);

    private FadePart BackgroundFade => new(_background, _shownBackgroundAlpha, _hidenBackgroundAlpha);

    public override void Initialize(UIBaseView view, Action? endShowingCallback, Action? endHidingCallback)
    {
        base.Initialize(view, endShowingCallback, endHidingCallback);
        Duration = _movementDuration;
        if (_topContent is null || _bottomContent is null)
        {
            ReportSetupError("top and bottom content must both be set");
        }
    }

    public override void Show() => Animate(shown: true);

    public override void Hide() => Animate(shown: false);

    protected override void SetLook(bool shown)
    {
        TopSlide.Set(shown);
        BottomSlide.Set(shown);
        BackgroundFade.Set(shown);
    }

    protected override void FillSequence(Sequence sequence, bool shown)
    {
        var ease = shown ? _movementInEase : _movementOutEase;
        sequence.Insert(0, TopSlide.TweenTo(shown, Duration).SetEase(ease));
        sequence.Insert(0, BottomSlide.TweenTo(shown, Duration).SetEase(ease));
        if (BackgroundFade.IsSet)
        {
            sequence.Insert(shown ? _fadeInDelay : _fadeOutDelay, BackgroundFade.TweenTo(shown, _fadeDuration).SetEase(Ease.Linear));
        }
    }
}
