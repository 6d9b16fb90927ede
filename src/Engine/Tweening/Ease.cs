namespace Quillmoor.Engine.Tweening;

/// <summary>
/// The standard easing curves. "In" starts slowly, "Out" ends slowly, "InOut" does both; Back overshoots
/// (by the tween's overshoot), Elastic springs (amplitude and period), Bounce bounces at the end.
/// </summary>
public enum Ease
{
    /// <summary>Constant speed: progress equals time.</summary>
    Linear,

    /// <summary>Starts slowly along a quarter sine wave; the mildest of the In curves.</summary>
    InSine,

    /// <summary>Slows down along a quarter sine wave towards the end.</summary>
    OutSine,

    /// <summary>Speeds up, then slows down, along half a cosine wave.</summary>
    InOutSine,

    /// <summary>Accelerates as t².</summary>
    InQuad,

    /// <summary>Decelerates as the mirror of t²; new tweens use it unless <see cref="TweenDefaults.Ease"/> is changed.</summary>
    OutQuad,

    /// <summary>Accelerates as t² for the first half, decelerates for the second.</summary>
    InOutQuad,

    /// <summary>Accelerates as t³.</summary>
    InCubic,

    /// <summary>Decelerates as the mirror of t³.</summary>
    OutCubic,

    /// <summary>t³ in, then out.</summary>
    InOutCubic,

    /// <summary>Accelerates as t⁴.</summary>
    InQuart,

    /// <summary>Decelerates as the mirror of t⁴.</summary>
    OutQuart,

    /// <summary>t⁴ in, then out.</summary>
    InOutQuart,

    /// <summary>Accelerates as t⁵.</summary>
    InQuint,

    /// <summary>Decelerates as the mirror of t⁵.</summary>
    OutQuint,

    /// <summary>t⁵ in, then out.</summary>
    InOutQuint,

    /// <summary>Barely moves, then accelerates exponentially (2^(10(t − 1)), jumping to exactly 0 at the start).</summary>
    InExpo,

    /// <summary>Leaves fast and decelerates exponentially (1 − 2^(−10t), jumping to exactly 1 at the end).</summary>
    OutExpo,

    /// <summary>Exponential in, then out.</summary>
    InOutExpo,

    /// <summary>Accelerates along a quarter circle, steepest at the end.</summary>
    InCirc,

    /// <summary>Leaves steeply and decelerates along a quarter circle.</summary>
    OutCirc,

    /// <summary>Quarter circle in, then out.</summary>
    InOutCirc,

    /// <summary>Wobbles about the start value with growing swings, then snaps to the end; period 0.3 of the duration unless set, amplitudes below 1 count as 1.</summary>
    InElastic,

    /// <summary>Snaps past the end value and wobbles about it with shrinking swings; period 0.3 of the duration unless set, amplitudes below 1 count as 1.</summary>
    OutElastic,

    /// <summary>Elastic in, then out; each half has period 0.45 of its own time unless set.</summary>
    InOutElastic,

    /// <summary>Pulls back below the start value (by the overshoot; about 10 % by default) before moving to the end.</summary>
    InBack,

    /// <summary>Overshoots past the end value (by the overshoot; about 10 % by default) and settles back.</summary>
    OutBack,

    /// <summary>Pulls back at the start and overshoots at the end, with the overshoot scaled by 1.525 so each half dips about 10 %.</summary>
    InOutBack,

    /// <summary>Bounces on the start value with growing hops before leaving it (the mirror of OutBounce).</summary>
    InBounce,

    /// <summary>Falls onto the end value and bounces on it three times, each hop lower.</summary>
    OutBounce,

    /// <summary>Bounces away from the start for the first half, onto the end for the second.</summary>
    InOutBounce,
}
