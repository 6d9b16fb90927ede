namespace Quillmoor.Engine.DependencyInjection;

/// <summary>An entry point ticked once per frame after the components' LateUpdate.</summary>
public interface ILateTickable
{
    /// <summary>Called each frame in <see cref="FramePhase.LateTick"/>.</summary>
    void LateTick();
}
