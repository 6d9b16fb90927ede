namespace Quillmoor.Engine.Routines;

/// <summary>
/// Resumes the routine in the routine phase of the first later frame whose scaled <see cref="Timing.GameClock.FrameTime"/>
/// is at least <see cref="Seconds"/> past the frame time at the yield; so the wait never ends in the frame it began,
/// follows the time scale and stalls while it is 0. Reusable: the instruction holds no state of its own.
/// </summary>
/// <param name="seconds">The scaled seconds to wait; 0 or less waits one frame.</param>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    /// <summary>The scaled seconds to wait, as given.</summary>
    public float Seconds { get; } = seconds;
}
