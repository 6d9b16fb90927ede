namespace Quillmoor.Engine.Tweening;

/// <summary>
/// Chained settings of tweens and sequences; each returns the tween it was called on, keeping its type.
/// Timing settings (delay, loops, relative, from) belong before the tween starts, that is in the frame it
/// was created, before the tween phase.
/// </summary>
public static class TweenSettingsExtensions
{
    /// <summary>Sets the easing curve (the default is the engine's <see cref="TweenDefaults.Ease"/>; sequences start linear).</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.ApplyEase(ease, null, null);
        return tween;
    }

    /// <summary>Sets the easing curve and the overshoot of Back eases (or the amplitude of Elastic ones).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot) where T : Tween
    {
        tween.ApplyEase(ease, overshoot, null);
        return tween;
    }

    /// <summary>Sets an Elastic easing curve with its amplitude and period (fraction of the tween).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float amplitude, float period) where T : Tween
    {
        tween.ApplyEase(ease, amplitude, period);
        return tween;
    }

    /// <summary>Sets a custom curve from normalised time (0–1) to progress; it is held at 0 and 1 at the ends.</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.ApplyEase(curve);
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before the first loop (once; loops follow each other without a pause).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.ApplyDelay(seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> loops (−1: forever) of the given kind (unchanged when omitted).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType? loopType = null) where T : Tween
    {
        tween.ApplyLoops(loops, loopType);
        return tween;
    }

    /// <summary>Advances on unscaled (real) time when true, on scaled game time when false.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled) where T : Tween
    {
        tween.ApplyUnscaled(unscaled);
        return tween;
    }

    /// <summary>Makes the end value an offset from the start value.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        tween.ApplyRelative(relative);
        return tween;
    }

    /// <summary>
    /// Plays from the given value to the current one: the target jumps to the given value at once (or to the
    /// current value plus it, when relative).
    /// </summary>
    public static T From<T>(this T tween, bool isRelative = false) where T : Tween
    {
        tween.MakeFrom(isRelative);
        return tween;
    }

    /// <summary>
    /// Ties the tween to <paramref name="target"/>: <see cref="Tweens.Kill(object, bool)"/> finds it by that
    /// object, and when the target is an engine object that gets destroyed the tween is killed silently.
    /// </summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.ApplyTarget(target);
        return tween;
    }

    /// <summary>Whether the tween is killed once complete; when not, it stays at its end until restarted or killed.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill = true) where T : Tween
    {
        tween.ApplyAutoKill(autoKill);
        return tween;
    }

    /// <summary>Runs once, when the tween first starts after its delay (start values are read just before).</summary>
    public static T OnStart<T>(this T tween, Action? action) where T : Tween
    {
        tween.OnStartAction = action;
        return tween;
    }

    /// <summary>Runs every frame the tween advances, after the value was applied.</summary>
    public static T OnUpdate<T>(this T tween, Action? action) where T : Tween
    {
        tween.OnUpdateAction = action;
        return tween;
    }

    /// <summary>Runs at the end of each loop.</summary>
    public static T OnStepComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.OnStepCompleteAction = action;
        return tween;
    }

    /// <summary>Runs once when the last loop ends, or when completed early; not when killed without completing.</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.OnCompleteAction = action;
        return tween;
    }

    /// <summary>Runs when the tween is killed (after completing with auto-kill on, or by a kill).</summary>
    public static T OnKill<T>(this T tween, Action? action) where T : Tween
    {
        tween.OnKillAction = action;
        return tween;
    }
}
