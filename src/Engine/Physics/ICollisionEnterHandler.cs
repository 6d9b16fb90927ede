namespace Quillmoor.Engine.Physics;

/// <summary>
/// Implemented by a component that wants to hear when its object's collider (or a collider of its rigid body)
/// starts touching another solid collider. Called on the main thread in the physics-callback phase after the
/// fixed step in which the contact began, once per contact start.
/// </summary>
public interface ICollisionEnterHandler
{
    /// <summary>The <paramref name="collision"/> object is reused: read it during the call, keep no reference.</summary>
    void OnCollisionEnter(Collision collision);
}
