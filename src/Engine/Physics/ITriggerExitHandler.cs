namespace Quillmoor.Engine.Physics;

/// <summary>
/// Implemented by a component that wants to hear when a trigger and another collider stop overlapping: at the end
/// of a fixed step they are more than 0.005 units apart (so surfaces that just touch, as a ball grazing a trigger,
/// do not flicker in and out). Called in the physics-callback phase, main thread; not called when a collider leaves
/// the simulation.
/// </summary>
public interface ITriggerExitHandler
{
    /// <summary>Heard once when an overlap that was entered ends, if the component is enabled and active.
    /// Exceptions are logged and the other callbacks still run.</summary>
    /// <param name="other">The collider on the other side, as in <see cref="ITriggerEnterHandler.OnTriggerEnter"/>.</param>
    void OnTriggerExit(Collider other);
}
