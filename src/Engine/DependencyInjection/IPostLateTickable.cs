namespace Quillmoor.Engine.DependencyInjection;

/// <summary>An entry point ticked once per frame after every update, late tick and the camera brain.</summary>
public interface IPostLateTickable
{
    /// <summary>Called each frame in <see cref="FramePhase.PostLateTick"/>, just before drawing.</summary>
    void PostLateTick();
}
