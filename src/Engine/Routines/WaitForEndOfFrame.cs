namespace Quillmoor.Engine.Routines;

/// <summary>
/// Resumes the routine after this frame has been drawn, before destructions and scene changes; yielded from the
/// end-of-frame phase itself, it waits for the next frame's.
/// </summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    /// <summary>A shared instance; the instruction has no state.</summary>
    public static WaitForEndOfFrame Instance { get; } = new();
}
