using Quillmoor.Engine;
using Quillmoor.Engine.Tweening;
using Quillmoor.Engine.UI;

namespace Quillmoor.FrameworkUI;

/// <summary>
/// Moves a top part up and a bottom part down as the view hides and back as it shows (anchored positions over
/// <see cref="MovementDuration"/>), and fades a center group (with the movement eases) and an optional
/// background group (linear) over <see cref="UISplitMovementTransition.FadeDuration"/>, all from the start.
/// Top, center and bottom must be set.
/// </summary>
public class UIVerticalMovementInDifferentDirectionsWithFadingCenter : UISplitMovementTransition
{
    /// <summary>The faded center group.</summary>
    [field: SerializeField] public CanvasGroup? CenterContent { get; set; }

    [field: SerializeField] public float ShownCenterAlpha { get; set; } = 1f;

    [field: SerializeField] public float HidenCenterAlpha { get; set; }

    /// <summary>Seconds of the movements; copied into <see cref="UIViewTransition.Duration"/> when initialised.</summary>
    [field: SerializeField] public float MovementDuration { get; set; } = 0.6f;

    protected override float? MovementDurationSetting => MovementDuration;

    protected override bool HasCenter => true;

    protected override Component? Center => CenterContent;

    private FadePart CenterFade => new(CenterContent, ShownCenterAlpha, HidenCenterAlpha);

    protected override void SetCenterLook(bool shown) => CenterFade.Set(shown);

    protected override void InsertCenter(Sequence sequence, bool shown) =>
        sequence.Insert(0, CenterFade.TweenTo(shown, FadeDuration).SetEase(MovementEase(shown)));
}
