namespace Quillmoor.Engine.Physics;

/// <summary>
/// Implemented by a component that wants to hear when a trigger and another collider start to overlap.
/// Both sides hear it: the trigger's object learns of the entering collider and the entering object (and its
/// rigid body's object) learns of the trigger. Called once per entry in the physics-callback phase after the
/// fixed step that found the overlap, on the main thread.
/// </summary>
public interface ITriggerEnterHandler
{
    /// <summary>Heard once when the overlap begins, if the component is enabled and active. Exceptions are logged
    /// and the other callbacks still run.</summary>
    /// <param name="other">The collider on the other side: the entering collider for the trigger's object, the
    /// trigger for the entering one.</param>
    void OnTriggerEnter(Collider other);
}
