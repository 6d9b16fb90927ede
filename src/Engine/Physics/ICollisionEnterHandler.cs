namespace Quillmoor.Engine.Physics;

/// <summary>
/// Implemented by a component that wants to hear when its object's collider (or a collider of its rigid body)
/// starts touching another solid collider. Called on the main thread in the physics-callback phase, once per
/// contact start, after the fixed step in which the impact came to rest: the step in which the contact began, or,
/// when continuous detection stopped a fast body short of the surface, the step in which the bodies no longer close
/// on each other (one or two steps later, at most four). So a velocity change or impulse added in the call acts on the
/// stopped impact and is not cancelled by the solver finishing the approach.
/// </summary>
public interface ICollisionEnterHandler
{
    /// <summary>The <paramref name="collision"/> object is reused: read it during the call, keep no reference.</summary>
    void OnCollisionEnter(Collision collision);
}
