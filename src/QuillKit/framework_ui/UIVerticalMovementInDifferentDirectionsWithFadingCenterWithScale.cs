using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Tweening;
using Quillmoor.Engine.UI;

namespace Quillmoor.FrameworkUI;

/// <summary>
/// Moves a top part up and a bottom part down as the view hides and back as it shows, and scales the center
/// part on its own eases (all over <see cref="UIViewTransition.Duration"/>); fades the center group (with the
/// movement eases) and an optional background group (linear) over
/// <see cref="UISplitMovementTransition.FadeDuration"/>, all from the start. Top, center and bottom must be set.
/// </summary>
public class UIVerticalMovementInDifferentDirectionsWithFadingCenterWithScale : UISplitMovementTransition
{
    /// <summary>The center group, faded and scaled.</summary>
    [field: SerializeField] public CanvasGroup? CenterContent { get; set; }

    [field: SerializeField] public float ShownCenterAlpha { get; set; } = 1f;

    [field: SerializeField] public float HidenCenterAlpha { get; set; }

    [field: SerializeField] public Vector3 ShownCenterScale { get; set; } = Vector3.One;

    [field: SerializeField] public Vector3 HidenCenterScale { get; set; } = new(0.3f);

    [field: SerializeField] public Ease ScaleCenterInEase { get; set; } = Ease.OutBack;

    [field: SerializeField] public Ease ScaleCenterOutEase { get; set; } = Ease.OutBack;

    protected override bool HasCenter => true;

    protected override Component? Center => CenterContent;

    private FadePart CenterFade => new(CenterContent, ShownCenterAlpha, HidenCenterAlpha);

    private ScalePart CenterScale => new(CenterContent, ShownCenterScale, HidenCenterScale);

    protected override void SetCenterLook(bool shown)
    {
        CenterFade.Set(shown);
        CenterScale.Set(shown);
    }

    protected override void InsertCenter(Sequence sequence, bool shown)
    {
        sequence.Insert(0, CenterFade.TweenTo(shown, FadeDuration).SetEase(MovementEase(shown)));
        sequence.Insert(0, CenterScale.TweenTo(shown, Duration).SetEase(shown ? ScaleCenterInEase : ScaleCenterOutEase));
    }
}
