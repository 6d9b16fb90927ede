namespace Quillmoor.Engine.Tweening;

/// <summary>Operations on many tweens at once.</summary>
public static class Tweens
{
    /// <summary>
    /// The settings new tweens and sequences of <paramref name="engine"/> start with (ease, overshoot, period,
    /// auto-kill). Read when a tween is created, so a change applies to tweens created afterwards, in this
    /// engine only.
    /// </summary>
    public static TweenDefaults Defaults(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return TweenManager.For(engine).Defaults;
    }

    /// <summary>
    /// Kills every running tween and sequence of <paramref name="engine"/>, completing each first when
    /// <paramref name="complete"/> (see <see cref="Tween.Kill"/>). Returns how many were killed.
    /// </summary>
    public static int KillAll(GameEngine engine, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return TweenManager.For(engine).KillAll(complete);
    }

    /// <summary>
    /// Kills the tweens whose target is <paramref name="target"/> itself (a transform's shortcut tweens have the
    /// transform as target). The engine is the target's own, or the current one for other objects.
    /// Tweens inside sequences are left alone. Returns how many were killed.
    /// </summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenManager.For(EngineOf(target)).Kill(target, complete);
    }

    /// <summary>Whether a running tween (not inside a sequence) has <paramref name="target"/> as its target.</summary>
    public static bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenManager.For(EngineOf(target)).IsTweening(target);
    }

    /// <summary>Tweens and sequences of <paramref name="engine"/> alive, not counting those inside sequences.</summary>
    public static int ActiveCount(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return TweenManager.For(engine).ActiveCount;
    }

    private static GameEngine EngineOf(object target) => target switch
    {
        Component c => c.Engine,
        SceneObject o => o.Engine,
        _ => GameEngine.Current,
    };
}
