namespace Quillmoor.Engine.Routines;

/// <summary>A wait decided by <see cref="KeepWaiting"/>, asked once per frame in the routine phase.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool KeepWaiting { get; }
}
