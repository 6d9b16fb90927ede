namespace Quillmoor.Engine.Physics;

/// <summary>
/// Implemented by a component that wants to hear when a contact of its object's collider (or of its rigid
/// body's colliders) with another solid collider ends: reported in the physics-callback phase, main thread,
/// once the two have not touched for five fixed steps (0.1 s at the default step), so a ball that hops or
/// settles after an impact keeps one contact. Not called when a collider leaves the simulation (disabled,
/// deactivated or destroyed).
/// </summary>
public interface ICollisionExitHandler
{
    /// <summary>The <paramref name="collision"/> object is reused; it carries no contact points.</summary>
    void OnCollisionExit(Collision collision);
}
