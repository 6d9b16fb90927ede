namespace Quillmoor.Engine.Routines;

/// <summary>
/// Something a routine can yield to wait on. Besides these, a routine may yield null (wait one frame),
/// another <see cref="System.Collections.IEnumerator"/> (run it to its end first), a started
/// <see cref="Routine"/> (wait until it ends) or a <see cref="Task"/> (wait until it completes, checked from the
/// next frame on; its result or fault is not observed). Any other value waits one frame.
/// </summary>
public abstract class YieldInstruction
{
}
