using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Tweening;
using Quillmoor.Engine.UI;

namespace Quillmoor.FrameworkUI;

/// <summary>
/// Moves a top part up and a bottom part down as the view hides and back as it shows, and scales the center
/// part (all over <see cref="UIViewTransition.Duration"/>); fades the center group (with the movement eases)
/// and an optional background group (linear) over <see cref="FadeDuration"/>, all from the start. Top, center
/// and bottom must be set.
/// </summary>
public class UIVerticalMovementInDifferentDirectionsWithFadingCenterWithScale : UIViewTransition
{
    [SerializeField] private RectTransform? _topContent;
    [SerializeField] private CanvasGroup? _centerContent;
    [SerializeField] private RectTransform? _bottomContent;
    [SerializeField] private CanvasGroup? _background;
    [SerializeField] private Vector2 _topContentShownPosition = Vector2.Zero;
    [SerializeField] private Vector2 _topContentHidenPosition = new(0f, 1200f);
    [SerializeField] private Vector2 _bottomContentShownPosition = Vector2.Zero;
    [SerializeField] private Vector2 _bottomContentHidenPosition = new(0f, -1200f);
    [SerializeField] private float _shownCenterAlpha = 1f;
    [SerializeField] private float _hidenCenterAlpha;
    [SerializeField] private Vector3 _shownCenterScale = Vector3.One;
    [SerializeField] private Vector3 _hidenCenterScale = new(0.3f);
    [SerializeField] private float _shownBackgroundAlpha = 1f;
    [SerializeField] private float _hidenBackgroundAlpha;
    [SerializeField] private float _fadeDuration = 0.2f;
    [SerializeField] private Ease _movementInEase = Ease.OutBack;
    [SerializeField] private Ease _movementOutEase = Ease.OutBack;
    [SerializeField] private Ease _scaleCenterInEase = Ease.OutBack;
    [SerializeField] private Ease _scaleCenterOutEase = Ease.OutBack;

    public RectTransform? TopContent { get => _topContent; set => _topContent = value; }

    /// <summary>The center group, faded and scaled.</summary>
    public CanvasGroup? CenterContent { get => _centerContent; set => _centerContent = value; }

    public RectTransform? BottomContent { get => _bottomContent; set => _bottomContent = value; }

    /// <summary>The optional background group.</summary>
    public CanvasGroup? Background { get => _background; set => _background = value; }

    public Vector2 TopContentShownPosition { get => _topContentShownPosition; set => _topContentShownPosition = value; }

    public Vector2 TopContentHidenPosition { get => _topContentHidenPosition; set => _topContentHidenPosition = value; }

    public Vector2 BottomContentShownPosition { get => _bottomContentShownPosition; set => _bottomContentShownPosition = value; }

    public Vector2 BottomContentHidenPosition { get => _bottomContentHidenPosition; set => _bottomContentHidenPosition = value; }

    public float ShownCenterAlpha { get => _shownCenterAlpha; set => _shownCenterAlpha = value; }

    public float HidenCenterAlpha { get => _hidenCenterAlpha; set => _hidenCenterAlpha = value; }

    public Vector3 ShownCenterScale { get => _shownCenterScale; set => _shownCenterScale = value; }

    public Vector3 HidenCenterScale { get => _hidenCenterScale; set => _hidenCenterScale = value; }

    public float ShownBackgroundAlpha { get => _shownBackgroundAlpha; set => _shownBackgroundAlpha = value; }

    public float HidenBackgroundAlpha { get => _hidenBackgroundAlpha; set => _hidenBackgroundAlpha = value; }

    /// <summary>Seconds of the center and background fades.</summary>
    public float FadeDuration { get => _fadeDuration; set => _fadeDuration = value; }

    public Ease MovementInEase { get => _movementInEase; set => _movementInEase = value; }

    public Ease MovementOutEase { get => _movementOutEase; set => _movementOutEase = value; }

    public Ease ScaleCenterInEase { get => _scaleCenterInEase; set => _scaleCenterInEase = value; }

    public Ease ScaleCenterOutEase { get => _scaleCenterOutEase; set => _scaleCenterOutEase = value; }

    private SlidePart TopSlide => new(_topContent, _topContentShownPosition, _topContentHidenPosition);

    private SlidePart BottomSlide => new(_bottomContent, _bottomContentShownPosition, _bottomContentHidenPosition);

    private FadePart CenterFade => new(_centerContent, _shownCenterAlpha, _hidenCenterAlpha);

    private ScalePart CenterScale => new(_centerContent, _shownCenterScale, _hidenCenterScale);

    private FadePart BackgroundFade => new(_background, _shownBackgroundAlpha, _hidenBackgroundAlpha);

    public override void Initialize(UIBaseView view, Action? endShowingCallback, Action? endHidingCallback)
    {
        base.Initialize(view, endShowingCallback, endHidingCallback);
        if (_topContent is null || _centerContent is null || _bottomContent is null)
        {
            ReportSetupError("top, center and bottom content must all be set");
        }
    }

    public override void Show() => Animate(shown: true);

    public override void Hide() => Animate(shown: false);

    protected override void SetLook(bool shown)
    {
        TopSlide.Set(shown);
        BottomSlide.Set(shown);
        CenterFade.Set(shown);
        CenterScale.Set(shown);
        BackgroundFade.Set(shown);
    }

    protected override void FillSequence(Sequence sequence, bool shown)
    {
        var ease = shown ? _movementInEase : _movementOutEase;
        sequence.Insert(0, TopSlide.TweenTo(shown, Duration).SetEase(ease));
        sequence.Insert(0, BottomSlide.TweenTo(shown, Duration).SetEase(ease));
        sequence.Insert(0, CenterFade.TweenTo(shown, _fadeDuration).SetEase(ease));
        sequence.Insert(0, CenterScale.TweenTo(shown, Duration).SetEase(shown ? _scaleCenterInEase : _scaleCenterOutEase));
        if (BackgroundFade.IsSet)
        {
            sequence.Insert(0, BackgroundFade.TweenTo(shown, _fadeDuration).SetEase(Ease.Linear));
        }
    }
}
