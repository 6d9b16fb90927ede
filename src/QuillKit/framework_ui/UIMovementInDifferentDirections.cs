using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Tweening;
using Quillmoor.Engine.UI;

namespace Quillmoor.FrameworkUI;

/// <summary>
/// Moves three parts apart as the view hides and back as it shows: the top part up, the center part to the
/// left and the bottom part down (anchored positions over <see cref="MovementDuration"/>, on the movement
/// eases), and fades an optional background group linearly over
/// <see cref="UISplitMovementTransition.FadeDuration"/>. Top, center and bottom must be set.
/// </summary>
public class UIMovementInDifferentDirections : UISplitMovementTransition
{
    [field: SerializeField] public RectTransform? CenterContent { get; set; }

    [field: SerializeField] public Vector2 CenterContentShownPosition { get; set; } = Vector2.Zero;

    [field: SerializeField] public Vector2 CenterContentHidenPosition { get; set; } = new(-1500f, 0f);

    /// <summary>Seconds of the movements; copied into <see cref="UIViewTransition.Duration"/> when initialised.</summary>
    [field: SerializeField] public float MovementDuration { get; set; } = 0.6f;

    protected override float? MovementDurationSetting => MovementDuration;

    protected override bool HasCenter => true;

    protected override Component? Center => CenterContent;

    private SlidePart CenterSlide => new(CenterContent, CenterContentShownPosition, CenterContentHidenPosition);

    protected override void SetCenterLook(bool shown) => CenterSlide.Set(shown);

    protected override void InsertCenter(Sequence sequence, bool shown) =>
        sequence.Insert(0, CenterSlide.TweenTo(shown, Duration).SetEase(MovementEase(shown)));
}
