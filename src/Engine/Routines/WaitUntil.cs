namespace Quillmoor.Engine.Routines;

/// <summary>Resumes the routine on the first frame (from the next one on) where the condition holds.</summary>
/// <param name="condition">Asked once per frame in the routine phase while the routine waits; must not throw.</param>
public sealed class WaitUntil(Func<bool> condition) : CustomYieldInstruction
{
    /// <summary>True while <c>condition</c> returns false.</summary>
    public override bool KeepWaiting => !condition();
}
