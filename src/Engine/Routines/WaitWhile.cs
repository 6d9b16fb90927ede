namespace Quillmoor.Engine.Routines;

/// <summary>Resumes the routine on the first frame (from the next one on) where the condition no longer holds.</summary>
/// <param name="condition">Asked once per frame in the routine phase while the routine waits; must not throw.</param>
public sealed class WaitWhile(Func<bool> condition) : CustomYieldInstruction
{
    /// <summary>True while <c>condition</c> returns true.</summary>
    public override bool KeepWaiting => condition();
}
