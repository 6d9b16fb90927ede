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

    public override void Initialize(UIBaseView view, Action? endShowingCallback, Action? endHidingCallback)
    {
        base.Initialize(view, endShowingCallback, endHidingCallback);
        Duration = _movementDuration;
        if (_topContent is null || _bottomContent is null)
        {
            ReportSetupError("top and bottom content must both be set");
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
        if (_background is not null)
        {
            sequence.Insert(_fadeInDelay, UITweens.Alpha(_background, _shownBackgroundAlpha, _fadeDuration).SetEase(Ease.Linear));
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
        if (_background is not null)
        {
            sequence.Insert(_fadeOutDelay, UITweens.Alpha(_background, _hidenBackgroundAlpha, _fadeDuration).SetEase(Ease.Linear));
        }
    }

    private void HiddenLook()
    {
        _topContent?.AnchoredPosition = _topContentHidenPosition;
        _bottomContent?.AnchoredPosition = _bottomContentHidenPosition;
        _background?.Alpha = _hidenBackgroundAlpha;
    }

    private void ShownLook()
    {
        _topContent?.AnchoredPosition = _topContentShownPosition;
        _bottomContent?.AnchoredPosition = _bottomContentShownPosition;
        _background?.Alpha = _shownBackgroundAlpha;
    }
}
