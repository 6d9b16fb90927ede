using Quillmoor.Engine;
using Quillmoor.Engine.Tweening;
using Quillmoor.Engine.UI;

namespace Quillmoor.FrameworkUI;

/// <summary>
/// The motion the popup transitions share, on a <see cref="UIPopupView"/>: the member animates the popup's
/// content over <see cref="UIViewTransition.Duration"/> on <see cref="ShowPopupEase"/> into a show and
/// <see cref="HidePopupEase"/> into a hide; the content group fades linearly between 0 and 1 over
/// <see cref="ContentFadeDuration"/>, from the start of a show and from <see cref="ContentFadeOutDelay"/> into
/// a hide; the background group fades between <see cref="InitialBackgroundAlpha"/> and
/// <see cref="EndBackgroundAlpha"/> with the default ease over the duration. Groups missing on the background
/// or content are added; a view that is no popup, or a popup without both children, is a set-up error.
/// </summary>
public abstract class UIPopupTransition : UIViewTransition
{
    /// <summary>Seconds the content takes to fade in or out.</summary>
    public const float ContentFadeDuration = 0.2f;

    /// <summary>Seconds into a hide at which the content starts fading out.</summary>
    public const float ContentFadeOutDelay = 0.3f;

    [field: SerializeField] public float EndBackgroundAlpha { get; set; } = 0.6f;

    [field: SerializeField] public float InitialBackgroundAlpha { get; set; }

    [field: SerializeField] public Ease ShowPopupEase { get; set; } = Ease.OutBack;

    [field: SerializeField] public Ease HidePopupEase { get; set; } = Ease.OutBack;

    /// <summary>The group on the popup's background, found or added by <see cref="Initialize"/>.</summary>
    public CanvasGroup? CgBackground { get; private set; }

    /// <summary>The group on the popup's content, found or added by <see cref="Initialize"/>.</summary>
    public CanvasGroup? CgContent { get; private set; }

    /// <summary>The popup being animated, or null before initialisation or on a view that is no popup.</summary>
    protected UIPopupView? Popup { get; private set; }

    /// <summary>The popup's content rectangle, which the member animates.</summary>
    protected RectTransform? PopupContent => Popup?.Content;

    private FadePart ContentFade => new(CgContent, 1f, 0f);

    private FadePart BackgroundFade => new(CgBackground, EndBackgroundAlpha, InitialBackgroundAlpha);

    public override void Initialize(UIBaseView view, Action? endShowingCallback, Action? endHidingCallback)
    {
        base.Initialize(view, endShowingCallback, endHidingCallback);
        Popup = view as UIPopupView;
        if (Popup is not { } popup)
        {
            ReportSetupError($"it needs a {nameof(UIPopupView)}, not a {view.GetType().Name}");
            return;
        }

        CgBackground = RequireGroup(popup.Background);
        CgContent = RequireGroup(popup.Content);
        if (CgBackground is null || CgContent is null)
        {
            ReportSetupError("the popup needs a background (first child) and content (second child)");
        }
    }

    public override void Show() => Animate(shown: true);

    public override void Hide() => Animate(shown: false);

    /// <summary>Sets the content at once to the shown or the hidden look.</summary>
    protected abstract void SetContentLook(bool shown);

    /// <summary>A tween (default ease) of the content to the shown or the hidden look; only once the content is set.</summary>
    protected abstract Tween TweenContent(bool shown, float duration);

    protected sealed override void SetLook(bool shown)
    {
        SetContentLook(shown);
        ContentFade.Set(shown);
        BackgroundFade.Set(shown);
    }

    protected sealed override void FillSequence(Sequence sequence, bool shown)
    {
        sequence.Insert(0, TweenContent(shown, Duration).SetEase(shown ? ShowPopupEase : HidePopupEase));
        sequence.Insert(shown ? 0f : ContentFadeOutDelay, ContentFade.TweenTo(shown, ContentFadeDuration).SetEase(Ease.Linear));
        sequence.Insert(0, BackgroundFade.TweenTo(shown, Duration));
    }

    private static CanvasGroup? RequireGroup(RectTransform? part) =>
        part is null ? null : part.GetComponent<CanvasGroup>() ?? part.SceneObject.AddComponent<CanvasGroup>();
}
