using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Tweening;
using Quillmoor.Engine.UI;
using Quillmoor.FrameworkUI;

namespace QuillKit.FrameworkUI;

/// <summary>
/// Scales a <see cref="UIPopupView"/>'s content between <see cref="HiddenScale"/> and <see cref="ShownScale"/>
/// over <see cref="UIViewTransition.Duration"/>; the content and background groups fade as with
/// <see cref="UIPopupSimpleMoving"/> (content linear over 0.2 s, from 0.3 s into a hide; background with the
/// default ease over the duration). Groups missing on the background or content are added.
/// </summary>
public class UIPopupSimpleScaling : UIViewTransition
{
    [SerializeField] private Vector3 _shownScale = Vector3.One;
    [SerializeField] private Vector3 _hiddenScale = new(0.3f);
    [SerializeField] private float _endBackgroundAlpha = 0.6f;
    [SerializeField] private float _initialBackgroundAlpha;
    [SerializeField] private Ease _showPopupEase = Ease.OutBack;
    [SerializeField] private Ease _hidePopupEase = Ease.OutBack;
    private UIPopupView? _popupView;
    private CanvasGroup? _cgBackground;
    private CanvasGroup? _cgContent;

    public Vector3 ShownScale { get => _shownScale; set => _shownScale = value; }

    public Vector3 HiddenScale { get => _hiddenScale; set => _hiddenScale = value; }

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

        sequence.Insert(0, UITweens.Scale(_popupView!.Content!, _shownScale, Duration).SetEase(_showPopupEase));
        sequence.Insert(0, UITweens.Alpha(_cgContent!, 1f, UIPopupSimpleMoving.ContentFadeDuration).SetEase(Ease.Linear));
        sequence.Insert(0, UITweens.Alpha(_cgBackground!, _endBackgroundAlpha, Duration));
    }

    public override void Hide()
    {
        if (BeginHideSequence() is not { } sequence)
        {
            return;
        }

        sequence.Insert(0, UITweens.Scale(_popupView!.Content!, _hiddenScale, Duration).SetEase(_hidePopupEase));
        sequence.Insert(
            UIPopupSimpleMoving.ContentFadeOutDelay,
            UITweens.Alpha(_cgContent!, 0f, UIPopupSimpleMoving.ContentFadeDuration).SetEase(Ease.Linear));
        sequence.Insert(0, UITweens.Alpha(_cgBackground!, _initialBackgroundAlpha, Duration));
    }

    private void HiddenLook()
    {
        _popupView?.Content?.LocalScale = _hiddenScale;
        _cgContent?.Alpha = 0f;
        _cgBackground?.Alpha = _initialBackgroundAlpha;
    }

    private void ShownLook()
    {
        _popupView?.Content?.LocalScale = _shownScale;
        _cgContent?.Alpha = 1f;
        _cgBackground?.Alpha = _endBackgroundAlpha;
    }
}
