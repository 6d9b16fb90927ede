namespace Quillmoor.Engine.DependencyInjection;

/// <summary>An entry point ticked once per frame.</summary>
public interface ITickable
{
    /// <summary>Called each frame in <see cref="FramePhase.Tick"/>, after the components' Update.</summary>
    void Tick();
}
