/*
 * Turns normalised time into eased progress through one closed-form formula per curve, holding no
 * state, so equal arguments give equal results. Evaluate pins both ends first, then picks the
 * formula. Bounce and elastic curves are all built from the private Out helpers: an In curve is
 * the Out curve mirrored as 1 - f(1 - t), and an InOut curve runs the two at double speed and half
 * height. Back and elastic results can leave the range 0 to 1, so callers must extrapolate.
 */
namespace Quillmoor.Engine.Tweening;

/// <summary>The easing curves as functions of normalised time: 0 at the start, 1 at the end.</summary>
public static class Easing
{
    /// <summary>The usual overshoot of Back eases (about 10 %).</summary>
    public const float DefaultOvershoot = 1.70158f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>
    /// The eased progress for <paramref name="t"/> (clamped to [0, 1]); exactly 0 at 0 and 1 at 1 for every
    /// curve. <paramref name="overshootOrAmplitude"/> is the Back overshoot or the Elastic amplitude,
    /// <paramref name="period"/> the Elastic period (0: the curve's own).
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude = DefaultOvershoot, float period = 0f)
    {
        // Pinning the ends here keeps them exact where a formula only comes close: InExpo would
        // give 2^-10, about 0.001, at 0.
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        // One argument serves two curve families, so an elastic curve evaluated without it gets
        // amplitude 1.70158.
        var s = overshootOrAmplitude;
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InSine:
                return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine:
                return MathF.Sin(t * HalfPi);
            case Ease.InOutSine:
                return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return -t * (t - 2f);
            case Ease.InOutQuad:
                // The halves meet at 0.5; in the second, t = 0.75 gives -0.5 * (0.5 * -1.5 - 1) =
                // 0.875.
                return t < 0.5f ? 2f * t * t : -0.5f * ((2f * t - 1f) * (2f * t - 3f) - 1f);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                // The shifted t runs from -1 to 0, so its odd power is negative and is added to 1;
                // the even power of OutQuart is positive and is subtracted instead.
                t -= 1f;
                return t * t * t + 1f;
            case Ease.InOutCubic:
                if (t < 0.5f)
                {
                    return 4f * t * t * t;
                }

                // Maps the second half onto -1 to 0: t = 0.75 becomes -0.5, giving 0.5 * (-0.125 +
                // 2) = 0.9375.
                t = 2f * t - 2f;
                return 0.5f * (t * t * t + 2f);
            case Ease.InQuart:
                return t * t * t * t;
            case Ease.OutQuart:
                t -= 1f;
                return 1f - t * t * t * t;
            case Ease.InOutQuart:
                if (t < 0.5f)
                {
                    return 8f * t * t * t * t;
                }

                t = 2f * t - 2f;
                return 1f - 0.5f * t * t * t * t;
            case Ease.InQuint:
                return t * t * t * t * t;
            case Ease.OutQuint:
                t -= 1f;
                return t * t * t * t * t + 1f;
            case Ease.InOutQuint:
                if (t < 0.5f)
                {
                    return 16f * t * t * t * t * t;
                }

                t = 2f * t - 2f;
                return 0.5f * (t * t * t * t * t + 2f);
            case Ease.InExpo:
                return MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo:
                return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f
                    ? 0.5f * MathF.Pow(2f, 10f * (2f * t - 1f))
                    : 0.5f * (2f - MathF.Pow(2f, -10f * (2f * t - 1f)));
            case Ease.InCirc:
                return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc:
                t -= 1f;
                return MathF.Sqrt(1f - t * t);
            case Ease.InOutCirc:
                if (t < 0.5f)
                {
                    t *= 2f;
                    return -0.5f * (MathF.Sqrt(1f - t * t) - 1f);
                }

                t = 2f * t - 2f;
                return 0.5f * (MathF.Sqrt(1f - t * t) + 1f);
            case Ease.InElastic:
                // A zero or negative period selects the curve's own.
                return 1f - OutElastic(1f - t, s, period > 0f ? period : 0.3f);
            case Ease.OutElastic:
                return OutElastic(t, s, period > 0f ? period : 0.3f);
            case Ease.InOutElastic:
                {
                    var p = period > 0f ? period : 0.45f;
                    return t < 0.5f
                        ? 0.5f * (1f - OutElastic(1f - 2f * t, s, p))
                        : 0.5f * OutElastic(2f * t - 1f, s, p) + 0.5f;
                }

            case Ease.InBack:
                // Negative until t = s / (s + 1); with s = 1.70158 the lowest point is about -0.1,
                // near t = 0.42.
                return t * t * ((s + 1f) * t - s);
            case Ease.OutBack:
                t -= 1f;
                return t * t * ((s + 1f) * t + s) + 1f;
            case Ease.InOutBack:
                // Each half is scaled by 0.5, which would halve the dip too; the larger s restores
                // it to about 0.1.
                s *= 1.525f;
                if (t < 0.5f)
                {
                    t *= 2f;
                    return 0.5f * (t * t * ((s + 1f) * t - s));
                }

                t = 2f * t - 2f;
                return 0.5f * (t * t * ((s + 1f) * t + s) + 2f);
            case Ease.InBounce:
                return 1f - OutBounce(1f - t);
            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * OutBounce(2f * t - 1f) + 0.5f;
            // An undefined enum value plays as linear rather than throwing.
            default:
                return t;
        }
    }

    private static float OutElastic(float t, float amplitude, float period)
    {
        // InOutElastic passes exactly 0 at its midpoint, and this makes the two halves meet at
        // exactly 0.5.
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        float shift;
        // Asin is NaN for arguments above 1, so smaller amplitudes are raised to 1, where the
        // general formula also gives a quarter period.
        if (amplitude < 1f)
        {
            amplitude = 1f;
            shift = period / 4f;
        }
        else
        {
            // This phase makes the sine equal -1 / amplitude at t = 0, so the curve starts from 0
            // without a jump.
            shift = period / TwoPi * MathF.Asin(1f / amplitude);
        }

        return amplitude * MathF.Pow(2f, -10f * t) * MathF.Sin((t - shift) * TwoPi / period) + 1f;
    }

    private static float OutBounce(float t)
    {
        // n is d squared, so the first arc reaches exactly 1 at t = 1 / d.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            // Centres the parabola on the middle of the hop, where it dips to 0.75; it is back at
            // 1 when t = 2 / d. The later hops dip to 0.9375 and 0.984375, each a quarter as deep
            // as the one before.
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }

        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
