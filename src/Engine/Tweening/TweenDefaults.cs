namespace Quillmoor.Engine.Tweening;

/// <summary>
/// Settings new tweens take when they are created (read at creation, so changing them affects only
/// tweens made afterwards). Shared by every engine of the process.
/// </summary>
public static class TweenDefaults
{
    /// <summary>The ease of new tweens; sequences start linear. OutQuad unless changed.</summary>
    public static Ease Ease { get; set; } = Ease.OutQuad;

    /// <summary>How far Back eases overshoot, and the amplitude of Elastic eases.</summary>
    public static float EaseOvershootOrAmplitude { get; set; } = Easing.DefaultOvershoot;

    /// <summary>The period of Elastic eases; 0 picks the curve's own period.</summary>
    public static float EasePeriod { get; set; }

    /// <summary>Whether new tweens are killed once they complete.</summary>
    public static bool AutoKill { get; set; } = true;
}
