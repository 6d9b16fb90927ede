using Quillmoor.Engine.Tweening;
using Quillmoor.Engine.UI;

namespace Quillmoor.FrameworkUI;

/// <summary>
/// What both popup transitions share: the <see cref="UIPopupView"/> they animate, the groups on its background
/// and content (added to a part that has none), and the two fades. The content fades linearly between 0 and 1
/// over <see cref="UIPopupSimpleMoving.ContentFadeDuration"/>, from the start of a show and from
/// <see cref="UIPopupSimpleMoving.ContentFadeOutDelay"/> into a hide; the background fades with the default
/// ease over the transition's duration.
/// </summary>
internal sealed class PopupGroups
{
    public UIPopupView? View { get; private set; }

    public CanvasGroup? Background { get; private set; }

    public CanvasGroup? Content { get; private set; }

    /// <summary>
    /// Takes the popup and its groups from the view being initialised; returns what is wrong with the set-up, or
    /// null. The groups are left as they were when the view is not a popup.
    /// </summary>
    public string? Bind(UIBaseView view)
    {
        View = view as UIPopupView;
        if (View is null)
        {
            return $"it needs a {nameof(UIPopupView)}, not a {view.GetType().Name}";
        }

        Background = Require(View.Background);
        Content = Require(View.Content);
        return Background is null || Content is null ? "the popup needs a background (first child) and content (second child)" : null;
    }

    /// <summary>Sets both groups at once to the shown or the hidden look.</summary>
    public void SetLook(bool shown, float shownBackgroundAlpha, float hiddenBackgroundAlpha)
    {
        ContentFade.Set(shown);
        BackgroundFade(shownBackgroundAlpha, hiddenBackgroundAlpha).Set(shown);
    }

    /// <summary>Adds the content and background fades of a show or a hide; both groups must be set.</summary>
    public void InsertFades(Sequence sequence, bool shown, float shownBackgroundAlpha, float hiddenBackgroundAlpha, float duration)
    {
        var contentAt = shown ? 0f : UIPopupSimpleMoving.ContentFadeOutDelay;
        sequence.Insert(contentAt, ContentFade.TweenTo(shown, UIPopupSimpleMoving.ContentFadeDuration).SetEase(Ease.Linear));
        sequence.Insert(0, BackgroundFade(shownBackgroundAlpha, hiddenBackgroundAlpha).TweenTo(shown, duration));
    }

    private FadePart ContentFade => new(Content, 1f, 0f);

    private FadePart BackgroundFade(float shownAlpha, float hiddenAlpha) => new(Background, shownAlpha, hiddenAlpha);

    private static CanvasGroup? Require(RectTransform? part) =>
        part is null ? null : part.GetComponent<CanvasGroup>() ?? part.SceneObject.AddComponent<CanvasGroup>();
}
