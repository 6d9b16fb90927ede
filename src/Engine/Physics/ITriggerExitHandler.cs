namespace Quillmoor.Engine.Physics;

/// <summary>
/// Implemented by a component that wants to hear when a trigger and another collider stop overlapping.
/// Called in the physics-callback phase, main thread; not called when a collider leaves the simulation.
/// </summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider other);
}
