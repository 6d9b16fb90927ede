namespace Quillmoor.Engine.Tweening;

/// <summary>
/// Settings new tweens of one engine take when they are created (read at creation, so changing them affects
/// only tweens made afterwards). Each engine has its own, reached through <see cref="Tweens.Defaults"/>;
/// changing one engine's defaults leaves every other engine's alone. Main thread of the engine only.
/// </summary>
public sealed class TweenDefaults
{
    internal TweenDefaults()
    {
    }

    /// <summary>The ease of new tweens; sequences start linear. OutQuad unless changed.</summary>
    public Ease Ease { get; set; } = Ease.OutQuad;

    /// <summary>How far Back eases overshoot, and the amplitude of Elastic eases.</summary>
    public float EaseOvershootOrAmplitude { get; set; } = Easing.DefaultOvershoot;

    /// <summary>The period of Elastic eases; 0 picks the curve's own period.</summary>
    public float EasePeriod { get; set; }

    /// <summary>Whether new tweens are killed once they complete.</summary>
    public bool AutoKill { get; set; } = true;
}
