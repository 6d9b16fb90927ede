namespace Quillmoor.Engine.Routines;

/// <summary>Resumes the routine on the first frame at least <see cref="Seconds"/> of real time later. Reusable.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}
