namespace Quillmoor.Engine.Physics;

/// <summary>
/// Implemented by a component that wants to hear when a contact of its object's collider (or of its rigid
/// body's colliders) with another solid collider ends. Called in the physics-callback phase, main thread.
/// Not called when a collider leaves the simulation (disabled, deactivated or destroyed).
/// </summary>
public interface ICollisionExitHandler
{
    /// <summary>The <paramref name="collision"/> object is reused; it carries no contact points.</summary>
    void OnCollisionExit(Collision collision);
}
