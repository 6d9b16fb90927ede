using Quillmoor.Engine;

namespace Quillmoor.FrameworkUI;

/// <summary>
/// Moves a top part up and a bottom part down as the view hides and back as it shows (anchored positions over
/// <see cref="MovementDuration"/>), and fades an optional background group linearly over
/// <see cref="UISplitMovementTransition.FadeDuration"/>, starting <see cref="FadeInDelay"/> seconds into a show
/// and <see cref="FadeOutDelay"/> seconds into a hide. An animation ends with its last tween, so a late fade
/// delays the callback. Top and bottom must be set.
/// </summary>
public class UIVerticalMovementInDifferentDirections : UISplitMovementTransition
{
    /// <summary>Seconds of the movements; copied into <see cref="UIViewTransition.Duration"/> when initialised.</summary>
    [field: SerializeField] public float MovementDuration { get; set; } = 0.6f;

    /// <summary>Seconds into a show at which the background fade starts.</summary>
    [field: SerializeField] public float FadeInDelay { get; set; }

    /// <summary>Seconds into a hide at which the background fade starts.</summary>
    [field: SerializeField] public float FadeOutDelay { get; set; }

    protected override float? MovementDurationSetting => MovementDuration;

    protected override float BackgroundFadeDelay(bool shown) => shown ? FadeInDelay : FadeOutDelay;
}
