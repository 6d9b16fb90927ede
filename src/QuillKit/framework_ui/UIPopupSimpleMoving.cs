using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Tweening;
using Quillmoor.Engine.UI;

namespace Quillmoor.FrameworkUI;

/// <summary>
/// Slides a <see cref="UIPopupView"/>'s content between <see cref="HidenAnchoredPosition"/> and
/// <see cref="ShownAnchoredPosition"/> and fades its background group between
/// <see cref="InitialBackgroundAlpha"/> and <see cref="EndBackgroundAlpha"/> (default ease), both over
/// <see cref="UIViewTransition.Duration"/>; the content group fades linearly over 0.2 s, from the start of a
/// show and from 0.3 s into a hide. Groups missing on the background or content are added.
/// </summary>
public class UIPopupSimpleMoving : UIViewTransition
{
    /// <summary>Seconds the content takes to fade in or out.</summary>
    public const float ContentFadeDuration = 0.2f;

    /// <summary>Seconds into a hide at which the content starts fading out.</summary>
    public const float ContentFadeOutDelay = 0.3f;

    [SerializeField] private Vector2 _shownAnchoredPosition = new(0f, 1200f);
    [SerializeField] private Vector2 _hidenAnchoredPosition = Vector2.Zero;
    [SerializeField] private float _endBackgroundAlpha = 0.6f;
    [SerializeField] private float _initialBackgroundAlpha;
    [SerializeField] private Ease _showPopupEase = Ease.OutBack;
    [SerializeField] private Ease _hidePopupEase = Ease.OutBack;
    private UIPopupView? _popupView;
    private CanvasGroup? _cgBackground;
    private CanvasGroup? _cgContent;

    public Vector2 ShownAnchoredPosition { get => _shownAnchoredPosition; set => _shownAnchoredPosition = value; }

    public Vector2 HidenAnchoredPosition { get => _hidenAnchoredPosition; set => _hidenAnchoredPosition = value; }

    public float EndBackgroundAlpha { get => _endBackgroundAlpha; set => _endBackgroundAlpha = value; }

    public float InitialBackgroundAlpha { get => _initialBackgroundAlpha; set => _initialBackgroundAlpha = value; }

    public Ease ShowPopupEase { get => _showPopupEase; set => _showPopupEase = value; }

    public Ease HidePopupEase { get => _hidePopupEase; set => _hidePopupEase = value; }

    public CanvasGroup? CgBackground => _cgBackground;

    public CanvasGroup? CgContent => _cgContent;

    public override void Initialize(UIBaseView view, Action? endShowingCallback, Action? endHidingCallback)
    {
        base.Initialize(view, endShowingCallback, endHidingCallback);
        _popupView = view as UIPopupView;
        if (_popupView is null)
        {
            ReportSetupError($"it needs a {nameof(UIPopupView)}, not a {view.GetType().Name}");
            return;
        }

        _cgBackground = PopupGroups.Require(_popupView.Background);
        _cgContent = PopupGroups.Require(_popupView.Content);
        if (_cgBackground is null || _cgContent is null)
        {
            ReportSetupError("the popup needs a background (first child) and content (second child)");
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

        sequence.Insert(0, UITweens.AnchorPosition(_popupView!.Content!, _shownAnchoredPosition, Duration).SetEase(_showPopupEase));
        sequence.Insert(0, UITweens.Alpha(_cgContent!, 1f, ContentFadeDuration).SetEase(Ease.Linear));
        sequence.Insert(0, UITweens.Alpha(_cgBackground!, _endBackgroundAlpha, Duration));
    }

    public override void Hide()
    {
        if (BeginHideSequence() is not { } sequence)
        {
            return;
        }

        sequence.Insert(0, UITweens.AnchorPosition(_popupView!.Content!, _hidenAnchoredPosition, Duration).SetEase(_hidePopupEase));
        sequence.Insert(ContentFadeOutDelay, UITweens.Alpha(_cgContent!, 0f, ContentFadeDuration).SetEase(Ease.Linear));
        sequence.Insert(0, UITweens.Alpha(_cgBackground!, _initialBackgroundAlpha, Duration));
    }

    private void HiddenLook()
    {
        _popupView?.Content?.AnchoredPosition = _hidenAnchoredPosition;
        _cgContent?.Alpha = 0f;
        _cgBackground?.Alpha = _initialBackgroundAlpha;
    }

    private void ShownLook()
    {
        _popupView?.Content?.AnchoredPosition = _shownAnchoredPosition;
        _cgContent?.Alpha = 1f;
        _cgBackground?.Alpha = _endBackgroundAlpha;
    }
}
