namespace Quillmoor.Engine.Routines;

/// <summary>Resumes the routine after this frame has been drawn, before destructions and scene changes.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    /// <summary>A shared instance; the instruction has no state.</summary>
    public static WaitForEndOfFrame Instance { get; } = new();
}
