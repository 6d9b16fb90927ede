namespace Quillmoor.Engine.Routines;

/// <summary>
/// Resumes the routine in the routine phase of the first later frame whose <see cref="Timing.GameClock.UnscaledTime"/>
/// is at least <see cref="Seconds"/> past the unscaled time at the yield; the time scale does not affect it.
/// Reusable: the instruction holds no state of its own.
/// </summary>
/// <param name="seconds">The real seconds to wait; 0 or less waits one frame.</param>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    /// <summary>The real seconds to wait, as given.</summary>
    public float Seconds { get; } = seconds;
}
