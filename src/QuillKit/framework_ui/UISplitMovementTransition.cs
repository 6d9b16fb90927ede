using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Tweening;
using Quillmoor.Engine.UI;

namespace Quillmoor.FrameworkUI;

/// <summary>
/// The motion the split transitions share: a top part slides up and a bottom part down as the view hides and
/// back as it shows (anchored positions over <see cref="UIViewTransition.Duration"/>, on
/// <see cref="MovementInEase"/> into a show and <see cref="MovementOutEase"/> into a hide), and an optional
/// background group fades linearly over <see cref="FadeDuration"/>, all from the start unless a member delays
/// the fade. A member may add a center part, animated its own way; top and bottom must be set, and the center
/// too where a member has one.
/// </summary>
public abstract class UISplitMovementTransition : UIViewTransition
{
    [field: SerializeField] public RectTransform? TopContent { get; set; }

    [field: SerializeField] public RectTransform? BottomContent { get; set; }

    /// <summary>The optional background group.</summary>
    [field: SerializeField] public CanvasGroup? Background { get; set; }

    [field: SerializeField] public Vector2 TopContentShownPosition { get; set; } = Vector2.Zero;

    [field: SerializeField] public Vector2 TopContentHidenPosition { get; set; } = new(0f, 1200f);

    [field: SerializeField] public Vector2 BottomContentShownPosition { get; set; } = Vector2.Zero;

    [field: SerializeField] public Vector2 BottomContentHidenPosition { get; set; } = new(0f, -1200f);

    [field: SerializeField] public float ShownBackgroundAlpha { get; set; } = 1f;

    [field: SerializeField] public float HidenBackgroundAlpha { get; set; }

    /// <summary>Seconds of the background fade, and of a member's center fade.</summary>
    [field: SerializeField] public float FadeDuration { get; set; } = 0.2f;

    [field: SerializeField] public Ease MovementInEase { get; set; } = Ease.OutBack;

    [field: SerializeField] public Ease MovementOutEase { get; set; } = Ease.OutBack;

    /// <summary>
    /// Seconds the member's own setting gives the movements, copied into <see cref="UIViewTransition.Duration"/>
    /// when initialised; null, as here, keeps the duration as it is.
    /// </summary>
    protected virtual float? MovementDurationSetting => null;

    /// <summary>Whether the member animates a center part, which must then be set.</summary>
    protected virtual bool HasCenter => false;

    /// <summary>The member's center part, or null while it is not set.</summary>
    protected virtual Component? Center => null;

    private SlidePart TopSlide => new(TopContent, TopContentShownPosition, TopContentHidenPosition);

    private SlidePart BottomSlide => new(BottomContent, BottomContentShownPosition, BottomContentHidenPosition);

    private FadePart BackgroundFade => new(Background, ShownBackgroundAlpha, HidenBackgroundAlpha);

    public override void Initialize(UIBaseView view, Action? endShowingCallback, Action? endHidingCallback)
    {
        base.Initialize(view, endShowingCallback, endHidingCallback);
        if (MovementDurationSetting is { } seconds)
        {
            Duration = seconds;
        }

        if (TopContent is null || BottomContent is null || (HasCenter && Center is null))
        {
            ReportSetupError(HasCenter ? "top, center and bottom content must all be set" : "top and bottom content must both be set");
        }
    }

    public override void Show() => Animate(shown: true);

    public override void Hide() => Animate(shown: false);

    /// <summary>The movement ease of a show (<paramref name="shown"/> true) or a hide.</summary>
    protected Ease MovementEase(bool shown) => shown ? MovementInEase : MovementOutEase;

    /// <summary>Seconds into a show (<paramref name="shown"/> true) or a hide at which the background fade starts; 0 here.</summary>
    protected virtual float BackgroundFadeDelay(bool shown) => 0f;

    /// <summary>Sets the center part at once to the shown or the hidden look; a member without one does nothing.</summary>
    protected virtual void SetCenterLook(bool shown)
    {
    }

    /// <summary>Adds the center part's tweens of a show or a hide; a member without one adds none.</summary>
    protected virtual void InsertCenter(Sequence sequence, bool shown)
    {
    }

    protected sealed override void SetLook(bool shown)
    {
        TopSlide.Set(shown);
        BottomSlide.Set(shown);
        SetCenterLook(shown);
        BackgroundFade.Set(shown);
    }

    protected sealed override void FillSequence(Sequence sequence, bool shown)
    {
        var ease = MovementEase(shown);
        sequence.Insert(0, TopSlide.TweenTo(shown, Duration).SetEase(ease));
        sequence.Insert(0, BottomSlide.TweenTo(shown, Duration).SetEase(ease));
        InsertCenter(sequence, shown);
        if (BackgroundFade.IsSet)
        {
            sequence.Insert(BackgroundFadeDelay(shown), BackgroundFade.TweenTo(shown, FadeDuration).SetEase(Ease.Linear));
        }
    }
}
