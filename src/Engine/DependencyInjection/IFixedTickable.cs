namespace Quillmoor.Engine.DependencyInjection;

/// <summary>An entry point ticked once per fixed step.</summary>
public interface IFixedTickable
{
    /// <summary>Called each fixed step in <see cref="FramePhase.FixedTick"/>, after the components' FixedUpdate and
    /// before the physics step. Runs from the first fixed step after the entry point's scope started its entry points.</summary>
    void FixedTick();
}
