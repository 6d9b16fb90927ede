namespace Quillmoor.Engine.Physics;

/// <summary>
/// Implemented by a component that wants to hear when a trigger and another collider start to overlap.
/// Both sides hear it: the trigger's object learns of the entering collider and the entering object (and its
/// rigid body's object) learns of the trigger. Called once per entry in the physics-callback phase after the
/// fixed step that found the overlap, on the main thread. The two overlap when their shapes do at the poses the
/// step ended with, or when they met at any moment of the step's motion: a body that crosses a thin trigger within
/// one step enters it (and exits after the next step). Only pairs with a dynamic body take part.
/// <para>
/// Order within one step: trigger exits, then trigger enters, then collision exits and enters; within each kind, pair
/// by pair in the order their colliders joined the physics world (by the earlier one, then the later; a collider
/// enabled again joins anew). So several triggers a body enters in one step reach it in the order they were
/// enabled, which for a scene or template activated at once is the depth-first order of its hierarchy.
/// </para>
/// </summary>
public interface ITriggerEnterHandler
{
    /// <summary>Heard once when the overlap begins, if the component is enabled and active. Exceptions are logged
    /// and the other callbacks still run.</summary>
    /// <param name="other">The collider on the other side: the entering collider for the trigger's object, the
    /// trigger for the entering one.</param>
    void OnTriggerEnter(Collider other);
}
