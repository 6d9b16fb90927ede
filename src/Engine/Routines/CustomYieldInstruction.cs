namespace Quillmoor.Engine.Routines;

/// <summary>
/// A wait decided by <see cref="KeepWaiting"/>, asked once per frame in the routine phase (after Update and the
/// ticks, before tweens and timers) from the frame after the yield on; the routine resumes in the same phase the
/// answer is false. An instance holds no per-routine state, so one may be shared by several routines if its
/// condition allows.
/// </summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    /// <summary>
    /// True while the routine should go on waiting. Read on the main thread, once per frame while the routine
    /// waits. Must not throw: the routine phase does not catch it, so the exception leaves the frame.
    /// </summary>
    public abstract bool KeepWaiting { get; }
}
