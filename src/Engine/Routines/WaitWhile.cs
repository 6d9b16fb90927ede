namespace Quillmoor.Engine.Routines;

/// <summary>Resumes the routine on the first frame (from the next one on) where the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : CustomYieldInstruction
{
    public override bool KeepWaiting => condition();
}
