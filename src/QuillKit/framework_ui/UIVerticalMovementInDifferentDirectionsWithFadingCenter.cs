using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Tweening;
using Quillmoor.Engine.UI;

namespace Quillmoor.FrameworkUI;

/// <summary>
/// Moves a top part up and a bottom part down as the view hides and back as it shows (anchored positions over
/// <see cref="MovementDuration"/>), and fades a center group (with the movement eases) and an optional
/// background group (linear) over <see cref="FadeDuration"/>, all from the start. Top, center and bottom must be set.
/// </summary>
public class UIVerticalMovementInDifferentDirectionsWithFadingCenter : UIViewTransition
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
    [SerializeField] private float _shownBackgroundAlpha = 1f;
    [SerializeField] private float _hidenBackgroundAlpha;
    [SerializeField] private float _movementDuration = 0.6f;
    [SerializeField] private float _fadeDuration = 0.2f;
    [SerializeField] private Ease _movementInEase = Ease.OutBack;
    [SerializeField] private Ease _movementOutEase = Ease.OutBack;

    public RectTransform? TopContent { get => _topContent; set => _topContent = value; }

    /// <summary>The faded center group.</summary>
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

    public float ShownBackgroundAlpha { get => _shownBackgroundAlpha; set => _shownBackgroundAlpha = value; }

    public float HidenBackgroundAlpha { get => _hidenBackgroundAlpha; set => _hidenBackgroundAlpha = value; }

    /// <summary>Seconds of the movements; copied into <see cref="UIViewTransition.Duration"/> when initialised.</summary>
    public float MovementDuration { get => _movementDuration; set => _movementDuration = value; }

    /// <summary>Seconds of the center and background fades.</summary>
    public float FadeDuration { get => _fadeDuration; set => _fadeDuration = value; }

    public Ease MovementInEase { get => _movementInEase; set => _movementInEase = value; }

    public Ease MovementOutEase { get => _movementOutEase; set => _movementOutEase = value; }

    public override void Initialize(UIBaseView view, Action? endShowingCallback, Action? endHidingCallback)
    {
        base.Initialize(view, endShowingCallback, endHidingCallback);
        Duration = _movementDuration;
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
        _background?.Alpha = _hidenBackgroundAlpha;
    }

    private void ShownLook()
    {
        _topContent?.AnchoredPosition = _topContentShownPosition;
        _bottomContent?.AnchoredPosition = _bottomContentShownPosition;
        _centerContent?.Alpha = _shownCenterAlpha;
        _background?.Alpha = _shownBackgroundAlpha;
    }
}
