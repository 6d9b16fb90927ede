namespace Quillmoor.Engine.Routines;

/// <summary>Resumes the routine on the first frame at least <see cref="Seconds"/> of scaled time later. Reusable.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}
