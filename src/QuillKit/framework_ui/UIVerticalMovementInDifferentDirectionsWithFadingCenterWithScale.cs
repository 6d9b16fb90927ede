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

    public override void Initialize(UIBaseView view, Action? endShowingCallback, Action? endHidingCallback)
    {
        base.Initialize(view, endShowingCallback, endHidingCallback);
        if (_topContent is null || _centerContent is null || _bottomContent is null)
        {
            ReportSetupError("top, center and bottom content must all be set");
        }
    }

    public override void InitialShowState() => HiddenLook();

    public override void EndShowState() => ShownLook();

    public override void InitialHideState() => ShownLook();

    public override void EndHideState() => HiddenLook();

    public override void Show()
    {
        if (BeginShowSequence() is not { } sequence)
        {
            return;
        }

        sequence.Insert(0, UITweens.AnchorPosition(_topContent!, _topContentShownPosition, Duration).SetEase(_movementInEase));
        sequence.Insert(0, UITweens.AnchorPosition(_bottomContent!, _bottomContentShownPosition, Duration).SetEase(_movementInEase));
        sequence.Insert(0, UITweens.Alpha(_centerContent!, _shownCenterAlpha, _fadeDuration).SetEase(_movementInEase));
        sequence.Insert(0, UITweens.Scale(_centerContent!, _shownCenterScale, Duration).SetEase(_scaleCenterInEase));
        if (_background is not null)
        {
            sequence.Insert(0, UITweens.Alpha(_background, _shownBackgroundAlpha, _fadeDuration).SetEase(Ease.Linear));
        }
    }

    public override void Hide()
    {
        if (BeginHideSequence() is not { } sequence)
        {
            return;
        }

        sequence.Insert(0, UITweens.AnchorPosition(_topContent!, _topContentHidenPosition, Duration).SetEase(_movementOutEase));
        sequence.Insert(0, UITweens.AnchorPosition(_bottomContent!, _bottomContentHidenPosition, Duration).SetEase(_movementOutEase));
        sequence.Insert(0, UITweens.Alpha(_centerContent!, _hidenCenterAlpha, _fadeDuration).SetEase(_movementOutEase));
        sequence.Insert(0, UITweens.Scale(_centerContent!, _hidenCenterScale, Duration).SetEase(_scaleCenterOutEase));
        if (_background is not null)
        {
            sequence.Insert(0, UITweens.Alpha(_background, _hidenBackgroundAlpha, _fadeDuration).SetEase(Ease.Linear));
        }
    }

    private void HiddenLook()
    {
        _topContent?.AnchoredPosition = _topContentHidenPosition;
        _bottomContent?.AnchoredPosition = _bottomContentHidenPosition;
        _centerContent?.Alpha = _hidenCenterAlpha;
        _centerContent?.Transform.LocalScale = _hidenCenterScale;
        _background?.Alpha = _hidenBackgroundAlpha;
    }

    private void ShownLook()
    {
        _topContent?.AnchoredPosition = _topContentShownPosition;
        _bottomContent?.AnchoredPosition = _bottomContentShownPosition;
        _centerContent?.Alpha = _shownCenterAlpha;
        _centerContent?.Transform.LocalScale = _shownCenterScale;
        _background?.Alpha = _shownBackgroundAlpha;
    }
}
