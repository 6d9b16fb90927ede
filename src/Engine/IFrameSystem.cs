namespace Quillmoor.Engine;

/// <summary>An engine module that runs in one or more <see cref="FramePhase"/>s.</summary>
public interface IFrameSystem
{
    /// <summary>Runs the module's work for <paramref name="phase"/>; for fixed-step phases once per fixed step.</summary>
    void Run(FramePhase phase);
}
