namespace Quillmoor.Engine.Tweening;

/// <summary>How a looping tween or sequence starts each new loop.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Loops play forward, then backward (ping-pong).</summary>
    Yoyo,

    /// <summary>Each loop continues from where the previous one ended, adding the same change again.
    /// A sequence treats it as <see cref="Restart"/>.</summary>
    Incremental,
}
