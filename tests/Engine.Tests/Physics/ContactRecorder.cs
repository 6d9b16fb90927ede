/*
 * Turns physics callbacks into text such as "CollisionEnter:Ball", in the order they arrive, so
 * that tests can compare or count them. Collision entries are also kept with their velocity and
 * contact.
 */
using System.Numerics;
using Quillmoor.Engine.Physics;

namespace Quillmoor.Engine.Tests.Physics;

/// <summary>Records every contact callback its object receives, with what the collision carried at the time.</summary>
public sealed class ContactRecorder : Component, ICollisionEnterHandler, ICollisionExitHandler, ITriggerEnterHandler, ITriggerExitHandler
{
    public List<string> Log { get; } = [];

    public List<(Vector3 RelativeVelocity, ContactPoint Contact, Collider Other)> Enters { get; } = [];

    public void OnCollisionEnter(Collision collision)
    {
        Log.Add($"CollisionEnter:{collision.SceneObject.Name}");
        // Reads the values during the callback rather than keeping the Collision. Index 0 requires
        // at least one contact point.
        Enters.Add((collision.RelativeVelocity, collision.GetContact(0), collision.Collider));
    }

    public void OnCollisionExit(Collision collision) => Log.Add($"CollisionExit:{collision.SceneObject.Name}");

    public void OnTriggerEnter(Collider other) => Log.Add($"TriggerEnter:{other.SceneObject.Name}");

    public void OnTriggerExit(Collider other) => Log.Add($"TriggerExit:{other.SceneObject.Name}");

    public int Count(string entry) => Log.Count(e => e == entry);
}
