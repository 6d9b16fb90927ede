namespace Quillmoor.Engine.Routines;

/// <summary>What a suspended routine waits for before the scheduler resumes it.</summary>
internal enum WaitKind
{
    Frame,
    Seconds,
    RealSeconds,
    EndOfFrame,
    Custom,
    Routine,
    Task,
}
