namespace Quillmoor.Engine.Routines;

/// <summary>
/// Something a routine can yield to wait on. Besides these, a routine may yield null (wait one frame),
/// another <see cref="System.Collections.IEnumerator"/> (run it to its end first), a started
/// <see cref="Routine"/> (wait until it ends) or a <see cref="Task"/> (wait until it completes).
/// </summary>
public abstract class YieldInstruction
{
}
